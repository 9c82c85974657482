using System.Diagnostics;
using Tumbler.Demo;
using Tumbler.Engine;
using Tumbler.Engine.Raylib;
using Tumbler.Game;
using Tumbler.Game.Composition;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Services;
using Tumbler.Game.Services.Ads;
using Tumbler.Game.Solver;

namespace Tumbler;

static class Program
{
    const int ExitOk = 0;
    const int ExitFailed = 1;
    const int ExitBadOptions = 2;

    static int Main(string[] args)
    {
        var options = AppOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"Tumbler: {error}");
            Console.Error.WriteLine("Try 'Tumbler --help'.");
            return ExitBadOptions;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            Console.WriteLine(KeysHelp.Text);
            return ExitOk;
        }

        // Timing the game never touches the player's own profile: without --data-dir it plays on
        // a fresh folder of its own, made with a name nobody can predict and removed afterwards.
        DirectoryInfo? benchFolder = null;
        if (options.BenchDraw && options.DataDirectory == null)
        {
            benchFolder = Directory.CreateTempSubdirectory("tumbler-bench-");
            options = options with { DataDirectory = benchFolder.FullName };
        }
        try
        {
            // The data folder is made before anything else, so a folder that cannot be made is one clear line.
            try
            {
                options = options with { DataDirectory = options.ResolveDataDirectory() };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"Tumbler: cannot use '{options.DataDirectory ?? DataFolder.Resolve(null, create: false)}' as the data folder: {e.Message}");
                Console.Error.WriteLine("Pick another folder with --data-dir DIR.");
                return ExitBadOptions;
            }
            return Run(options);
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine("Tumbler: the game's content files are damaged:");
            Console.Error.WriteLine(e.Message);
            if (options.Dev) Console.Error.WriteLine(e);
            return ExitFailed;
        }
        catch (Exception e) when (!options.Dev)
        {
            Console.Error.WriteLine($"Tumbler: stopped by an unexpected error ({e.GetType().Name}: {e.Message}).");
            Console.Error.WriteLine("Run it again with --dev to see where it happened.");
            return ExitFailed;
        }
        finally
        {
            TryDelete(benchFolder);
        }
    }

    static void TryDelete(DirectoryInfo? folder)
    {
        try
        {
            folder?.Delete(recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tumbler: could not remove the bench folder {folder!.FullName}: {e.Message}");
        }
    }

    static int Run(AppOptions options)
    {
        var runtime = new EngineRuntime();
#if DEBUG
        runtime.Log.Enabled = true;
#endif
        if (options.Dev) runtime.Log.Enabled = true;

        if (options.Headless) return RunHeadless(runtime, options);

        if (!RaylibHost.HasDisplay)
        {
            Console.Error.WriteLine("Tumbler: no display found (neither DISPLAY nor WAYLAND_DISPLAY is set).");
            Console.Error.WriteLine("Run it in a desktop session or under xvfb-run, or use --headless --frames N.");
            return ExitFailed;
        }
        return RunWindow(runtime, options);
    }

    static int RunHeadless(EngineRuntime runtime, AppOptions options)
    {
        var clock = Stopwatch.StartNew();
        runtime.Screen.Resize(options.Width, options.Height);
        var scene = LoadScene(runtime, options);
        if (options.Taps.Length > 0) runtime.InputSource = new ScriptedTaps(runtime, options.Taps);
        var frames = options.Frames!.Value;
        new HeadlessHost(runtime).Run(frames);
        var world = scene.FindSystem<RenderWorld>();
        Console.WriteLine(
            $"headless: {runtime.Time.FrameCount} frames, {runtime.Time.FixedStepCount} fixed steps, " +
            $"{runtime.Time.Time:0.00} s game time, {scene.ObjectCount} objects, {world?.Renderers.Count ?? 0} renderers, " +
            $"{world?.Cameras.Count ?? 0} cameras, {clock.Elapsed.TotalMilliseconds:0} ms");
        if (GameManager.Instance is { } manager && BottleControl.Instance is { } bottle)
            Console.WriteLine(
                $"game: {manager.CurrentState}, world {GameData.Instance.CurrentWorld} level {GameData.Instance.CurrentLevel + 1}, " +
                $"bottle {bottle.CurrentState} at x = {bottle.Transform.Position.X:0.00}, {bottle.TotalLanded} landings");
        runtime.Quit();
        return ExitOk;
    }

    static int RunWindow(EngineRuntime runtime, AppOptions options)
    {
        var dataDir = options.ResolveDataDirectory();
        var bench = options.BenchDraw;
        var hostOptions = new RaylibHostOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            VSync = !bench,
            DefaultFrameRate = bench || options.Screenshot != null ? 0 : 60,
            ScreenshotDirectory = dataDir,
            FixedFrameSeconds = options.FrameSeconds,
        };
        using var host = new RaylibHost(runtime, hostOptions);
        try
        {
            host.Open();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"Tumbler: {e.Message}");
            return ExitFailed;
        }
        // Links open in the browser only in a window someone plays in, never while photographing.
        if (options.Screenshot == null) runtime.Services.Add<IUrlOpener>(new SystemUrlOpener(runtime.Log));
        if (bench && options.BenchScene == "demo") DemoScene.Load(runtime);
        else if (bench) LoadScene(runtime, options);
        else LoadScene(runtime, options);
        if (options.Taps.Length > 0) runtime.InputSource = new ScriptedTaps(runtime, options.Taps, runtime.InputSource);

        if (bench) return DrawBench.Run(host, runtime, options.Frames ?? AppOptions.DefaultBenchFrames, options.BenchScene);
        if (options.Screenshot != null) return TakeScreenshot(host, runtime, options);

        host.Run(options.Frames ?? -1, options.Dev ? frame => ReportStart(host, frame) : null);
        runtime.Quit();
        return ExitOk;
    }

    /// <summary>The game's play scene on the player's profile, or the engine demo with --demo.</summary>
    static Scene LoadScene(EngineRuntime runtime, AppOptions options)
    {
        if (options.Demo) return DemoScene.Load(runtime);
        var prefs = FilePreferences.Open(options.ResolveDataDirectory(), runtime.Log.Error);
        if (options.AbGroups.Length > 0) TestGroupForcing.Force(prefs, options.AbGroups, runtime.Log);
        runtime.Services.Add<IPreferences>(prefs);
        var data = GameData.Use(runtime, prefs);
        if (options.World != null) data.CurrentWorld = options.World == "park" ? WorldType.Park : WorldType.House;
        if (options.Level is { } level) data.CurrentLevel = level - 1;
        if (options.World != null || options.Level != null) data.Save();
        // The command line's advert knobs go over the data folder's ads.json; the play scene's
        // advert controller and network find the result among the services.
        if (!options.Ads.IsEmpty && runtime.Services.Find<AdSettings>() == null)
            runtime.Services.Add(AdSettings.Load(prefs.Folder, runtime.Log).With(options.Ads));
        var scene = PlayScene.Load(runtime, new PlaySceneOptions(new TextResources(), prefs) { Dev = options.Dev, AbTesting = true, PuffOnCrash = options.PuffOnCrash });
        if (options.OpenScreen is { } screen) scene.CreateObject("ScreenOpener").AddComponent(new ScreenOpener { screen = screen });
        return scene;
    }

    static void ReportStart(RaylibHost host, long frame)
    {
        if (frame == 1) Console.WriteLine($"first frame: {host.FirstFrameMilliseconds:0} ms after process start");
    }

    static int TakeScreenshot(RaylibHost host, EngineRuntime runtime, AppOptions options)
    {
        var path = Path.GetFullPath(options.Screenshot!);
        var frames = options.Frames ?? AppOptions.DefaultScreenshotFrames;
        string? saved = null;
        host.Renderer!.ScreenshotSaved += p => saved = p;
        if (frames == 1) host.Renderer.RequestScreenshot(path);
        host.Run(frames, frame =>
        {
            if (options.Dev) ReportStart(host, frame);
            if (frame == frames - 1) host.Renderer.RequestScreenshot(path);
        });
        runtime.Quit();
        if (saved == null || !File.Exists(path))
        {
            Console.Error.WriteLine($"Tumbler: the screenshot {path} was not written");
            return ExitFailed;
        }
        Console.WriteLine($"screenshot: {path} ({runtime.Screen.Width}x{runtime.Screen.Height}, {frames} frames)");
        return ExitOk;
    }
}
