using BenchmarkDotNet.Attributes;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game;
using Tumbler.Game.Play;
using Tumbler.Game.Solver;

namespace Tumbler.Bench;

/// <summary>
/// The screens headless on house level 1, one scene at a time (the game's singletons are
/// process-wide): a whole frame with the main menu open or with the HUD during play (upper bounds
/// of the UI's share, physics included), and the UI's own pointer pass (layout and the raycast
/// through every canvas) on its own.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ScreenBench
{
    const double FrameDelta = 0.02;

    LevelHarness harness = null!;
    EventSystem events = null!;

    [Params("Menu", "Hud")]
    public string Screen { get; set; } = "Menu";

    [GlobalSetup]
    public void Setup()
    {
        var resources = new TextResources();
        if (Screen == "Hud")
        {
            harness = new LevelHarness(resources, WorldType.House, 0, [10]);
            harness.RunFrames(60);
            // The hop lands; the HUD then shows a bar that no longer moves.
            harness.RunUntilSettled(10, 400);
            if (GameManager.Instance!.CurrentState != GameManager.State.GamePlay) throw new InvalidOperationException("the level is not in play");
        }
        else
        {
            harness = new LevelHarness(resources, WorldType.House, 0, []);
            harness.RunFrames(120);
            if (GameManager.Instance!.CurrentState != GameManager.State.MainMenu) throw new InvalidOperationException("the menu is not up");
        }
        events = harness.Scene.GetSystem<EventSystem>();
    }

    [GlobalCleanup]
    public void Cleanup() => harness.Dispose();

    [Benchmark]
    public void Frame() => harness.Runtime.Tick(FrameDelta);

    [Benchmark]
    public void PointerPass() => events.OnPointerEvents();
}
