/*
 * Covers what the stove and the toaster do to themselves and to the bottle. The stove test follows
 * a timed door opening and its effects; the toaster test follows the chain from landing to toasts
 * to a relaunched bottle, then checks the reset on disabling. The last test leaves the toaster out
 * and feeds ToasterKick with hand-made trigger volumes, so that its effect on the jump count can
 * be seen alone.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Objects.House;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Tests.Objects.House;

/// <summary>The stove and the toaster: what a bottle landing on them sets going.</summary>
public class KitchenTests
{
    const float StoveTop = 1.0f;
    const float ToasterTop = 0.4f;

    [Fact]
    public void LandingOnTheStoveOpensItsDoorLightsTheBurnerAndSteamsTheBottle()
    {
        using var s = new PropStage();
        var stove = s.Build("kitchen_stove").GetComponent<KitchenStove>()!;
        s.Rig.Frames(2);
        // The bottle gets its own steam object, switched off first, so that finding it active
        // later can only come from the landing.
        var steam = s.Scene.CreateObject("Steam");
        steam.SetActive(false);
        // The position of the door's mesh is recorded while shut, because the door's own transform
        // turns and its angle alone does not show which way the panel moves.
        var closedAt = stove.door!.GetComponentInChildren<MeshRenderer>()!.Transform.Position;

        var bottle = s.BottleOn(StoveTop);
        bottle.steam = steam;
        s.Landed(bottle);
        var start = s.Now;
        Assert.True(stove.smoke!.ActiveSelf, "the stove starts steaming");
        Assert.True(steam.ActiveSelf, "the bottle on the stove steams");

        s.Rig.Seconds(stove.duration / 2);
        // In-out sine: half the time, half the way.
        Assert.InRange(stove.door.LocalEulerAngles.X, 40f, 50f);
        // Waits for whatever is left of 1.5 s since the landing, plus a small margin, taking off
        // the time already run.
        s.Rig.Seconds(1.5 - (s.Now - start) + 0.05);
        Assert.Equal(90f, stove.door.LocalEulerAngles.X, 0.5f);
        Assert.Equal(stove.activeBurner, stove.stoveBurner!.Material.Color);
        Assert.True(stove.smoke.GetComponent<ParticleSystem>()!.ParticleCount > 0, "steam rises from the stove");
        var openAt = stove.door.GetComponentInChildren<MeshRenderer>()!.Transform.Position;
        Assert.True(openAt.Z < closedAt.Z - 0.1f, "the door swings out towards the room");

        s.JumpOff(bottle);
        Assert.False(steam.ActiveSelf, "leaving the stove's volume stops the bottle's steam");
    }

    [Fact]
    public void ALandingOnTheToasterPopsBothToastsWhichLaunchTheBottleAgain()
    {
        using var s = new PropStage();
        var root = s.Build("toaster");
        var toaster = root.GetComponentInChildren<RoomToaster>()!;
        var toasts = new[] { toaster.firstToast!, toaster.secondToast! };
        // The seats are noted before the first frame, to compare with where the toasts end up
        // after the reset.
        var seated = toasts.Select(t => t.Transform.LocalPosition).ToArray();
        s.Rig.Frames(2);

        var bottle = s.BottleOn(ToasterTop);
        s.Rig.Frames(1);
        // This component must be on the bottle before the toasts pop, since it is what turns a
        // toast's touch into a launch.
        Assert.NotNull(bottle.GetComponent<ToasterKick>());
        s.Rig.Until(() => !toasts[0].IsKinematic, 1, "the toasts pop");
        Assert.Equal([toaster.Transform.Parent!.GameObject], s.Quests.ReportedThisLevel);
        Assert.Equal("LandOnToaster", s.Quests.ReportedThisLevel[0].Tag);
        Assert.All(toasts, t => Assert.False(t.IsKinematic));
        // At the pop the toasts are already dynamic but still on the IgnoreCollision layer; two
        // frames later they are on Default.
        Assert.All(toasts, t => Assert.Equal(Layers.IgnoreCollision, t.GameObject.Layer));

        s.Rig.Frames(2);
        Assert.All(toasts, t => Assert.Equal(Layers.Default, t.GameObject.Layer));
        Assert.All(toasts, t => Assert.True(t.Velocity.Y > 1f, "the toast flies up"));
        s.Rig.Until(() => bottle.IsInAir, 0.5, "a toast launches the bottle");
        // The launch counts as one jump.
        Assert.Equal(1, bottle.jumps);
        Assert.True(bottle.body.Velocity.Y > 5f, "the launch is a first kick");

        // Disabling must put the toasts back at once: no frame runs before the checks.
        toaster.Enabled = false;
        for (var i = 0; i < 2; i++)
        {
            Assert.True(toasts[i].IsKinematic);
            Assert.Equal(Layers.IgnoreCollision, toasts[i].GameObject.Layer);
            Assert.Equal(seated[i], toasts[i].Transform.LocalPosition);
        }
    }

    [Fact]
    public void AJumpingToastGivesBackBothKicks()
    {
        using var s = new PropStage();
        // At height 5 there is no prop underneath, so the bottle stays in the air for the whole
        // test.
        var bottle = s.BottleOn(5);
        var kick = bottle.GameObject.AddComponent(new ToasterKick { bottle = bottle });
        s.Rig.Frames(1);
        bottle.Kick(false);
        // The second kick brings the count to 2, so a later drop can only come from the toast.
        bottle.Kick(false);
        Assert.Equal(2, bottle.jumps);

        // A toast's reach meets the bottle (and a plain trigger does nothing).
        foreach (var tag in new[] { Tags.Untagged, GameTags.Toaster })
        {
            var reach = s.Scene.CreateObject("Reach");
            reach.Tag = tag;
            // The volume is placed where the bottle is at this moment, because the bottle keeps
            // moving between the rounds.
            reach.Transform.Position = bottle.Transform.Position;
            var volume = reach.AddComponent<BoxCollider>();
            volume.Size = new Vector3(1, 1, 1);
            volume.IsTrigger = true;
            s.Rig.Frames(1);
            // The volume is removed before the next round, so the two tags never act on the bottle
            // together.
            s.Scene.Destroy(reach);
            s.Rig.Frames(1);
            // The untagged round has to run first: after the toaster round the count is no longer
            // 2.
            if (tag == Tags.Untagged) Assert.Equal(2, bottle.jumps);
        }

        // The count ends at 1, not 0: both kicks come back and the launch itself uses one, so 2
        // becomes 0 and then 1.
        Assert.Equal(1, bottle.jumps);
        Assert.True(bottle.IsInAir);
        Assert.True(bottle.body.Velocity.Y > 9f, "the toast launches the bottle");
        Assert.True(kick.Enabled);
    }
}
