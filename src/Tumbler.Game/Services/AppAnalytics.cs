using Tumbler.Engine;
using Tumbler.Game.Progress;
using Tumbler.Game.Services.Analytics;
using Tumbler.Game.Services.RemoteConfig;

namespace Tumbler.Game.Services;

/// <summary>
/// The game's door to analytics: level progress, end-screen choices, bottle unlocks and the
/// quest test's dimension, sent to the game-analytics, social and usage services of the
/// runtime (<see cref="AnalyticsServices"/>), each only while the player consents to analytics.
/// <see cref="Recorded"/> keeps, in memory only, the names of what the game asked to report.
/// Everything here speaks for the runtime current on the calling thread: its services, its record.
/// </summary>
public static class AppAnalytics
{
    public const string FirstInstalledVersionKey = "first_installed_version";
    /// <summary>The last version whose players are evaluated for the quest test besides the running one.</summary>
    public const string QuestTestVersion = "1.109";
    public const double StartupDelaySeconds = 1.0;

    /// <summary>The game-analytics service has been started.</summary>
    public static bool isInitialized => Services?.Game.IsInitialized ?? false;

    /// <summary>
    /// The names of the events the game asked for, in order, whether or not they could be sent:
    /// "LevelStart", "LevelFinish", "LevelFailed", "CompleteScreen_Reward{amount}Click",
    /// "CompleteScreen_Reward{X2|X3|X5}Click", "CompleteScreen_NoThanksClick",
    /// "CompleteScreen_NextClick", "BottleUnlock:{type}". The last 256 are kept.
    /// </summary>
    public static IReadOnlyList<string> Recorded =>
        EngineRuntime.Current?.Services.Find<RecordedAnalytics>()?.Names ?? (IReadOnlyList<string>)[];

    /// <summary>The services of the current runtime, or null when it has none installed.</summary>
    public static AnalyticsServices? Services => EngineRuntime.Current?.Services.Find<AnalyticsServices>();


    /// <summary>
    /// The start-up, run once per runtime right after the first scene has loaded: keeps the
    /// screen awake, waits a second, starts the game-analytics service, reports the built-in
    /// services, starts the social service and, for players who carry a quest assignment,
    /// evaluates the quest test. Continues on the main thread inside the frame loop.
    /// </summary>
    public static async Task Initialize()
    {
        var s = Services;
        if (s == null || s.StartupRun) return;
        s.StartupRun = true;
        var runtime = s.Runtime;
        runtime.Screen.KeepAwake = true;
        await FrameDelays.Of(runtime).Delay(StartupDelaySeconds).ConfigureAwait(false);
        if (s.DevelopmentBuild) s.Game.SetVerboseLog(true);
        s.Game.Initialize(runtime.Services.Find<Ads.IAdNetwork>());
        SdkReporter.Report(s, runtime.Services.Find<TextResources>());
        s.Social.Initialize();
        var prefs = s.Preferences;
        var firstInstalled = prefs?.GetString(FirstInstalledVersionKey, s.Version) ?? s.Version;
        if (s.DevelopmentBuild) runtime.Log.Info("TestF first_installed_version = " + firstInstalled);
        if ((firstInstalled == s.Version || firstInstalled == QuestTestVersion) && prefs?.HasKey(ABManager.QuestGroupKey) == true)
            SetQuestVariants();
    }

    /// <summary>Evaluates the quest test and, for a player in it, reports the variant as dimension 02.</summary>
    public static void SetQuestVariants()
    {
        var ab = ABManager.Instance;
        if (ab == null) return;
        var name = ab.EvaluateQuestVariant();
        if (name == null) return;
        var s = Services;
        if (s?.DevelopmentBuild == true) s.Runtime.Log.Info("TestF ABGroup = " + name);
        if (ab.currentQuestVariant == QuestVariant.TestG_None || s == null) return;
        var dimension = ABManager.DimensionValue(name);
        if (!s.Pipeline.HasConsent) return;
        s.Game.SetCustomDimension02(dimension);
        s.Game.AddDesignEvent("SetCustomDimension:" + dimension);
    }

