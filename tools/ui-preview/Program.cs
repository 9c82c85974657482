// Draws a sample canvas in a real window and saves it as a PNG, to look at the UI drawing.
// Usage: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project tools/ui-preview -- OUT.png [WIDTH HEIGHT]
using System.Numerics;
using Raylib_cs;
using Tumbler.Engine;
using Tumbler.Engine.Raylib;
using Tumbler.Engine.UI;
using EngineColor = Tumbler.Engine.Color;
using Image = Tumbler.Engine.UI.Image;
using Transform = Tumbler.Engine.Transform;

// Builds the sample scene in an engine runtime first, then opens the window, creates the renderer
// and runs three ticks with the pointer held on the button that the scene builder returned. It
// then redraws the unchanged scene 120 times to report how much managed memory drawing allocates,
// reads the screen back and exports it. The runtime's screen, the window and each draw call share
// one width and height. Exit code 1 means that no display was found, and 0 that the run reached
// its end.
var output = Path.GetFullPath(args.Length > 0 ? args[0] : "ui-preview.png");
// A size counts only when both numbers follow the output path: "out.png 800" still gives 540 x
// 960. Text that is not a whole number makes int.Parse throw.
var width = args.Length > 2 ? int.Parse(args[1]) : 540;
var height = args.Length > 2 ? int.Parse(args[2]) : 960;
if (Environment.GetEnvironmentVariable("DISPLAY") == null && Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") == null)
{
    Console.Error.WriteLine("no display: run under xvfb-run");
    return 1;
}

var content = FindContent();
var runtime = new EngineRuntime();
runtime.Screen.Resize(width, height);
// Filled in by the scene callback on the next line. The pointer set-up below dereferences it, so
// the scene must be loaded before that.
Button? play = null;
var scene = runtime.LoadScene("preview", s => play = Sample.Build(s));

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "ui preview");
var renderer = RaylibCanvasRenderer.Create(content, runtime.Log);
Console.WriteLine($"UI font loaded: {renderer.HasUiFont}");

// Hold the pointer on the button so its pressed look shows.
runtime.InputSource = new HeldPointer(play!.RectTransform.GetScreenRect().Center);
// Each tick comes before its draw, so the picture shows the state that tick left. The step is
// fixed: three ticks advance the scene by 0.05 s however long drawing takes.
for (var frame = 0; frame < 3; frame++)
{
    runtime.Tick(1.0 / 60);
    Frame(renderer, scene, width, height);
}

// The count covers this thread's managed allocations only. The loop below draws without ticking,
// which keeps the engine's update out of the figure, and the three frames above have already paid
// for first-draw work.
var before = GC.GetAllocatedBytesForCurrentThread();
const int frames = 120;
for (var frame = 0; frame < frames; frame++) Frame(renderer, scene, width, height);
Console.WriteLine($"renderer allocations over {frames} frames: {GC.GetAllocatedBytesForCurrentThread() - before} bytes");

// The image lives in native memory that the garbage collector does not manage, so it is unloaded
// by hand once the export is done.
var shot = Raylib.LoadImageFromScreen();
Raylib.ExportImage(shot, output);
Raylib.UnloadImage(shot);
// The font and textures go before the window that owns the GL context.
renderer.Dispose();
Raylib.CloseWindow();
Console.WriteLine($"wrote {output}");
return 0;

static void Frame(RaylibCanvasRenderer renderer, Scene scene, int width, int height)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Raylib_cs.Color(40, 90, 140, 255));
    renderer.Draw(scene, width, height);
    Raylib.EndDrawing();
}

// Climbs from the program's own folder to the root and tests for the font itself, so a nearer
// content folder without fonts/ui.ttf is passed over.
static string FindContent()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
    {
        var c = Path.Combine(dir.FullName, "content");
        if (File.Exists(Path.Combine(c, "fonts", "ui.ttf"))) return c;
    }
    throw new DirectoryNotFoundException("content/fonts/ui.ttf not found above " + AppContext.BaseDirectory);
}

/// <summary>
/// Reports the same point as pressed on every poll. The press is never released, so the button
/// stays held through all the ticks.
/// </summary>
sealed class HeldPointer(Vector2 at) : IInputSource
{
    public void Poll(Input input, ScreenInfo screen) => input.SetPointer(at, true);
}

static class Sample
{
    /// <summary>
    /// Returns the enabled button, because the caller needs its screen rectangle to place the
    /// pointer.
    /// </summary>
    public static Button Build(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;

        var backdrop = Add<Image>(root, "Backdrop");
        backdrop.RectTransform.Stretch();
        backdrop.Color = new EngineColor(0, 0, 0, 0.25f);

        var header = Add<Text>(root, "Header");
        header.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(1000, 160), new Vector2(0, -120));
        header.Value = "关卡完成!";
        header.FontSize = 120;

