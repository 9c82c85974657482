using System.Text.Json;
using System.Text.Json.Serialization;
using Tumbler.Engine;

namespace Tumbler.Game.Content;

/// <summary>One bottle of the catalog file: how it is obtained and what its model is made of.</summary>
public sealed record BottleEntry
{
    /// <summary>Name of the <see cref="Progress.EBottleType"/> value.</summary>
    public string Type { get; init; } = "";
    /// <summary>Name of the <see cref="Progress.EBottleGroupType"/> value.</summary>
    public string Group { get; init; } = "";
    public bool Instagram { get; init; }
    /// <summary>Model name; the type's name when absent (the quest bottles are "Bottle_1" to "Bottle_9").</summary>
    public string? Model { get; init; }
    /// <summary>What the model shows, for people reading the catalog ("lucky cat").</summary>
    public string? Looks { get; init; }
    /// <summary>Named body profile; no body when absent (objects built only from parts).</summary>
    public string? Body { get; init; }
    public string Glass { get; init; } = "#3F9E5A";
    public string? Label { get; init; }
    public string? Cap { get; init; }
    public BottlePart[] Parts { get; init; } = Array.Empty<BottlePart>();
    public BottleEffect? Effect { get; init; }
}
