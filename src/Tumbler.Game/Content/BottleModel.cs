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

/// <summary>The sparkle a premium bottle gives off while it flies.</summary>
public sealed record BottleEffect
{
    public string Color { get; init; } = "#FFE680";
    public string EndColor { get; init; } = "#FFFFFF00";
    public float Rate { get; init; } = 30;
    public float Size { get; init; } = 0.06f;
}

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

/// <summary>A progress bottle's House level range, zero-based and inclusive.</summary>
public sealed record ProgressRange(string Bottle, int Start, int End);

/// <summary>The whole catalog file: body shapes, bottles in shop order and the progress ranges.</summary>
public sealed record BottleCatalogFile
{
    public Dictionary<string, BodyProfile> Profiles { get; init; } = new();
    public BottleEntry[] Bottles { get; init; } = Array.Empty<BottleEntry>();
    public ProgressRange[] Progress { get; init; } = Array.Empty<ProgressRange>();

    /// <summary>Reads the catalog; a faulty file is a content fault whose message names the file and every bad member.</summary>
    public static BottleCatalogFile Parse(string json, string source)
    {
        var problems = new List<string>();
        var file = ContentJson.Read<BottleCatalogFile>(json, source, problems);
        ContentJson.ThrowIfAny(problems);
        return file!;
    }
}
