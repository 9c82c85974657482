using Tumbler.Engine;
using Tumbler.Game.Progress;
using Tumbler.Game.Services;
using Tumbler.Game.Services.Ads;
using Tumbler.Game.Services.Analytics;
using Tumbler.Game.Services.RemoteConfig;

namespace Tumbler.Game.Tests.Services;

/// <summary>
/// The play scene without screens over an instant advert network, with its analytics going to
/// <see cref="Sink"/> and its remote values read from <c>remote</c> (null: no connection).
/// Passing the <see cref="Prefs"/> of an earlier fixture plays a restart.
/// </summary>
internal sealed class ServicesFixture
{
    public const string Version = "2.0";
    static readonly TextResources Resources = new();

    public MemoryPreferences Prefs { get; }
    public EngineRuntime Runtime { get; } = new();
    public HeadlessHost Host { get; }
    public IAnalyticsSink Sink { get; }
    public SimulatedAdNetwork Network { get; }
    public FileRemoteConfigProvider Provider { get; }
    public AnalyticsServices Services { get; }
    public List<string> LogLines { get; } = new();

    public ServicesFixture(bool consent = true, Func<string?>? remote = null, AnalyticsSettings? settings = null,
        MemoryPreferences? prefs = null, Action<MemoryPreferences>? preferences = null, IAnalyticsSink? sink = null,
        DependencyStatus dependencies = DependencyStatus.Available)
    {
        Prefs = prefs ?? new MemoryPreferences();
        Runtime.Log.Enabled = true;
        Runtime.Log.Sink = LogLines.Add;
        preferences?.Invoke(Prefs);
        var data = GameData.Use(Runtime, Prefs);
        data.AnalyticsConsent = consent;
        data.Save();
        Runtime.Services.Add<IPreferences>(Prefs);
        Network = new SimulatedAdNetwork(AdSettings.Instant, Runtime);
        AdServices.Install(Runtime, Network.Settings, Network);
        Provider = new FileRemoteConfigProvider(remote ?? (() => null), FrameDelays.Of(Runtime)) { Dependencies = dependencies };
        Runtime.Services.Add<IRemoteConfigProvider>(Provider);
        Sink = sink ?? new MemoryAnalyticsSink();
        Services = AnalyticsServices.Install(Runtime, Sink, settings ?? new AnalyticsSettings { ApplicationVersion = Version });
        PlayScene.Load(Runtime, new PlaySceneOptions(Resources, Prefs) { AutoAdvance = false, Screens = false });
        Host = new HeadlessHost(Runtime);
    }

    public MemoryAnalyticsSink Memory => (MemoryAnalyticsSink)Sink;
    public RemoteConfigController Remote => RemoteConfigController.Instance!;

    /// <summary>Runs until the analytics start-up and the remote fetch have both finished.</summary>
    public ServicesFixture StartUp()
    {
        Assert.True(Host.RunUntil(() => AppAnalytics.isInitialized && (Remote.FetchHandled || Remote.dependencyStatus != DependencyStatus.Available && Runtime.Time.RealtimeSinceStartup > 2), 400),
            "the services did not finish starting");
        return this;
    }

    /// <summary>The events written so far, as "Service/kind name key=value, ..." lines.</summary>
    public string[] Lines(params AnalyticsService[] services) =>
        Memory.Events.Where(e => services.Length == 0 || services.Contains(e.Service)).Select(e => e.ToString()).ToArray();
}
