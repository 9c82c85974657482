using Tumbler.Engine;
using Tumbler.Game.Services.Ads;
using Tumbler.Game.Services.RemoteConfig;

namespace Tumbler.Game.Services.Analytics;

/// <summary>
/// Forwards every paid advert impression to the usage analytics service as "ad_impression",
/// once that service is up. A development build only logs the impression, so test plays do
/// not count as revenue.
/// </summary>
public static class AdRevenueTracker
{
    public const string ImpressionEvent = "ad_impression";
    public const string Currency = "USD";

    /// <summary>The current runtime's revenue handlers are registered.</summary>
    public static bool revenueEventRegistered => Current?.RevenueRegistered ?? false;
    /// <summary>The current runtime's services run as a development build.</summary>
    public static bool isDebubBuild => Current?.DevelopmentBuild ?? false;

    static AnalyticsServices? Current => EngineRuntime.Current?.Services.Find<AnalyticsServices>();

    /// <summary>Registers one revenue handler per advert format of the runtime's network; once per runtime.</summary>
    public static void Initialize(EngineRuntime runtime)
    {
        var services = AnalyticsServices.Install(runtime);
        if (services.RevenueRegistered) return;
        services.RevenueRegistered = true;
        var network = runtime.Services.Find<IAdNetwork>();
        if (network == null) return;
        foreach (var callbacks in new[] { network.Interstitial, network.Rewarded, network.Banner })
            callbacks.RevenuePaid += impression => OnAdRevenuePaid(services, network.Name, impression);
    }

    static void OnAdRevenuePaid(AnalyticsServices services, string platform, AdImpression i)
    {
        var remote = RemoteConfigController.Instance;
        if (remote is not { isServiceInitialized: true } || remote.Scene.Engine != services.Runtime) return;
        if (services.DevelopmentBuild)
        {
            services.Runtime.Log.Info($"ad revenue: network {i.NetworkName}, unit {i.AdUnit}, format {i.Format}, revenue {i.Revenue}, creative {i.CreativeId}");
            return;
        }
        services.Usage.LogEvent(ImpressionEvent,
            ("ad_platform", platform),
            ("ad_source", i.NetworkName),
            ("ad_unit_name", i.AdUnit),
            ("ad_format", i.Format),
            ("value", i.Revenue),
            ("currency", Currency),
            ("ad_creative_id", i.CreativeId));
    }
}
