using Tumbler.Engine;
using Tumbler.Game;
using Tumbler.Game.Solver;

namespace Tumbler.LevelBuilder;

/// <summary>What the solver learnt about one line of rooms.</summary>
public sealed record LineResult
{
    public int[] Rooms { get; init; } = Array.Empty<int>();
    /// <summary>The winning taps, or null when none was found.</summary>
    public int[]? Taps { get; init; }
    /// <summary>Landings the winning taps need: one per hop.</summary>
    public int Hops { get; init; }
    /// <summary>Per tap: the share of the frames within the window around it that also win.</summary>
    public double[] Tolerance { get; init; } = Array.Empty<double>();
    /// <summary>Per tap: how many frames early or late it may come and still win (the window's size when all do).</summary>
    public int[] Margin { get; init; } = Array.Empty<int>();
    public double Difficulty { get; init; }
    public int Attempts { get; init; }
    public double Seconds { get; init; }
    public string? Why { get; init; }

    public bool Won => Taps != null;
    public int MinMargin => Margin.Length == 0 ? 0 : Margin.Min();
}

/// <summary>
/// Plays a line of rooms headless and searches taps that win it with room to spare: after each
/// landing it waits for the bottle to stand still, tries a single hop or a double hop, and keeps
/// only hops whose second tap may come a couple of frames early or late and still land on the
/// same spot. A found win is then checked tap by tap: every tap moved earlier or later (with the
/// taps after it moved alike, as a player reacts to what he sees) must still win.
/// </summary>
public sealed class LineSolver
{
    /// <summary>The frames each tap may be off by and still must win.</summary>
    public const int RequiredMargin = 2;
    /// <summary>How far around each tap the difficulty measure looks.</summary>
    public const int Window = 5;
    const int SettleLimit = 480;
    const int MaxHops = 40;
    const int MaxAttempts = 1500;
    /// <summary>Frames on a surface that count as standing, also on a shelf that moves.</summary>
    const int StandFrames = 20;
    static readonly int[] SecondTapDelays = Enumerable.Range(0, 15).Select(i => 6 + 3 * i).ToArray();

    readonly TextResources resources;
    readonly WorldType world;
    readonly int level;
    readonly Dictionary<string, (RunOutcome, float, int)> memo = new();
    /// <summary>Spots the search has stood on (a quarter unit wide): a spot is tried from once, however the bottle got there.</summary>
    readonly HashSet<int> visited = new();

    public LineSolver(TextResources resources, WorldType world, int level)
    {
        this.resources = resources;
        this.world = world;
        this.level = level;
    }

    public int Attempts { get; private set; }

    /// <summary>Where the search says what it tries, when set.</summary>
    public TextWriter? Trace { get; set; }

    /// <summary>Plays the taps and tells how the attempt ends, where the bottle stands and when it came to rest.</summary>
    public (RunOutcome Outcome, float X, int RestFrame) Play(IReadOnlyList<int> taps)
    {
        var key = string.Join(',', taps);
        if (memo.TryGetValue(key, out var known)) return known;
        Attempts++;
        using var h = new LevelHarness(resources, world, level, taps);
        var last = taps.Count > 0 ? taps[^1] : 0;
        var outcome = h.RunFrames(last + 1);
        if (outcome == RunOutcome.Running) outcome = Settle(h);
        var result = (outcome, h.Bottle.Transform.Position.X, h.Frame);
        memo[key] = result;
        return result;
    }

    /// <summary>
    /// Runs until the level is won, the bottle dies, or it has stood on a surface for a while:
    /// still, or carried along by a moving shelf at a walking pace.
    /// </summary>
    static RunOutcome Settle(LevelHarness h)
    {
        var standing = 0;
        for (var i = 0; i < SettleLimit; i++)
        {
            h.Step();
            if (h.IsWon) return RunOutcome.Won;
            if (h.IsDead) return RunOutcome.Died;
            var onSurface = !h.Bottle.isInAir && h.Bottle.body.Velocity.LengthSquared() < 2.0f;
            standing = onSurface ? standing + 1 : 0;
            if (standing >= StandFrames) return RunOutcome.Resting;
        }
        return RunOutcome.TimedOut;
    }

    /// <summary>Solves and measures; a line without a win within the limits says why.</summary>
    public LineResult Run(int[] rooms)
    {
        var started = DateTime.UtcNow;
        var start = Play(Array.Empty<int>());
        int[]? taps = null;
        string? why = null;
        if (start.Outcome != RunOutcome.Resting) why = "the bottle does not stand at the start (" + start.Outcome + ")";
        else
        {
            taps = Search(new List<int>(), start.X, start.RestFrame, 0);
            if (taps == null) why = Attempts >= MaxAttempts ? "gave up after " + Attempts + " attempts" : "no hop line wins with a margin of " + RequiredMargin + " frames";
        }
        if (taps == null) return new LineResult { Rooms = rooms, Why = why, Attempts = Attempts, Seconds = (DateTime.UtcNow - started).TotalSeconds };
        var (tolerance, margin) = Measure(taps);
        var hops = CountHops(taps);
        return new LineResult
        {
            Rooms = rooms,
            Taps = taps,
            Hops = hops,
            Tolerance = tolerance,
            Margin = margin,
            Difficulty = DifficultyOf(hops, tolerance),
            Attempts = Attempts,
            Seconds = (DateTime.UtcNow - started).TotalSeconds,
        };
    }

