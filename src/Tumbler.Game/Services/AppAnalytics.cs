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
/// </summary>
public static class AppAnalytics
{
    public const string FirstInstalledVersionKey = "first_installed_version";
    /// <summary>The last version whose players are evaluated for the quest test besides the running one.</summary>
    public const string QuestTestVersion = "1.109";
    public const double StartupDelaySeconds = 1.0;

    static readonly List<string> recorded = new();
    static AnalyticsServices? services;

    /// <summary>The game-analytics service has been started.</summary>
    public static bool isInitialized => services?.Game.IsInitialized ?? false;

    /// <summary>
    /// The names of the events the game asked for, in order, whether or not they could be sent:
    /// "LevelStart", "LevelFinish", "LevelFailed", "CompleteScreen_Reward{amount}Click",
    /// "CompleteScreen_Reward{X2|X3|X5}Click", "CompleteScreen_NoThanksClick",
    /// "CompleteScreen_NextClick", "BottleUnlock:{type}". The last 256 are kept.
    /// </summary>
    public static IReadOnlyList<string> Recorded => recorded;

    /// <summary>The services events go to (the last runtime's), or null before any is installed.</summary>
    public static AnalyticsServices? Services => services;

    internal static void Use(AnalyticsServices s) => services = s;

    /// <summary>
    /// The start-up, run once per runtime right after the first scene has loaded: keeps the
    /// screen awake, waits a second, starts the game-analytics service, reports the built-in
    /// services, starts the social service and, for players who carry a quest assignment,
    /// evaluates the quest test. Continues on the main thread inside the frame loop.
    /// </summary>
    public static async Task Initialize()
    {
        var s = services;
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
        if (services?.DevelopmentBuild == true) services.Runtime.Log.Info("TestF ABGroup = " + name);
        if (ab.currentQuestVariant == QuestVariant.TestG_None || services == null) return;
        var dimension = ABManager.DimensionValue(name);
        if (!services.Pipeline.HasConsent) return;
        services.Game.SetCustomDimension02(dimension);
        services.Game.AddDesignEvent("SetCustomDimension:" + dimension);
    }

    /// <summary>The race and chest-room test group, carried by every later event of the game-analytics service as dimension 01.</summary>
    public static void SetTestGroupDimension(string group)
    {
        services?.Game.SetCustomDimension01(group);
    }

    static string WorldName => GameData.Instance.CurrentWorld.ToString();
    static int LevelNumber => GameData.Instance.CurrentLevel;
    static string W => "World-" + WorldName;
    static string L => "Level-" + LevelNumber;

    public static void LevelStart()
    {
        Record("LevelStart");
        if (services is not { } s) return;
        s.Game.AddProgressionEvent(ProgressionStatus.Start, W, L);
        Remote(s)?.OnLevelStartedEvent(W, L);
    }

    public static void LevelFinish()
    {
        Record("LevelFinish");
        if (services is not { } s) return;
        var world = WorldName;
        var level = LevelNumber;
        s.Game.AddProgressionEvent(ProgressionStatus.Complete, W, L);
        s.Game.AddDesignEvent(string.Format("Level{0},{1},{2}", "Complete", W, L));
        s.Social.LogAppEvent("CompleteLevel_" + level, null, ("World", world));
        s.Social.LogAppEvent(SocialAppEvents.LevelAchievedEvent, 1, (SocialAppEvents.LevelParameter, level), ("World", world));
        if (level == 24) s.Social.LogAppEvent("Level_25_Completed", null, ("World", world));
        if (level == 49) s.Social.LogAppEvent("Level_50_Completed", null, ("World", world));
        Remote(s)?.OnLevelCompletedEvent(W, L);
    }

    public static void LevelFailed()
    {
        Record("LevelFailed");
        if (services is not { } s) return;
        s.Game.AddProgressionEvent(ProgressionStatus.Fail, W, L);
        s.Social.LogAppEvent("FailLevel_" + LevelNumber, null, ("World", WorldName));
        Remote(s)?.OnLevelFailEvent(W, L);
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
        services?.Game.AddDesignEvent(name);
    }

    /// <summary>The main quest prize was claimed, taken or forfeited; <paramref name="questPrizeId"/> is the "QuestReward:..." id.</summary>
    public static void LogQuestReward(string questPrizeId)
    {
        Record(questPrizeId);
        services?.Game.AddDesignEvent(questPrizeId);
    }

    /// <summary>Hands the bottle unlocks of <paramref name="profile"/> to the facade.</summary>
    public static void ListenToUnlocks(GameData profile) => profile.UnlockAnalytics = UnlockReporter.Instance;

    internal static void Clear() => recorded.Clear();

    static void ScreenEvent(string name)
    {
        Record(name);
        if (services is not { } s) return;
        s.Game.AddDesignEvent(name);
        s.Social.LogAppEvent(name);
    }

    // The usage service's level events go through remote configuration, once it is up.
    static RemoteConfigController? Remote(AnalyticsServices s) =>
        RemoteConfigController.Instance is { } r && r.Scene.Engine == s.Runtime ? r : null;

    static void Record(string name)
    {
        // Bounded: a long session must not grow this without end.
        if (recorded.Count >= 256) recorded.RemoveAt(0);
        recorded.Add(name);
    }

    sealed class UnlockReporter : IBottleUnlockAnalytics
    {
        public static readonly UnlockReporter Instance = new();
        public void ReportBottleUnlocked(EBottleType bottle) => LogBottleUnlock(bottle);
    }
}
