using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Game.Objects.House;

/// <summary>
/// A chair that tips over under the bottle: it turns to <see cref="rotation"/> over
/// <see cref="time"/> seconds and then falls the rest of the way under physics. Set up to tip
/// when the bottle lands, or when it jumps off.
/// </summary>
public sealed class FaillingChair : Behaviour
{
    public enum WhenToRotate
    {
        OnContactBegin = 0,
        OnContactEnd = 1,
    }

    /// <summary>Euler angles in degrees the chair turns to before it falls.</summary>
    public Vector3 rotation = new(0, 0, 45);
    public float time = 1f;
    public WhenToRotate whenToRotate = WhenToRotate.OnContactBegin;
    public Rigidbody? rBody;
    public bool inRotate;
    public Tween? tweener;

    Vector3 standingPosition;
    Quaternion standingRotation;

    protected override void Awake()
    {
        rBody = GetComponent<Rigidbody>();
        standingPosition = Transform.Position;
        standingRotation = Transform.Rotation;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (whenToRotate != WhenToRotate.OnContactBegin || !PropContacts.IsBottle(collision.GameObject)) return;
        PropContacts.ReportQuest(GameObject);
        Tip();
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (whenToRotate != WhenToRotate.OnContactEnd || !PropContacts.IsBottle(collision.GameObject)) return;
        Tip();
    }

    void Tip()
    {
        if (inRotate) return;
        inRotate = true;
        var body = rBody;
        var target = Euler.ToQuaternion(rotation);
        if (body == null)
        {
            tweener = Scene.Tweens().To(() => Transform.Rotation, r => Transform.Rotation = r, target, time).SetLink(this);
            return;
        }
        var from = body.Rotation;
        // The rotation tween slerps, which takes the shorter way round.
        tweener = Scene.Tweens().To(() => from, r => body.MoveRotation(r), target, time)
            .OnComplete(() => body.IsKinematic = false)
            .SetLink(this);
    }

    protected override void OnDisable()
    {
        tweener?.Kill();
        tweener = null;
        inRotate = false;
        if (rBody == null) return;
        rBody.IsKinematic = true;
        // Stood up again where it was, so a chair switched on again tips as new.
        rBody.Velocity = Vector3.Zero;
        rBody.AngularVelocity = Vector3.Zero;
        rBody.Position = standingPosition;
        rBody.Rotation = standingRotation;
    }
}
