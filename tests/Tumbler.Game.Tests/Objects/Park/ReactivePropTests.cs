/*
 * Lands a bottle or a player-tagged box on the garden props and checks how each one reacts, how
 * long that takes and whether a second touch repeats it. The usual path is to build the prop with
 * Prop, drop a bottle just above its top, wait in Land for the landing count to rise, then run on
 * and compare positions, angles, sounds or quest reports. Delays are tested by sampling once
 * before and once after the expected moment. Each test owns its rig, so nothing carries over
 * between them.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Objects.Park;
using Tumbler.Game.Play;
using Tumbler.Game.Quests;

namespace Tumbler.Game.Tests.Objects.Park;

public class ReactivePropTests
{
    /// <summary>
    /// Waits for one landing more than the bottle has at the time of the call, so it must be called
    /// while the bottle is still in the air.
    /// </summary>
    static void Land(MoverRig rig, BottleControl bottle, double maxSeconds = 1)
    {
        var landed = bottle.TotalLanded;
        rig.Until(() => bottle.TotalLanded > landed, maxSeconds, "the bottle lands on the prop");
    }

    /// <summary>A hop straight up from where the bottle stands, coming back down on the same prop.</summary>
    static void HopAndLandAgain(MoverRig rig, BottleControl bottle)
    {
        // Relies on a bottle from HoppingBottle, whose kick vectors have no sideways part;
        // otherwise it could come down beside the prop.
        bottle.Kick(false);
        // Gives the bottle time to get clear before Land takes its count, so that a contact during
        // take-off is not mistaken for the new landing.
        rig.Frames(3);
        Land(rig, bottle, 2);
    }

    [Fact]
    public void TheBirdPopsOutAndPuffsUpWheneverTheBottleLandsOnItsHouse()
    {
        using var rig = new MoverRig();
        var sounds = rig.Sounds();
        var house = rig.Prop<ParkBirdhouse>("park_birdhouse");
        var bird = house.birdTransform!;
        Assert.Equal(Vector3.One, bird.LocalScale);
        Assert.True(bird.LocalPosition.Z < 0, "the bird starts inside its house");

        var bottle = rig.HoppingBottle(new Vector3(0, 1.6f, 0));
        Land(rig, bottle);
        rig.Seconds(0.25);
        // Partway through, the bird must be bigger than its starting scale of 1 but not beyond 15;
        // 0.3 s later it must have reached exactly 15.
        Assert.InRange(bird.LocalScale.X, 2f, 15f);
        rig.Seconds(0.3);
        Assert.Equal(0.045f, bird.LocalPosition.Z, 5);
        Assert.Equal(new Vector3(15), bird.LocalScale);
        Assert.Equal(1, sounds.Starts("birdhouse_bird"));

        HopAndLandAgain(rig, bottle);
        Assert.Equal(2, sounds.Starts("birdhouse_bird"));
    }

    [Fact]
    public void TheGrillSmokesTheBottleAndTossesTheSausagesAndTheSmokeLingersTwoSecondsAfterLeaving()
    {
        using var rig = new MoverRig();
        var sounds = rig.Sounds();
        var grill = rig.Prop<ParkGrill>("park_grill");
        // Lets the loose sausages settle on the grate, so that the hop is measured from their true
        // resting height.
        rig.Seconds(0.5);
        var restY = grill.sausages.Select(s => s.Transform.Position.Y).ToArray();
        var bottle = rig.Bottle(new Vector3(0, 0.9f, 0.0f) + new Vector3(0, 0.02f, 0));
        // The smoke object starts switched off, so finding it active after the landing shows that
        // the grill turned it on.
        var smoke = bottle.GiveSmoke();

        Land(rig, bottle);
        Assert.True(smoke.GameObject.ActiveSelf);
        Assert.True(smoke.IsPlaying);
        Assert.Equal(1, sounds.Starts("bottle_lands_grill"));
        // Keeps each sausage's peak over the next 30 frames, because it may be on its way down or
        // at rest again when the loop ends.
        var highest = restY.ToArray();
        var spun = new bool[grill.sausages.Length];
        for (var i = 0; i < 30; i++)
        {
            rig.Frames(1);
            for (var k = 0; k < grill.sausages.Length; k++)
            {
                highest[k] = MathF.Max(highest[k], grill.sausages[k].Transform.Position.Y);
                // Spin seen in any one frame is enough, as a sausage can stop turning before the
                // loop ends.
                spun[k] |= grill.sausages[k].AngularVelocity.LengthSquared() > 1e-4f;
            }
        }
        // 125 N for one 0.02 s step on a 1 kg sausage is 2.5 units per second up: a hop of about 0.3.
        for (var k = 0; k < grill.sausages.Length; k++)
        {
            Assert.InRange(highest[k] - restY[k], 0.15f, 0.45f);
            Assert.True(spun[k], $"sausage {k} should spin");
        }

        bottle.Kick(false);
        rig.Until(() => bottle.Transform.Position.Y > 1.5f, 1, "the bottle leaves the grill");
        // The clock starts once the bottle passes 1.5, a little after it left the grill's top at
        // 0.9. At 1.8 s the smoke must still play, and at 1.8 + 0.4 = 2.2 s it must have stopped,
        // which brackets the two seconds.
        var left = rig.Runtime.Time.Time;
        rig.Seconds(1.8);
        Assert.True(smoke.IsPlaying, "the smoke lingers after the bottle leaves");
        rig.Seconds(0.4);
        Assert.False(smoke.IsPlaying);
        Assert.True(smoke.GameObject.ActiveSelf, "stopping the smoke leaves its object on");
        Assert.InRange(rig.Runtime.Time.Time - left, 2f, 2.3f);
    }

    [Fact]
    public void LandingOnTheGrillAgainBeforeTheSmokeStopsKeepsItGoing()
    {
        using var rig = new MoverRig();
        rig.Prop<ParkGrill>("park_grill");
        var bottle = rig.HoppingBottle(new Vector3(0, 0.9f, 0));
        var smoke = bottle.GiveSmoke();
        Land(rig, bottle);
        HopAndLandAgain(rig, bottle);

        // Three seconds is longer than the smoke lingers, so a stop still pending from the hop
        // would have taken effect by now.
        rig.Seconds(3);
        Assert.True(smoke.IsPlaying, "the bottle is on the grill again: its smoke goes on");
    }

    [Fact]
    public void TheLampShinesOnlyWhileTheBottleStandsOnIt()
    {
        using var rig = new MoverRig();
        var lamp = rig.Prop<ParkLamp>("park_lamp");
        Assert.False(lamp.lampLight!.ActiveSelf);
        var bottle = rig.Bottle(new Vector3(0, 1.82f, 0));
        Land(rig, bottle);
        // Half a second of standing still shows that the light stays on and does not merely flash
        // on the landing.
        rig.Seconds(0.5);
        Assert.True(lamp.lampLight.ActiveSelf);

        bottle.Kick(false);
        rig.Until(() => !lamp.lampLight.ActiveSelf, 0.5, "the light goes off when the bottle leaves");
    }

    [Fact]
    public void EveryLandingOnTheMailboxOpensItSpillsTheLettersAndCountsForItsQuest()
    {
        using var rig = new MoverRig();
        var sounds = rig.Sounds();
        var quests = rig.Quests(QuestType.SpillMailBox);
        var mailbox = rig.Prop<ParkMailbox>("park_mailbox");
        Assert.Equal(QuestType.SpillMailBox.ToString(), mailbox.GameObject.Tag);
        Assert.All(mailbox.letters, l => Assert.True(l.IsKinematic));
        var letterY = mailbox.letters.Select(l => l.Transform.Position.Y).ToArray();

        var bottle = rig.HoppingBottle(new Vector3(0, 1.2f, 0));
        Land(rig, bottle);
        Assert.Equal([mailbox.GameObject], quests.ReportedThisLevel);
        Assert.Equal(1, quests.currentQuestDetails[0].completeCount);
        Assert.Equal(1, sounds.Starts("mailbox"));
        rig.Seconds(0.1);
        Assert.All(mailbox.letters, l => Assert.True(l.IsKinematic, "the letters wait a moment"));
        // Now 0.1 + 0.15 = 0.25 s after the landing: the letters were still held at 0.1 s and must
        // be free by this point.
        rig.Seconds(0.15);
        Assert.All(mailbox.letters, l => Assert.False(l.IsKinematic));
        rig.Seconds(1.3);
        Assert.Equal(60f, mailbox.door!.LocalEulerAngles.X, 1);
        Assert.Equal(90f, mailbox.flag!.LocalEulerAngles.X, 1);
        for (var i = 0; i < letterY.Length; i++)
            Assert.True(mailbox.letters[i].Transform.Position.Y < letterY[i] - 0.3f, $"letter {i} should have fallen out");

        HopAndLandAgain(rig, bottle);
        Assert.Equal(2, quests.ReportedThisLevel.Count);
        Assert.All(quests.ReportedThisLevel, o => Assert.Same(mailbox.GameObject, o));
        // The same mailbox counts once a level, however often it spills.
        Assert.Equal(1, quests.currentQuestDetails[0].completeCount);
        Assert.Equal(2, sounds.Starts("mailbox"));
    }

    [Fact]
    public void TheParasolCountsAtOnceThenFoldsAfterAPauseAndASecondTouchDoesNothingMore()
    {
        using var rig = new MoverRig();
        var sounds = rig.Sounds();
        // The current quest is the rig's default, RideSkateBoard, so this test looks at what was
        // reported and not at a completed count.
        var quests = rig.Quests();
        var parasol = rig.Prop<ParkParasol>("park_parasol");
        Assert.Equal(QuestType.CloseUmbrellas.ToString(), parasol.GameObject.Tag);
        var canopy = parasol.thisRenderer!;
        var top = parasol.Transform.Position.Y + 0.32f;

        // The box is 0.2 high, so with its centre 0.15 above the canopy's top it falls only 0.05
        // before touching.
        rig.PlayerBox(new Vector3(0, top + 0.15f, 0));
        rig.Until(() => parasol.collided, 1, "the first box lands on the canopy");
        var touched = rig.Runtime.Time.Time;
        Assert.Equal([parasol.GameObject], quests.ReportedThisLevel);
        // Added during the pause before the fold, 0.45 to the side so that it does not overlap the
        // first box, to give the parasol its second touch.
        var second = rig.PlayerBox(new Vector3(0.45f, top + 0.02f, 0));

        rig.Until(() => !parasol.thisMeshCollider!.Enabled, 1, "the canopy stops holding things up");
        Assert.InRange(rig.Runtime.Time.Time - touched, 0.28f, 0.36f);
        // A nearly still box has come to rest on the canopy, which proves that the second touch
        // happened before the fold.
        Assert.True(second.GetComponent<Rigidbody>()!.Velocity.Length() < 0.3f, "the second box should be resting on the canopy when it folds");
        Assert.Equal(1, sounds.Starts("parasol"));
        // The fold has barely begun when the collider goes off, so the pause comes first and the
        // blend to 100 follows within the next 0.55 s.
        Assert.InRange(canopy.GetBlendShapeWeight(0), 0f, 10f);
        rig.Seconds(0.55);
        Assert.Equal(100f, canopy.GetBlendShapeWeight(0));

        // Leaves time for a second report or sound to show up if the second box had started one.
        rig.Seconds(1);
        Assert.Single(quests.ReportedThisLevel);
        Assert.Equal(1, sounds.Starts("parasol"));
    }

    [Fact]
    public void TheAxeDropsOnTheFirstTouchOnly()
    {
        using var rig = new MoverRig();
        var sounds = rig.Sounds();
        var axe = rig.Prop<WoodAxe>("park_axe");
        Assert.Equal(0f, axe.axeRoot!.LocalEulerAngles.Y, 3);
        var bottle = rig.HoppingBottle(new Vector3(0, 0.55f, 0));
        Land(rig, bottle);
        // The axe should be partway to 45 degrees here; after 0.75 + 0.8 = 1.55 s it must have
        // arrived.
        rig.Seconds(0.75);
        Assert.InRange(axe.axeRoot.LocalEulerAngles.Y, 5f, 40f);
        rig.Seconds(0.8);
        Assert.Equal(45f, axe.axeRoot.LocalEulerAngles.Y, 2);
        Assert.Equal(1, sounds.Starts("axe_going_down"));

        HopAndLandAgain(rig, bottle);
        rig.Seconds(0.5);
        Assert.Equal(1, sounds.Starts("axe_going_down"));
        Assert.Equal(45f, axe.axeRoot.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void OnlyThePlayerTouchingALogBringsTheWholeStackDown()
    {
        using var rig = new MoverRig();
        var stack = rig.Prop<WoodStack>("park_wood_stack");
        // The top log is the one a falling object meets first, and it has the furthest to fall
        // when the stack gives way.
        var topLog = stack.stackPieces.OrderByDescending(p => p.Transform.Position.Y).First();
        var topY = topLog.Transform.Position.Y;

        var crate = rig.Scene.CreateObject("Crate");
        crate.Transform.Position = topLog.Transform.Position + new Vector3(0, 0.4f, 0);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        crate.AddComponent<Rigidbody>();
        rig.Seconds(1);
        Assert.False(stack.collided);
        Assert.All(stack.stackPieces, p => Assert.True(p.IsKinematic));
        Assert.Equal(topY, topLog.Transform.Position.Y);
        // Takes the crate away first, so that only the player's box can be what sets the stack
        // off.
        rig.Scene.Destroy(crate);
        rig.Frames(1);

        rig.PlayerBox(topLog.Transform.Position + new Vector3(0.05f, 0.6f, 0));
        rig.Until(() => stack.collided, 1, "the player's touch");
        Assert.All(stack.stackPieces, p => Assert.False(p.IsKinematic));
        rig.Seconds(2);
        Assert.True(topLog.Transform.Position.Y < topY - 0.2f, $"the top log should have come down, y = {topLog.Transform.Position.Y}");
    }

    [Fact]
    public void TheWheelbarrowTipsOverItsWheelOnceThenFallsFreely()
    {
        using var rig = new MoverRig();
        var barrow = rig.Prop<WheelBarrow>("park_wheelbarrow");
        var body = barrow.thisRigidbody!;
        var upright = body.Rotation;
        var target = Euler.ToQuaternion(45, -90, 0);

        var bottle = rig.HoppingBottle(new Vector3(-0.05f, 0.48f, 0));
        rig.Until(() => barrow.inRotate, 1, "the bottle lands in the barrow");
        rig.Seconds(0.5);
        Assert.True(body.IsKinematic, "the barrow is still being tipped");
        // The angle between two rotations is twice the arc cosine of their dot product: 0.966
        // gives 2 * 15 = 30 degrees. Abs is needed because q and -q are the same rotation, and
        // Clamp because rounding can push the product above 1, where Acos returns NaN.
        var halfway = MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(upright, body.Rotation)), 0, 1)) * 2 * 180 / MathF.PI;
        Assert.InRange(halfway, 10f, 40f);

        rig.Until(() => !body.IsKinematic, 1, "the tip ends");
        // Measured in the first frame in which the body is no longer kinematic, before free
        // physics can turn it far from the target; the 2 degrees allow for that frame.
        var off = MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(target, body.Rotation)), 0, 1)) * 2 * 180 / MathF.PI;
        Assert.True(off < 2f, $"the barrow should end its tip at (45, -90, 0), {off} degrees off");
        Assert.NotNull(bottle);
    }

    /// <summary>How fast the lid slides off under the bottle at <paramref name="fps"/>; checks the lid stops being pushed on the lawn.</summary>
    static float LidSlide(int fps)
    {
        using var rig = new MoverRig();
        // Set before any frame runs, so that the whole slide uses the same frame length.
        rig.Host.FrameDelta = 1.0 / fps;
        var sounds = rig.Sounds();
        // The lawn's top lies at -0.25 + 0.5 / 2 = 0, the height at which the can is built.
        var ground = rig.Scene.CreateObject("Lawn");
        ground.Layer = Layers.Ground;
        ground.Transform.Position = new Vector3(0, -0.25f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 0.5f, 4);
        var lid = rig.Prop<GarbageCan>("park_garbage_can");
        // Without the bottle the lid must stay where it is, so the movement measured later comes
        // from the landing.
        rig.Seconds(0.3);
        Assert.False(lid.playerCollided);
        Assert.Equal(0f, lid.Transform.Position.X, 3);

        rig.Bottle(new Vector3(0, 0.91f, 0));
        rig.Until(() => lid.playerCollided, 1, "the bottle lands on the lid");
        var x0 = lid.Transform.Position.X;
        var t0 = rig.Runtime.Time.Time;
        rig.Seconds(0.2);
        // Divides by the time that really passed, because whole frames need not add up to 0.2 s:
        // at 144 frames a second it would take 28.8 of them.
        var speed = (lid.Transform.Position.X - x0) / (rig.Runtime.Time.Time - t0);

        rig.Until(() => lid.groundCollided, 3, "the lid comes down on the lawn");
        rig.Seconds(1.5);
        // A lid still being pushed would keep a speed near LidSpeed, so less than half of it after
        // 1.5 s means the push has ended.
        Assert.True(MathF.Abs(lid.canCapRigidbody!.Velocity.X) < GarbageCan.LidSpeed / 2, "a lid on the ground is no longer pushed");
        Assert.Equal(1, sounds.Starts("garbage_can"));
        return speed;
    }

    [Fact]
    public void TheGarbageCanLidSlidesForwardAtTheSameSpeedAtAnyFrameRateUntilItHitsTheGround()
    {
        // Each call builds its own rig, so the three runs differ only in frame length; the run at
        // 60 is the yardstick for the other two.
        var at60 = LidSlide(60);
        var at30 = LidSlide(30);
        var at144 = LidSlide(144);
        // The bottle's weight on the lid drags on it, so it slides somewhat slower than it is pushed.
        Assert.InRange(at60, GarbageCan.LidSpeed * 0.6f, GarbageCan.LidSpeed * 1.05f);
        // Pushing by the frame's length would double the speed at 30 frames a second and more than halve it at 144.
        Assert.InRange(at30, at60 * 0.95f, at60 * 1.05f);
        Assert.InRange(at144, at60 * 0.95f, at60 * 1.05f);
    }
}
