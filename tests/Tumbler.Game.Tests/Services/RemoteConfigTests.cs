/*
 * Checks how advert delays travel from a remote JSON text into force and into the stored
 * preferences, and what stays in force when that path breaks. Most tests build a ServicesFixture,
 * which wires the play scene over in-memory preferences, call StartUp to run it until the fetch is
 * handled, and then read the preferences and the static AdsController.Instance. Because that
 * instance is shared, a check on one fixture has to come before the next fixture is built. The
 * last two tests drive FileRemoteConfigProvider alone and move its FrameDelays by hand.
 */
using Microsoft.Extensions.Time.Testing;
using Tumbler.Engine;
using Tumbler.Game.Services;
using Tumbler.Game.Services.Analytics;
using Tumbler.Game.Services.RemoteConfig;
using Tumbler.Game.Tests.Progress;

namespace Tumbler.Game.Tests.Services;

public sealed class RemoteConfigTests
{
    const string RemoteValues = """{ "int_ad_delay_android": 30, "app_open_ad_delay": 45, "unused": "x" }""";

    [Fact]
    public void Fetched_delays_apply_at_once_are_stored_and_hold_after_a_restart_without_a_connection()
    {
        var f = new ServicesFixture(remote: () => RemoteValues);
        // This is too short for the fetch to be handled, so the delay read next is still the
        // default of 15, not the remote 30.
        f.Host.Run(2);
        Assert.Equal(15, AdsController.Instance!.AdDelay);

        f.StartUp();
        Assert.Equal(30, AdsController.Instance!.AdDelay);
        // The remote key carries the suffix "_android" while the preference does not, so the value
        // changes its key on the way into the store.
        Assert.Equal(30, f.Prefs.GetInt("int_ad_delay"));
        Assert.Equal(45, f.Prefs.GetInt("app_open_ad_delay"));

        // Reusing the preferences without a remote source plays a restart offline. The 30 read
        // before StartUp can only come from the store, and the reads after it show that the failed
        // fetch overwrote nothing.
        var restart = new ServicesFixture(prefs: f.Prefs);
        Assert.Equal(30, AdsController.Instance!.AdDelay);
        restart.StartUp();
        Assert.Equal(LastFetchStatus.Failure, restart.Provider.LastFetchStatus);
        Assert.Equal(30, AdsController.Instance!.AdDelay);
        Assert.Equal(45, f.Prefs.GetInt("app_open_ad_delay"));
    }

    /// <summary>
    /// Each source fails at a different step: no text, JSON cut off in the middle, valid JSON of
    /// the wrong shape, and an exception while reading. The first column only labels the case in
    /// assertion messages.
    /// </summary>
    public static TheoryData<string, Func<string?>> BrokenSources => new()
    {
        { "no connection", () => null },
        { "damaged JSON", () => """{ "int_ad_delay_android": 3""" },
        { "not an object", () => "[30, 45]" },
        { "read error", () => throw new IOException("disk") },
    };

    [Theory]
    [MemberData(nameof(BrokenSources))]
    public void A_failed_fetch_leaves_the_stored_delays_in_force(string why, Func<string?> source)
    {
        var fresh = new ServicesFixture(remote: source).StartUp();
        Assert.True(AdsController.Instance!.AdDelay == 15, why);
        // A failure must not write the default of 15 into the store. Otherwise the key would look
        // like a value left by an earlier run.
        Assert.False(fresh.Prefs.HasKey("int_ad_delay"), why);

        var stored = new ServicesFixture(remote: source, preferences: p =>
        {
            p.SetInt("int_ad_delay", 22);
            p.SetInt("app_open_ad_delay", 90);
        }).StartUp();
        Assert.Equal(LastFetchStatus.Failure, stored.Provider.LastFetchStatus);
        Assert.True(AdsController.Instance!.AdDelay == 22, why);
        Assert.Equal(90, stored.Prefs.GetInt("app_open_ad_delay"));
        // A failed fetch still counts as a finished start-up; only the fetch status tells the two
        // outcomes apart.
        Assert.True(stored.Remote.isServiceInitialized, why);
    }

    /// <summary>
    /// The stored delays are 22 and 90. In the first case -5 is refused, so 22 stays, while "soon"
    /// reads as the default 60 and replaces 90. In the second, 3000000000 exceeds the int limit of
    /// 2147483647, and the absent app-open key also gives 60. In the third, the text "40" is read
    /// as a number and 0 is accepted.
    /// </summary>
    [Theory]
    // Not a count of seconds: the stored delay stays. Text that is no number reads as the default.
    [InlineData("""{ "int_ad_delay_android": -5, "app_open_ad_delay": "soon" }""", 22, 60)]
    [InlineData("""{ "int_ad_delay_android": 3000000000 }""", 22, 60)]
    [InlineData("""{ "int_ad_delay_android": "40", "app_open_ad_delay": 0 }""", 40, 0)]
    public void Remote_values_are_applied_only_as_counts_of_seconds(string remote, int interstitial, int appOpen)
    {
        var f = new ServicesFixture(remote: () => remote, preferences: p =>
        {
            p.SetInt("int_ad_delay", 22);
            p.SetInt("app_open_ad_delay", 90);
        }).StartUp();
        // The status judges whether the JSON could be read, so it is Success even when a single
        // value in it is refused.
        Assert.Equal(LastFetchStatus.Success, f.Provider.LastFetchStatus);
        Assert.Equal(interstitial, AdsController.Instance!.AdDelay);
        Assert.Equal(interstitial, f.Prefs.GetInt("int_ad_delay"));
        Assert.Equal(appOpen, f.Prefs.GetInt("app_open_ad_delay"));
    }

