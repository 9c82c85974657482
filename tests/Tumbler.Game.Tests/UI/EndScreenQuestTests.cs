/*
 * Tests what the end-of-level page does beyond showing the result: counting quests and failures,
 * choosing between quest popup and interstitial, covering itself with the race level map, and
 * reporting clicks. QuestLevels readies an AdsFixture, writes the quest and world settings into
 * the game's static instances, and plays a level to its end with Finish. The tests change what
 * else they need before Finish, then read the page, the preferences or the recorded analytics.
 * Most cases come from theory tables whose columns are named in a comment on their first row.
 */
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Quests;
using Tumbler.Game.Race;
using Tumbler.Game.Services;
using Tumbler.Game.Services.Ads;
using Tumbler.Game.Tests.Services;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.Tests.UI;

/// <summary>
/// The play scene with adverts filled (interstitials of two seconds), a quest variant and
/// current quests, played to the end of levels.
/// </summary>
internal sealed class QuestLevels
{
    public AdsFixture F { get; }

    /// <summary>
    /// The defaults describe a House player at progress 3 with quests on and the quest button
    /// already seen. Ready has to come before the body's other steps, which reach the managers
    /// through their static Instance properties.
    /// </summary>
    public QuestLevels(bool questsOn = true, QuestVariant variant = QuestVariant.TestG_1, WorldType world = WorldType.House,
        int progress = 3, bool buttonAppeared = true, params QuestDetails[] quests)
    {
        F = new AdsFixture(AdSettings.Instant with { InterstitialSeconds = 2 }, preferences: p =>
        {
            if (buttonAppeared) p.SetInt(MainMenuUI.QuestButtonAppearedKey, 1);
        }).Ready();
        var ab = ABManager.Instance!;
        ab.isQuestEnabled = questsOn;
        ab.currentQuestVariant = variant;
        var data = GameData.Instance;
        data.SwitchWorld(world);
        data.CurrentProgress[world] = progress;
        // The list receives the caller's own QuestDetails objects, so a test can keep one and
        // change its count later.
        Quests.currentQuestDetails.AddRange(quests);
        // The quest day began when the button appeared; it does not end during these levels.
        Quests.cooldown!.clock = F.Clock;
        if (buttonAppeared) Quests.cooldown.Set24hFromNow();
    }

    public QuestManager Quests => QuestManager.Instance!;
    public GameManager Game => GameManager.Instance!;
    public ProgressionGameOverUI End => (ProgressionGameOverUI)UIManager.GetScreen(EScreenType.GameOverScreen)!;
    public IPreferences Prefs => F.Prefs;

    /// <summary>
    /// A quest counts as ready once completeCount reaches targetCount; with the default target,
    /// done: 1 makes a ready quest and done: 0 an open one.
    /// </summary>
    public static QuestDetails Quest(QuestType type, int done = 0, int target = 1) =>
        new() { questType = type, completeCount = done, targetCount = target, rewardValue = 1 };

    /// <summary>
    /// Sums over the quests of the type, and gives 0 when there is none.
    /// </summary>
    public int Count(QuestType type) => Quests.currentQuestDetails.Where(q => q.questType == type).Sum(q => q.completeCount);

    /// <summary>Plays into the level and ends it; the end screen is up afterwards.</summary>
    public void Finish(bool won)
    {
        Game.StartGame();
        // The level gets five frames to start before GamePlayControl.Instance is read.
        F.Frames(5);
        var run = GamePlayControl.Instance!;
        if (won) run.FinishLevel();
        else
        {
            // A loss is forced by clearing IsWon and switching to the finish state by hand, while
            // a win goes through FinishLevel.
            run.IsWon = false;
            run.SwitchToFinisState();
        }
        // The end page opens with a delay; 0.6 seconds is enough for it, and the assert stops a
        // test that would otherwise read a hidden page.
        F.Seconds(0.6);
        Assert.True(End.IsShown, "the end screen did not open");
    }

    /// <summary>Each letter one level: W won, L lost; after a loss the page goes back to the menu.</summary>
    public void Play(string outcomes)
    {
        foreach (var o in outcomes)
        {
            Finish(won: o == 'W');
            // After a win there is no click: the next letter calls StartGame with the won page
            // still up.
            if (o == 'L') End.OnScreenClick();
        }
    }

    /// <summary>
    /// Looks at level indexes 0 to 19 of one world, in rising order, which makes the joined string
    /// in the test predictable. A counter on a higher level would go unseen.
    /// </summary>
    public string[] FailKeys(WorldType world) =>
        Enumerable.Range(0, 20).Select(n => $"Level_{n}_FailCount_{world}").Where(Prefs.HasKey).ToArray();
}

public class EndScreenQuestTests
{
    /// <summary>
    /// The targets of 3 lie above the two wins of the longest sequence, so neither quest is
    /// completed during a test.
    /// </summary>
    static QuestDetails[] LevelQuests() =>
        [QuestLevels.Quest(QuestType.CompleteLevel, target: 3), QuestLevels.Quest(QuestType.CompleteLevelOn1stAttempt, target: 3)];

