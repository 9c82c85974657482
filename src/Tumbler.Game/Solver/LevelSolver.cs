using Tumbler.Engine;
using Tumbler.Game.Progress;

namespace Tumbler.Game.Solver;

/// <summary>Opens one level headless on a fresh runtime, to play <paramref name="taps"/> (frames).</summary>
public delegate LevelHarness LevelOpener(IReadOnlyList<int> taps);

/// <summary>
/// Plays a level headless and searches tap times from each landing until the bottle reaches
/// the finish: a single hop, or a double hop with the second tap a little later. Every second
/// tap from 4 to 50 frames is tried; the gaps that land on the same spot form a window, and
/// the hop taken is the middle of its window, so a tap a little early or late lands there too.
/// Wide windows are tried first, then those that carry the bottle furthest, each only if it also
/// ends alike started a frame or three later; a line of hops that dead-ends is backed out of.
/// </summary>
public sealed class LevelSolver
{
    /// <summary>Frame of the first tap: the scene has started and the bottle stands.</summary>
    public const int FirstTapFrame = 10;
    /// <summary>A window this wide lets every tap of it wander four frames either way.</summary>
    public const int RobustWindow = 9;
    const int MinSecondTapGap = 4;
    const int MaxSecondTapGap = 50;
    const int SettleLimit = 420;
    const int MaxHops = 24;
    const float MinProgress = 0.3f;
    /// <summary>Neighbouring gaps whose bottle rests closer than this land on the same spot.</summary>
    const float SameSpotX = 0.25f;
    const float SameSpotY = 0.15f;

    readonly LevelOpener open;

    public LevelSolver(TextResources resources, WorldType world, int level) : this(Opener(resources, world, level))
    {
    }

    public LevelSolver(LevelOpener open) => this.open = open;

    /// <summary>Opens hand-made or table level <paramref name="level"/> of <paramref name="world"/>.</summary>
    public static LevelOpener Opener(TextResources resources, WorldType world, int level) =>
        taps => new LevelHarness(resources, world, level, taps);

    int attempts;

    /// <summary>Attempts made so far (each is a replay from the start).</summary>
    public int Attempts => Volatile.Read(ref attempts);

    /// <summary>
    /// Threads the search may borrow: the second-tap gaps from one landing are played side by
    /// side, each on a runtime of its own, on as many threads as are free in it (one after another
    /// on the calling thread when none is, or with no budget). The script found is the same either way.
    /// </summary>
    public ThreadBudget? Helpers { get; init; }

    /// <summary>The search gives up after this many attempts.</summary>
    public int MaxAttempts { get; init; } = 20_000;

    /// <summary>Plays the taps and tells how the attempt ends and where the bottle stands.</summary>
    public (RunOutcome Outcome, float X, int RestFrame) Play(IReadOnlyList<int> taps)
    {
        var r = PlayAt(taps);
        return (r.Outcome, r.X, r.RestFrame);
    }

    (RunOutcome Outcome, float X, float Y, int RestFrame) PlayAt(IReadOnlyList<int> taps)
    {
        Interlocked.Increment(ref attempts);
        using var h = open(taps);
        var last = taps.Count > 0 ? taps[^1] : 0;
        var outcome = h.RunFrames(last + 1);
        if (outcome == RunOutcome.Running) outcome = h.RunUntilSettled(last, SettleLimit);
        var p = h.Bottle.Transform.Position;
        return (outcome, p.X, p.Y, h.Frame);
    }

    /// <summary>Searches a winning tap script, or null when none is found within the hop and attempt limits.</summary>
    public int[]? Solve() => SolveFrom(Array.Empty<int>());

    /// <summary>
    /// Plays <paramref name="prefix"/>, then searches taps from where the bottle comes to rest:
    /// the whole winning script (prefix first), or null when the prefix loses or nothing is found.
    /// </summary>
    public int[]? SolveFrom(IReadOnlyList<int> prefix)
    {
        var start = PlayAt(prefix);
        if (start.Outcome == RunOutcome.Won) return prefix.ToArray();
        if (start.Outcome != RunOutcome.Resting) return null;
        return Search(prefix.ToList(), start.X, start.RestFrame, 0);
    }

