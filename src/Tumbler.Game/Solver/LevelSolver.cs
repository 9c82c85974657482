using System.Text.Json;
using Tumbler.Engine;
using Tumbler.Game.Progress;

namespace Tumbler.Game.Solver;

/// <summary>A winning sequence of taps for one level: frame numbers at 60 frames per second.</summary>
public sealed record TapScript(string Room, string World, int Level, int[] Taps)
{
    static readonly JsonSerializerOptions options = new() { WriteIndented = false, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public string ToJson() => JsonSerializer.Serialize(this, options);

    public static TapScript Parse(string json) =>
        JsonSerializer.Deserialize<TapScript>(json, options) ?? throw new InvalidDataException("empty tap script");

    public static string FileFor(string room) => "solutions/" + room + ".json";
}

/// <summary>
/// Plays a level headless and searches tap times from each landing until the bottle reaches
/// the finish: a single hop, or a double hop with the second tap a little later, trying the
/// hops that carry the bottle furthest first and backing up when a line of hops dead-ends.
/// </summary>
public sealed class LevelSolver
{
    /// <summary>Frame of the first tap: the scene has started and the bottle stands.</summary>
    public const int FirstTapFrame = 10;
    const int SettleLimit = 420;
    const int MaxHops = 24;
    static readonly int[] SecondTapDelays = BuildDelays();

    readonly TextResources resources;
    readonly WorldType world;
    readonly int level;

    public LevelSolver(TextResources resources, WorldType world, int level)
    {
        this.resources = resources;
        this.world = world;
        this.level = level;
    }

    /// <summary>Attempts made so far (each is a replay from the start).</summary>
    public int Attempts { get; private set; }

    static int[] BuildDelays()
    {
        var list = new List<int>();
        for (var d = 6; d <= 48; d += 3) list.Add(d);
        return list.ToArray();
    }

    /// <summary>Plays the taps and tells how the attempt ends and where the bottle stands.</summary>
    public (RunOutcome Outcome, float X, int RestFrame) Play(IReadOnlyList<int> taps)
    {
        Attempts++;
        using var h = new LevelHarness(resources, world, level, taps);
        var last = taps.Count > 0 ? taps[^1] : 0;
        var outcome = h.RunFrames(last + 1);
        if (outcome == RunOutcome.Running) outcome = h.RunUntilSettled(last, SettleLimit);
        return (outcome, h.Bottle.Transform.Position.X, h.Frame);
    }

    /// <summary>Searches a winning tap script, or null when none is found within the hop limit.</summary>
    public int[]? Solve()
    {
        var start = Play(Array.Empty<int>());
        return Search(new List<int>(), start.X, start.RestFrame, 0);
    }

    int[]? Search(List<int> taps, float x, int restFrame, int depth)
    {
        if (depth >= MaxHops) return null;
        var tapAt = taps.Count == 0 ? FirstTapFrame : restFrame + 1;
        var options = new List<(int[] Taps, RunOutcome Outcome, float X, int RestFrame)>();
        foreach (var hop in Hops(tapAt))
        {
            var trial = new List<int>(taps);
            trial.AddRange(hop);
            var r = Play(trial);
            if (r.Outcome == RunOutcome.Won) return trial.ToArray();
            if (r.Outcome == RunOutcome.Resting && r.X > x + 0.3f) options.Add((trial.ToArray(), r.Outcome, r.X, r.RestFrame));
        }
        // Different hops that land on the same spot are one choice.
        foreach (var o in options.OrderByDescending(o => o.X).DistinctBy(o => MathF.Round(o.X * 4)))
        {
            var found = Search(o.Taps.ToList(), o.X, o.RestFrame, depth + 1);
            if (found != null) return found;
        }
        return null;
    }

    static IEnumerable<int[]> Hops(int tapAt)
    {
        yield return new[] { tapAt };
        foreach (var d in SecondTapDelays) yield return new[] { tapAt, tapAt + d };
    }
}
