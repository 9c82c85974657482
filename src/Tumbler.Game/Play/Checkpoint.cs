using Tumbler.Engine;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Play;

/// <summary>The checkpoint marker: plays its activation when the bottle passes.</summary>
public sealed class Checkpoint : Behaviour
{
    public Animator? thisAnimator;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(GameTags.Player)) thisAnimator?.SetTrigger("Use");
    }
}
