/*
 * Turns the axe root about its local y once, on the first bottle contact; collided is set before
 * anything else so later contacts do nothing.
 */
using Tumbler.Engine;

namespace Tumbler.Game.Objects.Park;

/// <summary>A chopping block with an axe leaning on it: the first touch of the bottle drops the axe.</summary>
public sealed class WoodAxe : Behaviour
{
    const string DropSound = "axe_going_down";
    const float DroppedAngle = 45f;
    const float DropTime = 1.5f;

    public Transform? axeRoot;
    public bool collided;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collided || !PropContacts.IsBottle(collision.GameObject)) return;
        collided = true;
        if (axeRoot != null)
        {
            var axe = axeRoot;
            var start = axe.LocalEulerAngles;
            // Angles above 180 become negative so the tween takes the short way: from 350 it runs
            // -10 to 45, a turn of 55 degrees instead of 305 backwards.
            var y = start.Y > 180f ? start.Y - 360f : start.Y;
            Scene.Tweens().To(() => y, v =>
            {
                y = v;
                axe.LocalEulerAngles = start with { Y = v };
            }, DroppedAngle, DropTime).SetLink(this);
        }
        ObjectSounds.PlayOnce(this, DropSound);
    }
}
