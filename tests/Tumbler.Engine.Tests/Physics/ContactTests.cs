/*
 * Checks when collision enter and exit events are raised, what they carry and which objects hear
 * them. Tests hang an EventLog on one or both sides of a contact, let the PhysicsWorld run until
 * things have landed, and then read the recorded collisions. A resting contact counts as one enter
 * with no exit, however many steps it lasts, and this must hold through reparenting too. Other
 * tests destroy an object during or after contact and check that the remaining side is told and
 * that stepping goes on.
 */
using System.Numerics;

namespace Tumbler.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void BoxDroppedOnFloorTouchesOnceWithOpposedNormals()
    {
        var w = new PhysicsWorld();
        var floorLog = w.Floor().AddComponent<EventLog>();
        var box = w.Box("Box", new Vector3(0, 2, 0));
        var boxLog = box.AddComponent<EventLog>();

        w.Seconds(3);

        Assert.True(Math.Abs(box.Transform.Position.Y - 0.5f) < 0.03f, $"box should rest on the floor, y = {box.Transform.Position.Y}");
        // The event is seen from the listener's side: GameObject and Rigidbody belong to the other
        // object, while Collider is the listener's own. The floor has no body, hence the null.
        var hit = Assert.Single(boxLog.Enters);
        Assert.Empty(boxLog.Exits);
        Assert.Equal("Floor", hit.GameObject.Name);
        Assert.Null(hit.Rigidbody);
        Assert.Same(box.GetComponent<BoxCollider>(), hit.Collider);
        Assert.NotEmpty(hit.Contacts);
        foreach (var p in hit.Contacts)
        {
            // Normals point towards the listener, so the box sees up and the floor, in its own log
            // below, sees down.
            Assert.True(p.Normal.Y > 0.99f, $"box normal should point up, got {p.Normal}");
            Assert.True(p.Separation <= 0.005f, $"an enter means touching, separation {p.Separation}");
            Assert.True(Math.Abs(p.Point.Y) < 0.05f, $"contact point should lie on the floor's top, got {p.Point}");
        }
        // The velocity is that of the other side relative to the listener. The box falls, so from
        // its view the floor comes up and y is positive.
        Assert.True(hit.RelativeVelocity.Y > 1f, $"the floor approaches the falling box from below, got {hit.RelativeVelocity}");

        var floorHit = Assert.Single(floorLog.Enters);
        Assert.Equal("Box", floorHit.GameObject.Name);
        Assert.NotNull(floorHit.Rigidbody);
        Assert.All(floorHit.Contacts, p => Assert.True(p.Normal.Y < -0.99f, $"floor normal should point down, got {p.Normal}"));
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping, "a resting box should fall asleep");
    }

    [Fact]
    public void FastSmallBodyWithCcdEntersOnlyWhenItTouches()
    {
        var w = new PhysicsWorld();
        // A thin shelf: at 20 m/s the ball moves 0.4 per step and would pass it without CCD.
        w.Box("Shelf", new Vector3(0, -0.05f, 0), new Vector3(4, 0.1f, 4), body: false);
        var ball = w.Scene.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0, 3, 0);
        // The ball is 0.1 across and the shelf 0.1 thick, so a step of 0.4 can jump from clear
        // above to clear below with no overlap in between.
        ball.AddComponent<SphereCollider>().Radius = 0.05f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.EnableCcd = true;
        rb.Velocity = new Vector3(0, -20, 0);
        var log = ball.AddComponent<EventLog>();

        w.Seconds(1);

        Assert.True(ball.Transform.Position.Y > 0, $"the ball went through the shelf: y = {ball.Transform.Position.Y}");
        Assert.NotEmpty(log.Enters);
        // Continuous detection may find the shelf while the ball is still on its way. The enter
        // has to wait until the gap is practically closed.
        Assert.All(log.Enters[0].Contacts, p => Assert.True(p.Separation <= 0.005f, $"enter before touching, separation {p.Separation}"));
    }

    [Fact]
    public void DestroyingATouchingColliderEndsTheContactForTheOtherSide()
    {
        var w = new PhysicsWorld();
        var floorLog = w.Floor().AddComponent<EventLog>();
        var box = w.Box("Box", new Vector3(0, 1, 0));
        w.Seconds(2);
        Assert.Single(floorLog.Enters);

        w.Scene.Destroy(box);
        w.Steps(2);

        var exit = Assert.Single(floorLog.Exits);
        // The exit arrives after the box was destroyed, so the event must still be able to name
        // it.
        Assert.Equal("Box", exit.GameObject.Name);
        Assert.Single(floorLog.Enters);
    }

    [Fact]
    public void HandlersMayDestroyWhatTheyHit()
    {
        var w = new PhysicsWorld();
        w.Floor();
        var box = w.Box("Box", new Vector3(0, 1, 0));
        box.AddComponent<SelfDestruct>();
        w.Seconds(1.5);
        Assert.True(box.IsDestroyed, "the box should be gone after its first contact");
        // Nothing is asserted after this; the extra steps pass if the world still runs without
        // throwing once the box is gone.
        w.Seconds(0.5);
    }

    sealed class SelfDestruct : Behaviour
    {
        /// <summary>
        /// Destroys its own object at once, in the middle of event delivery, which is the hardest
        /// moment for the code that raises the events.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision c) => Scene.DestroyImmediate(GameObject);
    }

    [Fact]
    public void CompoundOfChildCollidersRestsLevelAndReportsToBodyAndChild()
    {
        var w = new PhysicsWorld();
        w.Floor();
        var body = w.Scene.CreateObject("Dumbbell");
        body.Transform.Position = new Vector3(0, 2, 0);
        var bodyLog = body.AddComponent<EventLog>();
        foreach (var x in new[] { -1f, 1f })
        {
            var part = w.Scene.CreateObject(x < 0 ? "Left" : "Right", body.Transform);
            part.Transform.LocalPosition = new Vector3(x, 0, 0);
            part.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        }
        // The parent has no collider of its own. The body is added after the children, so it has
        // to collect colliders that already exist below it.
        var rb = body.AddComponent<Rigidbody>();

        w.Seconds(3);

        var pos = body.Transform.Position;
        // The parts are 0.5 high and level with the parent, so the parent's origin rests at 0.25.
        Assert.True(Math.Abs(pos.Y - 0.25f) < 0.03f, $"the compound should rest on its parts, y = {pos.Y}");
        var up = body.Transform.Up;
        Assert.True(up.Y > 0.999f, $"two equal parts should keep it level, up = {up}");
        Assert.Same(rb, body.FindChild("Left")!.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // Both parts touch the floor; each contact reaches the body's object.
        Assert.Equal(2, bodyLog.Enters.Count);
        // Sorted by name, so the check does not depend on which part is reported first.
        Assert.Equal(new[] { "Left", "Right" }, bodyLog.Enters.Select(c => c.Collider.Name).Order());

        Assert.True(w.Physics.Raycast(new Vector3(1, 5, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Equal("Right", hit.Collider.Name);
        // A ray reports the part it struck as the collider, but the parent's body as the
        // rigidbody.
        Assert.Same(rb, hit.Rigidbody);
        Assert.True(Math.Abs(hit.Point.Y - 0.5f) < 0.03f, $"ray should hit the top of the part, {hit.Point}");
    }
}

public class CarriedBodyContactTests
{
    [Fact]
    public void ABodyMovedUnderTheObjectItStandsOnKeepsTouchingIt()
    {
        var w = new PhysicsWorld();
        var cart = w.Box("Cart", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4), kinematic: true);
        var box = w.Box("Box", new Vector3(0, 1.5f, 0));
        var log = box.AddComponent<EventLog>();
        w.Seconds(1);
        Assert.Single(log.Enters);

        // The box now sits below another body in the hierarchy. It must stay attached to its own
        // Rigidbody and not become part of the cart's compound.
        box.Transform.SetParent(cart.Transform);
        w.Seconds(1);

        // Riding along is not a new landing, and the box still rests on its cart.
        Assert.Single(log.Enters);
        Assert.Empty(log.Exits);
        Assert.Same(box.GetComponent<Rigidbody>(), box.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.True(Math.Abs(box.Transform.Position.Y - 1.5f) < 0.05f, $"the box should still rest on the cart, y = {box.Transform.Position.Y}");

        box.Transform.SetParent(null);
        w.Seconds(1);
        // Leaving the parent must be as silent as joining it, so the first landing is still the
        // only event.
        Assert.Single(log.Enters);
        Assert.Empty(log.Exits);
    }
}
