using BenchmarkDotNet.Attributes;
using Tumbler.Engine;
using Tumbler.Game.Race;

namespace Tumbler.Bench;

/// <summary>
/// Reading the shipped race recordings: done once, when the first race level is built (the menu
/// before the race waits for it).
/// </summary>
[MemoryDiagnoser]
public class RecordingsLoadBench
{
    string text = null!;

    [GlobalSetup]
    public void Setup() => text = new TextResources().Load(ReplayFiles.RecordingsAsset)
        ?? throw new InvalidOperationException("no recordings shipped");

    [Benchmark]
    public int ParseShippedRecordings() => ReplayFiles.ParseRecordings(text).Count;
}
