// Lays out every bottle model of the catalog in a grid, in a real window, and saves a PNG.
// Usage: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project tools/BottleGallery -- OUT.png [WIDTH HEIGHT] [FIRST COUNT]
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.Raylib;
using Tumbler.Game.Content;
using Tumbler.Game.Progress;

var output = Path.GetFullPath(args.Length > 0 ? args[0] : "bottles.png");
// Sizes count only as a pair: a lone WIDTH is ignored. FIRST and COUNT likewise need both, with
// WIDTH and HEIGHT before them.
var width = args.Length > 2 ? int.Parse(args[1]) : 1280;
var height = args.Length > 2 ? int.Parse(args[2]) : 1000;
var first = args.Length > 4 ? int.Parse(args[3]) : 0;
var count = args.Length > 4 ? int.Parse(args[4]) : int.MaxValue;
if (!RaylibHost.HasDisplay)
{
    Console.Error.WriteLine("no display: run under xvfb-run");
    return 1;
}

var resources = new TextResources();
var catalog = BottleCatalog.Load(resources);
// FIRST is a position in the enum's value order, not an enum value; without COUNT everything after
// it is taken.
var types = Enum.GetValues<EBottleType>().Skip(first).Take(count).ToArray();

var runtime = new EngineRuntime();
using var host = new RaylibHost(runtime, new RaylibHostOptions
{
    Width = width,
    Height = height,
    Title = "bottle gallery",
    DefaultFrameRate = 0,
    ContentDirectory = resources.ContentDirectory,
});
host.Open();
runtime.LoadScene("Gallery", scene => Build(scene, catalog, types, width, height));

// Stays null unless the renderer reports a saved file, which turns a lost screenshot into exit
// code 1.
string? saved = null;
host.Renderer!.ScreenshotSaved += p => saved = p;
const int frames = 30;
host.Run(frames, frame =>
{
    // Asks on the last frame, index 29, after the scene has had the earlier ones to run.
    if (frame == frames - 1) host.Renderer.RequestScreenshot(output);
});
runtime.Quit();
if (saved == null) return 1;
Console.WriteLine($"wrote {output} ({types.Length} models)");
return 0;

static void Build(Scene scene, BottleCatalog catalog, EBottleType[] types, int width, int height)
{
    // Columns and rows that fill the window; one model per cell.
    const float cellW = 0.5f, cellH = 0.95f;
    var aspect = (float)width / height;
    // Chooses columns so the grid's shape comes near the window's. 12 models at 1280 x 1000 give
    // the root of 29.2, about 5.4, so 6 columns and 2 rows. The minimum of 1 keeps the division
    // below valid when nothing is selected.
    var columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(types.Length * aspect * cellH / cellW)));
    var rows = (types.Length + columns - 1) / columns;
    for (var i = 0; i < types.Length; i++)
    {
        var data = catalog.Settings.GetBottleData(types[i]);
        // A type without a prefab leaves its cell empty, since the position follows from i.
        if (data?.bottlePrefab == null) continue;
        var (c, r) = (i % columns, i / columns);
        var model = scene.Instantiate(data.bottlePrefab);
        // Centres the grid on the origin with row 0 on top; 6 columns run from x = -1.25 to 1.25.
        model.Transform.Position = new Vector3((c - (columns - 1) / 2f) * cellW, ((rows - 1) / 2f - r) * cellH, 0);
        // Premium bottles sparkle all the time here, to show their effect.
        model.GetComponent<PremiumBottle>()?.PlayParticles();
    }

    var cam = scene.CreateObject("Camera");
    cam.Transform.Position = new Vector3(0, 1.4f, -10);
    var camera = cam.AddComponent<Camera>();
    camera.Orthographic = true;
    // Half the view height, from whichever of height or width needs more room, plus a margin. For
    // 6 x 2 cells at aspect 1.28 the width decides: 3 / 1.28 / 2 + 0.1 is about 1.27.
    camera.OrthographicSize = MathF.Max(rows * cellH, columns * cellW / aspect) / 2 + 0.1f;
    camera.ClearColor = Color.FromHex("#F4E6CF");
    // The 8 degree tilt matches the camera's place: 10 x tan 8° is about 1.4, so the view centre
    // meets the grid's centre. Change them together.
    cam.Transform.EulerAngles = new Vector3(8, 0, 0);

    var sun = scene.CreateObject("Sun");
    sun.Transform.EulerAngles = new Vector3(40, -30, 0);
    var light = sun.AddComponent<Light>();
    light.Color = Color.FromHex("#FFF3E0");
    light.Intensity = 1.0f;
}
