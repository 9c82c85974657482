using System.Text.Json;
using Tumbler.Engine;
using Tumbler.Game.Progress;

namespace Tumbler.Game.World;

/// <summary>
/// Taps that win one line of a random-level table, with what the level-design tool measured
/// of it: the hops it needs, the smallest number of frames any tap may be off by, and its
/// difficulty.
/// </summary>
public sealed record RandomLevelTaps
{
    public int[] Taps { get; init; } = Array.Empty<int>();
    public int Hops { get; init; }
    public int Margin { get; init; }
    public double Difficulty { get; init; }
}

/// <summary>The winning taps shipped beside each random-level table: line n wins line n of the table.</summary>
public static class RandomLevelsTaps
{
    public const string Suffix = ".taps.json";

    static readonly JsonSerializerOptions options = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>File name beside the table of <paramref name="world"/>, under the current path provider.</summary>
    public static string FileName(WorldType world) => RandomLevelsData.pathProvider.GetPath(world) + RandomLevelsData.dataName + Suffix;

    public static List<RandomLevelTaps> Load(TextResources resources, WorldType world)
    {
        var list = new List<RandomLevelTaps>();
        var text = resources.Load(FileName(world));
        if (text == null) return list;
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } line)
        {
            if (line.Length == 0) continue;
            list.Add(JsonSerializer.Deserialize<RandomLevelTaps>(line, options) ?? new RandomLevelTaps());
        }
        return list;
    }

    public static string Serialize(IEnumerable<RandomLevelTaps> lines) =>
        string.Join('\n', lines.Select(l => JsonSerializer.Serialize(l, options))) + "\n";

    public static string Save(WorldType world, IEnumerable<RandomLevelTaps> lines, string contentDirectory)
    {
        var path = Path.Combine(contentDirectory, FileName(world));
        var temp = path + ".tmp";
        File.WriteAllText(temp, Serialize(lines));
        File.Move(temp, path, overwrite: true);
        return path;
    }
}
