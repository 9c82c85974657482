using System.Text.Json;
using System.Text.Json.Serialization;
using Tumbler.Engine;

namespace Tumbler.Game.Content;

/// <summary>
/// A bottle body shape: a lathe profile of (radius, y) points from the base up, the height of
/// its label band and the size of its cap. Every skin stands 0.8 tall on its centre.
/// </summary>
public sealed record BodyProfile
{
    /// <summary>(radius, y) pairs, bottom to top.</summary>
    public float[][] Points { get; init; } = Array.Empty<float[]>();
    /// <summary>Label band from y0 to y1; none when empty.</summary>
    public float[] Label { get; init; } = Array.Empty<float>();
    /// <summary>Cap as radius, bottom y, top y; none when empty.</summary>
    public float[] Cap { get; init; } = Array.Empty<float>();
}
