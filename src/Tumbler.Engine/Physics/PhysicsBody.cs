using System.Numerics;
using Jitter2.Dynamics;

namespace Tumbler.Engine;

/// <summary>
/// One library body: a <see cref="Rigidbody"/>'s, or the static body of a collider with no
/// body above it. Remembers the transform state it last agreed with, to notice moves.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody j, Transform owner, Rigidbody? rb)
    {
        J = j;
        Owner = owner;
        Rb = rb;
        j.Tag = this;
    }

    public readonly RigidBody J;
    public readonly Transform Owner;
    public readonly Rigidbody? Rb;
    public readonly List<Collider> Colliders = new(1);
    public int SeenVersion = int.MinValue;
    public Vector3 SeenLocalPosition;
    public Quaternion SeenLocalRotation;
    public bool MassDirty = true;
    public bool KinematicMoved;
    /// <summary>Velocity going into the last step, for the impact speed of new contacts.</summary>
    public Vector3 StepStartVelocity;

    public bool IsStatic => Rb == null;

    /// <summary>Records the owner's current pose as the one the library body has.</summary>
    public void MarkSeen()
    {
        SeenVersion = Owner.Version;
        SeenLocalPosition = Owner.LocalPosition;
        SeenLocalRotation = Owner.LocalRotation;
    }
}
