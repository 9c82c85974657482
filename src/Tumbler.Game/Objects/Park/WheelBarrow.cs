using Tumbler.Engine;

namespace Tumbler.Game.Objects.Park;

/// <summary>A wheelbarrow that tips over its wheel the first time the bottle touches it, then falls freely.</summary>
public sealed class WheelBarrow : Behaviour
{
    const float Heading = -90f;

    public Rigidbody? thisRigidbody;
    /// <summary>Degrees it tips about its own cross axis.</summary>
    public float rotation = 45f;
    /// <summary>Seconds the tip takes.</summary>
    public float time = 1f;
    /// <summary>Set on the first touch; the barrow tips only once.</summary>
    public bool inRotate;

    protected override void Awake() => thisRigidbody ??= GetComponent<Rigidbody>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (inRotate || !PropContacts.IsBottle(collision.GameObject) || thisRigidbody == null) return;
        inRotate = true;
        var body = thisRigidbody;
        var target = Euler.ToQuaternion(rotation, Heading, 0);
        // The turn goes through the body's per-step rotation move, so what rests on it is pushed, not passed through.
        var turn = body.Rotation;
        Scene.Tweens().To(() => turn, q =>
        {
            turn = q;
            body.MoveRotation(q);
        }, target, time)
            .OnComplete(() =>
            {
                body.IsKinematic = false;
                body.WakeUp();
            })
            .SetLink(this);
    }
}
