using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Demo;

/// <summary>
/// A 3D badge drawn over everything by a second camera that sees only the UI layer: the way the
/// game shows 3D objects over its screens. The badge sits far from the room so only that camera
/// finds it.
/// </summary>
static class DemoOverlay
{
    static readonly Vector3 Stage = new(0, -50, 0);

    public static void Add(Scene scene)
    {
        var camGo = scene.CreateObject("UI Camera");
        var cam = camGo.AddComponent<Camera>();
        cam.Depth = 10;
        cam.CullingMask = 1 << Layers.UI;
        cam.ClearFlags = CameraClearFlags.DepthOnly;
        cam.Orthographic = true;
        cam.OrthographicSize = 5;
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = 20;
        camGo.Transform.Position = Stage + new Vector3(0, 0, -10);

        // Top right corner of a 9:16 view.
        var badge = DemoScene.Solid(scene, "Badge", Mesh.Box(0.7f), new Material("Badge", DemoPalette.Mustard) { Emission = new Color(0.15f, 0.1f, 0f) });
        badge.Transform.Position = Stage + new Vector3(1.9f, 4.1f, 0);
        badge.Transform.EulerAngles = new Vector3(20, 0, 0);
        badge.AddComponent<DemoSpin>().DegreesPerSecond = 60;
        Layers.SetRecursively(badge, Layers.UI);
    }
}
