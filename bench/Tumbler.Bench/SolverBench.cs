using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Tumbler.Engine;
using Tumbler.Game;
using Tumbler.Game.Solver;

namespace Tumbler.Bench;

/// <summary>
/// The level solver on one or more threads in one process: house level 2 searched from scratch
/// (103 attempts, each a fresh runtime with the play scene), its second taps from each landing
/// played on the threads lent to it. With the runtimes sharing nothing, time should fall with the
/// threads until the cores run out. Run with the solver tool's collector settings.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(SolverConfig))]
public class SolverBench
{
    sealed class SolverConfig : ManualConfig
    {
        public SolverConfig() =>
            AddJob(Job.Default.WithGcConcurrent(false).WithEnvironmentVariable("DOTNET_GCLOHThreshold", "0x100000"));
    }

    TextResources resources = null!;

    [Params(1, 4, 8)]
    public int Threads { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        resources = new TextResources();
        // The content is read once per resources: the first solve pays for it, not a measured one.
        if (new LevelSolver(LevelSolver.Opener(resources, WorldType.House, 1)).Solve() == null)
            throw new InvalidOperationException("house level 2 has no solution");
    }

    [Benchmark]
    public int SolveSecondHouseLevel()
    {
        var budget = new ThreadBudget(Threads - 1);
        var solver = new LevelSolver(LevelSolver.Opener(resources, WorldType.House, 1)) { Helpers = budget };
        var taps = solver.Solve() ?? throw new InvalidOperationException("house level 2 has no solution");
        return taps.Length + solver.Attempts;
    }
}
