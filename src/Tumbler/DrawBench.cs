using System.Diagnostics;
using System.Runtime.InteropServices;
using Tumbler.Engine;
using Tumbler.Engine.Raylib;
using Tumbler.Game.Play;
using Tumbler.Game.Solver;

namespace Tumbler;

/// <summary>
/// Times drawing in the real window (a benchmark harness cannot own a window): warm-up frames,
/// then the measured ones with vsync off and no frame cap. Prints frames per second, wall and
/// process and game-thread CPU milliseconds per frame, the time spent in the scene renderer and
/// the bytes the game thread allocated per frame. The warm-up lasts until the scene is steady:
/// the demo's opening boxes have landed and gone still, the game's menu has finished coming
/// in, or (HUD) a tap has started the level and the bottle stands on its first hop's landing.
/// </summary>
static partial class DrawBench
{
    const int WarmUpFrames = 60;
    /// <summary>Game time by which the demo's opening boxes have landed and stopped rocking.</summary>
    const double SettleSeconds = 3.0;
    const int MaxWarmUpFrames = 2000;
    /// <summary>Game time by which the menu's show animations are over.</summary>
    const double MenuSettleSeconds = 2.0;
    /// <summary>Game time after the level starts by which the first hop has landed and the bar stopped.</summary>
    const double HudSettleSeconds = 3.0;

    sealed class TimedRenderer(IFrameRenderer inner) : IFrameRenderer
    {
        public long Ticks;
        public long Bytes;

        public void Render(Scene scene)
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            inner.Render(scene);
            Ticks += Stopwatch.GetTimestamp() - t0;
            Bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        }
    }

    public static int Run(RaylibHost host, EngineRuntime runtime, int frames, string what = "demo")
    {
        var timed = new TimedRenderer(runtime.Renderer!);
        runtime.Renderer = timed;
        host.Run(WarmUpFrames);
        var settled = Settled(runtime, what);
        while (!settled() && host.FramesRun < MaxWarmUpFrames && !runtime.QuitRequested)
            host.Run(host.FramesRun + 30);
        if (runtime.QuitRequested) return 1;
        if (!settled())
        {
            Console.Error.WriteLine($"draw bench: the {what} scene did not settle in {MaxWarmUpFrames} frames");
            return 1;
        }
        var warmUp = host.FramesRun;

        timed.Ticks = 0;
        timed.Bytes = 0;
        var canvasTicks0 = host.Renderer!.CanvasTicks;
        var canvasBytes0 = host.Renderer.CanvasBytes;
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        var thread0 = ThreadCpuMilliseconds();
        var gc0 = GC.CollectionCount(0);
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        host.Run(warmUp + frames);
        var wall = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        process.Refresh();
        var thread = ThreadCpuMilliseconds() - thread0;
        var cpu = (process.TotalProcessorTime - cpu0).TotalMilliseconds;
        var gcs = GC.CollectionCount(0) - gc0;
        var render = timed.Ticks * 1000.0 / Stopwatch.Frequency;
        var canvas = (host.Renderer.CanvasTicks - canvasTicks0) * 1000.0 / Stopwatch.Frequency;
        var canvasBytes = host.Renderer.CanvasBytes - canvasBytes0;

        Console.WriteLine($"draw bench: {what}, {runtime.Screen.Width}x{runtime.Screen.Height}, {frames} frames after {warmUp} warm-up, vsync off");
        Console.WriteLine($"  fps                      {frames * 1000.0 / wall:0.0}");
        Console.WriteLine($"  wall ms/frame            {wall / frames:0.000}");
        Console.WriteLine($"  process CPU ms/frame     {cpu / frames:0.000}  (all threads, software GL included)");
        Console.WriteLine($"  game thread CPU ms/frame {thread / frames:0.000}  (update, draw submission, buffer swap)");
        Console.WriteLine($"  scene renderer ms/frame  {render / frames:0.000}  (game thread, draw submission)");
        Console.WriteLine($"  bytes allocated/frame    {bytes / (double)frames:0.0}  (game thread, {bytes} bytes in all; gen0 GCs {gcs})");
        Console.WriteLine($"  of which in the renderer {timed.Bytes / (double)frames:0.0}");
        Console.WriteLine($"  canvas (UI) ms/frame     {canvas / frames:0.000}  (game thread, UI draw submission)");
        Console.WriteLine($"  canvas bytes/frame       {canvasBytes / (double)frames:0.0}");
        Console.WriteLine($"  camera draw calls/frame  {host.Renderer!.DrawCalls}");
        // The same frames without a window: what the game loop itself allocates.
        runtime.Renderer = null;
        runtime.InputSource = null;
        var headless = new HeadlessHost(runtime);
        headless.Run(10);
        var hb0 = GC.GetAllocatedBytesForCurrentThread();
        headless.Run(frames);
        Console.WriteLine($"  loop without drawing     {(GC.GetAllocatedBytesForCurrentThread() - hb0) / (double)frames:0.0} bytes/frame");
        runtime.Quit();
        return 0;
    }

    /// <summary>When the warm-up of <paramref name="what"/> is over.</summary>
    static Func<bool> Settled(EngineRuntime runtime, string what)
    {
        switch (what)
        {
            case "menu":
                return () => runtime.Time.Time >= MenuSettleSeconds && GameManager.Instance?.CurrentState == GameManager.State.MainMenu;
            case "hud":
                // One tap in the middle of the window starts the level with a first hop.
                runtime.InputSource = new ScriptedTaps(runtime, [runtime.Time.FrameCount + 2], runtime.InputSource);
                var startedAt = -1.0;
                return () =>
                {
                    if (GameManager.Instance?.CurrentState != GameManager.State.GamePlay) return false;
                    if (startedAt < 0) startedAt = runtime.Time.Time;
                    return runtime.Time.Time - startedAt >= HudSettleSeconds && BottleControl.Instance?.CurrentState == BottleControl.State.Grounded;
                };
            default:
                return () => runtime.Time.Time >= SettleSeconds;
        }
    }

    // The calling thread's CPU time (Linux and other POSIX systems); NaN where that is not to be had.
    static double ThreadCpuMilliseconds()
    {
        const int ClockThreadCpuTime = 3;
        if (OperatingSystem.IsWindows()) return double.NaN;
        try
        {
            return ClockGetTime(ClockThreadCpuTime, out var ts) == 0 ? ts.Seconds * 1000.0 + ts.Nanoseconds / 1e6 : double.NaN;
        }
        catch (DllNotFoundException)
        {
            return double.NaN;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);
}
