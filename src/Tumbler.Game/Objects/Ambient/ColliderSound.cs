using Tumbler.Engine;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Objects.Ambient;

/// <summary>Plays a sound each time the bottle hits the prop.</summary>
public sealed class ColliderSound : Behaviour
{
    public string soundOnCollide = "";

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag(GameTags.Player)) ObjectSounds.PlayOnce(this, soundOnCollide);
    }
}
