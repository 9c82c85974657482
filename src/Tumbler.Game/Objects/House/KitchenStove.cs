using Tumbler.Engine;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Objects.House;

/// <summary>
/// A stove whose oven door swings open, whose burner glows and which starts steaming when the
/// bottle touches it; a bottle inside its volume steams too.
/// </summary>
public sealed class KitchenStove : Behaviour
{
    const float DoorOpenAngle = 90f;
    const float BurnerGlowSeconds = 1.5f;

    public Transform? door;
    public GameObject? smoke;
    /// <summary>The burner plate; its own material glows.</summary>
    public MeshRenderer? stoveBurner;
    public Color activeBurner = new(1f, 0.35f, 0.1f, 1f);
    /// <summary>Seconds the door takes to open.</summary>
    public float duration = 1f;

    Tween? doorTween;
    Tween? burnerTween;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PropContacts.IsBottle(collision.GameObject)) return;
        if (door != null)
        {
            var d = door;
            // The other two angles are kept as they were: read back near 90 degrees they are not stable.
            var start = d.LocalEulerAngles;
            doorTween?.Kill();
            doorTween = Scene.Tweens().To(() => start.X, x => d.LocalEulerAngles = start with { X = x }, DoorOpenAngle, duration)
                .SetEase(Ease.InOutSine)
                .SetLink(this);
        }
        if (stoveBurner != null)
        {
            var m = stoveBurner.Material;
            burnerTween?.Kill();
            burnerTween = Scene.Tweens().To(() => m.Color, c => m.Color = c, activeBurner, BurnerGlowSeconds).SetLink(this);
        }
        smoke?.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (PropContacts.IsBottle(other.GameObject)) IPlayerBottle.Instance?.ShowSteam();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (PropContacts.IsBottle(other.GameObject)) IPlayerBottle.Instance?.HideSteam();
    }
}
