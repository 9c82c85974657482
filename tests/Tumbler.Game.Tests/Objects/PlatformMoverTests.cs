/*
 * Checks the furniture that moves to and fro by itself: two shelves, a vacuum and a lawn mower.
 * Each test builds a prop in a MoverRig, takes its moving part through MovingPart and its current
 * tween through RunningTween, then steps frames and compares positions with the prop's root.
 * Switching a mover off and on replaces its tween, so the tests fetch the tween again afterwards
 * instead of keeping the old reference. Leg times come from the rig's random state, which one test
 * copies before building in order to predict them.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Objects;
using Tumbler.Game.Tests.Progress;

namespace Tumbler.Game.Tests.Objects;

public class PlatformMoverTests
{
    /// <summary>
    /// Reach to either side of the root, passed as h, so the part moves between -0.7 and 0.7.
    /// </summary>
    const float Travel = 0.7f;

    /// <summary>
    /// The root keeps its place while this child moves, which is why positions are measured against
    /// the root.
    /// </summary>
    static Transform MovingPart(GameObject root) => root.GetComponentInChildren<GenericInteractive>()!.Transform;

    /// <summary>
    /// The tween sits in a field of each mover type, so the type has to be matched first. Another
    /// type gives null, as does a mover that holds no tween.
    /// </summary>
    static Tween? RunningTween(GameObject root) => root.GetComponentInChildren<GenericInteractive>() switch
    {
        HorizontalMover h => h.mover,
        VerticalMover v => v.mover,
        TwoPathMover t => t.mover,
        _ => null,
    };

    [Theory]
    // furniture, true when it moves along y
    [InlineData("sliding_shelf", false)]
    [InlineData("lift_shelf", true)]
    [InlineData("vacuum", false)]
    [InlineData("lawn_mower", false)]
    public void PlatformsStayOnTheirLineWithinTheirRangeAndTurnAtBothEnds(string type, bool vertical)
    {
        using var rig = new MoverRig();
        var root = rig.Build(type, x: 2f, y: 1f, h: Travel);
        var part = MovingPart(root);
        // The extremes start inverted so that the first sample replaces both. A direction of 0
        // means that no movement has been seen yet.
        float lo = float.MaxValue, hi = float.MinValue, last = 0;
        int direction = 0, turns = 0;

        // Fourteen seconds hold three legs even at 4 s each, the longest default leg of the
        // sliding shelf, and so at least two turns.
        for (var frame = 0; frame < 14 * 60; frame++)
        {
            rig.Frames(1);
            // The root stands at (2, 1), so the offset has to be taken out before the travel can
            // be compared with the range.
            var local = part.Position - root.Transform.Position;
            var along = vertical ? local.Y : local.X;
            var across = vertical ? local.X : local.Y;
            Assert.True(MathF.Abs(across) < 1e-3f && MathF.Abs(local.Z) < 1e-3f, $"{type} left its line at frame {frame}: {local}");
            Assert.InRange(along, -Travel - 1e-3f, Travel + 1e-3f);
            lo = MathF.Min(lo, along);
            hi = MathF.Max(hi, along);
            var d = along - last;
            last = along;
            // Near an end the part hardly moves, and the sign of such a tiny step would be
            // rounding noise. Skipping it keeps the last real direction, so a turn is counted
            // once, when the part clearly moves the other way.
            if (MathF.Abs(d) < 1e-5f) continue;
            var dir = MathF.Sign(d);
            if (direction != 0 && dir != direction) turns++;
            direction = dir;
        }

        // Frames sample the movement and may miss the exact end, hence the 0.02 of slack.
        Assert.True(lo < -Travel + 0.02f && hi > Travel - 0.02f, $"{type} should reach both ends, went from {lo} to {hi}");
        Assert.True(turns >= 2, $"{type} should turn back at the ends again and again, turned {turns} times");
    }

    [Theory]
    [InlineData("vacuum")]
    [InlineData("lawn_mower")]
    public void MachinesDriveOutQuicklyOnceThenSweepAtTheSlowerPace(string type)
    {
        using var rig = new MoverRig();
        var root = rig.Build(type, x: 2f);
        var machine = root.GetComponentInChildren<TwoPathMover>()!;
        var start = rig.Runtime.Time.Time;
        float LocalX() => machine.Transform.Position.X - root.Transform.Position.X;

        rig.Until(() => LocalX() > machine.maxX - 0.005f, 3, $"{type} reaches its far end");
        // Time of the first path alone. The time of the sweep back is the difference between the
        // two readings, so both paths are checked separately.
        var outAt = rig.Runtime.Time.Time - start;
        rig.Until(() => LocalX() < machine.minX + 0.005f, 6, $"{type} sweeps back to its near end");
        var backAt = rig.Runtime.Time.Time - start;

        Assert.InRange(outAt, machine.firstPathTime - 0.15f, machine.firstPathTime + 0.15f);
        Assert.InRange(backAt - outAt, machine.secondPathTime - 0.15f, machine.secondPathTime + 0.15f);
        Assert.Equal(-1, machine.mover!.Loops);
    }

    [Theory]
    // furniture, leg time, random bias
    [InlineData("sliding_shelf", 3f, 1f)]
    [InlineData("lift_shelf", 3f, 0.5f)]
    public void TheLegTimeIsDrawnFromTheGamesSeededRandom(string type, float timeAnim, float bias)
    {
        using var rig = new MoverRig();
        // The state is copied before the build, because building already draws. The replay must
        // then make the same draws in the same order, or the expected values shift.
        var replay = new GameRandom { CurrentState = rig.Runtime.Random.CurrentState };

        var root = rig.Build(type);

        // Switching on runs twice: once from Init, at once replaced by the enable handler's run.
        replay.Range(-bias, bias);
        var expected = timeAnim + replay.Range(-bias, bias);
        var tween = RunningTween(root)!;
        // Compared without tolerance, since the same random state and the same sum must give the
        // same float. For the sliding shelf the result lies between 3 - 1 = 2 and 3 + 1 = 4.
        Assert.Equal(expected, tween.Duration);
        Assert.True(tween.IsActive);
        // The tween of the first run must be gone, otherwise two of them would pull at the same
        // shelf.
        Assert.Equal(1, rig.Scene.Tweens().ActiveCount);

        // Switched off and on again it runs anew, with a new draw.
        rig.Seconds(0.5);
        var mover = root.GetComponentInChildren<GenericInteractive>()!;
        mover.Enabled = false;
        mover.Enabled = true;
        // Switching off and on uses up two draws as well, and again the second one decides.
        replay.Range(-bias, bias);
        Assert.Equal(timeAnim + replay.Range(-bias, bias), RunningTween(root)!.Duration);
    }

    [Theory]
    // furniture, shortest and longest leg with the default settings
    [InlineData("sliding_shelf", 2f, 4f)]
    [InlineData("lift_shelf", 2.5f, 3.5f)]
    public void DefaultLegTimesAreDrawnIndependentlyWithinTheBias(string type, float shortest, float longest)
    {
        using var rig = new MoverRig();
        var legs = Enumerable.Range(0, 40).Select(i => RunningTween(rig.Build(type, x: i * 3f))!.Duration).ToArray();

        Assert.All(legs, d => Assert.InRange(d, shortest, longest));
        var spread = longest - shortest;
        // For the sliding shelf the spread is 2, so the shortest of the 40 legs must be below 2.4
        // and the longest above 3.6.
        Assert.True(legs.Min() < shortest + spread * 0.2f && legs.Max() > longest - spread * 0.2f,
            $"40 draws should cover the range, got {legs.Min()} to {legs.Max()}");
        Assert.True(legs.Distinct().Count() > 35, "each mover draws its own leg time");
    }

    [Theory]
    [InlineData("sliding_shelf")]
    [InlineData("lift_shelf")]
    [InlineData("vacuum")]
    [InlineData("lawn_mower")]
    public void SwitchingOffStopsThePlatformAndSwitchingOnStartsItAgain(string type)
    {
        using var rig = new MoverRig();
        var root = rig.Build(type, y: 1f);
        var mover = root.GetComponentInChildren<GenericInteractive>()!;
        rig.Seconds(1);
        var before = RunningTween(root)!;

        mover.Enabled = false;
        // The resting place is read two frames after switching off, and the full second that
        // follows must not change it.
        rig.Frames(2);
        var stoppedAt = mover.Transform.Position;
        rig.Seconds(1);

        Assert.False(before.IsActive);
        Assert.Equal(stoppedAt, mover.Transform.Position);

        mover.Enabled = true;
        rig.Seconds(1);
        var after = RunningTween(root)!;
        Assert.NotSame(before, after);
        Assert.True(after.IsActive);
        // One active tween proves that the restart did not leave the earlier one running beside
        // it.
        Assert.Equal(1, rig.Scene.Tweens().ActiveCount);
        Assert.NotEqual(stoppedAt, mover.Transform.Position);
    }

    [Theory]
    [InlineData("sliding_shelf", false)]
    [InlineData("lift_shelf", true)]
    public void ABottleStandingOnAMovingShelfRidesAlong(string type, bool vertical)
    {
        using var rig = new MoverRig();
        var root = rig.Build(type, y: 1f);
        var shelf = MovingPart(root);
        rig.Frames(3);
        // The shelf is already moving, so the bottle is placed relative to where the part is now,
        // not relative to the root.
        var bottle = rig.Bottle(shelf.Position + new Vector3(0, 0.08f, 0));
        rig.Seconds(0.3);
        // Measured once the bottle has had 0.3 s to settle. Drift is the change from this offset,
        // so the shelf's own movement cancels out.
        var offset = bottle.Transform.Position - shelf.Position;
        float lo = float.MaxValue, hi = float.MinValue;

        for (var frame = 0; frame < 6 * 60; frame++)
        {
            rig.Frames(1);
            var drift = bottle.Transform.Position - shelf.Position - offset;
            Assert.True(drift.Length() < 0.05f, $"the bottle should keep its place on the {type}, drifted {drift} at frame {frame}");
            var along = vertical ? shelf.Position.Y : shelf.Position.X;
            lo = MathF.Min(lo, along);
            hi = MathF.Max(hi, along);
        }

        // Without real movement under it, the bottle would pass the drift check by merely standing
        // still.
        Assert.True(hi - lo > 0.8f, $"the {type} should have moved under the bottle, moved {hi - lo}");
        Assert.False(bottle.isInAir);
        // Adding 5 before wrapping accepts tilts within 5 degrees on either side of upright: 358
        // becomes 3 and 2 becomes 7, while 350 becomes 355 and fails.
        Assert.True(Euler.Wrap360(bottle.BodyAngle + 5f) < 10f, $"the bottle should still stand, tilt {bottle.BodyAngle}");
    }
}
