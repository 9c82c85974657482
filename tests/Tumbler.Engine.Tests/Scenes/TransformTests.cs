/*
 * Checks positions, parenting and Euler angles of scene transforms. Each hierarchy test makes its
 * own runtime and scene and sets poses through world or local properties; positions are compared
 * within a small distance, since rotations leave float rounding. The Euler tests work on
 * quaternions alone and pin the angle range and the rotation order the conversions keep.
 */
using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Engine.Tests.Scenes;

public class TransformTests
{
    static Scene NewScene() => new EngineRuntime().LoadScene("s", _ => { });

    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildFollowsParentPose()
    {
        var scene = NewScene();
        var parent = scene.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = scene.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // 90 degrees about Z turns +X into +Y; scale 2 doubles the offset.
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        // The child has been read once already, so this also shows that its world position follows
        // a later move of the parent.
        parent.Transform.Position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 2, 0), child.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentingKeepsWorldOrLocalPose(bool worldStays)
    {
        var scene = NewScene();
        var a = scene.CreateObject("a");
        a.Transform.Position = new Vector3(5, 5, 0);
        var obj = scene.CreateObject("o");
        obj.Transform.Position = new Vector3(1, 1, 0);
        // With the world pose kept, the local position becomes 1 - 5 = -4; with the local pose
        // kept, the world position becomes 5 + 1 = 6.
        obj.Transform.SetParent(a.Transform, worldStays);
        if (worldStays)
        {
            Near(new Vector3(1, 1, 0), obj.Transform.Position);
            Near(new Vector3(-4, -4, 0), obj.Transform.LocalPosition);
        }
        else
        {
            Near(new Vector3(6, 6, 0), obj.Transform.Position);
            Near(new Vector3(1, 1, 0), obj.Transform.LocalPosition);
        }
        Assert.DoesNotContain(obj, scene.RootObjects);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 0, 90)]
    [InlineData(0, 0, 270)]
    [InlineData(30, 40, 50)]
    [InlineData(350, 10, 200)]
    [InlineData(0, 180, 45)]
    public void EulerAnglesRoundTripIntoZeroTo360(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(x, y, z);
        var e = Euler.FromQuaternion(q);
        foreach (var c in new[] { e.X, e.Y, e.Z }) Assert.InRange(c, 0f, 359.9999f);
        var back = Euler.ToQuaternion(e);
        // Different angle triples can mean the same rotation, so the quaternions are compared
        // instead of the angles; q and -q are the same rotation too, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{e} does not reproduce ({x},{y},{z})");
    }

    [Fact]
    public void EulerOrderIsZThenXThenYAboutWorldAxes()
    {
        var q = Euler.ToQuaternion(90, 90, 0);
        // Z first (none), X by 90 turns +Y into +Z, then Y by 90 turns +Z into +X.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitY, q));
        var negative = Euler.FromQuaternion(Euler.ToQuaternion(0, 0, -30));
        Assert.Equal(330f, negative.Z, 3);
    }

    [Fact]
    public void ParentingUnderOwnChildIsRefused()
    {
        var scene = NewScene();
        var a = scene.CreateObject("a");
        var b = scene.CreateObject("b", a.Transform);
        // Here a would become a descendant of itself, a loop that no walk up to the root could
        // leave.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
