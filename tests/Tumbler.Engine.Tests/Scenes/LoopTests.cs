/*
 * Checks the engine's frame loop and its random source. The loop tests build a runtime, load an
 * empty scene, attach a component that counts fixed steps and then feed in frame times, either
 * through Tick directly or through a HeadlessHost. The random tests need no runtime: they use
 * seeded GameRandom objects, so a run repeats exactly.
 */
using Tumbler.Engine;

namespace Tumbler.Engine.Tests.Scenes;

sealed class StepCounter : Behaviour
{
    public int Steps;
    protected internal override void FixedUpdate() => Steps++;
}

public class LoopTests
{
    /// <summary>
    /// Leftover time carries into the next frame. In the third case 0.005 + 0.05 gives two 0.02
    /// steps and leaves 0.015; adding 0.001 is still too little, and adding 0.014 makes 0.03,
    /// enough for the third step.
    /// </summary>
    [Theory]
    // frame deltas, expected fixed steps after each frame
    [InlineData(new[] { 0.02, 0.02, 0.02 }, new[] { 1, 2, 3 })]
    [InlineData(new[] { 1 / 60.0, 1 / 60.0, 1 / 60.0, 1 / 60.0, 1 / 60.0, 1 / 60.0 }, new[] { 0, 1, 2, 3, 4, 5 })]
    [InlineData(new[] { 0.005, 0.05, 0.001, 0.014 }, new[] { 0, 2, 2, 3 })]
    // a 2 s stall is clamped to 1/3 s: 16 steps, not 100
    [InlineData(new[] { 2.0 }, new[] { 16 })]
    public void FixedStepsFollowTheAccumulator(double[] deltas, int[] expected)
    {
        var rt = new EngineRuntime();
        var scene = rt.LoadScene("s", _ => { });
        var counter = scene.CreateObject("c").AddComponent<StepCounter>();
        var seen = new List<int>();
        foreach (var d in deltas)
        {
            rt.Tick(d);
            seen.Add(counter.Steps);
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void TimeScaleSlowsGameTimeButNotRealTime()
    {
        var rt = new EngineRuntime();
        var scene = rt.LoadScene("s", _ => { });
        var counter = scene.CreateObject("c").AddComponent<StepCounter>();
        rt.Time.TimeScale = 0.01f;
        // 100 frames of 0.02 s are 2 s of real time but 0.02 s of game time, which is just one
        // fixed step.
        new HeadlessHost(rt, 0.02).Run(100);
        Assert.Equal(1, counter.Steps);
        Assert.Equal(2.0, rt.Time.RealtimeSinceStartup, 6);
        Assert.Equal(0.02f, rt.Time.Time, 4);
        Assert.Equal(100, rt.Time.FrameCount);
    }

    [Fact]
    public void RandomStateCanBeSavedAndRestored()
    {
        var r = new GameRandom(7);
        var saved = r.CurrentState;
        var first = Enumerable.Range(0, 5).Select(_ => r.Range(0, 100)).ToArray();
        r.InitState(42);
        r.Range(0, 10);
        r.CurrentState = saved;
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => r.Range(0, 100)).ToArray());
        Assert.Equal(new GameRandom(3).NextUInt(), new GameRandom(3).NextUInt());
    }

    [Fact]
    public void RandomRangesKeepTheirBounds()
    {
        var r = new GameRandom(1);
        var ints = new HashSet<int>();
        for (var i = 0; i < 10_000; i++)
        {
            var v = r.Range(50, 53);
            Assert.InRange(v, 50, 52);
            ints.Add(v);
            Assert.InRange(r.Range(-1f, 1f), -1f, 1f);
            Assert.InRange(r.Value, 0f, 1f);
        }
        Assert.Equal(3, ints.Count);
        // The int upper bound is exclusive, yet an empty range answers its lower bound.
        Assert.Equal(5, r.Range(5, 5));
    }
}
