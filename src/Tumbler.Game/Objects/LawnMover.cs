using Tumbler.Engine;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Objects;

/// <summary>The lawn mower: drives out and sweeps like the cleaner, and roars the first time the bottle touches it.</summary>
public sealed class LawnMover : TwoPathMover
{
    const string TouchSound = "lawnmower";

    public bool collided;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collided || !collision.GameObject.CompareTag(GameTags.Player)) return;
        collided = true;
        ObjectSounds.PlayAttached(this, TouchSound);
    }
}
