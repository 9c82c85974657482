using System.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tumbler.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed record RaylibHostOptions
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Tumbler";
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;
    public bool Msaa { get; init; } = true;
    /// <summary>Frame cap used while the game asks for none (TargetFrameRate -1); 0 for no cap.</summary>
    public int DefaultFrameRate { get; init; } = 60;
    /// <summary>Where the canvas renderer finds its font.</summary>
    public string ContentDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");
    /// <summary>Where F12 puts screenshots.</summary>
    public string ScreenshotDirectory { get; init; } = Environment.CurrentDirectory;
    /// <summary>When set, every frame advances the game by this many seconds whatever the wall clock (repeatable filmed play).</summary>
    public double? FixedFrameSeconds { get; init; }
}

/// <summary>
/// Opens the window and runs the runtime's frame loop with real frame times: input, the frame,
/// drawing, audio. Escape is left to the game ("back"); closing the window quits; minimising or
/// losing focus pauses the application.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    readonly EngineRuntime runtime;
    readonly RaylibHostOptions options;
    RaylibCanvasRenderer? canvas;
    RaylibAudio? audio;
    int appliedFrameRate = int.MinValue;
    bool everFocused;
    bool open;

    public RaylibHost(EngineRuntime runtime, RaylibHostOptions? options = null)
    {
        this.runtime = runtime;
        this.options = options ?? new RaylibHostOptions();
    }

    /// <summary>True when a window system is reachable; opening a window without one crashes the process.</summary>
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public RaylibSceneRenderer? Renderer { get; private set; }
    /// <summary>Milliseconds from process start until the first frame was on screen, once it was.</summary>
    public double? FirstFrameMilliseconds { get; private set; }
    public long FramesRun { get; private set; }

    /// <summary>Opens the window, the canvas and audio backends and plugs input and drawing into the runtime.</summary>
    public void Open()
    {
        if (open) return;
        if (!HasDisplay) throw new InvalidOperationException("no display: set DISPLAY (X11) or WAYLAND_DISPLAY, or run headless");
        RL.SetTraceLogLevel(runtime.Log.Enabled ? TraceLogLevel.Warning : TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        var bank = runtime.Services.Find<AudioManager>() == null ? SynthesiseBank() : null;
        var t0 = Stopwatch.GetTimestamp();
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window did not open");
        open = true;
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(180, 320);
        // Borderless at the monitor's own resolution: no video mode switch, and the view simply gets the monitor's shape.
        if (options.Fullscreen) RL.ToggleBorderlessWindowed();
        ApplyFrameRate();
        UpdateScreen();
        var windowMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        canvas = RaylibCanvasRenderer.Create(options.ContentDirectory, runtime.Log);
        Renderer = new RaylibSceneRenderer(canvas, runtime.Log);
        var renderersMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds - windowMs;
        audio = RaylibAudio.Create(runtime, TakeBank(bank));
        runtime.Log.Info($"window {windowMs:0} ms, canvas and scene renderers {renderersMs:0} ms, shadow map: {(Renderer.UsesShadowMap ? "yes" : "no, blob shadows")}");
        var input = new RaylibInput();
        runtime.Log.Info($"input: clicks counted by the X server too: {(input.CountsServerPresses ? "yes" : "no")}");
        runtime.InputSource = input;
        runtime.Renderer = Renderer;
    }

    /// <summary>
    /// The sound bank is synthesised on a worker while the window opens (the two take about as
    /// long); its log lines wait for the game thread.
    /// </summary>
    static Task<(SoundBank Bank, List<string> Lines)> SynthesiseBank() => Task.Run(() =>
    {
        var lines = new List<string>();
        var bank = SoundBank.Load(SoundBank.DefaultPath, new Log { Sink = lines.Add });
        return (bank, lines);
    });

    SoundBank? TakeBank(Task<(SoundBank Bank, List<string> Lines)>? task)
    {
        if (task == null) return null;
        var (bank, lines) = task.GetAwaiter().GetResult();
        foreach (var line in lines) runtime.Log.Sink(line);
        return bank;
    }

    /// <summary>Runs frames until the game quits, the window closes or <paramref name="maxFrames"/> ran (-1: no limit).</summary>
    public void Run(long maxFrames = -1, Action<long>? afterFrame = null)
    {
        Open();
        var start = Stopwatch.GetTimestamp();
        var last = 0.0;
        while (!runtime.QuitRequested && (maxFrames < 0 || FramesRun < maxFrames))
        {
            if (RL.WindowShouldClose())
            {
                runtime.Quit();
                break;
            }
            TrackPause();
            if (RL.IsWindowResized()) UpdateScreen();
            ApplyFrameRate();

            var now = Stopwatch.GetElapsedTime(start).TotalSeconds;
            var delta = now - last;
            last = now;

            RL.BeginDrawing();
            if (RL.IsWindowMinimized())
            {
                // Nothing to see: keep the window alive without running the game.
                RL.EndDrawing();
                continue;
            }
            runtime.Tick(options.FixedFrameSeconds ?? delta);
            if (runtime.ActiveScene == null) RL.ClearBackground(Raylib_cs.Color.Black);
            // Read from the latched keys, so that a press and release within one frame still counts.
            if (runtime.Input.GetKeyDown(Key.F12)) Renderer?.RequestScreenshot(NextScreenshotPath());
            if (FullscreenKey()) ToggleFullscreen();
            RL.EndDrawing();
            audio?.Update(runtime.ActiveScene);
            FramesRun++;
            FirstFrameMilliseconds ??= SinceProcessStart();
            afterFrame?.Invoke(FramesRun);
        }
    }

    /// <summary>F11 or Alt+Enter, the desktop's two ways to ask for the whole screen.</summary>
    bool FullscreenKey()
    {
        var input = runtime.Input;
        return input.GetKeyDown(Key.F11) || input.GetKeyDown(Key.Enter, KeyModifiers.Alt);
    }

    /// <summary>Borderless over the whole monitor and back to the window it was.</summary>
    public void ToggleFullscreen()
    {
        RL.ToggleBorderlessWindowed();
        UpdateScreen();
        runtime.Log.Info($"fullscreen {(IsFullscreen ? "on" : "off")}");
    }

    public bool IsFullscreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    static double SinceProcessStart()
    {
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
    }

    string NextScreenshotPath()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        return Path.Combine(options.ScreenshotDirectory, $"screenshot-{stamp}.png");
    }

    void TrackPause()
    {
        var focused = RL.IsWindowFocused();
        everFocused |= focused;
        // A window that never had focus (a virtual display without a window manager) is not "in the background".
        var away = RL.IsWindowMinimized() || (everFocused && !focused);
        // SetPaused allocates a closure on every call, even when nothing changes.
        if (away != runtime.IsPaused) runtime.SetPaused(away);
    }

    void ApplyFrameRate()
    {
        var want = runtime.Time.TargetFrameRate > 0 ? runtime.Time.TargetFrameRate : options.DefaultFrameRate;
        if (want == appliedFrameRate) return;
        RL.SetTargetFPS(want);
        appliedFrameRate = want;
    }

    void UpdateScreen()
    {
        var w = RL.GetRenderWidth();
        var h = RL.GetRenderHeight();
        runtime.Screen.Resize(w, h);
        var scale = RL.GetWindowScaleDPI();
        runtime.Screen.Dpi = 96 * scale.X;
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        if (runtime.InputSource is RaylibInput input)
        {
            runtime.Log.Info($"input: {input.RecoveredClicks} clicks shorter than a frame recovered");
            input.Dispose();
        }
        runtime.InputSource = null;
        runtime.Renderer = null;
        audio?.Dispose();
        canvas?.Dispose();
        Renderer?.Dispose();
        RL.CloseWindow();
    }
}
