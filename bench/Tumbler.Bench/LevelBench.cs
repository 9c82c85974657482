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
    /// <summary>Frame (at 60 per second, as the harness counts) of the hop in the flight runs.</summary>
    const int HopTapFrame = 30;
    /// <summary>Frames of flight measured per invocation; the hop lasts about 46 of them.</summary>
    public const int FlightFrames = 32;

    TextResources resources = null!;
    LevelHarness standing = null!;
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
    public void Cleanup() => standing.Dispose();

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

    [IterationSetup(Target = nameof(FrameInFlight))]
    public void SetupFlight()
    {
        flying = new LevelHarness(resources, WorldType.House, 0, [HopTapFrame]);
        flying.RunFrames(HopTapFrame + 3);
        if (!flying.Bottle.isInAir) throw new InvalidOperationException("the bottle did not take off");
    }

    [IterationCleanup(Target = nameof(FrameInFlight))]
    public void CleanupFlight()
    {
        var stillFlying = flying!.Bottle.isInAir;
        flying.Dispose();
        flying = null;
        if (!stillFlying) throw new InvalidOperationException("the bottle landed within the measured frames");
    }

    /// <summary>Frames of the same level with the bottle in the air after a hop (per frame).</summary>
    [Benchmark(OperationsPerInvoke = FlightFrames)]
    public void FrameInFlight()
    {
        var runtime = flying!.Runtime;
        for (var i = 0; i < FlightFrames; i++) runtime.Tick(FrameDelta);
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
}
