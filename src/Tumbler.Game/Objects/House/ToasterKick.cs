using Tumbler.Engine;
using Tumbler.Game.Play;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Objects.House;

/// <summary>On the bottle: a jumping toast (tag "Toaster") that meets it launches it with a fresh first kick.</summary>
public sealed class ToasterKick : Behaviour
{
    public BottleControl? bottle;

    protected override void OnTriggerEnter(Collider other)
    {
        if (bottle == null || !other.GameObject.CompareTag(GameTags.Toaster)) return;
        bottle.ResetJumps();
        bottle.Kick(true);
    }
}
