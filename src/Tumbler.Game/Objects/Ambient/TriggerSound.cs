using Tumbler.Engine;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Objects.Ambient;

/// <summary>Plays a sound each time the bottle comes into the prop's volume.</summary>
public sealed class TriggerSound : Behaviour
{
    public string soundOnTrigger = "";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(GameTags.Player)) ObjectSounds.PlayOnce(this, soundOnTrigger);
    }
}
