using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Demo;

/// <summary>
/// The stand-in scene until the game exists: a floor and a back wall, a few boxes, a bottle on a
/// crate, a camera from the side and the sun. Each piece is built by its own method so more can
/// be added beside them.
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
        AddBoxes(scene);
        DemoBottle.Add(scene, new Vector3(0.55f, 0.9f, 0));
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

        var wallTex = Texture2D.Noise(7, DemoPalette.Wall, DemoPalette.WallShade, size: 64, cells: 6);
        var wall = Solid(scene, "Back Wall", Mesh.Box(new Vector3(12, 8, 0.2f)), new Material("Wall") { MainTexture = wallTex, MainTextureScale = new Vector2(2, 2) });
        wall.Transform.Position = new Vector3(0, 4, 4);
        wall.GetComponent<MeshRenderer>()!.CastShadows = false;
    }

    static void AddBoxes(Scene scene)
    {
        var crate = Solid(scene, "Crate", Mesh.Box(new Vector3(1.4f, 0.9f, 1.2f)), new Material("Crate", DemoPalette.Mustard));
        crate.Transform.Position = new Vector3(0.4f, 0.45f, 0.2f);

        var red = Solid(scene, "Red Box", Mesh.Box(0.8f), new Material("Red", DemoPalette.Terracotta));
        red.Transform.Position = new Vector3(-1.25f, 0.4f, 0.6f);
        red.Transform.EulerAngles = new Vector3(0, 20, 0);

        var teal = Solid(scene, "Teal Box", Mesh.Box(new Vector3(0.6f, 1.6f, 0.6f)), new Material("Teal", DemoPalette.Teal));
        teal.Transform.Position = new Vector3(-1.6f, 0.8f, 2.2f);

        var ball = Solid(scene, "Ball", Mesh.Sphere(0.35f, 24), new Material("Rose", DemoPalette.Rose));
        ball.Transform.Position = new Vector3(1.5f, 0.35f, -0.9f);

        var small = Solid(scene, "Small Box", Mesh.Box(0.45f), new Material("Small", DemoPalette.Rose));
        small.Transform.Position = new Vector3(-1.2f, 1.025f, 0.6f);
        small.Transform.EulerAngles = new Vector3(0, -15, 0);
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