    /// <summary>
    /// Traced for "LWW": the loss sets the counter of index 3 to 1, the first win completes index 3
    /// but not at the first attempt, and the second completes index 4 at once. That makes two
    /// levels completed and one first attempt. With quests off neither failures nor wins are
    /// counted.
    /// </summary>
    public static TheoryData<bool, WorldType, string, string, int, int> FailCounts() => new()
    {
        // quests on, world, levels played from progress 3, fail counters afterwards, levels completed, first attempts
        { true, WorldType.House, "L", "Level_3_FailCount_House=1", 0, 0 },
        { true, WorldType.House, "LL", "Level_3_FailCount_House=2", 0, 0 },
        { true, WorldType.House, "W", "", 1, 1 },
        { true, WorldType.House, "LW", "Level_3_FailCount_House=1", 1, 0 },
        // The won level was index 3; index 4 starts with no failure.
        { true, WorldType.House, "LWW", "Level_3_FailCount_House=1", 2, 1 },
        { true, WorldType.Park, "LW", "Level_3_FailCount_Park=1", 1, 0 },
        { false, WorldType.House, "LW", "", 0, 0 },
    };

    [Theory, MemberData(nameof(FailCounts))]
    public void FailedAttemptsAreCountedPerLevelAndAWinReportsTheLevelQuests(bool questsOn, WorldType world, string played,
        string counters, int completed, int firstAttempts)
    {
        var q = new QuestLevels(questsOn, world: world, quests: LevelQuests());
        // One prop is put in beforehand, so that clearing the collection can be told from leaving
        // it alone.
        q.Quests.uniqueQuestCountData.Add("Chair");

        q.Play(played);
        var keys = q.FailKeys(world).Select(k => k + "=" + q.Prefs.GetInt(k));
        Assert.Equal(counters, string.Join(",", keys));
        Assert.Equal(completed, q.Count(QuestType.CompleteLevel));
        Assert.Equal(firstAttempts, q.Count(QuestType.CompleteLevelOn1stAttempt));
        // A win with quests on forgets the props that counted; a loss keeps them.
        var cleared = questsOn && played.Contains('W');
        Assert.Equal(cleared ? 0 : 1, q.Quests.uniqueQuestCountData.Count);
        // The test adds the prop straight to the collection, which stores nothing. The key can
        // therefore exist only if the game saved the collection, as it does when a win clears it.
        Assert.Equal(cleared, q.Prefs.HasKey(QuestManager.UniqueQuestCountDataKey));
    }

    /// <summary>
    /// The level limit belongs to the House: a win from index 3 brings it to 4 and the popup opens,
    /// while Park opens one after a win from 0. TestG_3 and TestG_4 share the second popup, TestG_1
    /// and TestG_2 the first. A lost level can bring the popup too.
    /// </summary>
    public static TheoryData<bool, QuestVariant, bool, bool, WorldType, int, bool, string> Popups() => new()
    {
        // quests on, variant, a quest ready, button appeared, world, progress before, won, what the page opens
        { true, QuestVariant.TestG_1, true, true, WorldType.House, 3, true, "QuestPopup" },
        { true, QuestVariant.TestG_3, true, true, WorldType.House, 3, true, "QuestPopup_G_3" },
        { true, QuestVariant.TestG_4, true, true, WorldType.Park, 0, true, "QuestPopup_G_3" },
        { true, QuestVariant.TestG_2, true, true, WorldType.House, 9, false, "QuestPopup" },
        // Won from index 2 the house stands at 3, below the quests' level 4.
        { true, QuestVariant.TestG_1, true, true, WorldType.House, 2, true, "interstitial" },
        // (Not index 9: winning it earns a reward bottle, whose page shows no interstitial.)
        { true, QuestVariant.TestG_1, false, true, WorldType.House, 7, true, "interstitial" },
        { true, QuestVariant.TestG_1, true, false, WorldType.House, 7, true, "interstitial" },
        { false, QuestVariant.TestG_1, true, true, WorldType.House, 7, true, "interstitial" },
    };

