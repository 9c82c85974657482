/*
 * Checks which analytics events the game sends, to which services and under which conditions.
 * Tests build a ServicesFixture with the consent, settings and preferences of the case, call
 * StartUp(), trigger a moment through AppAnalytics, GameData or an advert, and compare what the
 * memory sink, the log or the event file received. StartUp() matters for the order: events sent
 * before it are held by the game service and lost by the others. Many tests clear the memory sink
 * after preparing, so that start-up events do not mix with those under test.
 */
using Tumbler.Engine;
using Tumbler.Game.Progress;
using Tumbler.Game.Services;
using Tumbler.Game.Services.Ads;
using Tumbler.Game.Services.Analytics;
using Tumbler.Game.Tests.Progress;

namespace Tumbler.Game.Tests.Services;

public sealed class AnalyticsEventsTests
{
    /// <summary>
    /// Attribution is a service too, as the consent test shows, but stays out of the exact lists
    /// compared here.
    /// </summary>
    static readonly AnalyticsService[] GameSocialUsage = [AnalyticsService.Game, AnalyticsService.Social, AnalyticsService.Usage];

    /// <summary>
    /// Lets the theory rows name an action by a plain string. The entries are delegates, so
    /// GameData.Instance in "unlock" is looked up when the action runs, after the fixture has set
    /// it up.
    /// </summary>
    static readonly Dictionary<string, Action> Actions = new()
    {
        ["start"] = AppAnalytics.LevelStart,
        ["finish"] = AppAnalytics.LevelFinish,
        ["fail"] = AppAnalytics.LevelFailed,
        ["bonus"] = () => AppAnalytics.CompleteScreenRewardClick(100),
        ["multiplier"] = () => AppAnalytics.CompleteScreenRewardClick(RewardMultiplierType.X3),
        ["next"] = AppAnalytics.CompleteScreenNextClick,
        ["decline"] = AppAnalytics.CompleteScreenNoThanksClick,
        ["unlock"] = () => GameData.Instance.SetIsUnlockedBottle(EBottleType.QuestBottle3, true),
    };

    /// <summary>
    /// Levels are reported by their stored number, but the milestone event counts from one:
    /// finishing level 24 adds Level_25_Completed, and level 49 adds Level_50_Completed. The reward
    /// argument becomes part of the name, so 100 gives CompleteScreen_Reward100Click and X3 gives
    /// CompleteScreen_RewardX3Click. A failed level sends no design event and reports
    /// success=false.
    /// </summary>
    public static TheoryData<string, WorldType, int, string[]> EventCases => new()
    {
        { "start", WorldType.House, 3, [
            "Game/progression Start progression01=World-House, progression02=Level-3",
            "Usage/event level_start level_name=World-House, level=Level-3"] },
        { "finish", WorldType.Park, 24, [
            "Game/progression Complete progression01=World-Park, progression02=Level-24",
            "Game/design LevelComplete,World-Park,Level-24",
            "Social/app_event CompleteLevel_24 World=Park",
            "Social/app_event level_achieved valueToSum=1, level=24, World=Park",
            "Social/app_event Level_25_Completed World=Park",
            "Usage/event level_end level_name=World-Park, level=Level-24, success=true"] },
        { "finish", WorldType.House, 49, [
            "Game/progression Complete progression01=World-House, progression02=Level-49",
            "Game/design LevelComplete,World-House,Level-49",
            "Social/app_event CompleteLevel_49 World=House",
            "Social/app_event level_achieved valueToSum=1, level=49, World=House",
            "Social/app_event Level_50_Completed World=House",
            "Usage/event level_end level_name=World-House, level=Level-49, success=true"] },
        { "fail", WorldType.Park, 0, [
            "Game/progression Fail progression01=World-Park, progression02=Level-0",
            "Social/app_event FailLevel_0 World=Park",
            "Usage/event level_end level_name=World-Park, level=Level-0, success=false"] },
        { "bonus", WorldType.House, 1, ["Game/design CompleteScreen_Reward100Click", "Social/app_event CompleteScreen_Reward100Click"] },
        { "multiplier", WorldType.House, 1, ["Game/design CompleteScreen_RewardX3Click", "Social/app_event CompleteScreen_RewardX3Click"] },
        { "next", WorldType.House, 1, ["Game/design CompleteScreen_NextClick", "Social/app_event CompleteScreen_NextClick"] },
        { "decline", WorldType.House, 1, ["Game/design CompleteScreen_NoThanksClick", "Social/app_event CompleteScreen_NoThanksClick"] },
        { "unlock", WorldType.House, 1, ["Game/design BottleUnlock:QuestBottle3"] },
    };

