/*
 * Feeds generated text to the readers of settings, remote values, preferences, profiles and quest
 * records, and checks that nothing throws and that the results keep their rules. The generators
 * build on each other: Scalar gives single JSON values, Nested wraps them in lists and objects,
 * Object joins them under known member names, and Text adds cuts, inserted characters and noise.
 * Each test passes Text to CsCheck's Sample, which runs the check many times and on several
 * threads unless told otherwise. Checks that share a runtime or static game state therefore ask
 * for one thread. CheckProfile holds the rules that every loaded profile has to meet.
 */
using CsCheck;
using Tumbler.Engine;
using Tumbler.Game.Progress;
using Tumbler.Game.Quests;
using Tumbler.Game.Services.Ads;
using Tumbler.Game.Services.Analytics;
using Tumbler.Game.Services.RemoteConfig;
using Tumbler.Game.Solver;

namespace Tumbler.Game.Tests.Services;

/// <summary>
/// Random and damaged text in every file a player or tester may edit and every record the game
/// stores: reading never throws, and what is read keeps the rules of its kind.
/// </summary>
public sealed class UserFilesFuzzTests
{
    // Member names the readers know, so that the random objects hit real members with wrong values.
    static readonly string[] Members =
    [
        "advertsOff", "placements", "fillRate", "loadDelaySeconds", "initDelaySeconds", "offline", "consentRegion", "interstitialSeconds",
        "interstitialCloseAfterSeconds", "rewardedSeconds", "seed", "units", "rewarded", "sdkKey",
        "developmentBuild", "applicationVersion", "attributionAppToken", "attributionEnvironment", "sdkReportResource", "maxLogBytes", "keptLogFiles",
        "int_ad_delay_android", "app_open_ad_delay",
        "Gems", "CurrentWorld", "CurrentProgress", "House", "Park", "Multiplayer", "GamesPlayed", "LastDailyActivity", "bottlesStates", "bottleType",
        "isUnlocked", "adsShowed", "CurrentLevel", "ChestKeysCollected", "SoundIsOn", "CurrentBottle", "TestGroup", "ChestKeyCollectedLevel",
        "lstQuestDetails", "questID", "questType", "targetCount", "completeCount", "rewardValue", "isQuestCompleted", "questDesc",
        "lstUniqueQuestCountDetails", "id", "objName",
        "version", "entries", "k", "t", "v", "utf16",
    ];

