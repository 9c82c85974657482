using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.Raylib;
using Tumbler.Engine.UI;
using Tumbler.Game.Content;
using Tumbler.Game.Composition;

namespace Tumbler.Tools.RoomPreview;

/// <summary>
/// Every room file of the content folder on one contact sheet: the rooms laid out in a grid of
/// equal cells, each in the wall colours of its level, seen from the front and a little above,
/// with its name in the cell's corner. One window, one screenshot.
/// </summary>
static class Gallery
{
    const float CellHeight = 9.5f;
    /// <summary>Each row stands this much further back than the one above it, so a room's tall wall passes behind the floor of the row above.</summary>
    const float RowDepth = 4f;
    const float PixelsPerUnit = 15f;
    static readonly Color LabelPlate = Color.FromHex("#EAF4FBE6");

    public static int Run(TextResources resources, string output, int columns)
    {
        var rooms = LoadRooms(resources);
        if (rooms.Count == 0)
        {
            Console.Error.WriteLine("no room layouts under " + Path.Combine(resources.ContentDirectory, "rooms"));
            return 1;
        }
        columns = Math.Clamp(columns, 1, rooms.Count);
        var rows = (rooms.Count + columns - 1) / columns;
        var cellWidth = rooms.Max(r => r.Layout.Length) + 1.5f;
        var width = (int)(columns * cellWidth * PixelsPerUnit);
        var height = (int)(rows * CellHeight * PixelsPerUnit);

        var runtime = new EngineRuntime();
        Tumbler.Game.Progress.GameData.Use(runtime, new MemoryPreferences());
        using var host = new RaylibHost(runtime, new RaylibHostOptions
        {
            Width = width,
            Height = height,
            Title = "room gallery",
            DefaultFrameRate = 0,
            ContentDirectory = resources.ContentDirectory,
        });
        host.Open();
        runtime.LoadScene("Gallery", scene => Build(scene, rooms, columns, rows, cellWidth, width, height));

        string? saved = null;
        host.Renderer!.ScreenshotSaved += p => saved = p;
        const int frames = 40;
        host.Run(frames, frame =>
        {
            if (frame == frames - 1) host.Renderer.RequestScreenshot(output);
        });
        runtime.Quit();
        if (saved == null) return 1;
        Console.WriteLine($"wrote {output} ({rooms.Count} rooms, {columns} x {rows}, {width} x {height} px)");
        return 0;
    }

    /// <summary>The hand-made rooms of each world in level order, then every other room file by name.</summary>
    static List<(string Name, RoomLayout Layout, int Theme)> LoadRooms(TextResources resources)
    {
        var list = new List<(string, RoomLayout, int)>();
        var seen = new HashSet<string>();
        foreach (var worldFile in WorldContent.WorldFiles)
        {
            var world = WorldLayout.Parse(resources.Load(worldFile) ?? "{}", worldFile);
            for (var i = 0; i < world.Rooms.Length; i++)
                if (seen.Add(world.Rooms[i]) && Load(resources, world.Rooms[i]) is { } layout) list.Add((world.Rooms[i], layout, i));
        }
        var dir = Path.Combine(resources.ContentDirectory, "rooms");
        foreach (var path in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (seen.Add(name) && Load(resources, name) is { } layout) list.Add((name, layout, 0));
        }
        return list;
    }

    static RoomLayout? Load(TextResources resources, string name)
    {
        var file = "rooms/" + name + ".json";
        try
        {
            return resources.Load(file) is { } text ? RoomLayout.Parse(text, file) : null;
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine("skipped " + e.Message);
            return null;
        }
    }

    static void Build(Scene scene, List<(string Name, RoomLayout Layout, int Theme)> rooms, int columns, int rows, float cellWidth, int width, int height)
    {
        var shapes = new Shapes();
        var themes = PlayScene.HouseThemes.configColors;
        var cam = scene.CreateObject("Camera");
        var camera = cam.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = rows * CellHeight / 2f;
        camera.ClearColor = Palette.Sky;
        cam.Transform.Position = new Vector3(columns * cellWidth / 2f, rows * CellHeight / 2f - 1f, -40f);
        cam.Transform.EulerAngles = new Vector3(8, 0, 0);
        var screen = new ScreenInfo();
        screen.Resize(width, height);

        var canvas = Ui.CreateCanvas(scene, "Labels");
        canvas.ReferenceResolution = new Vector2(width, height);
        for (var i = 0; i < rooms.Count; i++)
        {
            var (name, layout, theme) = rooms[i];
            var (c, r) = (i % columns, i / columns);
            var colours = themes[theme % themes.Length];
            var wall = new Material();
            wall.SetColor("_Color", colours.wallColor);
            var floor = new Material();
            floor.SetColor("_Color", colours.floorColor);
            var room = new RoomBuilder(shapes, wall, floor).Build(scene, null, layout);
            // Race gems join their race when they start; a sheet has no race, so they stay still.
            foreach (var gem in room.GetComponentsInChildren<Tumbler.Game.Race.MultiplayerGem>(includeInactive: true)) gem.Enabled = false;
            var at = new Vector3(c * cellWidth + 0.75f, (rows - 1 - r) * CellHeight + 1.6f, r * RowDepth);
            room.Transform.Position = at;

            // The name goes under the front edge of the room's floor, wherever the view puts it.
            var corner = camera.WorldToScreenPoint(at + new Vector3(0, -0.5f, -6.5f), screen);
            var caption = $"{name}  ({layout.Length:0.#} m, {layout.Parts.Length} parts)";
            // A pale plate under the name, so the wall of the row below (which rises behind it) never strikes it through.
            var plate = Ui.CreateImage(canvas.Transform, "LabelPlate", LabelPlate).RectTransform;
            plate.AnchorMin = plate.AnchorMax = new Vector2(corner.X / width, 1f - corner.Y / height);
            plate.Pivot = new Vector2(0, 1);
            plate.SizeDelta = new Vector2(Math.Min(width / (float)columns - 12, caption.Length * 9.8f + 14), 32);
            plate.AnchoredPosition = new Vector2(0, 0);
            var label = Ui.CreateText(canvas.Transform, "Label", caption, 24f, TextAnchor.UpperLeft);
            label.Color = Palette.Frame;
            var rect = label.RectTransform;
            rect.AnchorMin = rect.AnchorMax = new Vector2(corner.X / width, 1f - corner.Y / height);
            rect.Pivot = new Vector2(0, 1);
            rect.SizeDelta = new Vector2(width / (float)columns - 20, 34);
            rect.AnchoredPosition = new Vector2(4, -2);
        }

        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(40, -30, 0);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex("#FFF3E0");
        light.Intensity = 1.0f;
    }
}
