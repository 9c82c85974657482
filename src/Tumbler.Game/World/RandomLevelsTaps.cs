using System.Text.Json;
using Tumbler.Engine;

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

    /// <summary>File name beside the table of <paramref name="world"/>, under the current path provider.</summary>
    public static string FileName(WorldType world) => RandomLevelsData.pathProvider.GetPath(world) + RandomLevelsData.dataName + Suffix;

    /// <summary>The taps beside the world's table; empty when none ship, a content fault when a line is faulty.</summary>
    public static List<RandomLevelTaps> Load(TextResources resources, WorldType world)
    {
        var file = FileName(world);
        var text = resources.Load(file);
        if (text == null) return new List<RandomLevelTaps>();
        var problems = new List<string>();
        var list = Read(text, file, problems);
        ContentJson.ThrowIfAny(problems);
        return list;
    }

    /// <summary>One record a line; every faulty line is added to <paramref name="problems"/> with the file and line number.</summary>
    public static List<RandomLevelTaps> Read(string text, string source, List<string> problems)
    {
        var list = new List<RandomLevelTaps>();
        foreach (var (taps, where) in ContentJson.ReadLines<RandomLevelTaps>(text, source, problems))
        {
            if (taps.Taps == null || taps.Taps.Length == 0) problems.Add($"{where}: no taps");
            else
                for (var i = 1; i < taps.Taps.Length; i++)
                    if (taps.Taps[i] <= taps.Taps[i - 1]) problems.Add($"{where}: taps[{i}] = {taps.Taps[i]} does not come after {taps.Taps[i - 1]}");
            list.Add(taps with { Taps = taps.Taps ?? [] });
        }
        return list;
    }

    public static string Serialize(IEnumerable<RandomLevelTaps> lines) =>
        string.Join('\n', lines.Select(l => JsonSerializer.Serialize(l, ContentJson.Records))) + "\n";

    public static string Save(WorldType world, IEnumerable<RandomLevelTaps> lines, string contentDirectory)
    {
        var path = Path.Combine(contentDirectory, FileName(world));
        var temp = path + ".tmp";
        File.WriteAllText(temp, Serialize(lines));
        File.Move(temp, path, overwrite: true);
        return path;
    }
}
