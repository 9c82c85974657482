using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Game.Objects.Park;

/// <summary>A bouncy mushroom: the bottle landing on it squashes the cap and is thrown up again.</summary>
public sealed class ParkMushroom : Behaviour
{
    const string BounceSound = "mushrooms";
    const float SquashFactor = 1.5f;
    const float SquashTime = 0.1f;
    const float ReboundTime = 0.2f;

    /// <summary>The node that squashes along its local z (this object unless set).</summary>
    public Transform? thisTransform;
    /// <summary>Its scale when the mushroom was made; every squash returns to it.</summary>
    public Vector3 initialScale;

    Sequence? squash;

    protected override void Awake()
    {
        thisTransform ??= Transform;
        initialScale = thisTransform.LocalScale;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PropContacts.IsBottle(collision.GameObject)) return;
        Squash();
        ParkBottle.Launch(withSound: false);
        ObjectSounds.PlayOnce(this, BounceSound);
    }

    void Squash()
    {
        var t = thisTransform!;
        squash?.Kill();
        var tweens = Scene.Tweens();
        squash = tweens.Sequence()
            .Append(tweens.To(() => t.LocalScale.Z, z => t.LocalScale = t.LocalScale with { Z = z }, initialScale.Z / SquashFactor, SquashTime))
            .Append(tweens.To(() => t.LocalScale.Z, z => t.LocalScale = t.LocalScale with { Z = z }, initialScale.Z, ReboundTime))
            .SetLink(this);
    }
}
