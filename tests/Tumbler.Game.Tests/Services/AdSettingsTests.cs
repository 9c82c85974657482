/*
 * Checks where advert settings and unit identifiers come from, and what happens when their files
 * are missing, damaged or switch adverts off. Tests that need files write them into a temporary
 * folder of their own, then load the settings directly, through registered preferences or through
 * the whole play scene. Files must be written before the load that reads them. Damaged input has
 * to end in defaults or an empty set, without identifiers reaching the log.
 */
using Tumbler.Engine;
using Tumbler.Game.Progress;
using Tumbler.Game.Services;
using Tumbler.Game.Services.Ads;
using Tumbler.Game.Tests.Progress;

namespace Tumbler.Game.Tests.Services;

public sealed class AdSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the random name gives every test its own
    /// folder, which Dispose deletes afterwards.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "tumbler-ads-" + Guid.NewGuid().ToString("N"));

    public AdSettingsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_file_in_the_data_folder_sets_the_knobs_and_a_missing_file_gives_the_defaults()
    {
        Assert.Equal(new AdSettings(), AdSettings.Load(folder));
        File.WriteAllText(Path.Combine(folder, AdSettings.FileName),
            """{ "fillRate": 0.25, "loadDelaySeconds": 4, "consentRegion": "applies", "units": { "rewarded": "00112233445566ff" } }""");

        var runtime = new EngineRuntime();
        using var prefs = new FilePreferences(folder);
        // FindSettings is given only the runtime, so it reaches the folder through the file
        // preferences registered here.
        runtime.Services.Add<IPreferences>(prefs);
        var settings = AdServices.FindSettings(runtime);

        Assert.Equal((0.25, 4.0, ConsentDialogState.Applies), (settings.FillRate, settings.LoadDelaySeconds, settings.ConsentState));
        Assert.Equal("00112233445566ff", settings.Units.Rewarded);
        // The file names just the rewarded unit, so the interstitial keeps its default.
        Assert.Equal(new AdUnits().Interstitial, settings.Units.Interstitial);
    }

    [Fact]
    public void The_account_identifiers_ship_as_settings_and_a_missing_or_damaged_units_file_gives_none()
    {
        var shipped = AdUnits.ReadShipped(new TextResources());
        foreach (var name in new[] { "bottomBanner", "topBanner", "interstitial", "rewarded", "sdkKey" })
            Assert.False(string.IsNullOrEmpty(shipped.GetValueOrDefault(name)), $"{name} should ship in the units file");
        Assert.Equal(shipped["sdkKey"], new AdUnits().SdkKey);

        var content = Path.Combine(folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "ads"));
        // The ads folder exists here but has no units file yet. The next two steps cover JSON that
        // is cut short and JSON that is valid but an array instead of an object.
        Assert.Empty(AdUnits.ReadShipped(new TextResources(content)));
        File.WriteAllText(Path.Combine(content, "ads", "units.json"), "{ \"sdkKey\": ");
        Assert.Empty(AdUnits.ReadShipped(new TextResources(content)));
        File.WriteAllText(Path.Combine(content, "ads", "units.json"), "[\"sdkKey\"]");
        Assert.Empty(AdUnits.ReadShipped(new TextResources(content)));
    }

    [Fact]
    public void A_damaged_file_gives_the_defaults_and_the_log_never_shows_an_identifier()
    {
        var secret = "deadbeefdeadbeef";
        // The identifier comes before the broken part, so an error message quoting the text around
        // it would expose it.
        File.WriteAllText(Path.Combine(folder, AdSettings.FileName), "{ \"units\": { \"rewarded\": \"" + secret + "\" }, oops");
        var lines = new List<string>();
        var log = new Log { Enabled = true, Sink = lines.Add };

        var settings = AdSettings.Load(folder, log);

        Assert.Equal(new AdSettings(), settings);
        // Exactly one line is logged: the damage is reported, but without the file's content.
        var line = Assert.Single(lines);
        Assert.DoesNotContain(secret, line);
        // The settings' text form must leave out the SDK key as well, since settings may be
        // printed whole.
        Assert.DoesNotContain(new AdUnits().SdkKey, settings.ToString());
    }

    [Fact]
    public void Adverts_switched_off_in_the_file_never_start_the_network()
    {
        var f = new AdsFixture(AdSettings.Instant with { AdvertsOff = true });
        // Five seconds is longer than the three-second retry of a failed load, so a late attempt
        // would show in the request count.
        f.Seconds(5);
        Assert.False(f.Network.IsInitialized);
        Assert.False(f.Ads.IsRewardedLoaded);
        Assert.False(f.Network.HasBanner(f.Units.BottomBanner));
        Assert.Equal(0, f.Network.LoadRequests);
        var granted = false;
        // With adverts off, the request must not grant the reward; it leaves only a log line
        // saying that they are switched off.
        f.Ads.ShowRewarded(() => granted = true);
        f.Seconds(1);
        Assert.False(granted);
        Assert.Contains(f.LogLines, l => l.Contains("switched off"));
        Assert.All(f.LogLines, l => Assert.DoesNotContain(f.Units.SdkKey, l));
    }

    [Fact]
    public void The_play_scene_builds_its_own_network_from_the_preferences_folder()
    {
        File.WriteAllText(Path.Combine(folder, AdSettings.FileName), """{ "advertsOff": true }""");
        var runtime = new EngineRuntime();
        using var prefs = new FilePreferences(folder);
        GameData.Use(runtime, prefs);
        // No network is registered beforehand, so the scene has to build one from the settings in
        // the preferences' folder.
        PlayScene.Load(runtime, new PlaySceneOptions(new TextResources(), prefs) { AutoAdvance = false });
        var network = Assert.IsType<SimulatedAdNetwork>(AdsController.Instance!.Network);
        Assert.True(network.Settings.AdvertsOff);
        // The controller and the service registry must share one instance, or callers would see
        // different load states.
        Assert.Same(network, runtime.Services.Find<IAdNetwork>());
    }
}
