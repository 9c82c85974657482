using Tumbler.Engine;
using Tumbler.Game.Play;

namespace Tumbler.Game.Content;

/// <summary>
/// The sparkle of a premium bottle model: it plays while the player's bottle is in the air.
/// A replay opponent drives it instead through <see cref="PlayParticles"/> and
/// <see cref="StopParticles"/>, after which it no longer follows the player's bottle.
/// </summary>
public sealed class PremiumBottle : Behaviour
{
    public ParticleSystem? particles;
    bool driven;

    protected override void Update()
    {
        if (driven || particles == null) return;
        var inAir = BottleControl.Instance is { } bottle && bottle.IsInAir;
        if (inAir && !particles.IsPlaying) particles.Play();
        else if (!inAir && particles.IsPlaying) particles.Stop();
    }

    public void PlayParticles()
    {
        driven = true;
        if (particles != null && !particles.IsPlaying) particles.Play();
    }

    public void StopParticles()
    {
        driven = true;
        particles?.Stop();
    }
}

/// <summary>
/// Bubbles rising around a premium bottle model. Enabled, it builds its effect at its own
/// position and rotation (as a separate object, so the effect keeps its own size whatever the
/// model's scale) and keeps it there every frame; disabled or destroyed, the effect goes.
/// </summary>
public sealed class PremiumBubbles : Behaviour
{
    public Template? premiumBubblesPrefab;
    public GameObject? premiumBubblesInstance;

    protected override void OnEnable() => ShowBubbles();

    protected override void OnDisable() => HideBubbles();

    protected override void OnDestroy() => HideBubbles();

    protected override void LateUpdate() => Follow();

    public void ShowBubbles()
    {
        if (premiumBubblesPrefab == null || premiumBubblesInstance is { IsDestroyPending: false }) return;
        premiumBubblesInstance = Scene.Instantiate(premiumBubblesPrefab, Transform.Position, Transform.Rotation);
        SetLayer(premiumBubblesInstance, GameObject.Layer);
    }

    public void HideBubbles()
    {
        if (premiumBubblesInstance == null) return;
        if (!premiumBubblesInstance.IsDestroyPending) Scene.Destroy(premiumBubblesInstance);
        premiumBubblesInstance = null;
    }

    void Follow()
    {
        if (premiumBubblesInstance == null || premiumBubblesInstance.IsDestroyPending) return;
        premiumBubblesInstance.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
    }

    // The effect is seen by the same cameras as the model it surrounds.
    static void SetLayer(GameObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children) SetLayer(child.GameObject, layer);
    }
}
