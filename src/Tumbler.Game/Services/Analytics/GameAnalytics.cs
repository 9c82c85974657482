using Tumbler.Engine;
using Tumbler.Game.Services.Ads;

namespace Tumbler.Game.Services.Analytics;

public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>
/// The game-analytics service: progression, named design events, advert events and custom
/// dimensions. Events asked for before <see cref="Initialize"/> wait in a bounded queue and go
/// out with it; with event submission switched off they are dropped. Every event carries the
/// custom dimensions set so far.
/// </summary>
public sealed class GameAnalytics
{
    const int QueueCapacity = 256;

    readonly AnalyticsPipeline pipeline;
    readonly Log? log;
    readonly Queue<AnalyticsEvent> queued = new();
    string? dimension01, dimension02;

    public GameAnalytics(AnalyticsPipeline pipeline, Log? log = null)
    {
        this.pipeline = pipeline;
        this.log = log;
    }

    public bool IsInitialized { get; private set; }
    public bool SubmissionEnabled { get; private set; } = true;
    public bool VerboseLog { get; private set; }
    public string? CustomDimension01 => dimension01;
    public string? CustomDimension02 => dimension02;

    public void SetVerboseLog(bool on) => VerboseLog = on;

    /// <summary>Switches sending on or off; off drops what is waiting too.</summary>
    public void SetEnabledEventSubmission(bool enabled)
    {
        SubmissionEnabled = enabled;
        if (!enabled) queued.Clear();
    }

    /// <summary>Starts the service, sends what waited, and reports the paid impressions of <paramref name="network"/>.</summary>
    public void Initialize(IAdNetwork? network = null)
    {
        if (IsInitialized) return;
        IsInitialized = true;
        if (network != null)
            foreach (var callbacks in new[] { network.Interstitial, network.Rewarded, network.Banner })
                callbacks.RevenuePaid += OnImpression;
        while (queued.Count > 0) Deliver(queued.Dequeue());
    }

    public void AddProgressionEvent(ProgressionStatus status, string progression01, string progression02) =>
        Add(new AnalyticsEvent(AnalyticsService.Game, "progression", status.ToString(),
            AnalyticsParameters.Of(("progression01", progression01), ("progression02", progression02))));

    public void AddDesignEvent(string eventId) => Add(new AnalyticsEvent(AnalyticsService.Game, "design", eventId));

    public void AddAdEvent(AdAction action, AdKind kind, string sdkName, string adUnit, AdErrorCategory? reason = null)
    {
        var parameters = new List<(string, object)> { ("adType", kind.ToString()), ("adSdkName", sdkName), ("adPlacement", adUnit) };
        if (reason is { } r) parameters.Add(("noAdReason", r.ToString()));
        Add(new AnalyticsEvent(AnalyticsService.Game, "ad", action.ToString(), AnalyticsParameters.Of(parameters.ToArray())));
    }

    public void SetCustomDimension01(string value) => dimension01 = value;
    public void SetCustomDimension02(string value) => dimension02 = value;

    void OnImpression(AdImpression i) =>
        Add(new AnalyticsEvent(AnalyticsService.Game, "impression", i.Format,
            AnalyticsParameters.Of(("adSource", i.NetworkName), ("adUnit", i.AdUnit), ("revenue", i.Revenue))));

    void Add(AnalyticsEvent e)
    {
        if (!SubmissionEnabled) return;
        if (!IsInitialized)
        {
            if (queued.Count >= QueueCapacity) queued.Dequeue();
            queued.Enqueue(e);
            return;
        }
        Deliver(e);
    }

    void Deliver(AnalyticsEvent e)
    {
        if (dimension01 != null || dimension02 != null)
        {
            var parameters = e.Parameters.ToList();
            if (dimension01 != null) parameters.Add(new("custom01", dimension01));
            if (dimension02 != null) parameters.Add(new("custom02", dimension02));
            e = e with { Parameters = parameters };
        }
        if (pipeline.Send(e) && VerboseLog) log?.Info("analytics: " + e);
    }
}
