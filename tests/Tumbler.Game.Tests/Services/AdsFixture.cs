using Microsoft.Extensions.Time.Testing;
using Tumbler.Engine;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Services;
using Tumbler.Game.Services.Ads;

namespace Tumbler.Game.Tests.Services;

/// <summary>
/// The play scene with adverts switched on, over a desktop network that fills at once and plays
/// tenth-of-a-second adverts unless other settings are given; audio present, a fake wall clock.
/// </summary>
internal sealed class AdsFixture
{
    static readonly TextResources Resources = new();

    public MemoryPreferences Prefs { get; } = new();
    public EngineRuntime Runtime { get; } = new();
    public HeadlessHost Host { get; }
    public SimulatedAdNetwork Network { get; }
    public RecordingAdAnalytics Analytics { get; } = new();
    public AudioManager Audio { get; }
    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 5, 6, 7, 8, 9, TimeSpan.Zero));
    public AdsController Ads { get; }
    public List<string> LogLines { get; } = new();

    public AdsFixture(AdSettings? settings = null, int gamesPlayed = 0, bool noAds = false, bool soundOn = true,
        Action<GameSettings>? switches = null, Action<MemoryPreferences>? preferences = null, bool screens = true)
    {
        Runtime.Log.Enabled = true;
        Runtime.Log.Sink = LogLines.Add;
        // The shown texts are read in English, whatever the machine's language, unless the test sets another.
        Prefs.SetString(Tumbler.Engine.UI.Localization.PreferenceKey, "en");
        preferences?.Invoke(Prefs);
        var data = GameData.Use(Runtime, Prefs);
        data.GamesPlayed = gamesPlayed;
        data.SoundIsOn = soundOn;
        Runtime.Services.Add<IPreferences>(Prefs);
        Network = new SimulatedAdNetwork(settings ?? AdSettings.Instant, Runtime);
        AdServices.Install(Runtime, Network.Settings, Network, Analytics);
        Audio = AudioManager.Install(Runtime, new SoundBank());
        PlayScene.Load(Runtime, new PlaySceneOptions(Resources, Prefs) { AutoAdvance = false, Screens = screens });
        var gameSettings = GameSettings.Instance!;
        gameSettings.noAdsEnabled = noAds;
        switches?.Invoke(gameSettings);
        Ads = AdsController.Instance!;
        Ads.clock = Clock;
        Host = new HeadlessHost(Runtime);
    }

    public AdUnits Units => Ads.Units;

    public void Frames(int frames) => Host.Run(frames);
    public void Seconds(double seconds) => Host.RunSeconds(seconds);

    /// <summary>Runs until both full-screen units are loaded; the timer is stopped so tests set the counted time themselves.</summary>
    public AdsFixture Ready()
    {
        Assert.True(Host.RunUntil(() => Ads.IsRewardedLoaded && Network.IsInterstitialReady(Units.Interstitial), 120),
            "the instant network never filled both units");
        Ads.StopTimer();
        return this;
    }

    /// <summary>Sends the game to the background for <paramref name="seconds"/> of wall-clock time and brings it back.</summary>
    public void Away(double seconds)
    {
        Runtime.SetPaused(true);
        Clock.Advance(TimeSpan.FromSeconds(seconds));
        Runtime.SetPaused(false);
    }

    public IEnumerable<AdEventRecord> EventsOf(AdKind kind) => Analytics.Events.Where(e => e.Kind == kind);
}
