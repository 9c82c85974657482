using System.Text.Json;
using System.Text.Json.Serialization;
using Tumbler.Engine;

namespace Tumbler.Game.Content;

/// <summary>
/// One shape of a model: "box" (size), "sphere" (r, scaled by scale), "cyl" (r, h), "capsule"
/// (r, h), "cone" (r, h: a point on top), "lathe" (points or a named profile) or "band" (a
/// ring hugging the body from y[0] to y[1]). Placed at <c>at</c>, turned by <c>rot</c> (Euler
/// degrees); the model's front faces -z, the side the cameras look from.
/// </summary>
public sealed record BottlePart
{
    public string Shape { get; init; } = "box";
    public string? Name { get; init; }
    public float[] Size { get; init; } = [0.1f, 0.1f, 0.1f];
    public float R { get; init; } = 0.05f;
    public float H { get; init; } = 0.1f;
    public float[] At { get; init; } = [0, 0, 0];
    public float[]? Rot { get; init; }
    public float[]? Scale { get; init; }
    public string Color { get; init; } = "#FFFFFF";
    public float[][]? Points { get; init; }
    public string? Profile { get; init; }
    public float[] Y { get; init; } = Array.Empty<float>();
    /// <summary>Segments around for round shapes.</summary>
    public int Seg { get; init; } = 20;
}
