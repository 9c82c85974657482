using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tumbler.Engine;

/// <summary>
/// The scene's physics world. Stepped once per fixed step, single threaded and in the
/// deterministic solve mode, so the same inputs give the same poses bit for bit. Before a step
/// it pushes moved transforms into the world; after it, it writes the bodies' poses back and
/// delivers collision and trigger events.
/// <para>
/// Events: Enter once a contact really touches (predicted contacts of fast bodies do not count),
/// Exit when it ends. A collider that is disabled, destroyed, re-parented or resized ends its
/// contacts and overlaps with an Exit to both sides' live behaviours, delivered after the next
/// step; a rebuilt collider then enters again. There are no per-step "stay" events.
/// </para>
/// </summary>
public sealed partial class PhysicsSystem : SceneSystem
{
    /// <summary>Contacts closer than this count as touching.</summary>
    const float TouchSlop = 0.005f;
    const float PoseEpsilon = 1e-5f;

    readonly World world;
    readonly uint[] layerMatrix = new uint[Layers.Count];
    readonly List<PhysicsBody> bodies = new();
    readonly List<Collider> colliders = new();
    readonly List<Collider> pendingAttach = new();
    readonly Dictionary<ulong, ColliderShape> shapesById = new();
    readonly Action<Arbiter> beginCollide;
    readonly Action<Arbiter> endCollide;

