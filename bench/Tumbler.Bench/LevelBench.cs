using BenchmarkDotNet.Attributes;
using Tumbler.Engine;
using Tumbler.Game;
using Tumbler.Game.Solver;
using Tumbler.Game.World;

namespace Tumbler.Bench;

/// <summary>
/// The playable core on the first house level, headless: rebuilding the room chain (what a
/// revive costs), one frame with the bottle standing, frames with the bottle in flight, and the
/// longest hand-made level replayed from its solved taps until it is won.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelBench
{
    /// <summary>One frame at 50 frames per second: exactly one fixed step.</summary>
    const double FrameDelta = 0.02;
    /// <summary>
    /// Frame of the tap in the flight runs (taps go by frame count): after the runtime's start-up
    /// work (the analytics start a second in, 12 KB once), which is no part of a hop.
    /// </summary>
    const int HopTapFrame = 70;
    /// <summary>Frames of a whole hop at 50 per second: the bottle is in the air for 47 of them.</summary>
    public const int HopFrames = 52;
    /// <summary>Mid-air frames measured per invocation, from the sixth frame after the tap.</summary>
    public const int FlightFrames = 16;
    const int FlightStartFrame = HopTapFrame + 5;
    /// <summary>Frames measured around the landing: the last of the flight, the touch-down on the second table and the first at rest.</summary>
    public const int LandingFrames = 22;
    const int LandingStartFrame = HopTapFrame + 30;

    TextResources resources = null!;
    LevelHarness standing = null!;
    LevelHarness? finished;
    LevelHarness? flying;
    TapScript longest = null!;

    [GlobalSetup]
    public void Setup()
    {
        resources = new TextResources();
        longest = TapScript.Parse(resources.Load(TapScript.FileFor("house_08"))
            ?? throw new FileNotFoundException("no solution for house_08 in " + resources.ContentDirectory));
        // Fresh processes pay the first-hop code paths once here, not in a measured flight.
        using (var warm = new LevelHarness(resources, WorldType.House, 0, [HopTapFrame])) warm.RunFrames(HopTapFrame + 120);

        standing = new LevelHarness(resources, WorldType.House, 0, []);
        standing.RunFrames(120);
        if (standing.Bottle.isInAir || standing.IsDead) throw new InvalidOperationException("the bottle does not stand on house level 1");
        if (WorldControl.Instance!.Rooms.Count != 3) throw new InvalidOperationException($"house level 1 has {WorldControl.Instance.Rooms.Count} rooms, not 3");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        standing?.Dispose();
        finished?.Dispose();
    }

    /// <summary>
    /// Clears and rebuilds the three rooms of the loaded level, as a revive does, with the
    /// starts and destroys the frame would run after it (without them, thousands of rebuilds in
    /// one frame would pile up dead rooms no game ever makes). The physics world takes the new
    /// static colliders in at the next step: see <see cref="BuildLevelAndFrame"/>.
    /// </summary>
    [Benchmark]
    public void BuildLevel()
    {
        WorldControl.Instance!.ReviveLevel(false);
        standing.Scene.RunPendingStarts();
        standing.Scene.FlushDestroys();
    }

    /// <summary>The rebuild plus the frame after it, where the physics world takes in the new static colliders.</summary>
    [Benchmark]
    public void BuildLevelAndFrame()
    {
        WorldControl.Instance!.ReviveLevel(false);
        standing.Runtime.Tick(FrameDelta);
    }

    /// <summary>One frame of the loaded level with the bottle standing on its spawn.</summary>
    [Benchmark]
    public void FrameStanding() => standing.Runtime.Tick(FrameDelta);

    [GlobalSetup(Target = nameof(FrameStandingInTrigger))]
    public void SetupFinished()
    {
        Setup();
        standing.Dispose();
        // Two hops reach the podium: the bottle then stands inside the finish zone's trigger.
        finished = new LevelHarness(resources, WorldType.House, 0, [HopTapFrame, HopTapFrame + 90]);
        while (finished.Frame < HopTapFrame + 270) finished.Runtime.Tick(FrameDelta);
        if (!finished.IsWon || finished.Bottle.isInAir) throw new InvalidOperationException("two hops did not win house level 1");
    }

    /// <summary>One frame with the bottle standing inside a trigger volume (the finish zone, after the win).</summary>
    [Benchmark]
    public void FrameStandingInTrigger() => finished!.Runtime.Tick(FrameDelta);

    [IterationSetup(Target = nameof(FrameOfHop))]
    public void SetupHop() => flying = PlayTo(HopTapFrame - 1, inAir: false);

    [IterationSetup(Target = nameof(FrameInFlight))]
    public void SetupFlight() => flying = PlayTo(FlightStartFrame, inAir: true);

    /// <summary>A fresh run of house level 1 with one hop, played in 50-per-second frames up to <paramref name="frame"/>.</summary>
    LevelHarness PlayTo(int frame, bool inAir)
    {
        var h = new LevelHarness(resources, WorldType.House, 0, [HopTapFrame]);
        while (h.Frame < frame) h.Runtime.Tick(FrameDelta);
        if (h.Bottle.isInAir != inAir) throw new InvalidOperationException($"the bottle is {(inAir ? "not " : "")}in the air at frame {frame}");
        return h;
    }

    [IterationSetup(Target = nameof(FrameOfLanding))]
    public void SetupLanding() => flying = PlayTo(LandingStartFrame, inAir: true);

    [IterationCleanup(Targets = [nameof(FrameInFlight), nameof(FrameOfHop), nameof(FrameOfLanding)])]
    public void CleanupFlight()
    {
        flying!.Dispose();
        flying = null;
    }

    /// <summary>
    /// Frames with the bottle in the air, between leaving the table (its contact ends two steps
    /// after take-off) and the first near miss the physics world reports (per frame).
    /// </summary>
    [Benchmark(OperationsPerInvoke = FlightFrames)]
    public void FrameInFlight()
    {
        var runtime = flying!.Runtime;
        for (var i = 0; i < FlightFrames; i++) runtime.Tick(FrameDelta);
        if (!flying.Bottle.isInAir) throw new InvalidOperationException("the bottle landed within the measured frames");
    }

    /// <summary>The frames around a landing, with its contact beginning and the hop's contact with the first table ended (per frame).</summary>
    [Benchmark(OperationsPerInvoke = LandingFrames)]
    public void FrameOfLanding()
    {
        var runtime = flying!.Runtime;
        var landed = flying.Bottle.TotalLanded;
        for (var i = 0; i < LandingFrames; i++) runtime.Tick(FrameDelta);
        if (flying.Bottle.isInAir || flying.Bottle.TotalLanded == landed) throw new InvalidOperationException("the bottle has not landed within the measured frames");
    }

    /// <summary>A whole hop frame by frame: the tap, take-off, flight and landing, with their contact events (per frame).</summary>
    [Benchmark(OperationsPerInvoke = HopFrames)]
    public void FrameOfHop()
    {
        var runtime = flying!.Runtime;
        for (var i = 0; i < HopFrames; i++) runtime.Tick(FrameDelta);
        if (flying.Bottle.isInAir) throw new InvalidOperationException("the bottle has not landed after the hop");
    }

    /// <summary>
    /// house_08 replayed from a fresh runtime with its solved taps until it is won: the level
    /// plays for <see cref="LevelHarness.FrameDelta"/> times its frame count of game time.
    /// </summary>
    [Benchmark]
    public int ReplayLongestLevel()
    {
        using var h = new LevelHarness(resources, Enum.Parse<WorldType>(longest.World), longest.Level, longest.Taps);
        var outcome = h.RunFrames(longest.Taps[^1] + 600);
        if (outcome != RunOutcome.Won) throw new InvalidOperationException($"house_08 ended {outcome} at frame {h.Frame}");
        return h.Frame;
    }

    /// <summary>The replay's fixed share: a fresh runtime with the play scene loaded on house_08, then shut down.</summary>
    [Benchmark]
    public int LoadLongestLevel()
    {
        using var h = new LevelHarness(resources, Enum.Parse<WorldType>(longest.World), longest.Level, longest.Taps);
        return h.Scene.ObjectCount;
    }
}