    [Theory, MemberData(nameof(Popups))]
    public void ADueQuestPopupTakesThePlaceOfTheInterstitial(bool questsOn, QuestVariant variant, bool ready, bool appeared,
        WorldType world, int progress, bool won, string opens)
    {
        var q = new QuestLevels(questsOn, variant, world, progress, appeared, QuestLevels.Quest(QuestType.KnockChair, done: ready ? 1 : 0));
        q.F.Ads.timeElapsed = 1000; // an interstitial is due
        q.Finish(won);
        // One more frame lets the page settle on popup or interstitial before either is looked at.
        q.F.Frames(1);

        // Both popups are gathered, so opening the wrong one, or both together, fails the checks
        // below.
        var shown = new[] { q.End.questPopup!, q.End.questPopup_G_3! }.Where(p => p.ActiveSelf).ToArray();
        if (opens == "interstitial")
        {
            Assert.Empty(shown);
            Assert.True(q.F.Ads.IsAdOnScreen, "no interstitial");
            return;
        }
        Assert.False(q.F.Ads.IsAdOnScreen);
        var popup = Assert.Single(shown);
        Assert.Equal(opens, popup.Name);
        Assert.Equal(1f, popup.GetComponent<CanvasGroup>()!.Alpha);
        // The popup belongs to the page and has to go down with it when the screens are hidden.
        UIManager.HideAllScreens();
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void AQuestReadyByTheTimeAnInterstitialClosesBringsThePopup()
    {
        var chair = QuestLevels.Quest(QuestType.KnockChair);
        // At progress 6 the House is past the popup's level limit after the win, so only the
        // unfinished quest holds the popup back and lets the interstitial play.
        var q = new QuestLevels(progress: 6, quests: chair);
        q.F.Ads.timeElapsed = 1000;
        q.Finish(won: true);
        q.F.Frames(1);
        Assert.True(q.F.Ads.IsAdOnScreen);
        Assert.False(q.End.questPopup!.ActiveSelf);

        // Completes the quest while the advert is still up. The page must look at the quests again
        // when the advert closes, not reuse what it found on opening.
        chair.completeCount = 1;
        Assert.True(q.F.Host.RunUntil(() => !q.F.Network.IsShowing, 300), "the interstitial did not close");
        Assert.True(q.End.questPopup.ActiveSelf);
    }

    /// <summary>
    /// The map needs all three conditions together: the race on, the House world and a win. Each
    /// later row takes one of them away.
    /// </summary>
    public static TheoryData<bool, WorldType, bool, bool> Maps() => new()
    {
        // race on, world, won, level map shown
        { true, WorldType.House, true, true },
        { true, WorldType.House, false, false },
        { true, WorldType.Park, true, false },
        { false, WorldType.House, true, false },
    };

    [Theory, MemberData(nameof(Maps))]
    public void TheRaceLevelMapCoversAWonHouseLevelUntilThePageHides(bool race, WorldType world, bool won, bool shown)
    {
        var q = new QuestLevels(questsOn: false, world: world);
        MultiplayerManager.Instance!.IsMultiplayerEnabled = race;
        q.Finish(won);
        var map = LevelMapUI.Instance;
        // The map's Instance may be null when it was not opened, which counts as not shown.
        Assert.Equal(shown, map?.IsShown ?? false);
        // While the map covers the page, the gem total and the play HUD are hidden, so they do not
        // show along with it.
        Assert.Equal(!shown, q.End.totalGems!.ActiveSelf);
        Assert.Equal(!shown, UIManager.Instance!.GetGamePlayHUD()!.IsShown);
        if (!shown) return;
        // The strip is that of the level just won: the fourth house level.
        Assert.Equal("4", map!.mapItems[4].levelNumber.Value);
        // Item 4 carries level 4, which would put item 0 before the first level; it has to stay
        // inactive.
        Assert.False(map.mapItems[0].GameObject.ActiveSelf);

        // Hides through UIManager without touching the map itself, so the page has to take the map
        // down.
        UIManager.HideAllScreens();
        Assert.False(q.End.IsShown);
        Assert.False(map.IsShown);
    }

    [Theory]
    [InlineData(true, new[] { "CompleteScreen_Reward100Click" })]
    [InlineData(false, new string[0])]
    public void TheBonusClickOfAWonLevelIsReportedAtTheClick(bool won, string[] events)
    {
        var q = new QuestLevels(questsOn: false);
        q.Finish(won);
        // Drops what was recorded while the level was played, leaving only the events of the
        // click. On a lost level the same click starts the advert but reports nothing.
        AppAnalytics.Clear();
        q.End.OnRewardCollect();
        // Reported before the advert has played, whatever comes of it.
        Assert.True(q.F.Ads.IsRewardedPlaying);
        Assert.Equal(events, AppAnalytics.Recorded);
    }

    [Fact]
    public void TheLevelCompletePagesNextIsReportedAfterGoingOn()
    {
        var q = new QuestLevels(questsOn: false);
        q.Finish(won: true);
        var page = (LevelCompleteScreen)UIManager.GetScreen(EScreenType.LevelCompleteScreen)!;
        AppAnalytics.Clear();
        string[]? atLevelNext = null;
        // The handler copies the list at the moment the game goes on. It must be empty then and
        // hold the click afterwards, which fixes the order of the two; a null copy would mean the
        // handler did not run.
        q.Game.OnLevelNext += () =>
        {
            atLevelNext = AppAnalytics.Recorded.ToArray();
            return false;
        };
        page.OnNextBtnClick();
        Assert.NotNull(atLevelNext);
        Assert.Empty(atLevelNext);
        Assert.Equal(["CompleteScreen_NextClick"], AppAnalytics.Recorded);
    }
}