    /// <summary>
    /// One point a hop, and up to two more for every tap that must be hit closely: a tap that
    /// wins on every frame of the window adds nothing, one that wins on a third of them adds 4/3.
    /// </summary>
    public static double DifficultyOf(int hops, IReadOnlyList<double> tolerance) =>
        hops + tolerance.Sum(t => 2 * (1 - t));

    /// <summary>A hop is a tap that starts from standing; the second tap of a double hop comes while still in the air.</summary>
    public static int CountHops(IReadOnlyList<int> taps)
    {
        var hops = 0;
        for (var i = 0; i < taps.Count; i++)
            if (i == 0 || taps[i] - taps[i - 1] > SecondTapDelays[^1]) hops++;
        return hops;
    }

    int[]? Search(List<int> taps, float x, int restFrame, int depth)
    {
        if (depth >= MaxHops || Attempts >= MaxAttempts) return null;
        var tapAt = taps.Count == 0 ? LevelSolver.FirstTapFrame : restFrame + 1;
        var options = new List<(int[] Taps, float X, int RestFrame)>();
        foreach (var hop in Hops(tapAt))
        {
            var trial = new List<int>(taps);
            trial.AddRange(hop);
            var r = Play(trial);
            if (r.Outcome == RunOutcome.Won)
            {
                var won = trial.ToArray();
                var holds = HoldsMargin(won);
                Trace?.WriteLine($"{new string(' ', depth)}won [{string.Join(",", won)}]{(holds ? "" : " but not with the margin")}");
                if (holds) return won;
                continue;
            }
            if (r.Outcome == RunOutcome.Resting && r.X > x + 0.3f) options.Add((trial.ToArray(), r.X, r.RestFrame));
        }
        Trace?.WriteLine($"{new string(' ', depth)}from x={x:0.00}: {string.Join(" ", options.Select(o => $"{o.X:0.00}"))}");
        foreach (var o in options.OrderByDescending(o => o.X).DistinctBy(o => Spot(o.X)))
        {
            if (visited.Contains(Spot(o.X)) || !LandsAlike(o.Taps, o.X)) continue;
            visited.Add(Spot(o.X));
            var found = Search(o.Taps.ToList(), o.X, o.RestFrame, depth + 1);
            if (found != null) return found;
            if (Attempts >= MaxAttempts) return null;
        }
        return null;
    }

    static int Spot(float x) => (int)MathF.Round(x * 4);

    /// <summary>The last hop's second tap a frame or two off still comes to rest near the same spot.</summary>
    bool LandsAlike(int[] taps, float x)
    {
        if (taps.Length < 2 || taps[^1] - taps[^2] > SecondTapDelays[^1]) return true;
        for (var d = -RequiredMargin; d <= RequiredMargin; d++)
        {
            if (d == 0) continue;
            var trial = (int[])taps.Clone();
            trial[^1] += d;
            var r = Play(trial);
            if (r.Outcome == RunOutcome.Won) continue;
            if (r.Outcome != RunOutcome.Resting || MathF.Abs(r.X - x) > 0.6f) return false;
        }
        return true;
    }

    static IEnumerable<int[]> Hops(int tapAt)
    {
        yield return new[] { tapAt };
        foreach (var d in SecondTapDelays) yield return new[] { tapAt, tapAt + d };
    }

    /// <summary>Taps from <paramref name="index"/> on moved by <paramref name="shift"/> frames.</summary>
    public static int[] Shifted(int[] taps, int index, int shift)
    {
        var moved = (int[])taps.Clone();
        for (var i = index; i < moved.Length; i++) moved[i] += shift;
        return moved;
    }

    bool WinsShifted(int[] taps, int index, int shift)
    {
        var moved = Shifted(taps, index, shift);
        if (moved[index] < 1 || (index > 0 && moved[index] <= moved[index - 1])) return false;
        return Play(moved).Outcome == RunOutcome.Won;
    }

    bool HoldsMargin(int[] taps)
    {
        for (var i = 0; i < taps.Length; i++)
            for (var d = 1; d <= RequiredMargin; d++)
                if (!WinsShifted(taps, i, -d) || !WinsShifted(taps, i, d)) return false;
        return true;
    }

    /// <summary>Per tap: the share of the window's frames that also win, and the margin (the nearest losing shift minus one).</summary>
    public (double[] Tolerance, int[] Margin) Measure(int[] taps)
    {
        var tolerance = new double[taps.Length];
        var margin = new int[taps.Length];
        for (var i = 0; i < taps.Length; i++)
        {
            var wins = 0;
            var m = Window;
            for (var d = 1; d <= Window; d++)
            {
                var early = WinsShifted(taps, i, -d);
                var late = WinsShifted(taps, i, d);
                wins += (early ? 1 : 0) + (late ? 1 : 0);
                if ((!early || !late) && m == Window) m = d - 1;
            }
            tolerance[i] = wins / (2.0 * Window);
            margin[i] = m;
        }
        return (tolerance, margin);
    }
}
