using Tumbler.Engine;

namespace Tumbler.Game.Services;

/// <summary>The names of the events a runtime's game asked to report (see <see cref="AppAnalytics.Recorded"/>); the last 256.</summary>
public sealed class RecordedAnalytics
{
    public const int Capacity = 256;

    readonly List<string> names = new();

    /// <summary>The runtime's record, made on first use.</summary>
    public static RecordedAnalytics Of(EngineRuntime runtime) =>
        runtime.Services.Find<RecordedAnalytics>() ?? runtime.Services.Add(new RecordedAnalytics());

    public IReadOnlyList<string> Names => names;

    public void Add(string name)
    {
        // Bounded: a long session must not grow this without end.
        if (names.Count >= Capacity) names.RemoveAt(0);
        names.Add(name);
    }

    public void Clear() => names.Clear();
}
