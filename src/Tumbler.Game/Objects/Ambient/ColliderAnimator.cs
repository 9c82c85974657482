using Tumbler.Engine;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Objects.Ambient;

/// <summary>
/// Fires animator triggers when the bottle touches and leaves the prop, and when it is switched
/// off; a touch also counts for the quest named by the prop's tag.
/// </summary>
public sealed class ColliderAnimator : Behaviour
{
    public Animator? animator;
    public string animTrigOnCollide = "onCollide";
    public string animTrigOnLeave = "onLeave";
    public string animTrigOnDisable = "onDisable";

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(GameTags.Player)) return;
        SingletonRegistry.Require<IQuestReports>().UpdateQuestCompleteCountByType(GameObject);
        animator?.SetTrigger(animTrigOnCollide);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (collision.GameObject.CompareTag(GameTags.Player)) animator?.SetTrigger(animTrigOnLeave);
    }

    protected override void OnDisable() => animator?.SetTrigger(animTrigOnDisable);
}
