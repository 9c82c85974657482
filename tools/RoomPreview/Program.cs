// Builds one room layout on its own, in a real window, lets its moving parts run for a while
// and saves a PNG: a way to look at rooms that are in no level list.
// Usage: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project tools/RoomPreview -- ROOM OUT.png [WIDTH HEIGHT] [CAMERA_X] [FRAMES]
//        xvfb-run -a -s "-screen 0 3200x4000x24" dotnet run --project tools/RoomPreview -- --gallery SHEET.png [COLUMNS]
//        (every room file on one contact sheet; the screen must be as large as the sheet)
using System.Globalization;
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.Raylib;
using Tumbler.Game.Content;
using Tumbler.Game.Objects;
using Tumbler.Game.Progress;

if (args.Length > 0 && args[0] == "--gallery")
{
    if (!RaylibHost.HasDisplay)
    {
        Console.Error.WriteLine("no display: run under xvfb-run");
        return 1;
    }
    var columns = args.Length > 2 && int.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 4;
    return Tumbler.Tools.RoomPreview.Gallery.Run(new TextResources(), Path.GetFullPath(args.Length > 1 ? args[1] : "rooms.png"), columns);
}

var room = args.Length > 0 ? args[0] : "house_movers";
var output = Path.GetFullPath(args.Length > 1 ? args[1] : room + ".png");
var width = args.Length > 3 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 540;
var height = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 960;
float? cameraX = args.Length > 4 ? float.Parse(args[4], CultureInfo.InvariantCulture) : null;
var frames = args.Length > 5 ? int.Parse(args[5], CultureInfo.InvariantCulture) : 90;
if (!RaylibHost.HasDisplay)
{
    Console.Error.WriteLine("no display: run under xvfb-run");
    return 1;
}

var resources = new TextResources();
var file = "rooms/" + room + ".json";
var text = resources.Load(file);
if (text == null)
{
    Console.Error.WriteLine($"no room layout {file}");
    return 1;
}
var layout = RoomLayout.Parse(text, file);

// The cleaner reads the level from the profile: a throwaway one, at the first level.
var runtime = new EngineRuntime();
GameData.Use(runtime, new MemoryPreferences());
using var host = new RaylibHost(runtime, new RaylibHostOptions
{
    Width = width,
    Height = height,
    Title = "room preview",
    DefaultFrameRate = 0,
    ContentDirectory = resources.ContentDirectory,
});
host.Open();
runtime.LoadScene("Room", scene => Build(scene, layout, cameraX ?? layout.Length / 2));

string? saved = null;
host.Renderer!.ScreenshotSaved += p => saved = p;
host.Run(frames, frame =>
{
    if (frame == frames - 1) host.Renderer.RequestScreenshot(output);
});
runtime.Quit();
if (saved == null) return 1;
Console.WriteLine($"wrote {output} ({layout.Name} after {frames} frames)");
return 0;

static void Build(Scene scene, RoomLayout layout, float cameraX)
{
    var shapes = new Shapes();
    var wall = new Material();
    wall.SetColor("_Color", Palette.Cream);
    var floor = new Material();
    floor.SetColor("_Color", Palette.Wood);
    var room = new RoomBuilder(shapes, wall, floor).Build(scene, null, layout);

    // A bottle standing on the first sliding shelf shows it being carried.
    var shelf = room.GetComponentInChildren<HorizontalMover>();
    var skin = BottleCatalog.Load(new TextResources()).Settings.GetBottleData(EBottleType.BottleDefault)?.bottlePrefab;
    if (shelf != null && skin != null)
    {
        var bottle = scene.CreateObject("Bottle");
        // The shelf sets off from its near end.
        bottle.Transform.Position = shelf.Transform.Parent!.Position + new Vector3(shelf.minX, 0.08f + 0.4f, 0);
        var body = bottle.AddComponent<Rigidbody>();
        body.ConstrainToXYPlane = true;
        var col = bottle.AddComponent<CylinderCollider>();
        col.Radius = 0.15f;
        col.Height = 0.8f;
        col.Friction = 0.8f;
        scene.Instantiate(skin, bottle.Transform);
    }

    // Where the standard play camera sits.
    var cam = scene.CreateObject("Camera");
    cam.Transform.Position = new Vector3(cameraX, 3.4f, -10.5f);
    var camera = cam.AddComponent<Camera>();
    camera.FieldOfView = 60;
    // A garden is open to the sky; a house room is closed by its cream wall anyway.
    camera.ClearColor = layout.Shell == "park" ? Palette.Sky : Palette.Cream;

    var sun = scene.CreateObject("Sun");
    sun.Transform.EulerAngles = new Vector3(40, -30, 0);
    var light = sun.AddComponent<Light>();
    light.Color = Color.FromHex("#FFF3E0");
    light.Intensity = 1.0f;
}