    [Theory]
    [MemberData(nameof(EventCases))]
    public void Each_moment_reaches_its_services_with_its_names_and_parameters(string action, WorldType world, int level, string[] expected)
    {
        var f = new ServicesFixture().StartUp();
        GameData.Instance.SwitchWorld(world);
        GameData.Instance.CurrentLevel = level;
        // Cleared after the world and level are set, so that only the action's own events are
        // compared.
        f.Memory.Clear();

        Actions[action]();

        // The whole list is compared in order, so an extra, missing or moved event fails the case.
        Assert.Equal(expected, f.Lines(GameSocialUsage));
    }

    [Fact]
    public void Events_before_the_start_up_wait_for_the_game_service_and_are_dropped_by_the_others()
    {
        var f = new ServicesFixture();
        f.Host.Run(1);
        // Sent before StartUp(), with the world and level still at their defaults, which is why
        // the held event later reads World-House and Level-0.
        AppAnalytics.LevelStart();
        Assert.Empty(f.Memory.Events);

        f.StartUp();
        var lines = f.Lines(GameSocialUsage);
        Assert.Contains("Game/progression Start progression01=World-House, progression02=Level-0", lines);
        // The usage service does not catch up: its level_start is gone even after the start-up.
        Assert.DoesNotContain(lines, l => l.StartsWith("Usage/event level_start", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_consent_nothing_reaches_the_event_file_and_with_it_every_service_writes()
    {
        using var folder = new TempFolder();
        // The refused session has to run first. Both share one folder, so a file left by the
        // consenting session would defeat the check that none exists.
        RunSession(folder.Path, consent: false);
        Assert.False(File.Exists(Path.Combine(folder.Path, "analytics", "events.jsonl")), "events were written without consent");

        RunSession(folder.Path, consent: true);
        var lines = File.ReadAllLines(Path.Combine(folder.Path, "analytics", "events.jsonl"));
        var services = lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("service").GetString()).ToHashSet();
        // A hash set promises no order, so the names are sorted before the comparison.
        Assert.Equal(["attribution", "game", "social", "usage"], services.Order());
        // Matches the raw text, which also fixes the property order and the absence of spaces in
        // the written JSON.
        Assert.Contains(lines, l => l.Contains("\"name\":\"CompleteLevel_0\",\"params\":{\"World\":\"House\"}", StringComparison.Ordinal));
    }

    // A session that starts up, plays a level, shows an advert and reports its figures.
    static void RunSession(string folder, bool consent)
    {
        var sink = new JsonLinesAnalyticsSink(folder);
        // The token is needed for the attribution service to start; without it that service would
        // be missing from the four names expected in the file.
        var f = new ServicesFixture(consent, remote: () => "{}", sink: sink,
            settings: new AnalyticsSettings { ApplicationVersion = ServicesFixture.Version, AttributionAppToken = "token-from-settings" });
        f.StartUp();
        AppAnalytics.LevelStart();
        AppAnalytics.LevelFinish();
        AppAnalytics.CompleteScreenNextClick();
        GameData.Instance.SetIsUnlockedBottle(EBottleType.QuestBottle3, true);
        ShowInterstitial(f);
    }

    /// <summary>
    /// Shows the advert straight through the network, past the controller's pacing rules, so no
    /// play time has to be counted first. The fixture must have been started up, because the unit
    /// comes from the controller's instance. The short run at the end lets the impression be
    /// reported.
    /// </summary>
    static void ShowInterstitial(ServicesFixture f)
    {
        var unit = AdsController.Instance!.Units.Interstitial;
        Assert.True(f.Host.RunUntil(() => f.Network.IsInterstitialReady(unit), 120), "no interstitial loaded");
        f.Network.ShowInterstitial(unit);
        f.Host.Run(3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_paid_impression_is_reported_as_ad_revenue_except_in_a_development_build(bool development)
    {
        var f = new ServicesFixture(settings: new AnalyticsSettings { ApplicationVersion = ServicesFixture.Version, DevelopmentBuild = development }).StartUp();
        // Removes the start-up events, so the revenue event found below belongs to this one
        // advert.
        f.Memory.Clear();
        ShowInterstitial(f);

        var revenue = f.Memory.Of(AnalyticsService.Usage).Where(e => e.Name == AdRevenueTracker.ImpressionEvent).ToArray();
        if (development)
        {
            Assert.Empty(revenue);
            // A development build still notes the revenue in the log, which shows that the
            // impression arrived and was held back from the service on purpose.
            Assert.Single(f.LogLines, l => l.StartsWith("ad revenue: network", StringComparison.Ordinal));
            return;
        }
        var e = Assert.Single(revenue);
        // Compares the keys in order, so adding, renaming or moving a parameter fails here.
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency", "ad_creative_id"], e.Parameters.Select(p => p.Key));
        Assert.Equal(AdsController.Instance!.Units.Interstitial, e["ad_unit_name"]);
        Assert.Equal("USD", e["currency"]);
        // IsType accepts the exact type only: a float or decimal value would fail.
        Assert.IsType<double>(e["value"]);
        Assert.Equal(SimulatedAdNetwork.NetworkName, e["ad_platform"]);
    }

    [Fact]
    public void Advert_steps_reach_the_game_service_with_type_network_and_unit()
    {
        var f = new ServicesFixture().StartUp();
        var unit = AdsController.Instance!.Units.Interstitial;
        // Other advert kinds report to the same service, so the events are narrowed to the
        // interstitial's unit.
        var ads = f.Memory.Of(AnalyticsService.Game).Where(e => e.Kind == "ad" && (string?)e["adPlacement"] == unit).ToArray();
        Assert.Contains(ads, e => e.Name == "Request" && (string?)e["adType"] == "Interstitial" && (string?)e["adSdkName"] == SimulatedAdNetwork.NetworkName);
        Assert.Contains(ads, e => e.Name == "Loaded");
    }

    /// <summary>
    /// Attribution needs both consent and a token, and the development flag only picks Sandbox or
    /// Production. An empty token stops attribution alone; refused consent also stops the game
    /// service from submitting.
    /// </summary>
    public static TheoryData<bool, string, bool, bool, AttributionEnvironment?> AttributionCases => new()
    {
        // consent, token, development build, game events still sent, environment started in (null: not started)
        { true, "app-token", false, true, AttributionEnvironment.Production },
        { true, "app-token", true, true, AttributionEnvironment.Sandbox },
        { true, "", false, true, null },
        { false, "app-token", false, false, null },
    };

    [Theory]
    [MemberData(nameof(AttributionCases))]
    public void Consent_starts_attribution_and_refusal_stops_the_game_service(bool consent, string token, bool development,
        bool submitting, AttributionEnvironment? environment)
    {
        var f = new ServicesFixture(consent, settings: new AnalyticsSettings
        {
            ApplicationVersion = ServicesFixture.Version,
            AttributionAppToken = token,
            DevelopmentBuild = development,
        }).StartUp();

        Assert.Equal(submitting, f.Services.Game.SubmissionEnabled);
        // Config is null while attribution has not started, so the null-conditional read yields
        // null and matches the rows that expect no environment.
        Assert.Equal(environment, f.Services.Attribution.Config?.Environment);
        Assert.Equal(environment != null, AttributionController.sdkInitialized);
        // The token is account data: it never reaches the log or an event.
        Assert.DoesNotContain(f.LogLines, l => l.Contains("app-token", StringComparison.Ordinal));
        Assert.DoesNotContain(f.Memory.Events, e => e.Parameters.Any(p => Equals(p.Value, "app-token")));
    }

    [Fact]
    public void The_built_in_services_are_reported_once_per_version()
    {
        var first = new ServicesFixture().StartUp();
        var reported = first.Lines(AnalyticsService.Game).Where(l => l.StartsWith("Game/design SDK:", StringComparison.Ordinal)).ToArray();
        Assert.Equal(6, reported.Length);
        Assert.Equal(ServicesFixture.Version, first.Prefs.GetString(SdkReporter.ReportedVersionKey));

        // The second start-up shares the first one's preferences, where the reported version is
        // stored, and therefore stays silent.
        var again = new ServicesFixture(prefs: first.Prefs).StartUp();
        Assert.DoesNotContain(again.Lines(AnalyticsService.Game), l => l.StartsWith("Game/design SDK:", StringComparison.Ordinal));

        // A version other than the stored one brings the same six reports again, in the same
        // order.
        var update = new ServicesFixture(prefs: first.Prefs, settings: new AnalyticsSettings { ApplicationVersion = "2.1" }).StartUp();
        Assert.Equal(reported, update.Lines(AnalyticsService.Game).Where(l => l.StartsWith("Game/design SDK:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A stored group counts when the first installed version is missing, 1.109 or the current one;
    /// 1.50 keeps the player out even with a group. The dimension takes the group's suffix under
    /// another prefix, so TestG_4 gives TestH_4.
    /// </summary>
    public static TheoryData<string?, string, QuestVariant, string?> QuestStartupCases => new()
    {
        // first installed version (null: not stored), stored group, variant after start-up, dimension 02
        { null, "TestG_2", QuestVariant.TestG_2, "TestH_2" },
        { "1.109", "TestG_4", QuestVariant.TestG_4, "TestH_4" },
        { ServicesFixture.Version, "TestG_Control", QuestVariant.TestG_Control, "TestH_Control" },
        { "1.50", "TestG_2", QuestVariant.TestG_None, null },
        { ServicesFixture.Version, "", QuestVariant.TestG_None, null },
    };

    [Theory]
    [MemberData(nameof(QuestStartupCases))]
    public void Start_up_evaluates_the_quest_test_for_players_who_carry_an_assignment(string? installed, string group,
        QuestVariant variant, string? dimension)
    {
        var f = new ServicesFixture(preferences: p =>
        {
            // Missing values leave their key absent instead of storing an empty text, since the
            // absence of the group key is itself checked at the end.
            if (installed != null) p.SetString(AppAnalytics.FirstInstalledVersionKey, installed);
            if (group != "") p.SetString(ABManager.QuestGroupKey, group);
        }).StartUp();

        Assert.Equal(variant, ABManager.Instance!.currentQuestVariant);
        Assert.Equal(dimension, f.Services.Game.CustomDimension02);
        var set = f.Lines(AnalyticsService.Game).Where(l => l.Contains("SetCustomDimension:", StringComparison.Ordinal)).ToArray();
        // An assigned player gets exactly one dimension event and everyone else none.
        Assert.Equal(dimension == null ? [] : [$"Game/design SetCustomDimension:{dimension} custom02={dimension}"], set);
        // No assignment is drawn for players who had none.
        Assert.Equal(group != "", f.Prefs.HasKey(ABManager.QuestGroupKey));
    }
}

/// <summary>A folder under the temporary directory, removed with its contents.</summary>
internal sealed class TempFolder : IDisposable
{
    /// <summary>
    /// The system makes a new, uniquely named directory for each instance, so tests running side by
    /// side do not share files. Inside this class the name Path means this property, not
    /// System.IO.Path.
    /// </summary>
    public string Path { get; } = Directory.CreateTempSubdirectory("tumbler-analytics-").FullName;
    public void Dispose() => Directory.Delete(Path, recursive: true);
}
