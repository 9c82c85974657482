using System.Text;
using System.Text.Json;
using Tumbler.Engine;

namespace Tumbler.Game.Services.Analytics;

/// <summary>
/// The single door every service's events pass: an event goes to the sink only while the
/// player's analytics consent holds, stamped with the time it left. Without consent it is
/// dropped, not kept for later.
/// </summary>
public sealed class AnalyticsPipeline
{
    readonly Func<bool> consent;
    readonly TimeProvider clock;

    public AnalyticsPipeline(IAnalyticsSink sink, Func<bool> consent, TimeProvider? clock = null)
    {
        Sink = sink;
        this.consent = consent;
        this.clock = clock ?? TimeProvider.System;
    }

    public IAnalyticsSink Sink { get; }
    public bool HasConsent => consent();

    /// <summary>Hands <paramref name="e"/> to the sink when consent is given; answers whether it was.</summary>
    public bool Send(AnalyticsEvent e)
    {
        if (!consent()) return false;
        Sink.Write(e with { Time = clock.GetUtcNow() });
        return true;
    }
}
