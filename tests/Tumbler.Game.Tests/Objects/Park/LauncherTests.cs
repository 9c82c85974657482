/*
 * Drops a bottle, or a plain crate, on the park's launchers and checks the throw, the sounds, the
 * dip and the hydrant's water jet. A change in the bottle's lastKickFrame is the signal that a
 * launcher has thrown it, so that value is read before the fall and compared frame by frame.
 * HoppingBottle makes the kicks go straight up, which brings the bottle back down on the same
 * launcher. The jump count and jumpHalfTime then tell whether the first or the second kick was
 * used.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Objects.Park;
using Tumbler.Game.Tests.Progress;

namespace Tumbler.Game.Tests.Objects.Park;

public class LauncherTests
{
    const string KickSound = "bottle_jump";

    /// <summary>Launcher, height of the top the bottle lands on, its own sound, whether the kick plays the jump sound.</summary>
    public static TheoryData<string, float, string, bool> Launchers => new()
    {
        { "park_mushroom", 0.8f, "mushrooms", false },
        { "park_trampoline", 0.5f, "mushrooms", false },
        { "park_hydrant", 0.7f, "hydrant", true },
    };

    static GameObject BuildLauncher(MoverRig rig, string type)
    {
        var root = rig.Build(type);
        rig.Frames(2);
        return root;
    }

    [Theory]
    [MemberData(nameof(Launchers))]
    public void ABottleWithNoTapsLeftComingDownIsThrownWithAFreshFirstKick(string type, float top, string sound, bool kickSound)
    {
        using var rig = new MoverRig();
        var sounds = rig.Sounds();
        BuildLauncher(rig, type);
        var bottle = rig.HoppingBottle(new Vector3(0, top, 0), drop: 0.4f);
        // Both taps spent in a flight that comes down on the launcher.
        bottle.isInAir = true;
        // Starting from a used-up count makes the later check for 1 meaningful: the launcher has
        // to restart the count, not add to it.
        bottle.jumps = bottle.flips;
        var before = bottle.lastKickFrame;

        rig.Until(() => bottle.lastKickFrame != before, 1.5, $"the {type} throws the bottle");

        Assert.Equal(1, bottle.jumps);
        Assert.True(bottle.isInAir);
        // The half time grows in proportion to the kick speed, so a throw with the second kick
        // would give 5/8 of this value and fail.
        Assert.Equal(ParkRig.HalfTime(bottle, ParkRig.FirstKick.Y), bottle.jumpHalfTime, 4);
        // The lower bound leaves room for the bottle to slow a little between the throw and the
        // end of the frame in which it is noticed.
        Assert.InRange(bottle.body.Velocity.Y, ParkRig.FirstKick.Y - 1f, ParkRig.FirstKick.Y + 0.01f);
        Assert.Equal(1, sounds.Starts(sound));
        Assert.Equal(kickSound ? 1 : 0, sounds.Starts(KickSound));
        // The player has a tap left: a kick in the air uses the second-kick values.
        bottle.Kick(false);
        Assert.Equal(2, bottle.jumps);
        Assert.Equal(ParkRig.HalfTime(bottle, ParkRig.SecondKick.Y), bottle.jumpHalfTime, 4);
    }

    [Theory]
    [MemberData(nameof(Launchers))]
    public void EveryLandingThrowsAgainEachTimeWithTheFirstKick(string type, float top, string sound, bool kickSound)
    {
        using var rig = new MoverRig();
        var sounds = rig.Sounds();
        BuildLauncher(rig, type);
        var bottle = rig.HoppingBottle(new Vector3(0, top, 0), drop: 0.3f);

        var launches = 0;
        var last = bottle.lastKickFrame;
        var halfTimes = new List<float>();
        // Allows 300 frames, which is 5 seconds, but stops at the third launch; the count is
        // checked after the loop, so running out of time fails there.
        for (var frame = 0; frame < 5 * 60 && launches < 3; frame++)
        {
            rig.Frames(1);
            if (bottle.lastKickFrame == last) continue;
            last = bottle.lastKickFrame;
            launches++;
            halfTimes.Add(bottle.jumpHalfTime);
            Assert.Equal(1, bottle.jumps);
            // Use the second tap on the way up; the launcher gives both back on the way down.
            rig.Frames(5);
            bottle.Kick(false);
            Assert.Equal(2, bottle.jumps);
            // Read again after the test's own kick, so that this kick is not counted as a launch
            // on the next pass.
            last = bottle.lastKickFrame;
        }

        Assert.Equal(3, launches);
        Assert.All(halfTimes, t => Assert.Equal(ParkRig.HalfTime(bottle, ParkRig.FirstKick.Y), t, 4));
        Assert.Equal(3, sounds.Starts(sound));
        Assert.Equal(kickSound ? 3 : 0, sounds.Starts(KickSound));
    }

    /// <summary>What dips on a bounce: the mushroom's squash node (local z scale) or the trampoline's mat (local y).</summary>
    public static TheoryData<string, float, float, float> Dips => new()
    {
        // type, top, rest value, lowest value
        { "park_mushroom", 0.8f, 1f, 1f / 1.5f },
        { "park_trampoline", 0.5f, 0.52f, 0.42f },
    };

    /// <summary>
    /// A root without a mushroom is taken to be a trampoline, so a hydrant's root would end in a
    /// null reference here.
    /// </summary>
    static float DipValue(GameObject root) =>
        root.GetComponentInChildren<ParkMushroom>() is { } m ? m.thisTransform!.LocalScale.Z
        : root.GetComponentInChildren<ParkTrampoline>()!.spring!.LocalPosition.Y;

    [Theory]
    [MemberData(nameof(Dips))]
    public void ABounceDipsTheLauncherQuicklyAndItSpringsBackSlower(string type, float top, float rest, float lowest)
    {
        using var rig = new MoverRig();
        var root = BuildLauncher(rig, type);
        Assert.Equal(rest, DipValue(root), 4);
        var bottle = rig.HoppingBottle(new Vector3(0, top, 0), drop: 0.2f);
        var before = bottle.lastKickFrame;
        rig.Until(() => bottle.lastKickFrame != before, 1, "the bounce");
        var t0 = rig.Runtime.Time.Time;

        // The lowest point falls between two checks, so the value is sampled after each frame for
        // 0.4 s, keeping the minimum and the time it was first reached.
        var min = float.MaxValue;
        var minAt = 0f;
        while (rig.Runtime.Time.Time - t0 < 0.4f)
        {
            rig.Frames(1);
            var v = DipValue(root);
            if (v < min) { min = v; minAt = rig.Runtime.Time.Time - t0; }
        }

        Assert.Equal(lowest, min, 3);
        // The bottom comes about 0.1 s after the bounce and the rest value is back by 0.4 s, which
        // leaves the way up more time than the way down.
        Assert.InRange(minAt, 0.08f, 0.15f);
        Assert.Equal(rest, DipValue(root), 4);
    }

    [Fact]
    public void TheHydrantBurstsItsJetOnAndBringsItUpToFullFlowInHalfASecond()
    {
        using var rig = new MoverRig();
        var hydrant = rig.Prop<FireHydrant>("park_hydrant");
        // Single also fails the test if the hydrant has more than one particle system, since only
        // this one is followed.
        var jet = hydrant.allParticles.Single();
        Assert.False(hydrant.waterParticles!.ActiveSelf);
        var trickle = jet.SimulationSpeed;
        Assert.True(trickle < 1f);

        var bottle = rig.HoppingBottle(new Vector3(0, 0.7f, 0), drop: 0.3f);
        var before = bottle.lastKickFrame;
        rig.Until(() => bottle.lastKickFrame != before, 1, "the burst");
        Assert.True(hydrant.waterParticles.ActiveSelf);
        rig.Seconds(0.25);
        // At 0.25 s the flow must be strictly between the trickle and full speed, which rules out
        // a jump straight to 1. The next 0.3 s bring the total to 0.55 s, just past the half
        // second it takes.
        Assert.InRange(jet.SimulationSpeed, trickle + 0.05f, 0.99f);
        rig.Seconds(0.3);
        Assert.Equal(1f, jet.SimulationSpeed);
        Assert.True(jet.IsPlaying);
    }

    [Fact]
    public void OnlyThePlayerSetsALauncherOff()
    {
        using var rig = new MoverRig();
        var sounds = rig.Sounds();
        var mushroom = rig.Prop<ParkMushroom>("park_mushroom");
        // The crate has the size of the rig's PlayerBox but no player tag, so the tag is what
        // makes the difference.
        var crate = rig.Scene.CreateObject("Crate");
        crate.Transform.Position = new Vector3(0, 1.2f, 0);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        crate.AddComponent<Rigidbody>();
        rig.Seconds(1);
        // Proves that the crate reached the mushroom; without it, the silence checked next could
        // just mean a miss. Resting on the top at 0.8, the crate's centre would be near 0.9.
        Assert.True(crate.Transform.Position.Y < 1f, "the crate should have come down on the mushroom");
        Assert.Equal(0, sounds.Starts("mushrooms"));
        Assert.Equal(mushroom.initialScale, mushroom.thisTransform!.LocalScale);
    }
}
