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
/// Up to four contact points, held inline so that a contact event allocates nothing. Reads like
/// an array: <see cref="Length"/>, an indexer and <c>foreach</c>.
/// </summary>
public readonly struct ContactPoints : IReadOnlyList<ContactPoint>
{
    /// <summary>Most points one contact carries (the physics library's manifold holds four).</summary>
    public const int Capacity = 4;

    readonly ContactPoint p0, p1, p2, p3;

    internal ContactPoints(ReadOnlySpan<ContactPoint> points)
    {
        if (points.Length > Capacity) throw new ArgumentException($"a contact carries at most {Capacity} points", nameof(points));
        Length = points.Length;
        if (Length > 0) p0 = points[0];
        if (Length > 1) p1 = points[1];
        if (Length > 2) p2 = points[2];
        if (Length > 3) p3 = points[3];
    }

    public int Length { get; }

    int IReadOnlyCollection<ContactPoint>.Count => Length;

    public ContactPoint this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Length) throw new IndexOutOfRangeException($"contact point {index} of {Length}");
            return index switch { 0 => p0, 1 => p1, 2 => p2, _ => p3 };
        }
    }

    /// <summary>The same points with their normals turned round (the other side's view).</summary>
    internal ContactPoints Flipped()
    {
        Span<ContactPoint> flipped = stackalloc ContactPoint[Capacity];
        for (var i = 0; i < Length; i++)
        {
            var p = this[i];
            flipped[i] = new ContactPoint(p.Point, -p.Normal, p.Separation);
        }
        return new ContactPoints(flipped[..Length]);
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<ContactPoint> IEnumerable<ContactPoint>.GetEnumerator()
    {
        for (var i = 0; i < Length; i++) yield return this[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => ((IEnumerable<ContactPoint>)this).GetEnumerator();

    /// <summary>Walks the points without allocating.</summary>
    public struct Enumerator
    {
        readonly ContactPoints points;
        int index;

        internal Enumerator(ContactPoints points)
        {
            this.points = points;
            index = -1;
        }

        public readonly ContactPoint Current => points[index];

        public bool MoveNext() => ++index < points.Length;
    }
}

/// <summary>
/// A contact between two colliders as one side sees it. <see cref="Collider"/> is the receiver's
/// own collider; <see cref="OtherCollider"/>, <see cref="GameObject"/> and <see cref="Rigidbody"/>
/// describe the other side. A value: contact events allocate nothing, and a copy kept after the
/// callback stays as it was.
/// </summary>
public readonly struct Collision
{
    internal Collision(Collider own, Collider other, ContactPoints contacts, Vector3 relativeVelocity, Vector3 impulse)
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
    public ContactPoints Contacts { get; }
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
