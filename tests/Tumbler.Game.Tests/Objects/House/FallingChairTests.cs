/*
 * Follows the tipping chair from the bottle's landing to its free fall, in both trigger modes, and
 * then with the tip cut short. While the tween turns it, the body is kinematic; at about 45
 * degrees it turns dynamic and physics takes over. The tests tell the phases apart by inRotate,
 * IsKinematic and the tween object.
 */
using Tumbler.Engine;
using Tumbler.Game.Objects.House;
using Tumbler.Game.Tests.Progress;

namespace Tumbler.Game.Tests.Objects.House;

public class FallingChairTests
{
    const float SeatTop = 0.75f;

    /// <summary>
    /// Reads the angle about Z from the physics body, in degrees.
    /// </summary>
    static float Tilt(FaillingChair chair) => Euler.FromQuaternion(chair.rBody!.Rotation).Z;

    [Theory]
    // Tips on the landing (and counts for the quest), or only once the bottle jumps off.
    [InlineData(FaillingChair.WhenToRotate.OnContactBegin)]
    [InlineData(FaillingChair.WhenToRotate.OnContactEnd)]
    public void TheChairTipsToItsAngleAndThenFallsUnderPhysics(FaillingChair.WhenToRotate when)
    {
        using var s = new PropStage();
        // The part's N carries the enum's number, which is how one furniture type is built in
        // either mode.
        var chair = s.Build("falling_chair", n: (int)when).GetComponentInChildren<FaillingChair>()!;
        Assert.Equal(when, chair.whenToRotate);
        s.Rig.Frames(2);
        var bottle = s.BottleOn(SeatTop, x: 0.1f);
        s.Landed(bottle);
        s.Rig.Frames(2);

        if (when == FaillingChair.WhenToRotate.OnContactBegin)
        {
            Assert.True(chair.inRotate, "landing tips the chair");
            Assert.Equal([chair.GameObject], s.Quests.ReportedThisLevel);
            Assert.Equal("KnockChair", chair.GameObject.Tag);
        }
        else
        {
            Assert.False(chair.inRotate, "the chair holds while the bottle stands on it");
            // Waiting longer rules out a tip that is merely delayed after the landing.
            s.Rig.Seconds(0.5);
            Assert.False(chair.inRotate);
            bottle.Kick(false);
            s.Rig.Until(() => chair.inRotate, 0.5, "jumping off tips the chair");
            Assert.Empty(s.Quests.ReportedThisLevel);
        }

        var tip = chair.tweener!;
        var start = s.Now;
        s.Rig.Seconds(chair.time / 2);
        // The range is wide because only a turn in progress matters here, not its easing.
        Assert.InRange(Tilt(chair), 5f, 40f);
        Assert.True(chair.rBody!.IsKinematic, "the chair is turned, not yet falling");

        s.Rig.Until(() => !chair.rBody!.IsKinematic, chair.time, "the chair falls once turned");
        // In the landing mode the clock was read two frames after the tip could begin; the 0.05 s
        // margin absorbs that.
        Assert.InRange(s.Now - start, chair.time - 0.05f, chair.time + 0.05f);
        Assert.InRange(Tilt(chair), 43f, 47f);
        // The same tween object shows that no later contact restarted the tip.
        Assert.Same(tip, chair.tweener);
        Assert.True(chair.inRotate);
    }

    [Fact]
    public void SwitchingTheChairOffStopsTheTipAndStandsItUp()
    {
        using var s = new PropStage();
        var chair = s.Build("falling_chair").GetComponentInChildren<FaillingChair>()!;
        s.Rig.Frames(2);
        var standing = chair.rBody!.Rotation;
        s.Landed(s.BottleOn(SeatTop, x: 0.1f));
        s.Rig.Seconds(0.3);
        // The tween is kept before disabling, so that its state can be checked whatever the chair
        // does with its own field.
        var tip = chair.tweener!;

        chair.Enabled = false;
        Assert.False(tip.IsActive);
        Assert.False(chair.inRotate);
        Assert.True(chair.rBody.IsKinematic);
        Assert.Equal(standing, chair.rBody.Rotation);
        // A full turning time passes the moment at which the tween would have let the chair fall.
        s.Rig.Seconds(chair.time);
        Assert.True(chair.rBody.IsKinematic, "a stopped tip never drops the chair");
    }
}
