/*
 * Holds events in a list, oldest first, which Write trims from the front once Capacity is reached.
 */
using System.Text;
using System.Text.Json;
using Tumbler.Engine;

namespace Tumbler.Game.Services.Analytics;

/// <summary>Keeps the last events in memory (tests, and a store without a data folder).</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    readonly List<AnalyticsEvent> events = new();

    public MemoryAnalyticsSink(int capacity = 1024) => Capacity = capacity;

    public int Capacity { get; }
    public IReadOnlyList<AnalyticsEvent> Events => events;

    public void Write(AnalyticsEvent e)
    {
        // One removal is enough, as each write adds one event: at 1024 the oldest goes and the
        // count stays 1024.
        if (events.Count >= Capacity) events.RemoveAt(0);
        events.Add(e);
    }

    /// <summary>
    /// The filter runs anew on each enumeration, so later writes show up in it.
    /// </summary>
    public IEnumerable<AnalyticsEvent> Of(AnalyticsService service) => events.Where(e => e.Service == service);

    public void Clear() => events.Clear();
}
