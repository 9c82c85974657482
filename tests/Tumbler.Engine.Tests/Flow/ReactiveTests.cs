using R3;
using Tumbler.Engine;

namespace Tumbler.Engine.Tests.Flow;

/// <summary>R3 on the engine's clocks: each runtime has its own, and R3's defaults lead to the current one.</summary>
public class ReactiveTests
{
    static FlowRig NewRig()
    {
        var rig = new FlowRig();
        rig.Scene.GetSystem<ReactiveClock>();
        return rig;
    }

    [Theory]
    // A 60 fps frame is (float)(1/60) s = 166,666.6754 ticks: the carried sum passes 0.5 s
    // (5,000,000 ticks) on the 30th frame (5,000,000.26), frame index 29; at half scale on the 60th.
    [InlineData(1f, 29)]
    [InlineData(0.5f, 59)]
    public void TimerFiresOnTheFrameGameTimeReachesIt(float timeScale, int expectedFrame)
    {
        var rig = NewRig();
        rig.Runtime.Time.TimeScale = timeScale;
        var fired = new List<int>();
        var thread = Environment.CurrentManagedThreadId;
        var firedOnThread = -1;
        using var sub = Observable.Timer(TimeSpan.FromSeconds(0.5)).Subscribe(_ =>
        {
            fired.Add(rig.Frame);
            firedOnThread = Environment.CurrentManagedThreadId;
        });
        rig.Run(90);
        Assert.Equal(new[] { expectedFrame }, fired);
        Assert.Equal(thread, firedOnThread);
    }

    [Fact]
    public void FrameOperatorsMoveWithEngineFrames()
    {
        var rig = NewRig();
        var updates = new List<int>();
        var delayed = new List<int>();
        using var a = Observable.EveryUpdate().Subscribe(_ => updates.Add(rig.Frame));
        using var b = Observable.Return(1).DelayFrame(3).Subscribe(_ => delayed.Add(rig.Frame));
        rig.Run(5);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, updates);
        Assert.Equal(new[] { 2 }, delayed);
    }

    [Fact]
    public void ErrorsInSubscribersReachTheLog()
    {
        var rig = NewRig();
        using var sub = Observable.Timer(TimeSpan.FromSeconds(0.1)).Subscribe(_ => throw new InvalidOperationException("bad hud"));
        rig.Run(10);
        Assert.Contains(rig.LogLines, l => l.StartsWith("error:") && l.Contains("bad hud"));
    }

    [Fact]
    public void EachRuntimeKeepsItsOwnClockAndANewSceneKeepsTheRuntimes()
    {
        var first = NewRig();
        var second = NewRig();
        var again = EngineReactive.Install(second.Runtime);
        Assert.Same(second.Scene.GetSystem<ReactiveClock>().Reactive, again);
        Assert.NotSame(first.Scene.GetSystem<ReactiveClock>().Reactive, again);
        // A new scene in the same runtime keeps the same clock.
        var scene = second.Runtime.LoadScene("next", s => s.GetSystem<ReactiveClock>());
        Assert.Same(again, scene.GetSystem<ReactiveClock>().Reactive);
    }

    [Fact]
    public void TimersFollowTheRuntimeTheyWereSubscribedIn()
    {
        // Two runtimes ticked in turn on one thread: each default timer fires on its own
        // runtime's game time only, however far the other one runs.
        var slow = NewRig();
        var fast = NewRig();
        var fired = new List<string>();
        IDisposable a, b;
        using (slow.Runtime.Enter()) a = Observable.Timer(TimeSpan.FromSeconds(0.5)).Subscribe(_ => fired.Add($"slow@{slow.Frame}"));
        using (fast.Runtime.Enter()) b = Observable.Timer(TimeSpan.FromSeconds(0.5)).Subscribe(_ => fired.Add($"fast@{fast.Frame}"));
        fast.Run(40);
        Assert.Equal(new[] { "fast@29" }, fired);
        slow.Run(40);
        Assert.Equal(new[] { "fast@29", "slow@29" }, fired);
        a.Dispose();
        b.Dispose();
    }

    [Fact]
    public void DefaultProvidersWithoutACurrentRuntimeFailClearly()
    {
        EngineReactive.Install(new EngineRuntime());
        Exception? error = null;
        var t = new Thread(() => error = Record.Exception(() => Observable.Timer(TimeSpan.FromSeconds(1)).Subscribe(_ => { })));
        using (ExecutionContext.SuppressFlow()) t.Start();
        t.Join();
        Assert.Contains("no engine runtime current", Assert.IsType<InvalidOperationException>(error).Message);
    }
}
