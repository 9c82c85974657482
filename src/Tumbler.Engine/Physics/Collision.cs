using System.Numerics;

namespace Tumbler.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their argument.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over one fixed step (mass matters).</summary>
    Force,
    /// <summary>An acceleration, applied over one fixed step (mass ignored).</summary>
    Acceleration,
    /// <summary>An instant change of momentum (mass matters).</summary>
    Impulse,
    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
}

/// <summary>One point of a contact, as seen by the receiver.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal, float separation)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
    }

    /// <summary>World position, midway between the two surfaces.</summary>
    public Vector3 Point { get; }
    /// <summary>Unit normal pointing from the other collider towards the receiver.</summary>
    public Vector3 Normal { get; }
    /// <summary>Distance between the surfaces along the normal; negative while they interpenetrate.</summary>
    public float Separation { get; }
}

/// <summary>
/// A contact between two colliders as one side sees it. <see cref="Collider"/> is the receiver's
/// own collider; <see cref="OtherCollider"/>, <see cref="GameObject"/> and <see cref="Rigidbody"/>
/// describe the other side.
/// </summary>
public sealed class Collision
{
    internal Collision(Collider own, Collider other, ContactPoint[] contacts, Vector3 relativeVelocity, Vector3 impulse)
    {
        Collider = own;
        OtherCollider = other;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
    }

    /// <summary>The receiver's collider that took part.</summary>
    public Collider Collider { get; }
    /// <summary>The collider on the other side.</summary>
    public Collider OtherCollider { get; }
    /// <summary>Object of the other collider.</summary>
    public GameObject GameObject => OtherCollider.GameObject;
    /// <summary>Body the other collider belongs to; null for a static collider.</summary>
    public Rigidbody? Rigidbody => OtherCollider.AttachedRigidbody;
    /// <summary>Contact points with normals from the other side towards the receiver (empty for an exit).</summary>
    public ContactPoint[] Contacts { get; }
    /// <summary>Velocity of the other side minus the receiver's, at the moment of the event.</summary>
    public Vector3 RelativeVelocity { get; }
    /// <summary>Total impulse the solver applied to the receiver this step along the contact normals.</summary>
    public Vector3 Impulse { get; }
}

/// <summary>Result of <c>PhysicsSystem.Raycast</c>.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform Transform => Collider.Transform;
}
