using Tumbler.Engine;

namespace Tumbler.Game.Objects.Ambient;

/// <summary>Fires animator triggers when anything enters or leaves this object's volume, and when it is switched off.</summary>
public sealed class TriggerAnimator : Behaviour
{
    public Animator? animator;
    public string animTrigOnCollide = "onCollide";
    public string animTrigOnLeave = "onLeave";
    public string animTrigOnDisable = "onDisable";

    protected override void OnTriggerEnter(Collider other) => animator?.SetTrigger(animTrigOnCollide);

    protected override void OnTriggerExit(Collider other) => animator?.SetTrigger(animTrigOnLeave);

    protected override void OnDisable() => animator?.SetTrigger(animTrigOnDisable);
}
