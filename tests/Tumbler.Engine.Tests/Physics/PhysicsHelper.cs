/*
 * Supplies the world, the event recorder and the platform driver that the physics tests share. A
 * test creates a PhysicsWorld, fills its empty scene with Floor, Box or its own objects, and
 * advances time only through Steps or Seconds. Behaviours added to the objects act during those
 * steps, and their results are read afterwards.
 */
using System.Numerics;

namespace Tumbler.Engine.Tests.Physics;

/// <summary>A headless runtime with one physics scene, stepped one fixed step per frame.</summary>
sealed class PhysicsWorld
{
    /// <summary>
    /// In seconds, so Seconds(1) is 50 steps. Expected distances and velocities in the tests are
    /// worked out from this value.
    /// </summary>
    public const double Step = 0.02;

    public PhysicsWorld()
    {
        Runtime = new EngineRuntime();
        Scene = Runtime.LoadScene("physics", _ => { });
        Physics = Scene.GetSystem<PhysicsSystem>();
        Host = new HeadlessHost(Runtime, Step);
    }

    public EngineRuntime Runtime { get; }
    public Scene Scene { get; }
    public PhysicsSystem Physics { get; }
    public HeadlessHost Host { get; }

    public void Steps(int steps) => Host.Run(steps);
    public void Seconds(double seconds) => Host.RunSeconds(seconds);

    /// <summary>A static floor whose top face is at y = <paramref name="top"/>.</summary>
    public GameObject Floor(float top = 0, int layer = Layers.Default)
    {
        var floor = Scene.CreateObject("Floor");
        floor.Layer = layer;
        // The floor is 1 thick, so its centre lies half a unit below the requested top.
        floor.Transform.Position = new Vector3(0, top - 0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        return floor;
    }

    /// <summary>
    /// With body false the box is only a static collider, or a static trigger, and the kinematic
    /// argument has no effect.
    /// </summary>
    public GameObject Box(string name, Vector3 position, Vector3? size = null, bool kinematic = false, bool trigger = false, bool body = true)
    {
        var box = Scene.CreateObject(name);
        box.Transform.Position = position;
        var col = box.AddComponent<BoxCollider>();
        col.Size = size ?? Vector3.One;
        col.IsTrigger = trigger;
        if (body) box.AddComponent<Rigidbody>().IsKinematic = kinematic;
        return box;
    }
}

/// <summary>Records every physics event its object hears.</summary>
sealed class EventLog : Behaviour
{
    public readonly List<Collision> Enters = new();
    public readonly List<Collision> Exits = new();
    public readonly List<string> TriggerEnters = new();
    public readonly List<string> TriggerExits = new();

    /// <summary>
    /// The Collision is kept and read after the run, whereas the trigger handlers keep just the
    /// name, which stays readable if the other object is destroyed.
    /// </summary>
    protected internal override void OnCollisionEnter(Collision c) => Enters.Add(c);
    protected internal override void OnCollisionExit(Collision c) => Exits.Add(c);
    protected internal override void OnTriggerEnter(Collider other) => TriggerEnters.Add(other.Name);
    protected internal override void OnTriggerExit(Collider other) => TriggerExits.Add(other.Name);
}

/// <summary>Moves a kinematic body at a constant velocity with MovePosition every fixed step.</summary>
sealed class Mover : Behaviour
{
    public Vector3 Velocity;

    protected internal override void FixedUpdate()
    {
        var rb = GetComponent<Rigidbody>()!;
        // Needs a Rigidbody on the same object. Each target starts from the current position, and
        // a Velocity of zero, the default, holds the body in place.
        rb.MovePosition(rb.Position + Velocity * Time.DeltaTime);
    }
}
