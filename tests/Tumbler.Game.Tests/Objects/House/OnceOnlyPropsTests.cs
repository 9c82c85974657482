/*
 * Checks that the vacuum and the wheelbarrow tray act on the first player-tagged contact and
 * ignore later ones. Each test first drops an untagged block to show that it has no effect, then
 * makes the real contact, then repeats it and looks for no change. The vacuum's log lines serve as
 * a trace of what it saw at each touch.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Objects.House;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Tests.Objects.House;

/// <summary>The upright vacuum and the wheelbarrow tray: they answer the bottle the first time only.</summary>
public class OnceOnlyPropsTests
{
    const float GripTop = 1.41f;
    const float TrayTop = 0.55f;

    [Fact]
    public void TheVacuumGivesTheJumpsBackOnItsFirstTouchOnly()
    {
        using var s = new PropStage();
        var vacuum = s.Build("upright_vacuum").GetComponentInChildren<VacuumCleanerHandler>()!;
        // The bottle is kept ten units away; tagged blocks touch the vacuum in its place, so the
        // jump count changes without the bottle being hit.
        var bottle = s.BottleOn(5, x: 10);
        s.Rig.Frames(2);
        bottle.jumps = 2;

        // Something that is not the bottle is only noted.
        var box = s.Block(new Vector3(0, GripTop + 0.15f, 0), name: "Box");
        s.Rig.Seconds(0.3);
        // Judging by the three lines checked here, the fields are the other object's name, whether
        // the vacuum had already been used, and whether the other object is the player.
        Assert.Contains("BottleControl :3: Box :: False :: False", s.Log);
        Assert.Equal(2, bottle.jumps);
        Assert.NotNull(vacuum.GetComponent<Rigidbody>());
        s.Scene.Destroy(box);

        var first = s.Block(new Vector3(0, GripTop + 0.5f, 0), GameTags.Player, "PlayerBox");
        s.Rig.Until(() => vacuum.isJumpSetZero, 1, "the vacuum is touched");
        Assert.Equal(0, bottle.jumps);
        Assert.Contains("BottleControl :3: PlayerBox :: False :: True", s.Log);
        // The vacuum's rigid body is looked for only after one more frame.
        s.Rig.Frames(1);
        Assert.Null(vacuum.GetComponent<Rigidbody>());

        // The count is raised again so that a second reset would show; it must still be 2 at the
        // end.
        bottle.jumps = 2;
        s.Scene.Destroy(first);
        s.Block(new Vector3(0, GripTop + 0.5f, 0), GameTags.Player, "PlayerBox2");
        s.Rig.Seconds(0.4);
        Assert.Contains("BottleControl :3: PlayerBox2 :: True :: True", s.Log);
        Assert.Equal(2, bottle.jumps);

        // Animation events may arm it again.
        vacuum.setJumpZero();
        Assert.False(vacuum.isJumpSetZero);
    }

    [Fact]
    public void TheWheelbarrowCountsTheFirstBottleInItsTray()
    {
        using var s = new PropStage();
        var tray = s.Build("barrow_tray").GetComponentInChildren<WheelBarrowHandler>()!;
        s.Rig.Frames(2);
        s.Block(new Vector3(0, TrayTop + 0.3f, 0));
        s.Rig.Seconds(0.3);
        Assert.Empty(s.Quests.ReportedThisLevel);

        var bottle = s.BottleOn(TrayTop);
        s.Landed(bottle);
        Assert.True(tray.isCollided);
        Assert.Equal([tray.GameObject], s.Quests.ReportedThisLevel);
        Assert.Equal("LandOnWheelBarrow", tray.GameObject.Tag);

        s.JumpOff(bottle);
        s.PutBack(bottle, TrayTop);
        s.Landed(bottle);
        // The list spans both landings, so a single entry means the second was not counted.
        Assert.Single(s.Quests.ReportedThisLevel);
    }
}
