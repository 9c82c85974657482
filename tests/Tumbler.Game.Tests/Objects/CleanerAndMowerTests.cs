/*
 * Tests two moving props in a MoverRig: the vacuum cleaner's hand width by level and its hum, and
 * the lawn mower's roar. The width test casts a ray to see whether the hand really covers a point.
 * The sound tests read the rig's list of started sounds, which also shows what each sound is
 * attached to.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Objects;
using Tumbler.Game.Tests.Progress;

namespace Tumbler.Game.Tests.Objects;

public class CleanerAndMowerTests
{
    /// <summary>The hand's width as the room authors it; the level may replace it.</summary>
    const float AuthoredHand = 1.25f;

    /// <summary>
    /// The levels sit on both sides of each change, 39 to 40 and 59 to 60. Half of 1.25 or 1.5
    /// reaches past 0.6, while half of 1.0 stops at 0.5.
    /// </summary>
    [Theory]
    // level, x scale of the hand, whether a point 0.6 from the hand's middle is on it
    [InlineData(10, AuthoredHand, true)]
    [InlineData(39, AuthoredHand, true)]
    [InlineData(40, 1.5f, true)]
    [InlineData(45, 1.5f, true)]
    [InlineData(59, 1.5f, true)]
    [InlineData(60, 1.0f, false)]
    [InlineData(75, 1.0f, false)]
    public void TheCleanersHandNarrowsInLaterLevels(int level, float scale, bool wideEnough)
    {
        using var rig = new MoverRig(level);
        var cleaner = rig.Build("vacuum", x: 0, w: AuthoredHand).GetComponentInChildren<CleanerMover>()!;
        rig.Frames(2);
        var hand = cleaner.cleanerHand!;

        Assert.Equal(new Vector3(scale, 1, 1), hand.LocalScale);
        // The ray starts 2 above the hand and runs 2.1 down, so it ends just below the hand's
        // position. Hitting something other than HandTop counts as a miss.
        var hit = rig.Physics.Raycast(hand.Position + new Vector3(0.6f, 2, 0), -Vector3.UnitY, 2.1f, out var h) && h.Collider.Name == "HandTop";
        Assert.Equal(wideEnough, hit);
    }

    [Fact]
    public void TheCleanerHumsOnceFromTheStartOfItsDrive()
    {
        using var rig = new MoverRig();
        var sounds = rig.Sounds();
        var cleaner = rig.Build("vacuum").GetComponentInChildren<CleanerMover>()!;
        Assert.Empty(sounds.Started);

        rig.Frames(2);
        Assert.Equal([("vacuum_edited", (GameObject?)cleaner.GameObject)], sounds.Started);
        // Waiting a second beyond the first path shows that the next leg of the drive does not
        // start the hum again.
        rig.Seconds(cleaner.firstPathTime + 1);
        Assert.Single(sounds.Started);
    }

    [Fact]
    public void TheMowerRoarsAtItsFirstTouchByThePlayerOnly()
    {
        using var rig = new MoverRig();
        var sounds = rig.Sounds();
        var mower = rig.Build("lawn_mower").GetComponentInChildren<LawnMover>()!;
        var stranger = rig.Scene.CreateObject("Crate");
        stranger.Transform.Position = new Vector3(0.3f, 1.0f, 0);
        stranger.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        stranger.AddComponent<Rigidbody>();
        var crateLog = stranger.AddComponent<ContactLog>();
        // Waiting for real contact with the deck ensures the silence checked next is not merely a
        // crate that missed.
        rig.Until(() => crateLog.Touched.Contains("Deck"), 1, "an untagged crate lands on the mower");
        Assert.False(mower.collided);
        Assert.Empty(sounds.Started);

        // Two player boxes land, at x offsets -0.3 and 0 from the mower, and the sound may start
        // only for the first.
        for (var i = 0; i < 2; i++)
        {
            var box = rig.PlayerBox(mower.Transform.Position + new Vector3(-0.3f + 0.3f * i, 0.8f, 0)).AddComponent<ContactLog>();
            rig.Until(() => box.Touched.Contains("Deck"), 1, "a player box lands on the mower");
        }

        Assert.True(mower.collided);
        Assert.Equal([("lawnmower", (GameObject?)mower.GameObject)], sounds.Started);
    }
}
