using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Demo;

/// <summary>
/// The engine demo: a floor and a back wall, boxes that fall under physics and knock on landing,
/// a bottle turning on a crate, a canvas with a drop button, a tally bar and a line of Chinese,
/// and a 3D badge drawn over it all by a UI camera. Each piece is built by its own method so
/// more can be added beside them.
/// </summary>
static class DemoScene
{
    public const string Name = "Demo";

    public static Scene Load(EngineRuntime runtime) => runtime.LoadScene(Name, Build);

    static void Build(Scene scene)
    {
        var settings = scene.GetSystem<RenderSettings>();
        settings.AmbientColor = DemoPalette.Ambient;
        settings.ShadowPlaneHeight = 0;
        settings.Fog = true;
        settings.FogColor = DemoPalette.Sky;
        settings.FogStartDistance = 14;
        settings.FogEndDistance = 40;

        AddCamera(scene);
        AddSun(scene);
        AddRoom(scene);
        AddProps(scene);
        DemoBottle.Add(scene, new Vector3(0.55f, 0.9f, 0));
        var boxes = scene.CreateObject("Boxes").AddComponent<DemoBoxes>();
        boxes.AddOpening();
        DemoHud.Add(scene, boxes);
        DemoOverlay.Add(scene);
    }

    static void AddCamera(Scene scene)
    {
        var go = scene.CreateObject("Main Camera");
        go.Tag = "MainCamera";
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 50;
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = 60;
        cam.ClearColor = DemoPalette.Sky;
        cam.CullingMask = ~(1 << Layers.UI);
        // From the side, a little above, looking down at the props.
        go.Transform.Position = new Vector3(0, 2.6f, -7.5f);
        go.Transform.EulerAngles = new Vector3(12, 0, 0);
    }

    static void AddSun(Scene scene)
    {
        var go = scene.CreateObject("Sun");
        var light = go.AddComponent<Light>();
        light.Color = DemoPalette.Sun;
        light.Intensity = 0.95f;
        light.ShadowStrength = 0.5f;
        go.Transform.EulerAngles = new Vector3(55, -35, 0);
    }

    static void AddRoom(Scene scene)
    {
        var floorTex = Texture2D.Stripes(DemoPalette.Floor, DemoPalette.FloorDark, stripes: 6, size: 64);
        var floor = Solid(scene, "Floor", Mesh.Box(new Vector3(14, 0.2f, 24)), new Material("Floor") { MainTexture = floorTex, MainTextureScale = new Vector2(3, 5) });
        floor.Transform.Position = new Vector3(0, -0.1f, -8);
        floor.GetComponent<MeshRenderer>()!.CastShadows = false;
        floor.Layer = Layers.Ground;
        floor.AddComponent<BoxCollider>().Size = new Vector3(14, 0.2f, 24);

        var wallTex = Texture2D.Noise(7, DemoPalette.Wall, DemoPalette.WallShade, size: 64, cells: 6);
        var wall = Solid(scene, "Back Wall", Mesh.Box(new Vector3(12, 8, 0.2f)), new Material("Wall") { MainTexture = wallTex, MainTextureScale = new Vector2(2, 2) });
        wall.Transform.Position = new Vector3(0, 4, 4);
        wall.GetComponent<MeshRenderer>()!.CastShadows = false;
        wall.AddComponent<BoxCollider>().Size = new Vector3(12, 8, 0.2f);
    }

    /// <summary>What stands still: the crate under the bottle (and a guard round the bottle so boxes bounce off it) and the ball.</summary>
    static void AddProps(Scene scene)
    {
        var crate = Solid(scene, "Crate", Mesh.Box(new Vector3(1.4f, 0.9f, 1.2f)), new Material("Crate", DemoPalette.Mustard));
        crate.Transform.Position = new Vector3(0.4f, 0.45f, 0.2f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 0.9f, 1.2f);

        // The bottle turns, so its guard is a still cylinder of its own, not a child of it.
        var guard = scene.CreateObject("Bottle Guard");
        guard.Transform.Position = new Vector3(0.55f, 0.9f + 0.6f, 0);
        var cylinder = guard.AddComponent<CylinderCollider>();
        cylinder.Radius = 0.3f;
        cylinder.Height = 1.2f;

        var ball = Solid(scene, "Ball", Mesh.Sphere(0.35f, 24), new Material("Rose", DemoPalette.Rose));
        ball.Transform.Position = new Vector3(1.5f, 0.35f, -0.9f);
        ball.AddComponent<SphereCollider>().Radius = 0.35f;
    }

    /// <summary>An object that shows a mesh with a material.</summary>
    public static GameObject Solid(Scene scene, string name, Mesh mesh, Material material, Transform? parent = null)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }
}
