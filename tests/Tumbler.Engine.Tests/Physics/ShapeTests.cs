/*
 * Checks that collider shapes have the right size and place in the simulation. Objects are
 * dropped, probed with a ray or resized while at rest, and the height that results shows the
 * extent the physics really uses. Scale, centre offset and later changes of size must all reach
 * the simulated shape.
 */
using System.Numerics;

namespace Tumbler.Engine.Tests.Physics;

public class ShapeTests
{
    public enum Kind { Box, Sphere, Capsule, Cylinder, Hull }

    /// <summary>
    /// The resting height is half the shape's height times the scale: the cylinder is 1.5 high, so
    /// it rests at 0.75, and at 1.5 when scaled by 2.
    /// </summary>
    [Theory]
    // shape, uniform scale of its object, expected resting height of the object's origin
    [InlineData(Kind.Box, 1f, 0.5f)]
    [InlineData(Kind.Box, 2f, 1f)]
    [InlineData(Kind.Sphere, 1f, 0.5f)]
    [InlineData(Kind.Sphere, 3f, 1.5f)]
    [InlineData(Kind.Capsule, 1f, 1f)]
    [InlineData(Kind.Cylinder, 1f, 0.75f)]
    [InlineData(Kind.Cylinder, 2f, 1.5f)]
    [InlineData(Kind.Hull, 1f, 0.5f)]
    public void EachShapeRestsOnTheFloorAtItsScaledHalfHeight(Kind kind, float scale, float restY)
    {
        var w = new PhysicsWorld();
        w.Floor();
        var obj = w.Scene.CreateObject(kind.ToString());
        // Starts 0.3 above the expected height, so the shape has to fall and be stopped by its own
        // surface.
        obj.Transform.Position = new Vector3(0, restY + 0.3f, 0);
        obj.Transform.LocalScale = new Vector3(scale);
        switch (kind)
        {
            case Kind.Box: obj.AddComponent<BoxCollider>(); break;
            case Kind.Sphere: obj.AddComponent<SphereCollider>(); break;
            case Kind.Capsule: obj.AddComponent<CapsuleCollider>(); break;
            case Kind.Cylinder:
                var cyl = obj.AddComponent<CylinderCollider>();
                cyl.Radius = 0.6f;
                cyl.Height = 1.5f;
                break;
            // Covers Hull: the eight corners at plus and minus 0.5 form a unit cube, which must
            // rest like the box. A new Kind without a case of its own would land here as well.
            default:
                var corners = new List<Vector3>();
                foreach (var x in new[] { -0.5f, 0.5f })
                    foreach (var y in new[] { -0.5f, 0.5f })
                        foreach (var z in new[] { -0.5f, 0.5f }) corners.Add(new Vector3(x, y, z));
                obj.AddComponent<ConvexHullCollider>().Points = corners.ToArray();
                break;
        }
        obj.AddComponent<Rigidbody>();

        w.Seconds(2);

        Assert.True(Math.Abs(obj.Transform.Position.Y - restY) < 0.03f, $"{kind} x{scale} should rest at y = {restY}, got {obj.Transform.Position.Y}");
    }

    [Fact]
    public void CentreOffsetMovesTheShape()
    {
        var w = new PhysicsWorld();
        w.Floor();
        var obj = w.Scene.CreateObject("Raised");
        obj.Transform.Position = new Vector3(0, 1, 0);
        obj.AddComponent<BoxCollider>().Center = new Vector3(0, -1, 0);
        w.Steps(1);
        // The offset puts the box's centre at y = 0 and its top at 0.5. Ignoring it would give
        // 1.5, and hitting only the floor would give 0.
        Assert.True(w.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, out var hit));
        Assert.Equal(0.5f, hit.Point.Y, 3);
    }

    [Fact]
    public void ResizingAColliderTakesEffectBeforeTheNextStep()
    {
        var w = new PhysicsWorld();
        w.Floor();
        var box = w.Box("Box", new Vector3(0, 0.5f, 0));
        w.Seconds(1);
        // The box grows around its centre at 0.5, so its bottom is suddenly at -1, deep in the
        // floor. The solver must push it out until the centre is at half of 3, which is 1.5.
        box.GetComponent<BoxCollider>()!.Size = new Vector3(1, 3, 1);
        w.Seconds(1.5);
        Assert.True(Math.Abs(box.Transform.Position.Y - 1.5f) < 0.05f, $"a taller box is pushed up, y = {box.Transform.Position.Y}");
    }
}
