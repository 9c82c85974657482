/*
 * Drops or holds loose props to check when they make their floor sound and when they count as
 * knocked down. Loose builds the prop under a shelf node, with either a collision helper or a
 * trigger helper. The sound tests let it fall and count starts, using Lift to drop it again. The
 * quest test freezes it at a chosen depth below the shelf, so neither falling nor contact plays a
 * part in the result.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Objects.Ambient;
using Tumbler.Game.Services;
using Tumbler.Game.Tests.Objects.House;
using Tumbler.Game.Tests.Progress;

namespace Tumbler.Game.Tests.Objects.Ambient;

/// <summary>Loose props that clatter on the floor, and the knocked-down quest of the ones on shelves.</summary>
public class FloorSoundsTests
{
    /// <summary>A loose box with the floor sound, under a node at <paramref name="shelfY"/>, put at local y <paramref name="localY"/>.</summary>
    static GameObject Loose(PropStage s, float shelfY, float localY, bool volume)
    {
        var shelf = s.Scene.CreateObject("Shelf");
        shelf.Transform.Position = new Vector3(0, shelfY, 0);
        var prop = s.Scene.CreateObject("Book", shelf.Transform);
        prop.Tag = "KnockBook";
        prop.Transform.LocalPosition = new Vector3(0, localY, 0);
        prop.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        if (volume)
        {
            // The shell reaches 0.03 beyond the solid box on each side, so it overlaps the floor
            // while the solid box rests on top of it.
            var shell = prop.AddComponent<BoxCollider>();
            shell.Size = new Vector3(0.26f, 0.26f, 0.26f);
            shell.IsTrigger = true;
            prop.AddComponent(new GroundTriggerSound { soundName = "pop" });
        }
        else
        {
            prop.AddComponent(new GroundCollisionSound { soundName = "book_fall", isTriggerForQuest = true });
        }
        prop.AddComponent<Rigidbody>();
        return prop;
    }

    /// <summary>
    /// Clearing the velocity makes the next fall start from rest; x and z stay as they are.
    /// </summary>
    static void Lift(GameObject prop, float height)
    {
        var body = prop.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.Position = body.Position with { Y = height };
    }

    [Theory]
    [InlineData(false, "book_fall")]
    [InlineData(true, "pop")]
    public void APropSoundsOnItsFirstFloorHitOnlyUntilSwitchedOffAndOn(bool volume, string sound)
    {
        using var s = new PropStage();
        s.Floor();
        var prop = Loose(s, 0, 0.6f, volume);
        Behaviour helper = volume ? prop.GetComponent<GroundTriggerSound>()! : prop.GetComponent<GroundCollisionSound>()!;
        s.Rig.Seconds(1);
        Assert.Single(s.Sounds.Started, v => v.Group == sound && v.Attached == prop);

        // A second fall onto the same floor must add no start.
        Lift(prop, 0.8f);
        s.Rig.Seconds(1);
        Assert.Equal(1, s.Sounds.Starts(sound));

        // Toggling the helper arms it again but plays nothing by itself: the count stays at 1
        // until the next fall makes it 2.
        helper.Enabled = false;
        helper.Enabled = true;
        Assert.Equal(1, s.Sounds.Starts(sound));
        Lift(prop, 0.8f);
        s.Rig.Seconds(1);
        Assert.Equal(2, s.Sounds.Starts(sound));
    }

    [Fact]
    public void ThingsOtherThanTheFloorMakeNoSound()
    {
        using var s = new PropStage();
        // Floor is not called here; the built box is what the props come down on.
        s.Build("box", y: -0.7f);
        Loose(s, 0, 0.3f, volume: false);
        // The 0.4 offset keeps the two props apart, since their half widths add up to at most
        // 0.23.
        Loose(s, 0, 0.3f, volume: true).Transform.Position = new Vector3(0.4f, 0.3f, 0);
        s.Rig.Seconds(1);
        Assert.Empty(s.Sounds.Started);
    }

    /// <summary>
    /// Only the depth below the parent matters, not the world height: with the shelf at 3, a local
    /// y of -1.6 is still 1.4 above zero. The limit lies between -1.4 and -1.6.
    /// </summary>
    [Theory]
    // local y the prop is held at, level started, quests on, counts as knocked down
    [InlineData(-1.4f, true, true, false)]
    [InlineData(-1.6f, true, true, true)]
    [InlineData(-1.6f, false, true, false)]
    [InlineData(-1.6f, true, false, false)]
    public void APropWellBelowItsShelfCountsOnceWhileALevelRunsWithQuestsOn(float localY, bool levelStarted, bool questsOn, bool counts)
    {
        using var s = new PropStage();
        // The stage's own test-group manager: a second one would leave the scene at once.
        var ab = ABManager.Instance!;
        ab.isQuestEnabled = questsOn;
        s.Quests.isLevelStarted = levelStarted;
        var prop = Loose(s, 3, localY, volume: false);
        // Kinematic, so gravity cannot carry the prop past the depth under test. It stays there
        // for half a second, yet the report list may hold it only once.
        prop.GetComponent<Rigidbody>()!.IsKinematic = true;
        s.Rig.Seconds(0.5);

        var sound = prop.GetComponent<GroundCollisionSound>()!;
        Assert.Equal(localY, sound.yPos, 3);
        Assert.Equal(counts ? [prop] : [], s.Quests.ReportedThisLevel);

        // Now the level runs and quests are on, so the cleared flag is what must keep the deep
        // props from being reported late.
        sound.isTriggerForQuest = false;
        s.Quests.isLevelStarted = true;
        ab.isQuestEnabled = true;
        s.Rig.Seconds(0.2);
        Assert.Equal(counts ? 1 : 0, s.Quests.ReportedThisLevel.Count);
    }
}