    public static TheoryData<string?, bool, bool, string> FirstVersionCases => new()
    {
        // stored before, "int_ad_delay" stored before, consent, recorded
        { null, false, true, ServicesFixture.Version },
        { null, true, true, "1.96" },
        { "1.50", true, false, "1.50" },
    };

    [Theory]
    [MemberData(nameof(FirstVersionCases))]
    public void The_first_installed_version_is_recorded_once_and_sent_as_a_user_property_with_consent(string? before, bool oldDelay,
        bool consent, string recorded)
    {
        // The preferences are filled before the scene loads, so they look like the remains of an
        // earlier run. With no recorded version, a stored "int_ad_delay" marks an older
        // installation and gives "1.96"; without it the current version is recorded. A version
        // already stored is kept.
        var f = new ServicesFixture(consent, preferences: p =>
        {
            if (before != null) p.SetString("first_installed_version", before);
            if (oldDelay) p.SetInt("int_ad_delay", 15);
        }).StartUp();

        Assert.Equal(recorded, f.Prefs.GetString("first_installed_version"));
        Assert.Equal(consent ? recorded : null, f.Services.Usage.UserProperties.GetValueOrDefault("first_installed_version"));
        Assert.Equal(TimeSpan.FromMinutes(30), f.Services.Usage.SessionTimeout);
    }

    [Fact]
    public void Without_the_provider_nothing_is_fetched_and_no_usage_level_events_are_sent()
    {
        // No fetch is handled here, so StartUp ends through its other condition: the dependencies
        // are unavailable and more than 2 seconds have passed.
        var f = new ServicesFixture(remote: () => RemoteValues, dependencies: DependencyStatus.UnavailableMissing,
            preferences: p => p.SetInt("int_ad_delay", 20)).StartUp();
        f.Host.RunSeconds(2);
        AppAnalytics.LevelStart();
        AppAnalytics.LevelFailed();

        Assert.Equal(DependencyStatus.UnavailableMissing, f.Remote.dependencyStatus);
        Assert.False(f.Remote.isServiceInitialized);
        Assert.Equal(0, f.Provider.SourceReads);
        Assert.Equal(20, AdsController.Instance!.AdDelay);
        Assert.Empty(f.Memory.Of(AnalyticsService.Usage));
        Assert.False(f.Prefs.HasKey("first_installed_version"));
    }

    [Fact]
    public void A_fetch_within_the_cache_time_does_not_reach_the_source()
    {
        var delays = new FrameDelays();
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));
        // The source lambda captures this variable, so assigning it later changes what the next
        // real read returns.
        var text = RemoteValues;
        var provider = new FileRemoteConfigProvider(() => text, delays, clock) { FetchDelaySeconds = 0 };
        provider.SetDefaultsAsync(RemoteConfigController.Defaults);
        Assert.Equal(15, provider.GetLong("int_ad_delay_android"));

        // Runs one fetch to its end. Even with a delay of 0 the task completes only on the next
        // Update, and the fetched values are read only after ActivateAsync.
        void Fetch()
        {
            var task = provider.FetchAsync(TimeSpan.FromHours(1));
            Assert.False(task.IsCompleted, "a fetch answered without waiting for a frame");
            delays.Update(0);
            Assert.True(task.IsCompletedSuccessfully);
            provider.ActivateAsync();
        }

        Fetch();
        Assert.Equal(30, provider.GetLong("int_ad_delay_android"));
        text = """{ "int_ad_delay_android": 50 }""";
        // After 59 minutes the one-hour cache still answers, so the read count stays 1 and the
        // value 30 although the text now says 50. Two more minutes make 61, and the source is read
        // a second time.
        clock.Advance(TimeSpan.FromMinutes(59));
        Fetch();
        Assert.Equal((1, 30L), (provider.SourceReads, provider.GetLong("int_ad_delay_android")));
        clock.Advance(TimeSpan.FromMinutes(2));
        Fetch();
        Assert.Equal((2, 50L), (provider.SourceReads, provider.GetLong("int_ad_delay_android")));
        // A key the new values lack falls back to its default.
        Assert.Equal(60, provider.GetLong("app_open_ad_delay"));
    }

    [Fact]
    public void The_shipped_provider_reads_remote_json_from_the_data_folder()
    {
        using var folder = new TempFolder();
        var delays = new FrameDelays();
        var provider = FileRemoteConfigProvider.ForFolder(folder.Path, delays);
        // The folder is still empty, so this fetch has to fail. FetchDelaySeconds keeps its own
        // value here, which is why the updates use larger steps than 0.
        provider.FetchAsync(TimeSpan.Zero);
        delays.Update(10);
        Assert.Equal(LastFetchStatus.Failure, provider.LastFetchStatus);

        File.WriteAllText(Path.Combine(folder.Path, FileRemoteConfigProvider.FileName), RemoteValues);
        provider.FetchAsync(TimeSpan.Zero);
        delays.Update(20);
        provider.ActivateAsync();
        Assert.Equal(LastFetchStatus.Success, provider.LastFetchStatus);
        Assert.Equal(45, provider.GetLong("app_open_ad_delay"));
        Assert.Equal("x", provider.GetString("unused"));
    }
}
