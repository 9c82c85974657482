/*
 * Checks the shelf that tips over when something lands on it. The tests build it in a MoverRig,
 * drop a bottle or a box on the board and follow two fields: tweenRot is set while the shelf is
 * tipping, and triggered turns true once the tip is complete. Switching the shelf off resets both
 * and levels it, after which a new landing can tip it again. ContactLog confirms that a box really
 * touched something before a test concludes that its landing had no effect.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Objects;
using Tumbler.Game.Tests.Progress;

namespace Tumbler.Game.Tests.Objects;

public class TippingShelfTests
{
    const string TipSound = "wood_shelf_02";
    const float ShelfY = 1f;
    /// <summary>Top of the board of a shelf built at <see cref="ShelfY"/>.</summary>
    const float BoardTop = ShelfY + 0.08f;

    /// <summary>
    /// The angle is read in the range from 0 to 360, so a tip of 30 degrees in the negative
    /// direction shows as 330.
    /// </summary>
    static float Tilt(BreakRightMover shelf) => Euler.FromQuaternion(shelf.Transform.Rotation).Z;

    [Fact]
    public void ALandingTipsTheShelfOverItsTimeAndTheBottleSlidesOff()
    {
        using var rig = new MoverRig();
        var sounds = rig.Sounds();
        var shelf = rig.Build("tipping_shelf", y: ShelfY).GetComponentInChildren<BreakRightMover>()!;
        rig.Frames(2);
        Assert.Equal(Quaternion.Identity, shelf.Transform.Rotation);

        var bottle = rig.Bottle(new Vector3(0.2f, BoardTop + 0.02f, 0));
        // The tween is null until something lands, so its appearance marks the start of the tip.
        rig.Until(() => shelf.tweenRot != null, 1, "the shelf starts to tip when the bottle lands");
        var tipStart = rig.Runtime.Time.Time;
        Assert.Equal(1, sounds.Starts(TipSound));
        Assert.False(shelf.triggered);

        rig.Seconds(shelf.timeAnim / 2);
        // Out sine: most of the turn is done in the first half.
        var halfway = 360f - Tilt(shelf);
        // Half the time of an out sine gives sin(45°) = 0.707 of the turn, about 21 of the 30
        // degrees. A steady turn would be at 15 and fall below the lower limit of 18.
        Assert.InRange(halfway, 0.6f * 30f, 0.8f * 30f);

        rig.Until(() => shelf.triggered, shelf.timeAnim, "the shelf finishes tipping");
        Assert.InRange(rig.Runtime.Time.Time - tipStart, shelf.timeAnim - 0.05f, shelf.timeAnim + 0.1f);
        Assert.Null(shelf.tweenRot);
        Assert.Equal(330f, Tilt(shelf), 0.1f);

        // Gives the bottle time to slide off and fall, and shows that the shelf keeps its final
        // angle meanwhile.
        rig.Seconds(1.5);
        Assert.True(bottle.Transform.Position.Y < ShelfY - 0.5f, $"the bottle should have gone off the tipped shelf, y = {bottle.Transform.Position.Y}");
        Assert.Equal(330f, Tilt(shelf), 0.1f);
    }

    [Fact]
    public void LandingsDuringTheTipAndOnATippedShelfDoNothing()
    {
        using var rig = new MoverRig();
        var sounds = rig.Sounds();
        var shelf = rig.Build("tipping_shelf", y: ShelfY).GetComponentInChildren<BreakRightMover>()!;
        rig.Frames(2);
        rig.PlayerBox(new Vector3(-0.3f, BoardTop + 0.15f, 0));
        rig.Until(() => shelf.tweenRot != null, 1, "a first landing tips the shelf");
        var tip = shelf.tweenRot!;

        var second = rig.PlayerBox(new Vector3(-0.45f, BoardTop + 0.2f, 0));
        // Without proof of contact, an unchanged tween could simply mean that the second box had
        // not arrived yet.
        var touched = second.AddComponent<ContactLog>();
        rig.Until(() => touched.Count > 0, 1, "a second box lands on the tipping shelf");
        Assert.Same(tip, shelf.tweenRot);
        rig.Until(() => shelf.triggered, shelf.timeAnim, "the first tip completes");

        var third = rig.PlayerBox(new Vector3(-0.45f, BoardTop + 0.3f, 0)).AddComponent<ContactLog>();
        rig.Until(() => third.Count > 0, 1, "a box lands on the tipped shelf");
        // Time in which a wrongly started second tip would show up as a tween, a changed angle or
        // another sound.
        rig.Seconds(0.5);
        Assert.Null(shelf.tweenRot);
        Assert.True(shelf.triggered);
        Assert.Equal(330f, Tilt(shelf), 0.1f);
        Assert.Equal(1, sounds.Starts(TipSound));
    }

    [Fact]
    public void SwitchingOffLevelsTheShelfAndItCanTipAgain()
    {
        using var rig = new MoverRig();
        var sounds = rig.Sounds();
        var shelf = rig.Build("tipping_shelf", y: ShelfY).GetComponentInChildren<BreakRightMover>()!;
        rig.Frames(2);
        rig.PlayerBox(new Vector3(-0.3f, BoardTop + 0.15f, 0));
        // The limit covers the fall of the box, allowed one second, and then the whole tip.
        rig.Until(() => shelf.triggered, shelf.timeAnim + 1, "the shelf tips");

        shelf.Enabled = false;
        // Checked without stepping a frame: the reset happens during the switch-off itself.
        Assert.False(shelf.triggered);
        Assert.Equal(Quaternion.Identity, shelf.Transform.Rotation);
        shelf.Enabled = true;
        rig.Frames(2);
        Assert.Equal(0f, Tilt(shelf), 0.01f);

        // A fresh box supplies the new landing for the levelled shelf.
        rig.PlayerBox(new Vector3(-0.3f, BoardTop + 0.15f, 0));
        rig.Until(() => shelf.tweenRot != null, 1, "the levelled shelf tips again");
        Assert.Equal(2, sounds.Starts(TipSound));

        // Switched off in the middle of a tip: the tip is dropped and the shelf is level.
        var tip = shelf.tweenRot!;
        // Part of the tip has to have run, so that the level rotation checked below comes from the
        // reset and not from a turn that had barely begun.
        rig.Seconds(0.5);
        shelf.Enabled = false;
        Assert.False(tip.IsActive);
        Assert.Null(shelf.tweenRot);
        Assert.Equal(Quaternion.Identity, shelf.Transform.Rotation);
    }
}

/// <summary>Names what its object begins to touch.</summary>
internal sealed class ContactLog : Behaviour
{
    public List<string> Touched { get; } = new();
    public int Count => Touched.Count;

    /// <summary>
    /// A name is added for each contact that begins, so Count grows again when the same collider is
    /// touched anew.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision) => Touched.Add(collision.OtherCollider.Name);
}
