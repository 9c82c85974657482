using System.Numerics;
using Jitter2.Dynamics;

namespace Tumbler.Engine;

/// <summary>
/// Puts its object under physics: dynamic bodies are moved by the simulation and write their
/// world pose back to the transform after each step; kinematic bodies follow their transform or
/// <see cref="MovePosition"/>. The colliders on this object and its children (down to the next
/// body) form its shape.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    bool isKinematic;
    float mass = 1f;
    bool useGravity = true;
    float drag;
    float angularDrag = 0.05f;
    bool detectCollisions = true;
    bool enableCcd;
    bool constrainToXY;
    Vector3 velocity;
    Vector3 angularVelocity;

    internal PhysicsSystem? System;
    internal PhysicsBody? Body;
    // Velocity changes asked for since the last step, applied right before the next one, so a
    // force and an impulse both show in the velocity after that step.
    internal Vector3 PendingLinear;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularDelta;
    internal bool HasMovePosition, HasMoveRotation;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation;

    RigidBody? J => Body?.J;

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (J != null) System!.ApplyMotionType(this);
        }
    }

    /// <summary>Mass in kilograms; inertia is derived from the colliders for this mass.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive");
            mass = value;
            if (Body != null) Body.MassDirty = true;
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (J != null) J.AffectedByGravity = value; }
    }

    /// <summary>Linear drag per second (0 for none).</summary>
    public float Drag
    {
        get => drag;
        set { drag = Math.Max(0, value); System?.ApplyDamping(this); }
    }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = Math.Max(0, value); System?.ApplyDamping(this); }
    }

    /// <summary>Largest angular speed in radians per second; faster spins are clamped every step.</summary>
    public float MaxAngularVelocity { get; set; } = 50f;

    /// <summary>When false the body's colliders touch nothing (triggers included).</summary>
    public bool DetectCollisions
    {
        get => detectCollisions;
        set { detectCollisions = value; J?.SetActivationState(true); }
    }

    /// <summary>Continuous collision detection for small fast bodies.</summary>
    public bool EnableCcd
    {
        get => enableCcd;
        set { enableCcd = value; if (J != null) J.EnableCcd = value; }
    }

    /// <summary>Keeps the body in its XY plane: it moves along X and Y and turns about Z only.</summary>
    public bool ConstrainToXYPlane
    {
        get => constrainToXY;
        set { constrainToXY = value; if (J != null) J.AllowedMotion = value ? MotionAxes.PlaneXY : MotionAxes.All; }
    }

    public Vector3 Velocity
    {
        get => J != null ? (Vector3)J.Velocity : velocity;
        set
        {
            velocity = Mask(value, linear: true);
            if (J != null && J.MotionType != MotionType.Static) { J.Velocity = velocity; J.SetActivationState(true); }
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => J != null ? (Vector3)J.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = Mask(value, linear: false);
            if (J != null && J.MotionType != MotionType.Static) { J.AngularVelocity = angularVelocity; J.SetActivationState(true); }
        }
    }

    /// <summary>World position of the body (its transform's position).</summary>
    public Vector3 Position
    {
        get => J != null ? (Vector3)J.Position : Transform.Position;
        set { Transform.Position = value; System?.PushPoseNow(this); }
    }

    public Quaternion Rotation
    {
        get => J != null ? (Quaternion)J.Orientation : Transform.Rotation;
        set { Transform.Rotation = value; System?.PushPoseNow(this); }
    }

    /// <summary>True while the simulation has put the body to rest.</summary>
    public bool IsSleeping => J != null && !J.IsActive;

    public void WakeUp() => J?.SetActivationState(true);

    public void Sleep() => J?.SetActivationState(false);

    /// <summary>
    /// The body goes to sleep in its first step, where it was placed, and stays there until
    /// something touches it: a stack of loose props stands as built instead of settling while
    /// the level waits for its first tap.
    /// </summary>
    public bool StartsAsleep { get; set; }

    /// <summary>Set until the first step has put a <see cref="StartsAsleep"/> body to sleep.</summary>
    internal bool SleepPending = true;

    /// <summary>Adds a force, acceleration, impulse or velocity change; it shows after the next step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        var dt = Time.FixedDeltaTime;
        PendingLinear += mode switch
        {
            ForceMode.Force => force * (dt / mass),
            ForceMode.Acceleration => force * dt,
            ForceMode.Impulse => force / mass,
            _ => force,
        };
    }

    /// <summary>Adds a torque (world axes); <see cref="ForceMode.Force"/> and Impulse go through the inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        var dt = Time.FixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque * dt; break;
            case ForceMode.Impulse: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularDelta += torque * dt; break;
            default: PendingAngularDelta += torque; break;
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> over the next step. A kinematic body gets the
    /// velocity that lands there, so what rests on it is carried; a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        HasMovePosition = true;
        MoveTargetPosition = position;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> over the next step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        HasMoveRotation = true;
        MoveTargetRotation = Quaternion.Normalize(rotation);
    }

    /// <summary>Recomputes the inertia from the current colliders and mass.</summary>
    public void ResetInertiaTensor()
    {
        if (Body != null) Body.MassDirty = true;
    }

    internal Vector3 Mask(Vector3 v, bool linear)
    {
        if (!constrainToXY) return v;
        return linear ? new Vector3(v.X, v.Y, 0) : new Vector3(0, 0, v.Z);
    }

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    protected internal override void OnEnable()
    {
        System = Scene.GetSystem<PhysicsSystem>();
        System.Register(this);
        // Drawn between its last two steps, like everything physics moves.
        Scene.GetSystem<RenderInterpolation>().Track(Transform);
    }

    protected internal override void OnDisable()
    {
        if (J != null)
        {
            velocity = J.Velocity;
            angularVelocity = J.AngularVelocity;
        }
        System?.Unregister(this);
        Scene.FindSystem<RenderInterpolation>()?.Untrack(Transform);
    }
}
