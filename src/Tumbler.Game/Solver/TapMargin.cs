namespace Tumbler.Game.Solver;

/// <summary>
/// How far a winning tap script may be mistimed and still win: per tap, the widest k such that
/// the tap moved on its own by any whole number of frames in [-k, +k] still wins; and the widest
/// k such that the whole script started any 0 to k frames later (the player waits on the menu)
/// still wins, with a few long waits checked besides.
/// </summary>
/// <param name="PerTap">Per tap of the script, its margin in frames (at most the measure's cap).</param>
/// <param name="Start">Frames the first tap may come late, with every later hop timed from its own landing.</param>
/// <param name="LongWaitsLost">The long waits on the menu (frames) after which the script loses; empty when all win.</param>
public sealed record TapMargins(int[] PerTap, int Start, int[] LongWaitsLost)
{
    /// <summary>The smallest margin of any tap (the script's margin).</summary>
    public int Min => PerTap.Length == 0 ? 0 : PerTap.Min();

    public override string ToString() =>
        $"±[{string.Join(",", PerTap)}] start +{Start}" + (LongWaitsLost.Length == 0 ? "" : $" loses after waiting {string.Join(",", LongWaitsLost)} frames");
}

/// <summary>
/// Measures <see cref="TapMargins"/> of a tap script. A moved tap shifts the taps after it in its
/// hop by as much (they keep their rhythm); every later hop is timed from the landing it comes
/// after, as a player reacts to what they see; and when that no longer wins, the rest is solved
/// again from the landing the moved hop reached (a player finds another way on). Only a moved
/// tap that leaves no way to win narrows the margin.
/// </summary>
/// <example>
/// Checking a table line or a new room (any level the harness opens):
/// <code>
/// var open = LevelSolver.Opener(resources, WorldType.House, levelNumber);
/// var margins = new TapMargin(open) { Parallelism = Environment.ProcessorCount }.Measure(taps);
/// if (margins.Min &lt; 2 || margins.Start &lt; 2 || margins.LongWaitsLost.Length > 0) ... // too tight for a person
/// </code>
/// <see cref="Measure"/> costs about (2 × <see cref="MaxShift"/> + <see cref="StartDelays"/>) replays per
/// tap plus a bounded re-solve (<see cref="ResolveAttempts"/>) for each moved tap whose plan no longer wins;
/// set <see cref="MaxShift"/> to the margin wanted to stop there.
/// </example>
public sealed class TapMargin
{
    readonly LevelOpener open;

    public TapMargin(LevelOpener open) => this.open = open;

    /// <summary>Largest shift measured: a margin of this many frames means "at least this".</summary>
    public int MaxShift { get; init; } = 8;

    /// <summary>Start delays checked one by one from 1 frame (12 covers every beat of 60 frames on 50 physics steps twice).</summary>
    public int StartDelays { get; init; } = 12;

    /// <summary>Long waits on the menu checked besides (frames: 1, 10 and 60 seconds).</summary>
    public int[] LongWaits { get; init; } = [60, 600, 3600];

    /// <summary>Attempts a re-solve after a moved tap may take.</summary>
    public int ResolveAttempts { get; init; } = 1_500;

    /// <summary>Taps measured at once; more than 1 needs runtimes that do not share state.</summary>
    public int Parallelism { get; init; } = 1;

    /// <summary>The margins of <paramref name="taps"/>, which must win the level as they stand.</summary>
    public TapMargins Measure(IReadOnlyList<int> taps)
    {
        var plan = ReactiveTaps.ReadPlan(open, taps);
        if (!Wins(plan, -1)) throw new ArgumentException("the taps do not win the level as a player times them", nameof(taps));
        var jobs = plan.TapCount + 2;
        var perTap = new int[plan.TapCount];
        var start = 0;
        var longLost = Array.Empty<int>();
        Parallel.For(0, jobs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Parallelism) }, job =>
        {
            if (job < plan.TapCount) perTap[job] = TapMarginOf(plan, job);
            else if (job == plan.TapCount) start = StartMarginOf(plan);
            else longLost = LongWaits.Where(w => !Wins(plan.StartedLater(w), 0)).ToArray();
        });
        return new TapMargins(perTap, start, longLost);
    }

    int TapMarginOf(TapPlan plan, int tap)
    {
        var hop = plan.Locate(tap).Hop;
        for (var k = 1; k <= MaxShift; k++)
            if (!Wins(plan.Shifted(tap, -k), hop) || !Wins(plan.Shifted(tap, k), hop)) return k - 1;
        return MaxShift;
    }

    int StartMarginOf(TapPlan plan)
    {
        for (var s = 1; s <= StartDelays; s++)
            if (!Wins(plan.StartedLater(s), 0)) return s - 1;
        return StartDelays;
    }

    /// <summary>
    /// Whether <paramref name="plan"/> wins as a player plays it, or, failing that, whether the level can
    /// still be won from the landing after hop <paramref name="movedHop"/> (none when negative).
    /// </summary>
    bool Wins(TapPlan plan, int movedHop)
    {
        var (outcome, tapped, hopEnds) = PlayPlan(plan);
        if (outcome == RunOutcome.Won) return true;
        if (movedHop < 0 || hopEnds.Count <= movedHop) return false;
        var prefix = tapped.Take(hopEnds[movedHop]).ToArray();
        var solver = new LevelSolver(open) { MaxAttempts = ResolveAttempts };
        return solver.SolveFrom(prefix) != null;
    }

    /// <summary>Plays <paramref name="plan"/> with a reacting player until the level is won or lost, or the plan is spent and the bottle rests.</summary>
    public (RunOutcome Outcome, int[] Tapped, IReadOnlyList<int> HopEnds) PlayPlan(TapPlan plan)
    {
        using var h = open(Array.Empty<int>());
        var player = new ReactiveTaps(h.Runtime, plan, () => h.Bottle);
        h.Runtime.InputSource = player;
        var limit = plan.Hops.Sum(x => x.Delay + x.Gaps.Sum() + 600) + 600;
        var outcome = RunOutcome.TimedOut;
        while (h.Frame < limit)
        {
            h.Step();
            if (h.IsWon) { outcome = RunOutcome.Won; break; }
            if (h.IsDead) { outcome = RunOutcome.Died; break; }
            if (player.IsDone)
            {
                outcome = h.RunUntilSettled(h.Frame, 600);
                break;
            }
        }
        return (outcome, player.Tapped.ToArray(), player.HopEnds.ToArray());
    }
}
