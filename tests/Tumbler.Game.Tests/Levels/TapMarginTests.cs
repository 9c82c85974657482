using Tumbler.Engine;
using Tumbler.Game.Progress;
using Tumbler.Game.Solver;
using Tumbler.Game.Tests.Progress;

namespace Tumbler.Game.Tests.Levels;

/// <summary>The margin measure on the first house level: two tables and the finish podium.</summary>
[Collection(GameDataInstanceCollection.Name)]
public class TapMarginTests
{
    static readonly TextResources Resources = new();
    static readonly LevelOpener FirstHouseLevel = LevelSolver.Opener(Resources, WorldType.House, 0);

    [Fact]
    public void AScriptIsReadAsHopsTimedFromTheirLandings()
    {
        // A hop onto the second table, a hop from there onto the podium; then a double hop off the
        // first table that wins at once, its second tap 37 frames after the first.
        var twoHops = ReactiveTaps.ReadPlan(FirstHouseLevel, [10, 100]);
        Assert.Equal(2, twoHops.Hops.Count);
        Assert.Equal(10, twoHops.Hops[0].Delay);
        Assert.All(twoHops.Hops, h => Assert.Empty(h.Gaps));
        // The bottle is in the air for about a second: the second hop answers a landing 40 to 60 frames before it.
        Assert.InRange(twoHops.Hops[1].Delay, 20, 60);

        var doubleHop = ReactiveTaps.ReadPlan(FirstHouseLevel, [10, 47]);
        var hop = Assert.Single(doubleHop.Hops);
        Assert.Equal(10, hop.Delay);
        Assert.Equal([37], hop.Gaps);
    }

    [Fact]
    public void APlayerReplayingThePlanTapsWhereTheScriptDid()
    {
        int[] script = [10, 100];
        var plan = ReactiveTaps.ReadPlan(FirstHouseLevel, script);
        var played = new TapMargin(FirstHouseLevel).PlayPlan(plan);

        Assert.Equal(RunOutcome.Won, played.Outcome);
        Assert.Equal(script, played.Tapped);
        Assert.Equal([1, 2], played.HopEnds);
    }

    public static TheoryData<int, int, int[]> Shifts() => new()
    {
        // tap, frames, the plan's taps afterwards as (delay, gaps...) per hop
        { 0, 3, [13, 20, 50, 20] },
        { 0, -12, [0, 20, 50, 20] },
        { 1, 4, [10, 24, 50, 20] },
        { 1, -30, [10, TapPlan.MinTapGap, 50, 20] },
        { 2, -5, [10, 20, 45, 20] },
        { 3, 1, [10, 20, 50, 21] },
    };

    [Theory, MemberData(nameof(Shifts))]
    public void AMovedTapTakesTheRestOfItsHopAlongAndNeverLeavesItsPlace(int tap, int frames, int[] expected)
    {
        var plan = new TapPlan([new Hop(10, [20]), new Hop(50, [20])]);
        var moved = plan.Shifted(tap, frames);
        Assert.Equal(expected, moved.Hops.SelectMany(h => h.Gaps.Prepend(h.Delay)).ToArray());
    }

    [Fact]
    public void AThreeTapHopKeepsItsRhythmAfterTheMovedTap()
    {
        var plan = new TapPlan([new Hop(10, [15, 30])]).Shifted(1, 3);
        Assert.Equal([18, 33], plan.Hops[0].Gaps);
    }

    [Fact]
    public void TheOldFirstLevelScriptHasNoMarginAndTheSolversHasAWideOne()
    {
        // Two taps 15 frames apart won only on some beats of the frame against the physics step.
        var old = new TapMargin(FirstHouseLevel) { MaxShift = 4, StartDelays = 4, LongWaits = [] }.Measure([10, 25]);
        Assert.True(old.Min < 2, $"the 15-frame double hop measured {old}");

        var solved = new LevelSolver(FirstHouseLevel).Solve();
        Assert.NotNull(solved);
        var robust = new TapMargin(FirstHouseLevel) { MaxShift = 4, StartDelays = 4, LongWaits = [] }.Measure(solved);
        Assert.True(robust.Min >= 4 && robust.Start >= 4, $"the solver's taps {string.Join(",", solved)} measured {robust}");
    }

    [Fact]
    public void TapsThatLoseAreRefused()
    {
        var e = Assert.Throws<ArgumentException>(() => new TapMargin(FirstHouseLevel).Measure([10]));
        Assert.Contains("do not win", e.Message);
    }

    [Fact]
    public void AMovedTapThatStrandsTheBottleCountsWhenTheRestCanBeSolvedAgain()
    {
        // A single hop lands on the first table's far side or the second table; either way the
        // level can be finished from there, so no shift of the first tap loses it.
        var solved = new LevelSolver(FirstHouseLevel).SolveFrom([10]);
        Assert.NotNull(solved);
        Assert.Equal(10, solved[0]);
        var m = new TapMargin(FirstHouseLevel) { MaxShift = 3, StartDelays = 0, LongWaits = [] }.Measure(solved);
        Assert.Equal(3, m.PerTap[0]);
    }
}
