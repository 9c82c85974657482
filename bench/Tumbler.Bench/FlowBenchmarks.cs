/*
 * Measures one engine tick under a steady load: Count coroutines that yield null without end,
 * Count more parked in a long wait, and Count looping tweens. Setup builds that load once, and
 * Frame then advances it by 1/60 second per call.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Tumbler.Engine;

namespace Tumbler.Bench;

/// <summary>One frame with many coroutines waiting and many tweens running: should allocate nothing.</summary>
[MemoryDiagnoser]
public class FlowBenchmarks
{
    sealed class Host : Behaviour;

    EngineRuntime runtime = null!;
    float sink;

    [Params(200)]
    public int Count;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new EngineRuntime();
        var scene = runtime.LoadScene("bench", _ => { });
        var host = scene.CreateObject("host").AddComponent<Host>();
        var tweens = scene.Tweens();
        // Shared by all the waiting coroutines; at 1/60 second a tick it takes 6e10 ticks to run
        // out, so none finishes while measuring.
        var wait = new WaitForSeconds(1e9f);
        for (var i = 0; i < Count; i++)
        {
            host.StartCoroutine(Frames());
            host.StartCoroutine(Waiting(wait));
            tweens.To(() => sink, v => sink = v, 1f, 3600f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBounce);
        }
        runtime.Tick(1 / 60.0);
    }

    static IEnumerator Frames()
    {
        while (true) yield return null;
    }

    static IEnumerator Waiting(WaitForSeconds wait)
    {
        yield return wait;
    }

    [Benchmark]
    public void Frame() => runtime.Tick(1 / 60.0);
}
