using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tumbler.Engine;

/// <summary>
/// A collision shape. It belongs to the nearest enabled <see cref="Rigidbody"/> on its object or an
/// ancestor (several colliders under one body form a compound); with none it is static. Sizes are
/// in the object's local units and follow its world scale. Enabling, disabling, destroying and
/// re-parenting add, remove or move the shape before the next physics step.
/// </summary>
public abstract class Collider : Behaviour
{
    static int nextId;

    bool isTrigger;
    Vector3 center;
    float friction = 0.5f;
    float restitution;

    internal readonly int Id = Interlocked.Increment(ref nextId);
    internal PhysicsSystem? System;
    internal PhysicsBody? Body;
    internal ColliderShape? Shape;
    internal bool Registered;
    internal int SeenVersion = -1;
    internal Vector3 BuiltScale;

    /// <summary>A trigger reports overlaps (OnTriggerEnter/Exit) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { isTrigger = value; Changed(); }
    }

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Changed(); }
    }

    /// <summary>
    /// Friction coefficient. The physics library keeps one value per body: a compound body uses
    /// the value of its first collider.
    /// </summary>
    public float Friction
    {
        get => friction;
        set { friction = value; Changed(); }
    }

    /// <summary>Bounciness in [0, 1]; per body like <see cref="Friction"/>.</summary>
    public float Restitution
    {
        get => restitution;
        set { restitution = value; Changed(); }
    }

    /// <summary>The body this collider is part of, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Rb;

    /// <summary>Builds the library shape for a world scale, centred on the object's origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Call from a size setter: the shape is rebuilt before the next step.</summary>
    protected void Changed()
    {
        if (Registered) System!.MarkShapeDirty(this);
    }

    protected internal override void OnEnable()
    {
        System = Scene.GetSystem<PhysicsSystem>();
        System.Register(this);
    }

    protected internal override void OnDisable() => System?.Unregister(this);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);
}

/// <summary>Library shape that remembers the collider it was built for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, Jitter2.LinearMath.JVector translation, Jitter2.LinearMath.JMatrix rotation)
        : base(shape, translation, rotation) => Owner = owner;

    public Collider Owner { get; }
}