    /// <summary>The race and chest-room test group, carried by every later event of the game-analytics service as dimension 01.</summary>
    public static void SetTestGroupDimension(string group)
    {
        Services?.Game.SetCustomDimension01(group);
    }

    static string WorldName => GameData.Instance.CurrentWorld.ToString();
    static int LevelNumber => GameData.Instance.CurrentLevel;
    static string W => "World-" + WorldName;
    static string L => "Level-" + LevelNumber;

    public static void LevelStart()
    {
        Record("LevelStart");
        if (Services is not { } s) return;
        s.Game.AddProgressionEvent(ProgressionStatus.Start, W, L);
        RemoteConfigController.Instance?.OnLevelStartedEvent(W, L);
    }

    public static void LevelFinish()
    {
        Record("LevelFinish");
        if (Services is not { } s) return;
        var world = WorldName;
        var level = LevelNumber;
        s.Game.AddProgressionEvent(ProgressionStatus.Complete, W, L);
        s.Game.AddDesignEvent(string.Format("Level{0},{1},{2}", "Complete", W, L));
        s.Social.LogAppEvent("CompleteLevel_" + level, null, ("World", world));
        s.Social.LogAppEvent(SocialAppEvents.LevelAchievedEvent, 1, (SocialAppEvents.LevelParameter, level), ("World", world));
        if (level == 24) s.Social.LogAppEvent("Level_25_Completed", null, ("World", world));
        if (level == 49) s.Social.LogAppEvent("Level_50_Completed", null, ("World", world));
        RemoteConfigController.Instance?.OnLevelCompletedEvent(W, L);
    }

    public static void LevelFailed()
    {
        Record("LevelFailed");
        if (Services is not { } s) return;
        s.Game.AddProgressionEvent(ProgressionStatus.Fail, W, L);
        s.Social.LogAppEvent("FailLevel_" + LevelNumber, null, ("World", WorldName));
        RemoteConfigController.Instance?.OnLevelFailEvent(W, L);
    }

    /// <summary>The gem bonus of a won level's end screen was pressed.</summary>
    public static void CompleteScreenRewardClick(int reward) => ScreenEvent("CompleteScreen_Reward" + reward + "Click");

    /// <summary>The level-complete screen's multiplier bonus was pressed ("CompleteScreen_RewardX3Click").</summary>
    public static void CompleteScreenRewardClick(RewardMultiplierType multiplier) => ScreenEvent("CompleteScreen_Reward" + multiplier + "Click");

    /// <summary>The multiplier bonus was declined.</summary>
    public static void CompleteScreenNoThanksClick() => ScreenEvent("CompleteScreen_NoThanksClick");

    /// <summary>The level-complete screen's next button was pressed.</summary>
    public static void CompleteScreenNextClick() => ScreenEvent("CompleteScreen_NextClick");

    /// <summary>A bottle became owned (also one owned already).</summary>
    public static void LogBottleUnlock(EBottleType bottle)
    {
        var name = "BottleUnlock:" + bottle;
        Record(name);
        Services?.Game.AddDesignEvent(name);
    }

    /// <summary>The main quest prize was claimed, taken or forfeited; <paramref name="questPrizeId"/> is the "QuestReward:..." id.</summary>
    public static void LogQuestReward(string questPrizeId)
    {
        Record(questPrizeId);
        Services?.Game.AddDesignEvent(questPrizeId);
    }

    /// <summary>Hands the bottle unlocks of <paramref name="profile"/> to the facade.</summary>
    public static void ListenToUnlocks(GameData profile) => profile.UnlockAnalytics = UnlockReporter.Instance;

    internal static void Clear() => EngineRuntime.Current?.Services.Find<RecordedAnalytics>()?.Clear();

    static void ScreenEvent(string name)
    {
        Record(name);
        if (Services is not { } s) return;
        s.Game.AddDesignEvent(name);
        s.Social.LogAppEvent(name);
    }


    static void Record(string name)
    {
        if (EngineRuntime.Current is { } runtime) RecordedAnalytics.Of(runtime).Add(name);
    }

    sealed class UnlockReporter : IBottleUnlockAnalytics
    {
        public static readonly UnlockReporter Instance = new();
        public void ReportBottleUnlocked(EBottleType bottle) => LogBottleUnlock(bottle);
    }
}
