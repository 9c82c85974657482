using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumbler.Engine;

namespace Tumbler.Bench;

/// <summary>
/// A room-sized scene: 50 active behaviours doing a trivial thing every update and fixed step,
/// and 30 boxes resting on a floor. Measures one whole frame and one physics step alone.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EngineFrameBench
{
    const int Behaviours = 50;
    const int Boxes = 30;
    const double FrameDelta = 0.02;

    EngineRuntime runtime = null!;
    PhysicsSystem physics = null!;
    readonly List<Rigidbody> bodies = new();

    sealed class Ticker : Behaviour
    {
        public float Elapsed;
        public int Steps;
        protected internal override void Update() => Elapsed += Time.DeltaTime;
        protected internal override void FixedUpdate() => Steps++;
    }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new EngineRuntime();
        var scene = runtime.LoadScene("bench", s =>
        {
            var floor = s.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
            for (var i = 0; i < Behaviours; i++) s.CreateObject("Ticker" + i).AddComponent<Ticker>();
            for (var i = 0; i < Boxes; i++)
            {
                var box = s.CreateObject("Box" + i);
                box.Transform.Position = new Vector3(i % 6 * 1.5f - 4, 0.6f, i / 6 * 1.5f - 4);
                box.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1, 0.5f);
                bodies.Add(box.AddComponent<Rigidbody>());
            }
        });
        physics = scene.GetSystem<PhysicsSystem>();
        // Let the boxes land and settle before measuring.
        for (var i = 0; i < 500; i++) runtime.Tick(FrameDelta);
        foreach (var b in bodies)
            if (Math.Abs(b.Position.Y - 0.5f) > 0.05f) throw new InvalidOperationException($"{b.Name} did not settle: {b.Position}");
    }

    [Benchmark]
    public void Frame() => runtime.Tick(FrameDelta);

    [Benchmark]
    public void FixedStep() => physics.OnFixedStep();

    /// <summary>The same step with every box kept awake (resting, but not yet put to sleep).</summary>
    [Benchmark]
    public void FixedStepAwake()
    {
        foreach (var b in bodies) b.WakeUp();
        physics.OnFixedStep();
    }

    /// <summary>The library's own share of the awake step, without the engine's sync and events.</summary>
    [Benchmark]
    public void LibraryStepAwake()
    {
        foreach (var b in bodies) b.WakeUp();
        physics.World.Step((float)FrameDelta, multiThread: false);
    }
}
