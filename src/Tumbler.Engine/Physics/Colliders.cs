using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tumbler.Engine;

/// <summary>An axis-aligned box in the object's space; <see cref="Size"/> is the full extent.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set { size = value; Changed(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new BoxShape(Positive(size.X * scale.X), Positive(size.Y * scale.Y), Positive(size.Z * scale.Z));
}

/// <summary>A sphere; the largest axis of the world scale applies to the radius.</summary>
public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; Changed(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new SphereShape(Positive(radius * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z)));
}

/// <summary>
/// A capsule along the local Y axis; <see cref="Height"/> is the full height including both caps.
/// The radius follows the larger of the X/Z scales, the height the Y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;

    public float Radius
    {
        get => radius;
        set { radius = value; Changed(); }
    }

    public float Height
    {
        get => height;
        set { height = value; Changed(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var r = Positive(radius * MaxAbs(scale.X, scale.Z));
        var length = MathF.Abs(height * scale.Y) - 2 * r;
        return length > 1e-4f ? new CapsuleShape(r, length) : new SphereShape(r);
    }
}

/// <summary>A cylinder along the local Y axis; <see cref="Height"/> is the full height.</summary>
public sealed class CylinderCollider : Collider
{
    float radius = 0.5f;
    float height = 1f;

    public float Radius
    {
        get => radius;
        set { radius = value; Changed(); }
    }

    public float Height
    {
        get => height;
        set { height = value; Changed(); }
    }

    // The library takes height first, the reverse of the capsule's order.
    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new CylinderShape(Positive(height * scale.Y), Positive(radius * MaxAbs(scale.X, scale.Z)));
}

/// <summary>The convex hull of a point set given in the object's local space.</summary>
public sealed class ConvexHullCollider : Collider
{
    Vector3[] points = [];

    /// <summary>Hull points; at least four that span a volume.</summary>
    public Vector3[] Points
    {
        get => points;
        set { points = value ?? throw new ArgumentNullException(nameof(value)); Changed(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        if (points.Length < 4) throw new InvalidOperationException($"{Name}: a convex hull needs at least four points");
        var scaled = new JVector[points.Length];
        for (var i = 0; i < points.Length; i++) scaled[i] = points[i] * scale;
        return new PointCloudShape(scaled);
    }
}