        var progress = Add<Text>(root, "Progress");
        progress.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(1000, 100), new Vector2(0, -300));
        progress.SetNumber(37, suffix: "% 完成");
        progress.FontSize = 80;
        progress.Color = EngineColor.FromHex("#FFD54F");

        var hint = Add<Text>(root, "Hint");
        hint.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(900, 260), new Vector2(0, -440));
        // Mixes Chinese, Latin, a middle dot, a dash and an ellipsis in one string, so missing
        // glyphs and bad wrapping both show here.
        hint.Value = "达到关卡 5 解锁 · 后院解锁 — a longer line that wraps inside its box…";
        hint.FontSize = 56;
        hint.Alignment = TextAnchor.UpperLeft;

        var timer = Add<Image>(root, "Timer");
        timer.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(320, 320), new Vector2(-220, 60));
        timer.Shape = ImageShape.Ring;
        timer.RingThickness = 40;
        timer.Color = EngineColor.FromHex("#66BB6A");
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        timer.FillOrigin = FillOrigin.Top;
        // 0.7 of a full turn is 252 degrees of ring, starting at the top.
        timer.FillAmount = 0.7f;

        var pie = Add<Image>(root, "Pie");
        pie.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(280, 280), new Vector2(220, 60));
        pie.Shape = ImageShape.Circle;
        pie.Color = EngineColor.FromHex("#EF5350");
        pie.Type = ImageType.Filled;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillAmount = 0.3f;
        pie.FillClockwise = false;

        var barBack = Add<Image>(root, "BarBack");
        barBack.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(800, 70), new Vector2(0, -200));
        barBack.Shape = ImageShape.RoundedRectangle;
        // Half the height of 70, which makes both ends full half circles.
        barBack.CornerRadius = 35;
        barBack.Color = new EngineColor(1, 1, 1, 0.3f);
        var bar = Add<Image>(barBack.Transform, "Bar");
        bar.RectTransform.Stretch();
        bar.Shape = ImageShape.RoundedRectangle;
        bar.CornerRadius = 35;
        bar.Color = EngineColor.FromHex("#29B6F6");
        bar.Type = ImageType.Filled;
        // The bar stretches over its 800-wide parent, so 0.62 fills 496 of it.
        bar.FillAmount = 0.62f;

        var group = scene.CreateObject("Buttons", root).AddComponent<CanvasGroup>();
        group.GameObject.AddComponent<RectTransform>().Stretch();
        var playImage = Add<Image>(group.Transform, "Play");
        playImage.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(600, 180), new Vector2(-170, 420), new Vector2(0.5f, 0.5f));
        playImage.Shape = ImageShape.RoundedRectangle;
        playImage.CornerRadius = 50;
        playImage.Color = EngineColor.FromHex("#FFA726");
        var play = playImage.GameObject.AddComponent<Button>();
        var label = Add<Text>(playImage.Transform, "Label");
        label.RectTransform.Stretch();
        label.Value = "Play ×2";
        label.FontSize = 84;

        var offImage = Add<Image>(group.Transform, "Disabled");
        offImage.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(260, 180), new Vector2(300, 420), new Vector2(0.5f, 0.5f));
        offImage.Shape = ImageShape.RoundedRectangle;
        offImage.CornerRadius = 50;
        offImage.Color = EngineColor.FromHex("#FFA726");
        // Same colour as the enabled button, so a difference in tint comes from the disabled
        // state.
        offImage.GameObject.AddComponent<Button>().Interactable = false;
        var lockLabel = Add<Text>(offImage.Transform, "Label");
        lockLabel.RectTransform.Stretch();
        lockLabel.Value = "解锁";
        lockLabel.FontSize = 72;

        var faded = scene.CreateObject("Faded", root).AddComponent<CanvasGroup>();
        faded.GameObject.AddComponent<RectTransform>().Stretch();
        // The image below is opaque itself, so its fading comes from this group alone.
        faded.Alpha = 0.4f;
        var turned = Add<Image>(faded.Transform, "Turned");
        turned.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(200, 200), new Vector2(0, 150), new Vector2(0.5f, 0.5f));
        turned.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 8);
        turned.Color = EngineColor.White;
        turned.Sprite = new Sprite(Checker(8));
        return play;
    }

    /// <summary>A red and white checker board of n x n pixels.</summary>
    static SpriteTexture Checker(int n)
    {
        var px = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                // Four bytes per pixel, row by row. With n = 8, pixel x = 3, y = 1 starts at (8 +
                // 3) * 4 = 44, and 3 + 1 is even, so it is red.
                var i = (y * n + x) * 4;
                var red = (x + y) % 2 == 0;
                px[i] = 255;
                px[i + 1] = red ? (byte)60 : (byte)255;
                px[i + 2] = red ? (byte)60 : (byte)255;
                px[i + 3] = 255;
            }
        return new SpriteTexture(n, n, px) { Smooth = false };
    }

    static T Add<T>(Transform parent, string name) where T : Component, new() =>
        parent.Scene.CreateObject(name, parent).AddComponent<T>();
}
