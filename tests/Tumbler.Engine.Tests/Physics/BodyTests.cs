/*
 * Checks how bodies move, collide and answer ray queries in a headless physics scene. A test
 * builds its own PhysicsWorld, places boxes and floors through its helpers, then runs a fixed
 * number of 0.02 s steps and compares poses, velocities or logged events with values worked out by
 * hand. Changes such as forces, MovePosition targets or new parents are made between steps and
 * read back after the next ones, so the order of set-up, step and assertion is part of what is
 * tested. Poses that come from the solver are compared with a tolerance, while pure kinematics are
 * held to a few decimals or exactly.
 */
using System.Numerics;

namespace Tumbler.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// Only the first case switches the pair off itself. The two IgnoreCollision cases expect the
    /// pair to be off from the start, with that layer on either side.
    /// </summary>
    [Theory]
    // layer of the falling box, layer of the floor, pair switched off by the test
    [InlineData(8, 9, true)]
    [InlineData(Layers.IgnoreCollision, Layers.Default, false)]
    [InlineData(Layers.Default, Layers.IgnoreCollision, false)]
    public void LayerMatrixLetsABodyFallThrough(int boxLayer, int floorLayer, bool switchOff)
    {
        var w = new PhysicsWorld();
        if (switchOff) w.Physics.SetLayerCollision(boxLayer, floorLayer, false);
        // The pair is set in one order and read in both, so the matrix has to be symmetric.
        Assert.False(w.Physics.GetLayerCollision(boxLayer, floorLayer));
        Assert.False(w.Physics.GetLayerCollision(floorLayer, boxLayer));
        var floorLog = w.Floor(layer: floorLayer).AddComponent<EventLog>();
        var box = w.Box("Box", new Vector3(0, 1, 0));
        box.Layer = boxLayer;

        w.Seconds(1.5);

        // The floor spans y = -1 to 0, so a centre below -2 means the box has left it completely
        // and is not just sunk into it.
        Assert.True(box.Transform.Position.Y < -2, $"box should have fallen through, y = {box.Transform.Position.Y}");
        Assert.Empty(floorLog.Enters);
    }

    [Fact]
    public void LayersCollideByDefault()
    {
        var w = new PhysicsWorld();
        // Layers 8 and 9 must collide when nothing is set, otherwise the switched-off case of the
        // fall-through test would prove nothing.
        Assert.True(w.Physics.GetLayerCollision(8, 9));
        Assert.True(w.Physics.GetLayerCollision(Layers.Default, Layers.Default));
        Assert.False(w.Physics.GetLayerCollision(Layers.IgnoreCollision, Layers.IgnoreCollision));
    }

    /// <summary>
    /// Builds a new world on every call, so two runs share no scene, and returns the final poses in
    /// creation order. The start values depend only on i: x goes from -0.75 to 0.75 while the x
    /// velocity goes from 0.5 to -0.5, which drives the tilted boxes towards each other as they
    /// fall.
    /// </summary>
    static (Vector3, Quaternion)[] RunPile()
    {
        var w = new PhysicsWorld();
        w.Floor();
        var boxes = new List<GameObject>();
        for (var i = 0; i < 6; i++)
        {
            var b = w.Box("B" + i, new Vector3(i * 0.3f - 0.75f, 1 + i * 1.1f, i * 0.1f));
            b.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.4f, i * 0.3f, i * 0.2f);
            b.GetComponent<Rigidbody>()!.Velocity = new Vector3(0.5f - i * 0.2f, 0, 0.3f);
            boxes.Add(b);
        }
        w.Seconds(3);
        return boxes.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToArray();
    }

    [Fact]
    public void IdenticalRunsGiveBitIdenticalPoses()
    {
        var first = RunPile();
        var second = RunPile();
        for (var i = 0; i < first.Length; i++)
        {
            // Equals has no tolerance, so even a rounding difference in the last digit fails.
            // Matching by index works because both runs create the boxes in the same order.
            Assert.True(first[i].Item1.Equals(second[i].Item1), $"box {i}: {first[i].Item1} vs {second[i].Item1}");
            Assert.True(first[i].Item2.Equals(second[i].Item2), $"box {i}: {first[i].Item2} vs {second[i].Item2}");
        }
        // Guards against an empty success: if the boxes all ended in one pose, the comparison
        // above would pass without showing anything.
        Assert.NotEqual(first[0].Item1, first[5].Item1);
    }

    [Fact]
    public void XYPlaneLockKeepsDepthAndTiltWhileTumbling()
    {
        var w = new PhysicsWorld();
        w.Floor();
        var box = w.Box("Box", new Vector3(0, 2, 1.5f));
        var rb = box.GetComponent<Rigidbody>()!;
        rb.ConstrainToXYPlane = true;
        // The z velocity, the x and y spin and the impulse along z all push against the lock,
        // while x, y and the spin about z are left free.
        rb.Velocity = new Vector3(2, 1, 3);
        rb.AngularVelocity = new Vector3(4, 5, 6);
        rb.AddForce(new Vector3(0, 0, 50), ForceMode.Impulse);

        w.Seconds(2);

        var p = box.Transform.Position;
        var q = box.Transform.Rotation;
        Assert.Equal(1.5f, p.Z, 4);
        Assert.True(p.X > 0.5f, $"the box should still move along x, x = {p.X}");
        // A rotation about z alone has zero x and y parts in its quaternion, so these two measure
        // the tilt.
        Assert.True(Math.Abs(q.X) < 1e-4f && Math.Abs(q.Y) < 1e-4f, $"only z rotation allowed, got {q}");
        // Z is the sine of half the angle, so 0.05 asks for a turn of roughly 6 degrees or more.
        Assert.True(Math.Abs(q.Z) > 0.05f, $"the spin about z should remain, got {q}");
    }

    [Fact]
    public void KinematicPlatformMovedByMovePositionCarriesABoxOnIt()
    {
        var w = new PhysicsWorld();
        var platform = w.Box("Platform", new Vector3(0, 0, 0), new Vector3(6, 0.5f, 6), kinematic: true);
        var mover = platform.AddComponent<Mover>();
        // The platform's top is at 0.25, so the unit box starts 0.01 above its resting height of
        // 0.75. The second that follows lets it settle while the mover's velocity is still zero.
        var box = w.Box("Box", new Vector3(0, 0.76f, 0));
        box.GetComponent<BoxCollider>()!.Friction = 0.8f;
        w.Seconds(1);
        var start = box.Transform.Position;

        mover.Velocity = new Vector3(1, 0, 0);
        w.Seconds(2);

        Assert.Equal(2f, platform.Transform.Position.X, 3);
        var moved = box.Transform.Position - start;
        // Friction alone drags the box along, so it may slip a little while it gets up to speed.
        // The platform itself must cover 100 steps of 0.02 m, which is 2 m.
        Assert.True(Math.Abs(moved.X - 2f) < 0.15f, $"box should ride along about 2 m, moved {moved}");
        Assert.True(Math.Abs(box.Transform.Position.Y - 0.75f) < 0.05f, $"box should stay on top, y = {box.Transform.Position.Y}");
    }

    [Fact]
    public void DynamicBodyUnderAMovingParentIsCarried()
    {
        var w = new PhysicsWorld();
        var carrier = w.Scene.CreateObject("Carrier");
        var child = w.Scene.CreateObject("Child", carrier.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        child.AddComponent<SphereCollider>();
        var rb = child.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, 0, 1);
        w.Steps(1);
        var before = child.Transform.Position;

        for (var i = 0; i < 10; i++)
        {
            // The carrier has no body and is moved through its transform. The child must add this
            // shift to its own motion: ten moves of 0.1 give 1 in x, and ten steps at 1 m/s give
            // 0.2 in z.
            carrier.Transform.Position += new Vector3(0.1f, 0, 0);
            w.Steps(1);
        }

        var after = child.Transform.Position;
        Assert.Equal(before.X + 1f, after.X, 3);
        Assert.Equal(before.Z + 10 * 0.02f, after.Z, 3);
        Assert.Equal(1f, after.Y, 3);
    }

    /// <summary>
    /// With a step of 0.02 s and 2 kg, Force gives 10 * 0.02 / 2 = 0.1, Acceleration ignores the
    /// mass and gives 10 * 0.02 = 0.2, Impulse gives 1 / 2 = 0.5, and VelocityChange is taken as it
    /// is.
    /// </summary>
    [Theory]
    // mode, amount along x, expected x velocity after one step for a 2 kg body
    [InlineData(ForceMode.Force, 10f, 0.1f)]
    [InlineData(ForceMode.Acceleration, 10f, 0.2f)]
    [InlineData(ForceMode.Impulse, 1f, 0.5f)]
    [InlineData(ForceMode.VelocityChange, 3f, 3f)]
    public void ForcesShowInTheVelocityAfterTheNextStep(ForceMode mode, float amount, float expected)
    {
        var w = new PhysicsWorld();
        var box = w.Box("Box", Vector3.Zero);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Drag = 0;
        rb.Mass = 2;
        w.Steps(1);

        rb.AddForce(new Vector3(amount, 0, 0), mode);
        // AddForce only queues the change; the velocity must stay untouched until a step consumes
        // it.
        Assert.Equal(0f, rb.Velocity.X);
        w.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 4);
        // A second step without a new call shows that the force is used once and not kept. Zero
        // drag and no gravity leave the velocity constant.
        w.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 4);
    }

    [Fact]
    public void DisablingTheBodyMakesItsCollidersStaticAndReEnablingRestoresIt()
    {
        var w = new PhysicsWorld();
        var box = w.Box("Box", new Vector3(0, 5, 0));
        var rb = box.GetComponent<Rigidbody>()!;
        w.Steps(10);
        var y = box.Transform.Position.Y;
        rb.Enabled = false;
        // The collider has to lose its body at once, before any step runs.
        Assert.Null(box.GetComponent<BoxCollider>()!.AttachedRigidbody);
        w.Steps(10);
        // Compared exactly, since a static box must not move at all.
        Assert.Equal(y, box.Transform.Position.Y);
        rb.Enabled = true;
        w.Steps(10);
        Assert.True(box.Transform.Position.Y < y - 0.1f, "an enabled body should fall again");
        Assert.Same(rb, box.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void RaycastHonoursTheLayerMaskAndSkipsTriggers()
    {
        var w = new PhysicsWorld();
        w.Floor();
        var near = w.Box("Near", new Vector3(0, 2, 0), body: false);
        near.Layer = 8;
        w.Box("Mist", new Vector3(0, 4, 0), trigger: true, body: false);

        // No step has run yet, so the query must already see colliders that were just created.
        // Near's top is at 2.5, and 10 - 2.5 gives the distance 7.5; the higher Mist is passed
        // over because it is a trigger.
        Assert.True(w.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out var hit));
        Assert.Equal("Near", hit.Collider.Name);
        Assert.Equal(7.5f, hit.Distance, 3);
        Assert.True(hit.Normal.Y > 0.99f);

        // Clearing bit 8 removes Near's layer from the mask, so the ray goes on to the floor.
        Assert.True(w.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, ~(1 << 8), out hit));
        Assert.Equal("Floor", hit.Collider.Name);
        Assert.True(w.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, ~0, out hit, includeTriggers: true));
        Assert.Equal("Mist", hit.Collider.Name);
        // A length of 5 ends the ray at y = 5, above Mist's top at 4.5.
        Assert.False(w.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 5, out _));
    }
}