    /// <summary>
    /// Two thirds of the picks come from the fixed list, which sits on the edges of the number
    /// types: 2147483648 is one above the int limit, 9223372036854775808 one above the long limit,
    /// and 1e999 is too large for a double. JSON has no literal for NaN or infinity, so random
    /// doubles of that kind become 0. Random strings go through the serializer to be quoted and
    /// escaped correctly.
    /// </summary>
    static readonly Gen<string> Scalar = Gen.Frequency(
        (6, Gen.OneOf("null", "true", "false", "0", "-1", "1", "3", "1e999", "-1e999", "1e-400", "2147483647", "2147483648", "-2147483649",
            "9223372036854775808", "1.5", "-0.0", "\"NaN\"", "\"Infinity\"", "\"\"", "\"applies\"", "\"all\"", "\"House\"", "\"s\"", "\"i\"",
            "\"f\"", "\"2026-12-24T10:00:00.000+01:00\"", "\"not a date\"", "[]", "{}")),
        (1, Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))),
        (1, Gen.Double.Select(d => double.IsFinite(d) ? d.ToString("R", System.Globalization.CultureInfo.InvariantCulture) : "0")),
        (1, Gen.String[0, 12].Select(s => System.Text.Json.JsonSerializer.Serialize(s))));

    /// <summary>
    /// Leaves the inner value as it is in 5 of 8 picks, and otherwise wraps up to four in a list or
    /// up to six in an object. Member names are drawn independently, so one object can hold the
    /// same name twice.
    /// </summary>
    static Gen<string> Nested(Gen<string> inner) => Gen.Frequency(
        (5, inner),
        (1, inner.Array[0, 4].Select(a => "[" + string.Join(",", a) + "]")),
        (2, Gen.Select(Gen.OneOf(Members), inner).Array[0, 6].Select(ps => "{" + string.Join(",", ps.Select(p => $"\"{p.Item1}\":{p.Item2}")) + "}")));

    /// <summary>
    /// Applying Nested twice gives at most two levels around a scalar. Both levels leave it bare in
    /// 25 of 64 picks, about 39 percent, so plain values stay common.
    /// </summary>
    static readonly Gen<string> Value = Nested(Nested(Scalar));

    /// <summary>
    /// The top level is always an object here, so that the text gets past the readers' first check
    /// and reaches the single members.
    /// </summary>
    static readonly Gen<string> Object = Gen.Select(Gen.OneOf(Members), Value).Array[0, 10]
        .Select(ps => "{" + string.Join(",", ps.Select(p => $"\"{p.Item1}\":{p.Item2}")) + "}");

    /// <summary>Objects of known members with wild values, cut or spliced at random, and plain noise.</summary>
    public static readonly Gen<string> Text = Gen.Frequency(
        (6, Object),
        (2, Gen.Select(Object, Gen.Double[0, 1]).Select((t, f) => t[..(int)(t.Length * f)])),
        (1, Gen.Select(Object, Gen.Double[0, 1], Gen.Char).Select((t, f, c) => t.Insert((int)(t.Length * f), c.ToString()))),
        (1, Value),
        (1, Gen.String));

    [Fact]
    public void Advert_and_analytics_settings_always_read_within_their_bounds()
    {
        Text.Sample(text =>
        {
            var log = new Log { Sink = _ => { } };
            var ads = AdSettings.Parse(text, log);
            Assert.InRange(ads.FillRate, 0, 1);
            foreach (var seconds in new[] { ads.LoadDelaySeconds, ads.InitDelaySeconds, ads.InterstitialSeconds, ads.InterstitialCloseAfterSeconds, ads.RewardedSeconds })
                Assert.InRange(seconds, 0, AdSettings.MaxDelaySeconds);
            Assert.Contains(ads.ConsentRegion, AdSettings.ConsentRegions);
            // The value does not matter; these two reads only have to finish without throwing,
            // whatever text the settings came from.
            _ = ads.ConsentState;
            _ = ads.EffectivePlacements;
            Assert.NotNull(ads.Units.Rewarded);
            Assert.NotNull(ads.Units.SdkKey);

            var analytics = AnalyticsSettings.Parse(text, log);
            Assert.InRange(analytics.MaxLogBytes, JsonLinesAnalyticsSink.MinFileBytes, JsonLinesAnalyticsSink.MaxFileBytesAllowed);
            Assert.InRange(analytics.KeptLogFiles, 0, JsonLinesAnalyticsSink.MaxKeptFiles);
            Assert.True(Enum.IsDefined(analytics.AttributionEnvironment));
            Assert.NotNull(analytics.Version);
        }, iter: 3000);
    }

    [Fact]
    public void Remote_values_from_any_text_are_whole_numbers_or_the_defaults()
    {
        // All samples share this runtime and its frame delays, which is why Sample is held to one
        // thread and Quit comes only after the last one.
        var runtime = new EngineRuntime();
        Text.Sample(text =>
        {
            var provider = new FileRemoteConfigProvider(() => text, FrameDelays.Of(runtime)) { FetchDelaySeconds = 0, Report = _ => { } };
            provider.SetDefaultsAsync(RemoteConfigController.Defaults);
            var fetch = provider.FetchAsync(TimeSpan.Zero);
            // The fetch completes only while frames run. The limit of 30 frames, half a second of
            // game time, turns a fetch that hangs into a failed assertion instead of an endless
            // loop.
            for (var i = 0; i < 30 && !fetch.IsCompleted; i++) runtime.Tick(1.0 / 60.0);
            // Unreadable text must not fault the task, so that callers can await it without
            // catching parse errors.
            Assert.True(fetch.IsCompletedSuccessfully);
            provider.ActivateAsync();
            _ = provider.GetLong(RemoteConfigController.InterstitialDelayRemoteKey);
            _ = provider.GetLong(RemoteConfigController.AppOpenDelayRemoteKey);
            // Keys taken from the text itself are read too, not only the two the game asks for.
            foreach (var key in provider.Keys) _ = provider.GetString(key);
        }, iter: 1500, threads: 1);
        runtime.Quit();
    }

    [Fact]
    public void A_preferences_file_of_any_text_opens_and_the_store_works()
    {
        Text.Sample(text =>
        {
            // Samples run in parallel, so each needs its own folder. The disk work also explains
            // the lower number of iterations.
            var folder = Directory.CreateTempSubdirectory("tumbler-fuzz-prefs-").FullName;
            try
            {
                File.WriteAllText(Path.Combine(folder, FilePreferences.FileName), text);
                // The block closes the first store before the second opens the same folder, so the
                // 1 read back has to come from the file.
                using (var prefs = new FilePreferences(folder, _ => { }))
                {
                    prefs.SetInt("x", 1);
                    prefs.Flush();
                    var profile = GameData.LoadOrCreate(prefs, new Log { Sink = _ => { } });
                    CheckProfile(profile);
                }
                // This store is disposed at the end of the try block, before the finally part
                // deletes the folder.
                using var again = new FilePreferences(folder, _ => { });
                Assert.Equal(1, again.GetInt("x"));
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }, iter: 400);
    }

    [Fact]
    public void A_stored_profile_of_any_text_loads_as_a_sound_profile()
    {
        Text.Sample(text =>
        {
            var prefs = new MemoryPreferences();
            prefs.SetString(GameData.SaveKey, text);
            var profile = GameData.LoadOrCreate(prefs, new Log { Sink = _ => { } });
            CheckProfile(profile);
            // A repaired profile has to survive its own save format, so it is stored over the
            // damaged text and checked again after a second load.
            profile.Save();
            CheckProfile(GameData.LoadOrCreate(prefs, new Log { Sink = _ => { } }));
        }, iter: 3000);
    }

    [Fact]
    public void Stored_quest_records_of_any_text_read_or_answer_nothing()
    {
        Text.Sample(text =>
        {
            // Null is an allowed answer for text that holds no list. A list that is returned must
            // have defined quest types and descriptions that are not null, since callers use them
            // without checking.
            var list = QuestJson.ReadQuestList(text);
            if (list != null) Assert.All(list.lstQuestDetails, q => Assert.True(Enum.IsDefined(q.questType) && q.questDesc != null));
            var used = QuestJson.ReadUsedObjects(text);
            if (used != null) Assert.All(used.lstUniqueQuestCountDetails, e => Assert.NotNull(e.objName));
        }, iter: 3000);
    }

    [Fact]
    public void The_play_scene_starts_and_plays_on_damaged_stored_records()
    {
        // These records are stored as text, and each gets its own random text below; the array
        // generator's length is tied to this list, so adding a key needs no other change.
        var keys = new[] { QuestManager.UserQuestDataKey, QuestManager.CurrentQuestListKey, QuestManager.OldQuestDetailsKey, QuestManager.UniqueQuestCountDataKey, GameData.SaveKey };
        Gen.Select(Text.Array[keys.Length], Gen.Int, Gen.Float).Sample((texts, number, real) =>
        {
            var prefs = new MemoryPreferences();
            for (var i = 0; i < keys.Length; i++) prefs.SetString(keys[i], texts[i]);
            // The whole-number preferences all receive the same random number, which may be
            // negative or very large.
            foreach (var key in new[] { QuestManager.QuestResetCountKey, QuestManager.AllQuestCompleteCountKey, QuestManager.CollectedStarsKey, "int_ad_delay", "app_open_ad_delay", "ReviveEnabled" })
                prefs.SetInt(key, number);
            prefs.SetFloat("ppJumpHeight", real);
            using var h = new LevelHarness(new TextResources(), WorldType.House, 0, [10, 40, 70], prefs,
                beforeLoad: rt => rt.Log.Sink = _ => { });
            // Loading alone would miss faults that show only when the scene uses the records, so
            // it plays 150 frames before the profile is checked. The check reads the static
            // GameData.Instance, hence the single thread.
            h.RunFrames(150);
            CheckProfile(GameData.Instance);
        }, iter: 25, threads: 1);
    }

    /// <summary>
    /// Asserts the rules the game relies on after any load: no negative gems or progress, keys
    /// within their limit, and only defined enum values.
    /// </summary>
    static void CheckProfile(GameData p)
    {
        Assert.True(p.Gems >= 0);
        Assert.InRange(p.ChestKeysCollected, 0, GameData.MaxChestKeys);
        Assert.True(Enum.IsDefined(p.CurrentWorld));
        Assert.True(Enum.IsDefined(p.CurrentBottle));
        // The list needs at least one state for each bottle type; more are accepted, so extra
        // stored entries do not fail the check.
        Assert.True(p.bottlesStates.Count >= Enum.GetValues<EBottleType>().Length);
        foreach (var world in Enum.GetValues<WorldType>()) Assert.True(p.GetWorldProgress(world) >= 0);
        // The default bottle has to be unlocked even if the stored text said otherwise, so there
        // is always one to play with.
        Assert.True(p.IsBottleUnlocked(EBottleType.BottleDefault));
    }
}
