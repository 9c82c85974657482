using System.Text.Json;
using System.Text.Json.Serialization;
using Tumbler.Engine;

namespace Tumbler.Game.Content;

/// <summary>The sparkle a premium bottle gives off while it flies.</summary>
public sealed record BottleEffect
{
    public string Color { get; init; } = "#FFE680";
    public string EndColor { get; init; } = "#FFFFFF00";
    public float Rate { get; init; } = 30;
    public float Size { get; init; } = 0.06f;
}
