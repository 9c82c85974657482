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
    /// <summary>Per tap: how many frames early or late it may come and still win (at most <see cref="LineSolver.Window"/>).</summary>
    public int[] Margin { get; init; } = Array.Empty<int>();
    /// <summary>Frames the first tap may come late.</summary>
    public int StartMargin { get; init; }
    public double Difficulty { get; init; }
    public int Attempts { get; init; }
    public double Seconds { get; init; }
    public string? Why { get; init; }
    /// <summary>The winning taps as a player times them: hop by hop, from each landing.</summary>
    public List<Hop>? Plan { get; init; }
    /// <summary>How the taps were found: "plan" (the rooms' own plans, one after the other), "mended" or "solved".</summary>
    public string How { get; init; } = "";

    public bool Won => Taps != null;
    public int MinMargin => Margin.Length == 0 ? 0 : Margin.Min();
    /// <summary>Won, and every tap and the start may be off by the required frames.</summary>
    public bool Holds => Won && Why == null && MinMargin >= LineSolver.RequiredMargin && StartMargin >= LineSolver.RequiredMargin;
}

/// <summary>
/// Plays a line of rooms headless with the game's solver, then measures how far each winning
/// tap may be mistimed as a player would mistime it (every later hop timed from its own landing,
/// another way on searched when the planned one no longer wins). The margins give the line's
/// difficulty together with its hops.
/// </summary>
public sealed class LineSolver
{
    /// <summary>The frames each tap may be off by and still must win.</summary>
    public const int RequiredMargin = 2;
    /// <summary>How far around each tap the difficulty measure looks.</summary>
    public const int Window = 5;
    const int SolveAttempts = 1500;
    const int ResolveAttempts = 100;
    const int ResolvePerHop = 40;
    const int MendAttempts = 300;
    /// <summary>Frames a player waits after landing on a room's first piece before hopping on.</summary>
    public const int EntryDelay = 24;

    readonly LevelOpener open;
    readonly int window;
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>A line that takes longer than this to measure is given up and replaced: searches on after a mistimed tap stop.</summary>
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(100);

    bool OutOfTime => clock.Elapsed > TimeLimit;

    /// <summary>A solver for one level; <paramref name="window"/> is how far the margin of each tap is measured (at least the required margin).</summary>
    public LineSolver(TextResources resources, WorldType world, int level, int window = Window)
    {
        open = LevelSolver.Opener(resources, world, level);
        this.window = Math.Max(window, RequiredMargin);
    }

    /// <summary>Plays the taps as they stand and tells how the attempt ends.</summary>
    public (RunOutcome Outcome, float X, int RestFrame) Play(IReadOnlyList<int> taps) => new LevelSolver(open).Play(taps);

    /// <summary>
    /// Finds winning taps: first the rooms' own plans played one after the other as a player
    /// would (each hop timed from its landing); where that loses, the solver searches on from a
    /// couple of hops before the fall; failing that, it solves the whole line.
    /// </summary>
    (int[]? Taps, int Attempts, string How) Find(List<Hop>? plan)
    {
        var attempts = 0;
        if (plan != null && plan.Count > 0)
        {
            var (outcome, tapped, hopEnds) = new TapMargin(open).PlayPlan(new TapPlan(plan));
            attempts++;
            if (outcome == RunOutcome.Won) return (tapped, attempts, "plan");
            foreach (var back in new[] { 2, 3 })
            {
                var keep = hopEnds.Count > back ? hopEnds[^(back + 1)] : 0;
                var mend = new LevelSolver(open) { MaxAttempts = MendAttempts };
                var mended = mend.SolveFrom(tapped.Take(keep).ToArray());
                attempts += mend.Attempts;
                if (mended != null) return (mended, attempts, "mended");
            }
            // A line of rooms that each win alone but not one after the other is replaced, not searched whole.
            return (null, attempts, "mended");
        }
        var solver = new LevelSolver(open) { MaxAttempts = SolveAttempts };
        var taps = solver.Solve();
        return (taps, attempts + solver.Attempts, "solved");
    }

