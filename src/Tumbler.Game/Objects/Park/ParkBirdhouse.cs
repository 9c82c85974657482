using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Game.Objects.Park;

/// <summary>A bird house: every time the bottle touches it, the bird pops out of its hole and puffs up.</summary>
public sealed class ParkBirdhouse : Behaviour
{
    const string BirdSound = "birdhouse_bird";
    /// <summary>Where the bird sits, in its node's frame, when it is out of the hole.</summary>
    const float OutZ = 0.045f;
    const float OutScale = 15f;
    const float PopTime = 0.5f;

    public Transform? birdTransform;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PropContacts.IsBottle(collision.GameObject) || birdTransform == null) return;
        var bird = birdTransform;
        var tweens = Scene.Tweens();
        tweens.To(() => bird.LocalPosition.Z, z => bird.LocalPosition = bird.LocalPosition with { Z = z }, OutZ, PopTime).SetLink(this);
        tweens.To(() => bird.LocalScale, s => bird.LocalScale = s, new Vector3(OutScale), PopTime).SetEase(Ease.OutBounce).SetLink(this);
        ObjectSounds.PlayOnce(this, BirdSound);
    }
}
