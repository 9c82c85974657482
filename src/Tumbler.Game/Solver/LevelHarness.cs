using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Game;
using Tumbler.Game.Progress;

namespace Tumbler.Game.Solver;

/// <summary>Presses the pointer on given frames: one frame down, released on the next.</summary>
public sealed class ScriptedTaps : IInputSource
{
    readonly HashSet<int> frames;
    readonly IInputSource? device;
    readonly Func<int> currentFrame;

    /// <summary>Taps on <paramref name="tapFrames"/> of <paramref name="runtime"/>; the device's own input, if given, still comes through.</summary>
    public ScriptedTaps(EngineRuntime runtime, IEnumerable<int> tapFrames, IInputSource? device = null)
    {
        frames = new HashSet<int>(tapFrames);
        this.device = device;
        currentFrame = () => runtime.Time.FrameCount;
    }

    public void Poll(Input input, ScreenInfo screen)
    {
        device?.Poll(input, screen);
        var frame = currentFrame();
        if (frames.Contains(frame)) input.SetPointer(new Vector2(screen.Width / 2f, screen.Height / 2f), true);
        else if (frames.Contains(frame - 1)) input.SetPointer(new Vector2(screen.Width / 2f, screen.Height / 2f), false);
        else if (device == null) input.SetPointer(new Vector2(screen.Width / 2f, screen.Height / 2f), false);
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
    /// crash reaction that puffs the bottle back instead of ending the run.
    /// </summary>
    public LevelHarness(TextResources resources, WorldType world, int level, IEnumerable<int> tapFrames,
        IPreferences? preferences = null, bool puffOnCrash = false, Action<EngineRuntime>? beforeLoad = null)
    {
        runtime = new EngineRuntime(Seed);
        beforeLoad?.Invoke(runtime);
        runtime.Screen.Resize(540, 960);
        taps = new ScriptedTaps(runtime, tapFrames);
        runtime.InputSource = taps;
        var prefs = preferences ?? new MemoryPreferences();
        Preferences = prefs;
        GameData.UseStore(prefs);
        var data = GameData.Instance;
        if (world != WorldType.House) data.CurrentProgress[WorldType.House] = 20;
        data.CurrentWorld = world;
        data.CurrentProgress[world] = level;
        Scene = PlayScene.Load(runtime, new PlaySceneOptions(resources, prefs) { AutoAdvance = false, PuffOnCrash = puffOnCrash });
    }

    public IPreferences Preferences { get; }

    public Scene Scene { get; }
    public EngineRuntime Runtime => runtime;
    public int Frame => runtime.Time.FrameCount;
    public BottleControl Bottle => BottleControl.Instance!;
    public GamePlayControl Run => GamePlayControl.Instance!;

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