    /// <summary>Solves and measures; a line without a win within the limits says why.</summary>
    public LineResult Run(int[] rooms, List<Hop>? plan = null)
    {
        var started = DateTime.UtcNow;
        var (taps, attempts, how) = Find(plan);
        if (taps == null)
            return new LineResult { Rooms = rooms, Why = "the solver found no win", Attempts = attempts, Seconds = (DateTime.UtcNow - started).TotalSeconds };
        var read = ReactiveTaps.ReadPlan(open, taps);
        var hops = read.Hops.Count;
        var (perTap, startMargin, why) = Margins(read, stopBelow: window == RequiredMargin);
        return new LineResult
        {
            Rooms = rooms,
            Taps = taps,
            Hops = hops,
            Margin = perTap,
            StartMargin = startMargin,
            Difficulty = DifficultyOf(hops, perTap, window),
            Attempts = attempts,
            Seconds = (DateTime.UtcNow - started).TotalSeconds,
            Why = why,
            Plan = read.Hops.ToList(),
            How = how,
        };
    }

    /// <summary>
    /// The margins of a winning plan as the game's margin measure defines them: a tap moved on its
    /// own by every shift up to the window, the rest of its hop keeping its rhythm, every later hop
    /// timed from its own landing, and, where that loses, the rest searched again from the landing
    /// the moved hop reached. The start and a second's wait on the menu are checked first; with
    /// <paramref name="stopBelow"/> the measure stops at the first tap under the required margin,
    /// since such a line is replaced anyway.
    /// </summary>
    (int[] PerTap, int Start, string? Why) Margins(TapPlan plan, bool stopBelow)
    {
        var perTap = new int[plan.TapCount];
        if (!Wins(plan, -1)) return (perTap, 0, "the taps do not win as a player times them");
        var start = RequiredMargin;
        for (var s = 1; s <= RequiredMargin; s++)
            if (!Wins(plan.StartedLater(s), 0)) { start = s - 1; break; }
        if (start < RequiredMargin) return (perTap, start, "the start has a margin of " + start);
        if (!Wins(plan.StartedLater(60), 0)) return (perTap, start, "loses after waiting 60 frames on the menu");
        for (var t = 0; t < plan.TapCount; t++)
        {
            var hop = plan.Locate(t).Hop;
            perTap[t] = window;
            for (var k = 1; k <= window; k++)
                if (!Wins(plan.Shifted(t, -k), hop) || !Wins(plan.Shifted(t, k), hop)) { perTap[t] = k - 1; break; }
            if (stopBelow && perTap[t] < RequiredMargin)
                return (perTap, start, OutOfTime ? $"measuring took over {TimeLimit.TotalSeconds:0} s" : $"tap {t} has a margin of {perTap[t]}");
        }
        return (perTap, start, perTap.Min() < RequiredMargin ? "a tap has a margin of " + perTap.Min() : null);
    }

    bool Wins(TapPlan plan, int movedHop)
    {
        var (outcome, tapped, hopEnds) = new TapMargin(open).PlayPlan(plan);
        if (outcome == RunOutcome.Won) return true;
        if (movedHop < 0 || hopEnds.Count <= movedHop || OutOfTime) return false;
        // The search on has as many tries for each hop still to go as a short room needs in all.
        var budget = ResolveAttempts + ResolvePerHop * (plan.Hops.Count - movedHop);
        return new LevelSolver(open) { MaxAttempts = budget }.SolveFrom(tapped.Take(hopEnds[movedHop]).ToArray()) != null;
    }

    /// <summary>The rooms' own plans one after the other: each room after the first is entered by a landing, so its first hop waits <see cref="EntryDelay"/> frames from it.</summary>
    public static List<Hop> Compose(IEnumerable<IReadOnlyList<Hop>> roomPlans)
    {
        var plan = new List<Hop>();
        foreach (var room in roomPlans)
            for (var i = 0; i < room.Count; i++)
                plan.Add(i == 0 && plan.Count > 0 ? room[i] with { Delay = EntryDelay } : room[i]);
        return plan;
    }

    /// <summary>
    /// One point a hop, and up to two more for every tap that must be hit closely: a tap that may
    /// be off by the whole window adds nothing, one with no margin at all adds two.
    /// </summary>
    public static double DifficultyOf(int hops, IReadOnlyList<int> margins, int window = Window) =>
        hops + margins.Sum(m => 2.0 * (window - Math.Min(m, window)) / window);
}
