using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Game.Objects.Park;

/// <summary>A garden trampoline: the bottle landing on it presses the spring mat down and is thrown up again.</summary>
public sealed class ParkTrampoline : Behaviour
{
    const string BounceSound = "mushrooms";
    const float PressDepth = 0.1f;
    const float PressTime = 0.1f;
    const float ReboundTime = 0.2f;

    /// <summary>The mat that dips on a bounce.</summary>
    public Transform? spring;
    /// <summary>The mat's local position when the trampoline was made.</summary>
    public Vector3 initialPosition;

    Sequence? press;

    protected override void Awake()
    {
        if (spring != null) initialPosition = spring.LocalPosition;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!PropContacts.IsBottle(collision.GameObject)) return;
        Press();
        ParkBottle.Launch(withSound: false);
        ObjectSounds.PlayOnce(this, BounceSound);
    }

    void Press()
    {
        if (spring == null) return;
        var s = spring;
        press?.Kill();
        var tweens = Scene.Tweens();
        press = tweens.Sequence()
            .Append(tweens.To(() => s.LocalPosition.Y, y => s.LocalPosition = s.LocalPosition with { Y = y }, initialPosition.Y - PressDepth, PressTime))
            .Append(tweens.To(() => s.LocalPosition.Y, y => s.LocalPosition = s.LocalPosition with { Y = y }, initialPosition.Y, ReboundTime))
            .SetLink(this);
    }
}