    public PhysicsSystem()
    {
        world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = new JVector(0, -9.81f, 0),
            BroadPhaseFilter = new PairFilter(this),
            NarrowPhaseFilter = new TouchProbe(this),
        };
        Array.Fill(layerMatrix, uint.MaxValue);
        for (var i = 0; i < Layers.Count; i++) SetLayerCollision(Layers.IgnoreCollision, i, false);
        beginCollide = OnBeginCollide;
        endCollide = OnEndCollide;
        rayPre = RayPre;
        WarmPools();
    }

    /// <summary>Contacts a fresh world gets ready for before the first step (a busy room's worth).</summary>
    const int WarmContacts = 16;

    /// <summary>
    /// The library keeps its contacts and islands in pools of the world's own that start empty,
    /// so the first landings of a fresh world would allocate them. A few boxes dropped on a
    /// slab for one step (some fast, with continuous detection), then removed, fill the pools
    /// before any game body exists.
    /// </summary>
    void WarmPools()
    {
        var slab = world.CreateRigidBody();
        slab.AddShape(new Jitter2.Collision.Shapes.BoxShape(WarmContacts * 2f, 1f, 2f));
        slab.MotionType = MotionType.Static;
        var boxes = new RigidBody[WarmContacts];
        for (var i = 0; i < boxes.Length; i++)
        {
            var box = world.CreateRigidBody();
            box.AddShape(new Jitter2.Collision.Shapes.BoxShape(1f));
            box.Position = new JVector(i * 2f - WarmContacts + 1f, 0.99f, 0);
            if (i % 2 == 1)
            {
                // Fast bodies with continuous detection have their own lists to fill.
                box.EnableCcd = true;
                box.Position = new JVector(box.Position.X, 2f, 0);
                box.Velocity = new JVector(0, -60f, 0);
            }
            boxes[i] = box;
        }
        world.Step(GameTime.DefaultFixedDeltaTime, multiThread: false);
        foreach (var box in boxes) world.Remove(box);
        world.Remove(slab);
        for (var i = 0; i < WarmContacts; i++) sparePairs.Push(new ContactPair());
    }

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>Sub-steps per fixed step; more keep small fast props (with CCD) from tunnelling, at a cost.</summary>
    public int SubstepCount
    {
        get => world.SubstepCount;
        set => world.SubstepCount = value;
    }

    /// <summary>The library world, for tools and tests that need what this class does not offer.</summary>
    internal World World => world;

    /// <summary>Bodies in the physics world (a leak check for long runs).</summary>
    public int BodyCount => world.RigidBodies.Count;

    /// <summary>Whether objects on layers <paramref name="a"/> and <paramref name="b"/> collide (and trigger).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if ((uint)a >= Layers.Count || (uint)b >= Layers.Count) throw new ArgumentOutOfRangeException(a < 0 || a >= Layers.Count ? nameof(a) : nameof(b));
        if (collide) { layerMatrix[a] |= 1u << b; layerMatrix[b] |= 1u << a; }
        else { layerMatrix[a] &= ~(1u << b); layerMatrix[b] &= ~(1u << a); }
        foreach (var body in bodies) if (!body.IsStatic) body.J.SetActivationState(true);
    }

    public bool GetLayerCollision(int a, int b) => (layerMatrix[a] & (1u << b)) != 0;

    protected internal override void OnFixedStep()
    {
        var dt = Scene.Engine.Time.FixedDeltaTime;
        if (dt <= 0) return;
        Flush();
        SyncIn(dt);
        touches.Clear();
        StepWorld(dt);
        SyncOut();
        UpdateContacts();
        UpdateTriggers();
        Dispatch();
    }

    // The library's contact tests can meet a degenerate case (a direction that comes out as NaN
    // when two shapes touch just so) and throw from inside the step. One bad step must not stop
    // the game: the step is taken again without the swept test of fast bodies, where the fault
    // has been seen; if it fails again, the bodies keep this step's poses and the next step
    // tries anew. Either way the log says so once.
    void StepWorld(float dt)
    {
        try
        {
            world.Step(dt, multiThread: false);
            return;
        }
        catch (ArithmeticException first)
        {
            var swept = new List<RigidBody>();
            foreach (var body in world.RigidBodies)
                if (body.EnableCcd)
                {
                    swept.Add(body);
                    body.EnableCcd = false;
                }
            try
            {
                world.Step(dt, multiThread: false);
                Scene.Engine.Log.Once("physics-step-fault", $"warning: physics: a contact test failed ({first.Message}); the step was taken again without continuous detection");
            }
            catch (ArithmeticException again)
            {
                Scene.Engine.Log.Once("physics-step-skipped", $"warning: physics: a contact test failed twice ({again.Message}); the bodies kept their poses for one step");
            }
            finally
            {
                foreach (var body in swept) body.EnableCcd = true;
            }
        }
    }

    protected internal override void OnParentChanged(Transform transform)
    {
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.Transform.IsChildOf(transform)) continue;
            if (KeepsItsBody(c, transform)) continue;
            Detach(c);
            QueueAttach(c);
        }
    }

    /// <summary>
    /// A collider whose rigid body moved with it to the new parent keeps its shape, pose and
    /// contacts: rebuilding it would end and begin its touches again (a bottle carried by a car
    /// would land twice).
    /// </summary>
    static bool KeepsItsBody(Collider c, Transform moved)
    {
        if (c.Body is not { IsStatic: false } body) return false;
        return NearestBody(c) == body && body.Owner.IsChildOf(moved);
    }

    /// <summary>The body of the nearest rigid body at or above the collider; null when there is none.</summary>
    static PhysicsBody? NearestBody(Collider c)
    {
        PhysicsBody? body = null;
        for (var t = c.Transform; t != null && body == null; t = t.Parent)
            body = t.GameObject.GetComponent<Rigidbody>()?.Body;
        return body;
    }

    protected internal override void Shutdown() => world.Dispose();

    // ---- registration -------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        c.Registered = true;
        colliders.Add(c);
        QueueAttach(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        colliders.Remove(c);
        pendingAttach.Remove(c);
        Detach(c);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Body != null) return;
        var t = rb.Transform;
        var j = world.CreateRigidBody();
        j.Position = t.Position;
        j.Orientation = t.Rotation;
        var body = new PhysicsBody(j, t, rb);
        rb.Body = body;
        Subscribe(j);
        ApplyMotionType(rb);
        j.AffectedByGravity = rb.UseGravity;
        j.EnableCcd = rb.EnableCcd;
        if (rb.ConstrainToXYPlane) j.AllowedMotion = MotionAxes.PlaneXY;
        ApplyDamping(rb);
        if (!rb.IsKinematic)
        {
            j.Velocity = rb.StoredVelocity;
            j.AngularVelocity = rb.StoredAngularVelocity;
        }
        body.MarkSeen();
        bodies.Add(body);
        // Colliders below now belong to this body (or to a nearer one): re-home them.
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.Transform.IsChildOf(t)) continue;
            Detach(c);
            QueueAttach(c);
        }
    }

    internal void Unregister(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        for (var i = body.Colliders.Count - 1; i >= 0; i--)
        {
            var c = body.Colliders[i];
            Detach(c);
            if (c.Registered) QueueAttach(c);
        }
        rb.Body = null;
        bodies.Remove(body);
        world.Remove(body.J);
    }

    internal void MarkShapeDirty(Collider c)
    {
        Detach(c);
        QueueAttach(c);
    }

    void QueueAttach(Collider c)
    {
        if (!pendingAttach.Contains(c)) pendingAttach.Add(c);
    }

    void Subscribe(RigidBody j)
    {
        j.BeginCollide += beginCollide;
        j.EndCollide += endCollide;
    }

    /// <summary>Applies pending attachments so the world matches the scene (also before queries).</summary>
    void Flush()
    {
        if (pendingAttach.Count == 0) return;
        for (var i = 0; i < pendingAttach.Count; i++)
        {
            var c = pendingAttach[i];
            if (c.Registered && c.Body == null) Attach(c);
        }
        pendingAttach.Clear();
    }

    void Attach(Collider c)
    {
        var body = NearestBody(c);
        if (body == null)
        {
            var j = world.CreateRigidBody();
            j.MotionType = MotionType.Static;
            j.Position = c.Transform.Position;
            j.Orientation = c.Transform.Rotation;
            body = new PhysicsBody(j, c.Transform, null);
            Subscribe(j);
            body.MarkSeen();
            bodies.Add(body);
        }

        var scale = c.Transform.LossyScale;
        RelativePose(body, c, out var relPos, out var relRot);
        var shape = new ColliderShape(c, c.CreateShape(scale), relPos, JMatrix.CreateFromQuaternion(relRot));
        body.J.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Colliders.Add(c);
        body.MassDirty = true;
        shapesById[shape.ShapeId] = shape;
        c.Body = body;
        c.Shape = shape;
        c.BuiltScale = scale;
        c.SeenVersion = c.Transform.Version;
        var first = body.Colliders[0];
        body.J.Friction = first.Friction;
        body.J.Restitution = first.Restitution;
        if (!body.IsStatic) body.J.SetActivationState(true);
    }

    void Detach(Collider c)
    {
        var body = c.Body;
        if (body == null) return;
        var shape = c.Shape!;
        DropPairsOf(c);
        c.Body = null;
        c.Shape = null;
        shapesById.Remove(shape.ShapeId);
        body.Colliders.Remove(c);
        if (body.IsStatic)
        {
            bodies.Remove(body);
            world.Remove(body.J);
            return;
        }
        body.J.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        body.MassDirty = true;
        body.J.SetActivationState(true);
    }

    /// <summary>Pose of a collider's shape in its body's frame (the body frame is its owner's world pose).</summary>
    static void RelativePose(PhysicsBody body, Collider c, out Vector3 position, out Quaternion rotation)
    {
        var owner = body.Owner;
        var inv = Quaternion.Inverse(owner.Rotation);
        var worldCenter = c.Transform.TransformPoint(c.Center);
        position = Vector3.Transform(worldCenter - owner.Position, inv);
        rotation = Quaternion.Normalize(inv * c.Transform.Rotation);
    }

    // ---- body settings ------------------------------------------------------------------

    internal void ApplyMotionType(Rigidbody rb)
    {
        var j = rb.Body!.J;
        j.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.Body.MassDirty = true;
        j.SetActivationState(true);
    }

    internal void ApplyDamping(Rigidbody rb)
    {
        if (rb.Body == null) return;
        var dt = Scene.Engine.Time.FixedDeltaTime;
        // Drag per second turned into the per-step fraction the library takes.
        rb.Body.J.Damping = (1f - 1f / (1f + rb.Drag * dt), 1f - 1f / (1f + rb.AngularDrag * dt));
    }

    internal void PushPoseNow(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        body.J.Position = body.Owner.Position;
        body.J.Orientation = body.Owner.Rotation;
        body.J.SetActivationState(true);
        body.MarkSeen();
    }

    static void ApplyMass(PhysicsBody body)
    {
        body.MassDirty = false;
        var j = body.J;
        if (body.IsStatic || j.MotionType != MotionType.Dynamic) return;
        var mass = body.Rb!.Mass;
        if (j.Shapes.Count > 0) j.SetMassInertia(mass);
        else j.SetMassInertia(JSymmetricMatrix.Identity, mass, false);
    }
}
