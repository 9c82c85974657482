/*
 * Checks that the touch and volume components react to the right visitors. Most tests build a bare
 * cube with Cube, put one component on it, step two frames before any contact, and send a tagged
 * block at it with Visit. They then read the animator's set triggers, the stage's started sounds
 * or the quest reports of this level. The last test follows the same chain on a built television
 * and a bottle.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Objects.Ambient;
using Tumbler.Game.Shared;
using Tumbler.Game.Tests.Objects.House;

namespace Tumbler.Game.Tests.Objects.Ambient;

/// <summary>
/// The touch and volume helpers: what each answers (the bottle, or anything), and that they
/// answer every time. The fixture is a 1-unit cube at y = 0.5, solid or a volume, with the
/// component under test and an animator that keeps its triggers (it has no transitions).
/// </summary>
public class AnimatorAndSoundPropsTests
{
    /// <summary>
    /// The volume flag picks the kind of contact the component under test receives: overlap for a
    /// trigger collider, collision for a solid one. The tag is the one the built television
    /// carries, so a touch can reach the quest.
    /// </summary>
    static (GameObject Prop, Animator Animator) Cube(PropStage s, bool volume)
    {
        var prop = s.Scene.CreateObject("Prop");
        prop.Tag = "ActivateTV";
        prop.Transform.Position = new Vector3(0, 0.5f, 0);
        var c = prop.AddComponent<BoxCollider>();
        c.Size = Vector3.One;
        c.IsTrigger = volume;
        return (prop, prop.AddComponent<Animator>());
    }

    /// <summary>Something passing through (or landing on) the cube, then leaving it.</summary>
    static void Visit(PropStage s, string tag)
    {
        // The cube's top is at y = 1, so a block starting at 1.2 is close enough to make contact
        // within 0.3 seconds.
        var visitor = s.Block(new Vector3(0, 1.2f, 0), tag, "Visitor");
        s.Rig.Seconds(0.3);
        // Moving the visitor away before destroying it makes the leave come from a real
        // separation. Destroying it afterwards leaves the cube free for another visit.
        visitor.GetComponent<Rigidbody>()!.Position = new Vector3(0, 5, 0);
        s.Rig.Frames(2);
        s.Scene.Destroy(visitor);
        s.Rig.Frames(1);
    }

    [Theory]
    // component, tag of the visitor, triggers expected after the visit
    [InlineData("trigger", Tags.Untagged, "onCollide,onLeave")]
    [InlineData("trigger", GameTags.Player, "onCollide,onLeave")]
    [InlineData("collider", GameTags.Player, "onCollide,onLeave")]
    [InlineData("collider", Tags.Untagged, "")]
    public void AnimatorsFireTheirTriggersForWhatTheyAnswer(string kind, string tag, string expected)
    {
        using var s = new PropStage();
        var (prop, animator) = Cube(s, volume: kind == "trigger");
        Behaviour helper = kind == "trigger"
            ? prop.AddComponent(new TriggerAnimator { animator = animator })
            : prop.AddComponent(new ColliderAnimator { animator = animator });
        s.Rig.Frames(2);

        Visit(s, tag);
        // The order of this array fixes the order in the joined string. Listing onDisable here
        // also proves that a visit alone does not set it.
        string[] names = ["onCollide", "onLeave", "onDisable"];
        Assert.Equal(expected, string.Join(",", names.Where(animator.IsTriggerSet)));
        // The quest counts touches of the bottle on a solid prop only.
        Assert.Equal(kind == "collider" && tag == GameTags.Player ? [prop] : [], s.Quests.ReportedThisLevel);

        // Switching off sets its own trigger, even in the case where the visitor was ignored.
        helper.Enabled = false;
        Assert.True(animator.IsTriggerSet("onDisable"));
    }

    [Fact]
    public void TriggerNamesAreTheProps()
    {
        using var s = new PropStage();
        var (prop, animator) = Cube(s, volume: false);
        // With both names replaced, a visit must set the new ones and leave the default onCollide
        // unset.
        prop.AddComponent(new ColliderAnimator { animator = animator, animTrigOnCollide = "glow", animTrigOnLeave = "dim" });
        s.Rig.Frames(2);
        Visit(s, GameTags.Player);
        Assert.True(animator.IsTriggerSet("glow"));
        Assert.True(animator.IsTriggerSet("dim"));
        Assert.False(animator.IsTriggerSet("onCollide"));
    }

    /// <summary>
    /// Unlike TriggerAnimator, which fires for an untagged visitor, TriggerSound stays silent for
    /// one.
    /// </summary>
    [Theory]
    [InlineData("collider", GameTags.Player, 2)]
    [InlineData("collider", Tags.Untagged, 0)]
    [InlineData("trigger", GameTags.Player, 2)]
    [InlineData("trigger", Tags.Untagged, 0)]
    public void SoundPropsPlayForTheBottleEveryTime(string kind, string tag, int plays)
    {
        using var s = new PropStage();
        var (prop, _) = Cube(s, volume: kind == "trigger");
        if (kind == "trigger") prop.AddComponent(new TriggerSound { soundOnTrigger = "chime" });
        else prop.AddComponent(new ColliderSound { soundOnCollide = "wood_knock" });
        s.Rig.Frames(2);

        Visit(s, tag);
        // The second visit tells a sound that plays on every touch (2 starts) from one that plays
        // only once.
        Visit(s, tag);
        Assert.Equal(plays, s.Sounds.Starts(kind == "trigger" ? "chime" : "wood_knock"));
    }

    [Fact]
    public void TheBuiltTelevisionComesOnWhenBumpedAndCountsForItsQuest()
    {
        using var s = new PropStage();
        var tv = s.Build("television");
        var screen = tv.FindChild("Screen")!;
        s.Rig.Frames(2);
        Assert.False(screen.ActiveSelf);

        var bottle = s.BottleOn(0.7f);
        s.Landed(bottle);
        s.Rig.Frames(2);
        Assert.True(screen.ActiveSelf, "the screen lights up");
        Assert.Equal([tv], s.Quests.ReportedThisLevel);
        Assert.Equal("ActivateTV", tv.Tag);

        s.JumpOff(bottle);
        Assert.True(screen.ActiveSelf, "it stays on");
        // Disabling the component, not the bottle's leaving, turns the screen off; the animator
        // gets two frames to act on it.
        tv.GetComponent<ColliderAnimator>()!.Enabled = false;
        s.Rig.Frames(2);
        Assert.False(screen.ActiveSelf, "switched off with the prop");
    }
}
