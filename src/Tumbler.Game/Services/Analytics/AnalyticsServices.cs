using Tumbler.Engine;
using Tumbler.Game.Progress;
using Tumbler.Game.Services.Ads;

namespace Tumbler.Game.Services.Analytics;

/// <summary>
/// The analytics services of one runtime, kept for its whole run: the consent-gated pipeline
/// and its sink, the game-analytics, social, usage and attribution services, and their
/// settings. The shipped sink is the event file in the player's data folder; without a data
/// folder events stay in memory. <see cref="AppAnalytics"/> speaks through those of the current runtime.
/// </summary>
public sealed class AnalyticsServices
{
    AnalyticsServices(EngineRuntime runtime, IAnalyticsSink sink, AnalyticsSettings settings, Func<bool> consent, TimeProvider? clock)
    {
        Runtime = runtime;
        Settings = settings;
        Pipeline = new AnalyticsPipeline(sink, consent, clock);
        Game = new GameAnalytics(Pipeline, runtime.Log);
        Social = new SocialAppEvents(Pipeline);
        Usage = new UsageAnalytics(Pipeline);
        Attribution = new AttributionService(Pipeline, runtime.Log);
    }

    public EngineRuntime Runtime { get; }
    public AnalyticsSettings Settings { get; }
    public AnalyticsPipeline Pipeline { get; }
    public IAnalyticsSink Sink => Pipeline.Sink;
    public GameAnalytics Game { get; }
    public SocialAppEvents Social { get; }
    public UsageAnalytics Usage { get; }
    public AttributionService Attribution { get; }
    public IPreferences? Preferences => Runtime.Services.Find<IPreferences>();
    public bool DevelopmentBuild => Settings.DevelopmentBuild;
    public string Version => Settings.Version;

    /// <summary>The start-up of the facade has been run for this runtime.</summary>
    internal bool StartupRun { get; set; }
    internal bool RevenueRegistered { get; set; }

    /// <summary>
    /// Registers the runtime's services (once; later calls answer the same ones) and makes them
    /// the facade's. The advert placements' analytics hook is routed to them, passing on to a
    /// hook installed before.
    /// </summary>
    public static AnalyticsServices Install(EngineRuntime runtime, IAnalyticsSink? sink = null, AnalyticsSettings? settings = null,
        Func<bool>? consent = null, TimeProvider? clock = null)
    {
        var services = runtime.Services;
        var existing = services.Find<AnalyticsServices>();
        if (existing != null) return existing;
        var folder = services.Find<IPreferences>() is FilePreferences file ? file.Folder : null;
        settings ??= AnalyticsSettings.Load(folder, runtime.Log);
        sink ??= folder != null
            ? new JsonLinesAnalyticsSink(folder, runtime.Log, settings.MaxLogBytes, settings.KeptLogFiles)
            : new MemoryAnalyticsSink();
        var created = services.Add(new AnalyticsServices(runtime, sink, settings, consent ?? (() => GameData.Of(runtime).AnalyticsConsent), clock));
        services.Add<IAdAnalytics>(new ServiceAdAnalytics(created, services.Find<IAdAnalytics>()));
        return created;
    }

    /// <summary>The current runtime's profile's analytics consent.</summary>
    public static bool ProfileConsent() => GameData.Instance.AnalyticsConsent;
}

/// <summary>
/// The advert placements' analytics hook over the services: advert events go to the
/// game-analytics service; consent granted starts attribution, refused stops the
/// game-analytics service from sending.
/// </summary>
public sealed class ServiceAdAnalytics : IAdAnalytics
{
    readonly AnalyticsServices services;
    readonly IAdAnalytics? next;

    public ServiceAdAnalytics(AnalyticsServices services, IAdAnalytics? next = null)
    {
        this.services = services;
        this.next = next;
    }

    public void AdEvent(AdAction action, AdKind kind, string networkName, string adUnit, AdErrorCategory? error = null)
    {
        services.Game.AddAdEvent(action, kind, networkName, adUnit, error);
        next?.AdEvent(action, kind, networkName, adUnit, error);
    }

    public void ApplyAnalyticsConsent(bool granted)
    {
        services.Game.SetEnabledEventSubmission(granted);
        if (granted) AttributionController.Instance?.InitAttribution();
        next?.ApplyAnalyticsConsent(granted);
    }
}
