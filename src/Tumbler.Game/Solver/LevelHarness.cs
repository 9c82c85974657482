using System.Globalization;
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Composition;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Race;

namespace Tumbler.Game.Solver;

/// <summary>
/// One scripted tap: the frame it presses on and where, as fractions of the window from its
/// top-left corner (the middle of the window when not given).
/// </summary>
public readonly record struct ScriptedTap(int Frame, Vector2? At = null)
{
    /// <summary>"F" or "F@X:Y" with X and Y from 0 to 1, e.g. "120@0.5:0.9" (frame 120, bottom middle).</summary>
    public static bool TryParse(string text, out ScriptedTap tap)
    {
        tap = default;
        var at = text.IndexOf('@');
        var frameText = at < 0 ? text : text[..at];
        if (!int.TryParse(frameText, NumberStyles.None, CultureInfo.InvariantCulture, out var frame)) return false;
        if (at < 0)
        {
            tap = new ScriptedTap(frame);
            return true;
        }
        var place = text[(at + 1)..].Split(':');
        if (place.Length != 2
            || !float.TryParse(place[0], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(place[1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var y)
            || x is < 0f or > 1f || y is < 0f or > 1f)
            return false;
        tap = new ScriptedTap(frame, new Vector2(x, y));
        return true;
    }
}

/// <summary>Presses the pointer on given frames: one frame down, released on the next.</summary>
public sealed class ScriptedTaps : IInputSource
{
    readonly Dictionary<int, Vector2?> frames = new();
    readonly IInputSource? device;
    readonly Func<int> currentFrame;

    /// <summary>Taps in the middle of the window on <paramref name="tapFrames"/> of <paramref name="runtime"/>; the device's own input, if given, still comes through.</summary>
    public ScriptedTaps(EngineRuntime runtime, IEnumerable<int> tapFrames, IInputSource? device = null)
        : this(runtime, tapFrames.Select(f => new ScriptedTap(f)), device)
    {
    }

    /// <summary>Taps where and when <paramref name="taps"/> say; a later tap on the same frame wins.</summary>
    public ScriptedTaps(EngineRuntime runtime, IEnumerable<ScriptedTap> taps, IInputSource? device = null)
    {
        foreach (var tap in taps) frames[tap.Frame] = tap.At;
        this.device = device;
        currentFrame = () => runtime.Time.FrameCount;
    }

    public void Poll(Input input, ScreenInfo screen)
    {
        device?.Poll(input, screen);
        var frame = currentFrame();
        if (frames.TryGetValue(frame, out var at)) input.SetPointer(Point(at, screen), true);
        else if (frames.TryGetValue(frame - 1, out var released)) input.SetPointer(Point(released, screen), false);
        else if (device == null) input.SetPointer(Point(null, screen), false);
    }

    static Vector2 Point(Vector2? at, ScreenInfo screen)
    {
        var f = at ?? new Vector2(0.5f, 0.5f);
        return new Vector2(screen.Width * f.X, screen.Height * f.Y);
    }
}

/// <summary>How an attempt ended.</summary>
public enum RunOutcome { Running, Won, Died, Resting, TimedOut }

/// <summary>
/// One headless attempt at a level: a fresh runtime with a fixed seed, the play scene on the
/// given world and level, and taps on fixed frames. Every attempt with the same taps plays
/// the same, frame for frame.
/// </summary>
public sealed class LevelHarness : IDisposable
{
    public const double FrameDelta = 1.0 / 60.0;
    public const int Seed = 12345;

    readonly EngineRuntime runtime;
    readonly ScriptedTaps taps;

    /// <summary>
    /// The play scene on <paramref name="world"/> and <paramref name="level"/>, on a fresh store
    /// unless <paramref name="preferences"/> is given; <paramref name="puffOnCrash"/> picks the
    /// crash reaction that puffs the bottle back instead of ending the run. The race test is off
    /// unless <paramref name="abTesting"/> is set, so the level asked for is the level played; a
    /// race level is played as a player in a race group meets it, on <paramref name="raceLane"/>
    /// when given.
    /// </summary>
    public LevelHarness(TextResources resources, WorldType world, int level, IEnumerable<int> tapFrames,
        IPreferences? preferences = null, bool puffOnCrash = false, Action<EngineRuntime>? beforeLoad = null, bool abTesting = false,
        int? raceLane = null)
    {
        runtime = new EngineRuntime(Seed);
        beforeLoad?.Invoke(runtime);
        runtime.Screen.Resize(540, 960);
        taps = new ScriptedTaps(runtime, tapFrames);
        runtime.InputSource = taps;
        var prefs = preferences ?? new MemoryPreferences();
        Preferences = prefs;
        // The harness's runtime is the thread's from here on, so its singletons answer to X.Instance.
        runtime.MakeCurrent();
        var data = GameData.Use(runtime, prefs);
        if (world != WorldType.House) data.CurrentProgress[WorldType.House] = 20;
        if (world == WorldType.Multiplayer)
        {
            // A race level is reached the way a player reaches it: in a race group, on the house
            // level it comes before.
            data.TestGroup = GameData.TestGroupDimension.Upd177_BottleRace_NoChestRoom;
            data.CurrentProgress[WorldType.House] = (level + 1) * MultiplayerManager.DefaultFrequency - 1;
            abTesting = true;
        }
        data.CurrentWorld = world;
        data.CurrentProgress[world] = level;
        Scene = PlayScene.Load(runtime, new PlaySceneOptions(resources, prefs) { AutoAdvance = false, PuffOnCrash = puffOnCrash, AbTesting = abTesting });
        if (raceLane != null && Scene.Singletons.Find<ReplayManager>() is { } replays) replays.forcedLane = raceLane;
    }

    public IPreferences Preferences { get; }

    public Scene Scene { get; }
    public EngineRuntime Runtime => runtime;
    public int Frame => runtime.Time.FrameCount;
    // The harness's own scene's, whichever runtime is current on the calling thread.
    public BottleControl Bottle => Scene.Singletons.Get<BottleControl>();
    public GamePlayControl Run => Scene.Singletons.Get<GamePlayControl>();

    public bool IsWon => Run.IsWon && Run.CurrentState == GamePlayControl.State.Finish;
    public bool IsDead => Bottle.CurrentState == BottleControl.State.Died;

    public void Step() => runtime.Tick(FrameDelta);

    /// <summary>Runs until the level is won, the bottle dies, or it has rested on a surface after <paramref name="afterFrame"/>.</summary>
    public RunOutcome RunUntilSettled(int afterFrame, int maxFrames, int settleFrames = 20)
    {
        var restFrames = 0;
        for (var i = 0; i < maxFrames; i++)
        {
            Step();
            if (IsWon) return RunOutcome.Won;
            if (IsDead) return RunOutcome.Died;
            if (Frame <= afterFrame) continue;
            var resting = !Bottle.isInAir && Bottle.body.Velocity.LengthSquared() < 0.01f;
            restFrames = resting ? restFrames + 1 : 0;
            if (restFrames >= settleFrames) return RunOutcome.Resting;
        }
        return RunOutcome.TimedOut;
    }

    /// <summary>Plays every frame up to <paramref name="frames"/> and reports how it stands.</summary>
    public RunOutcome RunFrames(int frames)
    {
        while (Frame < frames)
        {
            Step();
            if (IsWon) return RunOutcome.Won;
            if (IsDead) return RunOutcome.Died;
        }
        return RunOutcome.Running;
    }

    public void Dispose() => runtime.Quit();
}