public class MoveTests
{
    [Fact]
    public void KinematicMoveRotationLandsExactlyOnTheTarget()
    {
        var w = new PhysicsWorld();
        var paddle = w.Box("Paddle", Vector3.Zero, new Vector3(3, 0.2f, 0.2f), kinematic: true);
        var rb = paddle.GetComponent<Rigidbody>()!;
        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        rb.MoveRotation(target);
        rb.MovePosition(new Vector3(1, 2, 3));
        // Both targets wait for the same step, so setting the position must not discard the
        // rotation set before it.
        w.Steps(1);
        Assert.Equal(new Vector3(1, 2, 3), paddle.Transform.Position);
        Assert.True(Quaternion.Dot(target, paddle.Transform.Rotation) > 0.99999f, $"got {paddle.Transform.Rotation}");
        // The targets are used up after one step: the paddle stays put and its velocity returns to
        // zero instead of carrying on from the jump.
        w.Steps(3);
        Assert.Equal(new Vector3(1, 2, 3), paddle.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void SlidingARestingBoxWithMovePositionKeepsItsContact()
    {
        var w = new PhysicsWorld();
        w.Floor();
        var box = w.Box("Box", new Vector3(0, 0.5f, 0));
        var log = box.AddComponent<EventLog>();
        w.Seconds(1);
        var rb = box.GetComponent<Rigidbody>()!;
        for (var i = 1; i <= 50; i++)
        {
            var p = rb.Position;
            // Only x is driven; y and z are read back each time so the solver keeps control of the
            // height. Fifty moves of 0.02 end at x = 1.
            rb.MovePosition(new Vector3(i * 0.02f, p.Y, p.Z));
            w.Steps(1);
        }
        Assert.True(Math.Abs(box.Transform.Position.X - 1f) < 0.02f, $"x = {box.Transform.Position.X}");
        // The one enter is the first landing. A move that rebuilt the contact would add exits and
        // further enters.
        Assert.Single(log.Enters);
        Assert.Empty(log.Exits);
    }
}

public class StaticColliderTests
{
    [Fact]
    public void MovingAStaticFloorWakesTheBoxAsleepOnIt()
    {
        var w = new PhysicsWorld();
        var floor = w.Floor();
        var box = w.Box("Box", new Vector3(0, 0.5f, 0));
        w.Seconds(3);
        // Without this precondition the test could pass with a box that was awake anyway and
        // simply fell.
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping, "box should be asleep before the floor moves");

        floor.Transform.Position += new Vector3(0, -2, 0);
        w.Seconds(1.5);

        // The floor's top goes from 0 to -2, so the unit box comes to rest with its centre at
        // -1.5.
        Assert.True(Math.Abs(box.Transform.Position.Y + 1.5f) < 0.05f, $"box should have dropped onto the lowered floor, y = {box.Transform.Position.Y}");
    }
}

public class CompoundChangeTests
{
    [Fact]
    public void ReparentingAColliderUnderABodyJoinsItsCompoundAndBackOutLeavesIt()
    {
        var w = new PhysicsWorld();
        var cart = w.Box("Cart", new Vector3(0, 5, 0));
        var cartRb = cart.GetComponent<Rigidbody>()!;
        cartRb.UseGravity = false;
        var lid = w.Box("Lid", new Vector3(0, 6, 0), body: false);
        w.Steps(1);
        Assert.Null(lid.GetComponent<BoxCollider>()!.AttachedRigidbody);

        // The lid keeps its world position when parented, so its top stays at 6.5, as the ray
        // below confirms.
        lid.Transform.SetParent(cart.Transform);
        cartRb.Velocity = new Vector3(1, 0, 0);
        w.Steps(25);
        Assert.Same(cartRb, lid.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // After 25 steps at 1 m/s the cart has moved about 0.5, so the lid covers x from 0 to 1.
        // At its old place it ended at 0.5, and a ray at x = 0.9 would have missed it.
        Assert.True(w.Physics.Raycast(new Vector3(0.9f, 10, 0), -Vector3.UnitY, 20, out var hit), "the lid's shape should have moved with the cart");
        Assert.Equal("Lid", hit.Collider.Name);
        Assert.Equal(6.5f, hit.Point.Y, 2);

        lid.Transform.SetParent(null);
        w.Steps(1);
        Assert.Null(lid.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void BodyThatDetectsNoCollisionsFallsThrough()
    {
        var w = new PhysicsWorld();
        var floorLog = w.Floor().AddComponent<EventLog>();
        var box = w.Box("Box", new Vector3(0, 1, 0));
        // Here the body's own flag turns contacts off, while both layers keep their default and
        // would collide.
        box.GetComponent<Rigidbody>()!.DetectCollisions = false;
        w.Seconds(1.5);
        Assert.True(box.Transform.Position.Y < -2, $"y = {box.Transform.Position.Y}");
        Assert.Empty(floorLog.Enters);
    }
}
