using System.Text.Json;
using System.Text.Json.Serialization;
using Tumbler.Engine;

namespace Tumbler.Game.Content;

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