    int[]? Search(List<int> taps, float x, int restFrame, int depth)
    {
        if (depth >= MaxHops || Attempts >= MaxAttempts) return null;
        var tapAt = taps.Count == 0 ? FirstTapFrame : restFrame + 1;
        var options = Windows(taps, tapAt)
            .Where(o => o.Outcome == RunOutcome.Won || (o.Outcome == RunOutcome.Resting && o.X > x + MinProgress))
            .OrderByDescending(o => Math.Min(o.Width, RobustWindow))
            .ThenByDescending(o => o.Outcome == RunOutcome.Won)
            .ThenByDescending(o => o.X)
            .ToList();
        // A hop that ends otherwise when it starts a frame or two later (the beat of 60 frames on
        // 50 physics steps moves) is tried only after the sturdy ones.
        var shaky = new List<Option>();
        foreach (var o in options)
        {
            if (!Sturdy(o, taps.Count)) { shaky.Add(o); continue; }
            var found = Try(o, depth);
            if (found != null || Attempts >= MaxAttempts) return found;
        }
        foreach (var o in shaky)
        {
            var found = Try(o, depth);
            if (found != null || Attempts >= MaxAttempts) return found;
        }
        return null;
    }

    int[]? Try(Option o, int depth) =>
        o.Outcome == RunOutcome.Won ? o.Taps : Search(o.Taps.ToList(), o.X, o.RestFrame, depth + 1);

    /// <summary>Frames the whole hop is started later by to check it ends alike on every beat.</summary>
    static readonly int[] BeatShifts = [1, 2, 3];

    /// <summary>Whether the hop of <paramref name="o"/> (its taps from <paramref name="hopStart"/> on) ends alike started a few frames later.</summary>
    bool Sturdy(Option o, int hopStart)
    {
        foreach (var shift in BeatShifts)
        {
            var trial = o.Taps.ToArray();
            for (var i = hopStart; i < trial.Length; i++) trial[i] += shift;
            var r = PlayAt(trial);
            if (!Alike(o, new Option(trial, r.Outcome, r.X, r.Y, r.RestFrame, 1))) return false;
        }
        return true;
    }

    readonly record struct Option(int[] Taps, RunOutcome Outcome, float X, float Y, int RestFrame, int Width);

    /// <summary>
    /// The hops from <paramref name="tapAt"/>: a single hop, and the middle of each run of second-tap
    /// gaps that end alike (won, or resting on the same spot), with the run's width.
    /// </summary>
    List<Option> Windows(List<int> taps, int tapAt)
    {
        var single = taps.Append(tapAt).ToArray();
        var s = PlayAt(single);
        var result = new List<Option> { new(single, s.Outcome, s.X, s.Y, s.RestFrame, RobustWindow) };

        var tried = new Option[MaxSecondTapGap - MinSecondTapGap + 1];
        void Gap(int i)
        {
            var trial = taps.Append(tapAt).Append(tapAt + MinSecondTapGap + i).ToArray();
            var r = PlayAt(trial);
            tried[i] = new Option(trial, r.Outcome, r.X, r.Y, r.RestFrame, 1);
        }
        var helpers = Helpers?.TryTake(tried.Length - 1) ?? 0;
        try
        {
            // The default scheduler: the game completes its start-up waits inline only there.
            var options = new ParallelOptions { MaxDegreeOfParallelism = 1 + helpers, TaskScheduler = TaskScheduler.Default };
            if (helpers > 0) Parallel.For(0, tried.Length, options, Gap);
            else
                for (var i = 0; i < tried.Length; i++) Gap(i);
        }
        finally
        {
            Helpers?.Give(helpers);
        }
        var from = 0;
        for (var i = 1; i <= tried.Length; i++)
        {
            if (i < tried.Length && Alike(tried[i - 1], tried[i])) continue;
            var width = i - from;
            result.Add(tried[from + (width - 1) / 2] with { Width = width });
            from = i;
        }
        return result;
    }

    static bool Alike(Option a, Option b)
    {
        if (a.Outcome != b.Outcome) return false;
        if (a.Outcome == RunOutcome.Won) return true;
        if (a.Outcome != RunOutcome.Resting) return false;
        return MathF.Abs(a.X - b.X) < SameSpotX && MathF.Abs(a.Y - b.Y) < SameSpotY;
    }
}
