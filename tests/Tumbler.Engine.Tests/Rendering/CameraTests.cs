/*
 * Checks how cameras map between world and screen, and which cameras and renderers the scene's
 * RenderWorld lists for drawing. The projection tests take a camera from MakeCamera, which fixes
 * the screen size and field of view that the expected pixel numbers rest on. The listing tests
 * build a scene of their own, then change depth, enabled state, activity or lifetime and read the
 * same RenderWorld again, so they show that its lists follow the current state of the components.
 */
using System.Numerics;

namespace Tumbler.Engine.Tests.Rendering;

public class CameraTests
{
    static Camera MakeCamera(Vector3 position, Vector3 euler, bool ortho = false)
    {
        var rt = new EngineRuntime();
        // A portrait screen of 540 by 960, which puts the centre pixel at (270, 480).
        rt.Screen.Resize(540, 960);
        // Assigned inside the LoadScene callback, which has run by the time LoadScene returns.
        Camera cam = null!;
        rt.LoadScene("t", s =>
        {
            var go = s.CreateObject("cam");
            go.Transform.Position = position;
            go.Transform.EulerAngles = euler;
            cam = go.AddComponent<Camera>();
            cam.Orthographic = ortho;
            cam.FieldOfView = 50;
        });
        return cam;
    }

    /// <summary>
    /// Camera position, Euler angles in degrees, orthographic or not, and a world point. The point
    /// must lie in front of the camera, because the test requires a positive distance along the
    /// ray.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, Vector3> Poses => new()
    {
        { new(0, 2, -8), new(12, 0, 0), false, new(0.5f, 1, 0) },
        { new(0, 2, -8), new(12, 0, 0), false, new(-2, 0.1f, 3) },
        { new(3, 1, 2), new(-20, 130, 5), false, new(1, 2, -1) },
        { new(0, 5, 0), new(90, 0, 0), false, new(0.3f, 0, 0.7f) },
        { new(0, 0, -10), new(0, 0, 0), true, new(2, -3, 4) },
        { new(1, 1, 1), new(30, 45, 0), true, new(2, 0, 4) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_ray_through_a_projected_point_passes_through_the_point(Vector3 position, Vector3 euler, bool ortho, Vector3 world)
    {
        var cam = MakeCamera(position, euler, ortho);

        var screen = cam.WorldToScreenPoint(world);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        // The point's distance along the ray, so that GetPoint(along) is the nearest place on the
        // ray and miss is the perpendicular gap. This holds for a unit direction, which is
        // asserted below.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        var miss = Vector3.Distance(ray.GetPoint(along), world);
        Assert.True(miss < 1e-3f, $"ray misses the point by {miss}");
        Assert.InRange(ray.Direction.Length(), 0.999f, 1.001f);
        Assert.True(along > 0, "the point is behind the ray's origin");
        // Screen Z is depth along the camera's forward axis, not straight-line distance: from (0,
        // 0, -10) looking along +Z, the point (2, -3, 4) has depth 14.
        Assert.Equal(Vector3.Dot(world - position, cam.Transform.Forward), screen.Z, 3);
    }

    [Fact]
    public void Screen_points_read_like_the_pointer_right_and_down()
    {
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);

        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 0));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 0));

        Assert.Equal(270, centre.X, 2);
        Assert.Equal(480, centre.Y, 2);
        Assert.Equal(10, centre.Z, 3);
        Assert.True(right.X > centre.X, "+X should be to the right");
        Assert.True(up.Y < centre.Y, "+Y should be up (smaller pixel y)");
        // Vertical field of view: the top edge of the picture is at tan(25 deg) * distance.
        var top = cam.WorldToScreenPoint(new Vector3(0, MathF.Tan(25 * MathF.PI / 180) * 10, 0));
        // Half of the 50 degree field is 25 degrees, so at distance 10 the top edge is about 4.66
        // units up and lands on pixel row 0.
        Assert.Equal(0, top.Y, 2);
    }

    [Fact]
    public void Cameras_draw_in_depth_order_and_ui_only_cameras_go_over_the_canvas()
    {
        var rt = new EngineRuntime();
        Camera main = null!, overlay = null!, early = null!;
        var scene = rt.LoadScene("t", s =>
        {
            // Created in the order overlay, main, early, which differs from the expected drawing
            // order, so creation order alone cannot pass. The main camera keeps its default depth,
            // which sorts between -1 and 5.
            overlay = s.CreateObject("overlay").AddComponent<Camera>();
            overlay.Depth = 5;
            overlay.CullingMask = 1 << Layers.UI;
            overlay.ClearFlags = CameraClearFlags.DepthOnly;
            main = s.CreateObject("main").AddComponent<Camera>();
            main.CullingMask = ~(1 << Layers.UI);
            early = s.CreateObject("early").AddComponent<Camera>();
            early.Depth = -1;
        });
        var world = scene.GetSystem<RenderWorld>();

        Assert.Equal([early, main, overlay], world.Cameras);
        Assert.True(overlay.DrawsOverCanvas);
        Assert.False(main.DrawsOverCanvas);
        Assert.False(main.SeesLayer(Layers.UI));
        Assert.True(main.SeesLayer(Layers.Default));

        // No tick follows these changes: the list has to reflect the new depth and the disabled
        // camera at the next read.
        early.Depth = 10;
        Assert.Equal([main, overlay, early], world.Cameras);
        overlay.Enabled = false;
        Assert.Equal([main, early], world.Cameras);
    }

    [Fact]
    public void Only_live_renderers_are_listed_for_drawing()
    {
        var rt = new EngineRuntime();
        MeshRenderer shown = null!, hidden = null!;
        GameObject parent = null!;
        var scene = rt.LoadScene("t", s =>
        {
            shown = s.CreateObject("shown").AddComponent<MeshRenderer>();
            parent = s.CreateObject("parent");
            hidden = s.CreateObject("hidden", parent.Transform).AddComponent<MeshRenderer>();
        });
        var world = scene.GetSystem<RenderWorld>();
        Assert.Equal(2, world.Renderers.Count);

        // Two ways to drop out: one renderer is inactive through its parent, the other is disabled
        // itself.
        parent.SetActive(false);
        shown.Enabled = false;
        Assert.Empty(world.Renderers);

        // Reactivating the parent would bring the hidden renderer back, so the empty list below
        // proves that the destruction removed it. The tick is needed because Destroy takes effect
        // at the end of a frame.
        parent.SetActive(true);
        scene.Destroy(hidden.GameObject);
        rt.Tick(1 / 60.0);
        Assert.Empty(world.Renderers);
    }
}
