using Tumbler.Engine;
using Tumbler.Game.Progress;
using Tumbler.Game.Services.Ads;
using Tumbler.Game.Services.Analytics;

namespace Tumbler.Game.Services.RemoteConfig;

/// <summary>
/// Brings the remote values in: checks the provider, registers the defaults, fetches at most
/// once an hour, activates, and hands the interstitial and app-open delays to the advert
/// placements through the preferences, so they also hold on the next start before a fetch
/// answers. It records the version the player first installed and sends the standard level
/// events of the usage service once it is up. One per run: a second one leaves at once.
/// </summary>
public sealed class RemoteConfigController : Behaviour
{
    public const string InterstitialDelayRemoteKey = "int_ad_delay_android";
    public const string AppOpenDelayRemoteKey = "app_open_ad_delay";
    /// <summary>Recorded for players whose install predates the first-version record.</summary>
    public const string VersionBeforeRecord = "1.96";
    public const double StartupDelaySeconds = 0.5;
    public static readonly TimeSpan CacheExpiration = TimeSpan.FromHours(1);
    public static readonly TimeSpan VisitTimeout = TimeSpan.FromMinutes(30);

    public static RemoteConfigController? Instance => SingletonRegistry.Current<RemoteConfigController>();

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;
    public bool isServiceInitialized;

    /// <summary>The provider; the runtime's (the data folder's <c>remote.json</c>) unless set before the scene wakes.</summary>
    public IRemoteConfigProvider? provider;

    AnalyticsServices services = null!;
    FrameDelays delays = null!;
    IPreferences? prefs;

    /// <summary>The defaults registered with the service.</summary>
    public static IReadOnlyDictionary<string, object> Defaults { get; } = new Dictionary<string, object>
    {
        [InterstitialDelayRemoteKey] = (long)PreferenceAdDelays.DefaultInterstitialDelay,
        [AppOpenDelayRemoteKey] = (long)PreferenceAdDelays.DefaultAppOpenDelay,
    };

    /// <summary>The fetch of this start has completed and its values were copied (whatever its outcome).</summary>
    public bool FetchHandled { get; private set; }

    protected override void Awake()
    {
        if (!Scene.Singletons.TryRegister(this))
        {
            Scene.Destroy(GameObject);
            return;
        }
        var runtime = Scene.Engine;
        services = AnalyticsServices.Install(runtime);
        delays = FrameDelays.Of(runtime);
        prefs = runtime.Services.Find<IPreferences>();
        provider ??= runtime.Services.Find<IRemoteConfigProvider>()
            ?? runtime.Services.Add<IRemoteConfigProvider>(FileRemoteConfigProvider.ForFolder((prefs as FilePreferences)?.Folder, delays,
                report: SettingsFile.ReportTo(runtime.Log)));
    }

    protected override void Start() => AnalyticsStartup.Guard(Scene.Engine.Log, CheckDependencies());

    async Task CheckDependencies()
    {
        var status = await provider!.CheckAndFixDependenciesAsync().ConfigureAwait(false);
        if (IsDestroyed) return;
        dependencyStatus = status;
        // Without the provider the game runs on the stored delays and sends no usage level events.
        if (status != DependencyStatus.Available) return;
        AnalyticsStartup.Guard(Scene.Engine.Log, InitializeRemoteConfig());
        services.Usage.SetSessionTimeoutDuration(VisitTimeout);
    }

    async Task InitializeRemoteConfig()
    {
        if (prefs != null && !prefs.HasKey(AppAnalytics.FirstInstalledVersionKey))
            prefs.SetString(AppAnalytics.FirstInstalledVersionKey,
                prefs.HasKey(PreferenceAdDelays.InterstitialDelayKey) ? VersionBeforeRecord : services.Version);
        if (GameData.Instance.AnalyticsConsent)
            services.Usage.SetUserProperty(AppAnalytics.FirstInstalledVersionKey,
                prefs?.GetString(AppAnalytics.FirstInstalledVersionKey, VersionBeforeRecord) ?? VersionBeforeRecord);

        await delays.Delay(StartupDelaySeconds).ConfigureAwait(false);
        if (IsDestroyed) return;
        _ = provider!.SetDefaultsAsync(Defaults);
        var fetch = provider.FetchAsync(CacheExpiration);
        AnalyticsStartup.Guard(Scene.Engine.Log, OnFetchCompleted(fetch));
        isServiceInitialized = true;
    }

    async Task OnFetchCompleted(Task fetch)
    {
        await fetch.ConfigureAwait(false);
        if (IsDestroyed) return;
        switch (provider!.LastFetchStatus)
        {
            case LastFetchStatus.Failure:
                if (services.DevelopmentBuild) Scene.Engine.Log.Info("remote config: fetch failed, " + provider.LastFetchFailureReason);
                FetchHandled = true;
                return;
            case LastFetchStatus.Pending:
                FetchHandled = true;
                return;
        }
        await provider.ActivateAsync().ConfigureAwait(false);
        if (IsDestroyed) return;
        LoadValues();
        FetchHandled = true;
    }

    void LoadValues()
    {
        // A value that is not a count of seconds leaves the delay in force.
        if (AsDelay(InterstitialDelayRemoteKey, provider!.GetLong(InterstitialDelayRemoteKey)) is { } adDelay)
        {
            if (AdsController.Instance is { } ads) ads.AdDelay = adDelay;
            prefs?.SetInt(PreferenceAdDelays.InterstitialDelayKey, adDelay);
        }
        if (AsDelay(AppOpenDelayRemoteKey, provider.GetLong(AppOpenDelayRemoteKey)) is { } appOpen)
            prefs?.SetInt(PreferenceAdDelays.AppOpenDelayKey, appOpen);

        if (!services.DevelopmentBuild) return;
        var log = Scene.Engine.Log;
        var keys = provider.Keys;
        log.Info($"App Open ad delay :: {prefs?.GetInt(PreferenceAdDelays.AppOpenDelayKey, PreferenceAdDelays.DefaultAppOpenDelay)}, {keys.Count} keys: " + string.Join(", ", keys.Select(k => k + " = " + provider.GetString(k))));
        log.Info("TestE Ad delay = " + prefs?.GetInt(PreferenceAdDelays.InterstitialDelayKey, PreferenceAdDelays.DefaultInterstitialDelay));
    }

    // A delay is a count of seconds: nothing below 0 or beyond an int.
    int? AsDelay(string key, long value)
    {
        if (value is >= 0 and <= int.MaxValue) return (int)value;
        var source = provider is FileRemoteConfigProvider ? FileRemoteConfigProvider.FileName : "remote values";
        SettingsFile.ReportTo(Scene.Engine.Log)?.Invoke($"{source}: {key} {value} is not a count of seconds from 0 to {int.MaxValue}; the delay in force stays");
        return null;
    }

    public void OnLevelStartedEvent(string world, string level)
    {
        if (!isServiceInitialized) return;
        services.Usage.LogEvent(UsageAnalytics.LevelStartEvent, (UsageAnalytics.LevelNameParameter, world), (UsageAnalytics.LevelParameter, level));
    }

    public void OnLevelCompletedEvent(string world, string level) => LevelEnd(world, level, "true");

    public void OnLevelFailEvent(string world, string level) => LevelEnd(world, level, "false");

    void LevelEnd(string world, string level, string success)
    {
        if (!isServiceInitialized) return;
        services.Usage.LogEvent(UsageAnalytics.LevelEndEvent, (UsageAnalytics.LevelNameParameter, world),
            (UsageAnalytics.LevelParameter, level), (UsageAnalytics.SuccessParameter, success));
    }
}
