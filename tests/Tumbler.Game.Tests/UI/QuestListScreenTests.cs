/*
 * Plays the quest list page from the main menu: collecting the stars of ready quests, revealing
 * and deciding the main prize, the daily countdown with its change of quests, and starting a
 * level. QuestBoardScene sets up the variant, the stored stars and the quests, Open shows the
 * page, and the tests then run frames and read the board, the preferences and the recorded
 * analytics. Fifteen stars fill the main bar, so tests that need a prize store 14 and add one
 * ready quest worth 1. Frames and the fake clock move separately: running frames plays animations,
 * while only advancing the clock uses up the countdown.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Quests;
using Tumbler.Game.Services;
using Tumbler.Game.Tests.Services;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Quests;
using Screens = Tumbler.Game.UI.Screens;

namespace Tumbler.Game.Tests.UI;

/// <summary>The menu of a backyard player in a quest variant, with three chosen current quests and stored stars.</summary>
internal sealed class QuestBoardScene
{
    public QuestMenu M { get; }

    public QuestBoardScene(string variant = "TestG_1", int stars = 0, params QuestDetails[] quests)
    {
        // Stars and language go in through the preferences callback, not after construction, so
        // they are part of the profile handed to the menu.
        M = new QuestMenu(variant, variant, WorldType.Park, preferences: p =>
        {
            p.SetInt(QuestManager.CollectedStarsKey, stars);
            p.SetString(Localization.PreferenceKey, "en");
        });
        // Starts the quest day afresh, so the countdown has a full 24 hours left and does not
        // change the quests in the middle of a test.
        Quests.cooldown!.Set24hFromNow();
        // With no quests given, the ones the menu already has stay. Otherwise the existing list is
        // refilled in place, so whoever holds that list sees the chosen quests.
        if (quests.Length > 0)
        {
            Quests.currentQuestDetails.Clear();
            Quests.currentQuestDetails.AddRange(quests);
        }
    }

    public QuestManager Quests => M.Quests;
    public AdsFixture F => M.F;
    public IPreferences Prefs => F.Prefs;
    public int Stars => Prefs.GetInt(QuestManager.CollectedStarsKey);

    /// <summary>
    /// The variants TestG_3 and TestG_4 use another screen type with the same class, so the caller
    /// passes the type that fits its variant.
    /// </summary>
    public QuestListScreen Open(EScreenType type = EScreenType.QuestListScreen)
    {
        var screen = (QuestListScreen)UIManager.ShowScreen(type)!;
        Assert.NotNull(screen);
        return screen;
    }

    /// <summary>A quest of <paramref name="reward"/> stars: ready when <paramref name="ready"/>, else one step short.</summary>
    public static QuestDetails Quest(int reward, bool ready = true, bool collected = false, int id = 0) => new()
    {
        questID = id == 0 ? 100 + reward : id,
        questDesc = "Quest worth " + reward,
        questType = QuestType.KnockChair,
        targetCount = 2,
        completeCount = ready || collected ? 2 : 1,
        rewardValue = reward,
        isQuestCompleted = collected,
    };

    /// <summary>Runs the game in steps of 1/60 s until <paramref name="seconds"/> have passed, noting the stored stars after each.</summary>
    public List<int> StarsOver(double seconds)
    {
        // Only changes are noted, starting with the value before the first frame: 10 stored stars
        // and one 2-star quest give 10, 11, 12. Two changes inside one frame would appear as a
        // single entry.
        var seen = new List<int> { Stars };
        for (var t = 0.0; t < seconds; t += 1.0 / 60)
        {
            F.Frames(1);
            if (Stars != seen[^1] || seen.Count == 0) seen.Add(Stars);
        }
        return seen;
    }

    /// <summary>Makes every quest bottle owned: the main prize becomes gems.</summary>
    public void OwnAllQuestBottles()
    {
        // The closing check matters because a gem prize depends on no quest bottle being left to
        // win. If none were found, a later test would fail in a far less obvious place.
        Quests.SetShopBottleData();
        Quests.UnlockAllBottles();
        Assert.True(Quests.CheckForAllBottleUnlock(), "the quest bottles were not found");
    }
}

public class QuestListScreenTests
{
    public static TheoryData<int, int[], string, bool, bool> Collections() => new()
    {
        // stored stars, ready quests' stars, stored stars seen as the stars arrive, prize revealed, play button shown
        { 12, [1, 2, 3], "12,13,14,15,0", true, false },
        { 10, [2], "10,11,12", false, true },
        { 0, [], "0", false, true },
    };

    /// <summary>
    /// A total of 15 or more fills the bar. In the first case 12 + 6 = 18, yet the stored count
    /// goes 12, 13, 14, 15 and then 0: the three stars past the full bar are not carried over,
    /// though the board still counts all 6 as collected.
    /// </summary>
    [Theory, MemberData(nameof(Collections))]
    public void ReadyQuestsSendTheirStarsIntoTheMainPrizeBar(int stored, int[] ready, string seen, bool revealed, bool play)
    {
        // Pads the list to three quests with unready ones worth 5 to 7 stars. These values must
        // differ from the ready rewards, 1 to 3, because the completion check further down tells
        // quests apart by reward alone; the default id, 100 plus the reward, stays unique for the
        // same reason.
        var quests = ready.Select(r => QuestBoardScene.Quest(r)).ToList();
        while (quests.Count < 3) quests.Add(QuestBoardScene.Quest(5 + quests.Count, ready: false));
        var s = new QuestBoardScene(stars: stored, quests: quests.ToArray());
        var screen = s.Open();
        Assert.Equal(stored + ready.Sum() > 14, screen.board.isMainProgressComplete);

        Assert.Equal(seen, string.Join(",", s.StarsOver(6)));
        Assert.Equal(revealed, screen.board.shouldGiveMainPrize);
        Assert.Equal(ready.Sum(), screen.board.collectedStar);
        Assert.All(s.Quests.currentQuestDetails, q => Assert.Equal(ready.Contains(q.rewardValue), q.isQuestCompleted));
        Assert.Equal(play, screen.btnPlay.GameObject.ActiveSelf);
        Assert.Equal(revealed, screen.btnClaim.GameObject.ActiveSelf);
        Assert.False(screen.board.isAnimRunning);
        // A revealed prize has already reset the stored stars, so the label is compared with the
        // plain sum only when the bar did not fill.
        if (!revealed) Assert.Equal($"{stored + ready.Sum()} / 15", screen.board.txtStarOfMainProgress!.Value);
        // Stars that arrive all clear away.
        Assert.Equal(0, Enumerable.Range(0, screen.board.starLayer!.Transform.ChildCount).Count(i => screen.board.starLayer.Transform.GetChild(i).GameObject.Name == "Star"));
    }

    [Fact]
    public void StarsLeaveHalfASecondAfterTheirQuestAndFlyInTurn()
    {
        // The ready quests bring 1 + 3 = 4 stars, hence four expected arrivals. The 9-star quest
        // is one step short and must add none.
        var s = new QuestBoardScene(stars: 0, quests: [QuestBoardScene.Quest(1), QuestBoardScene.Quest(3), QuestBoardScene.Quest(9, ready: false)]);
        var screen = s.Open();
        var arrivals = new List<double>();
        var last = s.Stars;
        var t = 0.0;
        for (; t < 4; t += 1.0 / 60)
        {
            s.F.Frames(1);
            // An arrival is a frame in which the stored count differs from the frame before, so
            // stars landing in the same frame would count once and fail the length check.
            if (s.Stars != last) arrivals.Add(t);
            last = s.Stars;
        }
        // The collection starts a frame after the opening. The 1-star quest goes first: its star
        // leaves 0.5 s and a frame later and flies 0.65 s. The 3-star quest starts 0.3 s after it
        // (1 × 0.4 − 0.1), its stars 0.4 s apart.
        var expected = new[] { 1.18, 1.48, 1.88, 2.28 };
        // The first time is 0.5 + 0.65 s plus about two frames, 1.18. Adding 0.3 gives 1.48, and
        // two further steps of 0.4 give 1.88 and 2.28. The margin of 0.06 s is between three and
        // four frames.
        Assert.Equal(expected.Length, arrivals.Count);
        for (var i = 0; i < expected.Length; i++) Assert.InRange(arrivals[i], expected[i] - 0.06, expected[i] + 0.06);
        Assert.False(screen.board.isAnimRunning);
    }

    public static TheoryData<string, string, bool, string> Claims() => new()
    {
        // variant, button, the prize becomes the player's bottle, the analytics id ends with
        { "TestG_1", "claim", true, "Claimed-true" },
        { "TestG_3", "claim", false, "Claimed-false" },
        { "TestG_4", "claim", false, "Claimed-false" },
        { "TestG_1", "back", false, "Claimed-false" },
        { "TestG_1", "claim,claim", true, "Claimed-true" },
        { "TestG_1", "claim,back", true, "Claimed-true" },
    };

    /// <summary>
    /// Either button uses up the prize: one candidate fewer remains even after going back. What
    /// differs is whether the bottle becomes the current one and which suffix is reported. In
    /// TestG_3 and TestG_4 a claim also takes the candidate, but leaves the current bottle alone
    /// and reports false.
    /// </summary>
    [Theory, MemberData(nameof(Claims))]
    public void TheRevealedBottleIsDecidedOncePerShowing(string variant, string buttons, bool worn, string suffix)
    {
        // 14 stored stars and the single ready star make exactly 15, so the prize is revealed with
        // nothing left over.
        var s = new QuestBoardScene(variant, stars: 14, quests: [QuestBoardScene.Quest(1), QuestBoardScene.Quest(7, ready: false), QuestBoardScene.Quest(8, ready: false)]);
        var data = GameData.Instance;
        var before = data.CurrentBottle;
        var g3 = variant is "TestG_3" or "TestG_4";
        var screen = s.Open(g3 ? EScreenType.QuestListScreen_G3 : EScreenType.QuestListScreen);
        s.F.Seconds(5);
        Assert.True(screen.board.shouldGiveMainPrize);
        if (variant == "TestG_4")
        {
            // The first quest bottle is the fixed first prize; it grew, shook and settled, then the decorations came.
            Assert.Equal("Bottle_1", s.Prefs.GetString(QuestManager.CurrentMainBottleNameKey));
            var prize = screen.board.mainPrize_F2!.Transform;
            Assert.Equal(Vector3.One, prize.Find("MainPrizeHolder/Bottle_1")!.LocalScale);
            Assert.Equal(0f, prize.Find("MainPrizeHolder/Bottle_1")!.LocalEulerAngles.Z, 3);
            Assert.All(new[] { "txt-RewardClaimed", "RT_Camera", "MainPrizeHolder/RT_particle_reward" }, n => Assert.True(prize.Find(n)!.GameObject.ActiveSelf, n));
            Assert.False(prize.Find("RT_Camera_GitBox/Gift_Box_anim")!.GameObject.ActiveSelf);
        }
        // A gem prize would take no bottle from the candidates, so the count below would prove
        // nothing.
        Assert.False(screen.board.GemPrize);
        var locked = s.Quests.PrizeCandidates().Count;
        // Events from opening and collecting are dropped, so the single QuestReward event found
        // below must come from the button presses.
        AppAnalytics.Clear();

        // No frame runs between the presses, so the second one arrives before the page has had a
        // chance to close. It must neither take another candidate nor report again.
        foreach (var b in buttons.Split(','))
            if (b == "claim") screen.OnClaimButtonPressed();
            else screen.OnBackButtonPressed();
        s.F.Frames(2);

        Assert.Equal(locked - 1, s.Quests.PrizeCandidates().Count);
        var id = Assert.Single(AppAnalytics.Recorded, e => e.StartsWith("QuestReward:", StringComparison.Ordinal));
        Assert.EndsWith(suffix, id);
        Assert.Equal(worn, data.CurrentBottle != before);
        Assert.False(screen.IsShown);
    }

    /// <summary>
    /// Unlike going back in TestG_1, declining here leaves the number of candidates unchanged: the
    /// offered bottle stays winnable and another is put up as the next main prize. The 15 stars are
    /// spent all the same.
    /// </summary>
    [Fact]
    public void AVariantG2DeclineDrawsAnotherPrizeAndTheStarsAreGone()
    {
        var s = new QuestBoardScene("TestG_2", stars: 14, quests: [QuestBoardScene.Quest(1), QuestBoardScene.Quest(7, ready: false), QuestBoardScene.Quest(8, ready: false)]);
        var screen = s.Open();
        s.Quests.SetShopBottleData();
        // The name is read before the decline, since that overwrites the same key with the next
        // prize.
        var prize = s.Prefs.GetString(QuestManager.CurrentMainBottleNameKey);
        // At 3.2 s the video offer is up without its decline button, which must be there by 5.3 s.
        // The plain claim button stays hidden in this variant.
        s.F.Seconds(3.2);
        var panel = screen.board.objClaimWithRV!;
        var lose = panel.Transform.Find("btn-Lose")!.GameObject;
        Assert.True(panel.ActiveSelf);
        Assert.False(screen.btnClaim.GameObject.ActiveSelf);
        Assert.False(lose.ActiveSelf);
        s.F.Seconds(2.1);
        Assert.True(lose.ActiveSelf);
        var locked = s.Quests.PrizeCandidates().Count;

        screen.OnLoseItPressed();
        Assert.Equal(locked, s.Quests.PrizeCandidates().Count);
        Assert.NotEqual(prize, s.Prefs.GetString(QuestManager.CurrentMainBottleNameKey));
        Assert.Equal(0, s.Stars);
    }

    [Fact]
    public void AGemPrizeIsPaidTenTimesFiftyAndThePageClosesAtTwoAndAHalfSeconds()
    {
        var s = new QuestBoardScene(stars: 14, quests: [QuestBoardScene.Quest(1), QuestBoardScene.Quest(7, ready: false), QuestBoardScene.Quest(8, ready: false)]);
        // Has to come before the page opens, as the label already reads 500 right after opening.
        s.OwnAllQuestBottles();
        var screen = s.Open();
        Assert.Equal("500", screen.board.txtFlyingGems!.Value);
        s.F.Seconds(5);
        // The gift has opened: its label tells the gems.
        var label = screen.board.txtFlyingGemsReward!;
        Assert.True(label.ActiveSelf);
        Assert.Equal("500", label.Transform.Find("Text")!.GetComponent<Tumbler.Engine.UI.Text>()!.Value);
        var data = GameData.Instance;
        var gems = data.Gems;
        // Each entry is a frame in which the gem balance changed, with the time since the claim.
        // Two payments in one frame would merge and break the count of ten.
        var payouts = new List<(double At, int Gems)>();
        screen.OnClaimButtonPressed();
        // The second press must not start a second payout: the total below is 500, not 1000.
        screen.OnClaimButtonPressed();
        // A negative value means the page is still open; if it never closes, the range check at
        // the end fails on it.
        double closedAt = -1;
        // Time starts at one frame because each pass reads the state after running its frame.
        for (var t = 1.0 / 60; t < 3.5; t += 1.0 / 60)
        {
            s.F.Frames(1);
            if (data.Gems != (payouts.Count == 0 ? gems : payouts[^1].Gems)) payouts.Add((t, data.Gems));
            if (closedAt < 0 && !screen.IsShown) closedAt = t;
        }
        Assert.Equal(10, payouts.Count);
        Assert.Equal(gems + 500, data.Gems);
        // The first payment comes at about 0.72 s and the tenth at about 1.62 s, so nine gaps
        // share 0.9 s, or 0.1 s each. The margin is 0.04 s either way.
        Assert.InRange(payouts[0].At, 0.68, 0.76);
        Assert.InRange(payouts[^1].At, 1.58, 1.66);
        Assert.InRange(closedAt, 2.48, 2.56);
    }

    [Fact]
    public void TheCountdownShowsTheDaysHoursAndChangesTheQuestsAtZero()
    {
        var s = new QuestBoardScene(quests: [QuestBoardScene.Quest(1, ready: false, id: 1), QuestBoardScene.Quest(2, ready: false, id: 2), QuestBoardScene.Quest(3, ready: false, id: 3)]);
        var screen = s.Open();
        s.F.Frames(1);
        // The fake clock stands still: a full day left reads as its day part, 00:00:00.
        Assert.Equal("00:00:00", screen.board.txtTimer!.Value);
        // 86400 − 61.5 leaves 86338.5 s. The half rounds to the even 86338, which is 23 h, 58 min
        // and 58 s. The frames that follow let the label refresh without moving the clock.
        s.F.Clock.Advance(TimeSpan.FromSeconds(61.5));
        s.F.Seconds(1.05);
        Assert.Equal("23:58:58", screen.board.txtTimer.Value);
        // 25 h 3 min 4.5 s shows 01:03:04 (hours of the day part, a half to the even second).
        Assert.Equal("01:03:04", QuestBoard.CountdownText(Math.Round(90184.5, MidpointRounding.ToEven)));

        var reset = s.Prefs.GetInt(QuestManager.QuestResetCountKey);
        // The ids are copied out now, because the quest list changes later and a lazy query would
        // then read the new ones.
        var old = s.Quests.currentQuestDetails.Select(q => q.questID).ToArray();
        // The frame check of the timer changes the quests while the page is open: the page shows the change.
        s.F.Clock.Advance(TimeSpan.FromHours(24));
        s.F.Seconds(4);
        Assert.NotEqual(old, s.Quests.currentQuestDetails.Select(q => q.questID).ToArray());
        // No old quests may remain stored after the change has been shown, or the next opening
        // would play it again.
        Assert.False(s.Quests.GetOldQuestData());
        Assert.Equal(reset + 1, s.Prefs.GetInt(QuestManager.QuestResetCountKey));
        Assert.Equal(s.Quests.currentQuestDetails[0].questDesc, screen.board.entries[0].txtDesc!.Value);
        // A full new day shows that the countdown was restarted from the moment of the change, not
        // from the missed deadline, which lay 61.5 s earlier.
        Assert.Equal(86400, screen.board.WholeSecondsLeft);
        Assert.True(screen.board.IsCountdownRunning);
    }

    [Fact]
    public void ACountdownRunningOutOnAnIdlePageChangesTheRowsOneByOne()
    {
        // The first quest is already collected and the others are unready, so no star animation is
        // running when the countdown ends.
        var s = new QuestBoardScene(quests: [QuestBoardScene.Quest(1, collected: true, id: 1), QuestBoardScene.Quest(2, ready: false, id: 2), QuestBoardScene.Quest(3, ready: false, id: 3)]);
        // Without the button's key the timer's own frame check stays out: the page's countdown runs the change.
        s.Prefs.DeleteKey(Screens.MainMenuUI.QuestButtonAppearedKey);
        var screen = s.Open();
        s.F.Seconds(1);
        var reset = s.Prefs.GetInt(QuestManager.QuestResetCountKey);
        var rows = screen.board.entries;
        s.F.Clock.Advance(TimeSpan.FromHours(24));
        // Null means the row still shows its first text. Only the first change of a row is kept,
        // so the gaps between rows can be measured.
        var changedAt = new double?[3];
        var first = rows.Select(r => r.txtDesc!.Value).ToArray();
        for (var t = 0.0; t < 2; t += 1.0 / 60)
        {
            s.F.Frames(1);
            // In the first few frames after the deadline the label must stay at zero and not jump
            // ahead to the new day.
            if (t < 0.05) Assert.Equal("00:00:00", screen.board.txtTimer!.Value);
            for (var i = 0; i < 3; i++)
                if (changedAt[i] == null && rows[i].txtDesc!.Value != first[i]) changedAt[i] = t;
        }
        Assert.All(changedAt, c => Assert.NotNull(c));
        // The rows follow each other about 0.2 s apart, top to bottom. Only the gaps are checked,
        // not when the first row changes.
        Assert.InRange(changedAt[1]!.Value - changedAt[0]!.Value, 0.18, 0.22);
        Assert.InRange(changedAt[2]!.Value - changedAt[1]!.Value, 0.18, 0.22);
        // Exactly one reset: the page and the timer must not both carry out the same change.
        Assert.Equal(reset + 1, s.Prefs.GetInt(QuestManager.QuestResetCountKey));
        Assert.False(s.Quests.GetOldQuestData());
        Assert.All(s.Quests.currentQuestDetails, q => Assert.False(q.isQuestCompleted));
        Assert.InRange(screen.board.WholeSecondsLeft, 86390, 86400);
        Assert.True(screen.board.IsCountdownRunning);
        Assert.True(screen.btnPlay.GameObject.ActiveSelf);
    }

    [Fact]
    public void OpeningAfterAChangeShowsTheOldQuestsGoOneByOneAndForgetsThem()
    {
        var s = new QuestBoardScene(quests: [QuestBoardScene.Quest(1, collected: true, id: 1), QuestBoardScene.Quest(2, ready: false, id: 2), QuestBoardScene.Quest(3, ready: false, id: 3)]);
        // The old quests must be saved before the current ones are refilled, since the page shows
        // the saved ones first and then swaps in the new.
        s.Quests.SaveOldQuests();
        s.Quests.FillCurrentQuestDetails(true);
        var screen = s.Open();
        Assert.True(screen.board.isAnimRunning);
        s.F.Frames(2);
        Assert.Equal("Quest worth 1", screen.board.entries[0].txtDesc!.Value);
        Assert.Equal("00:00:00", screen.board.txtTimer!.Value);
        // The page ignores the back button while the change is playing, so it is still shown
        // afterwards.
        screen.OnBackButtonPressed();
        Assert.True(screen.IsShown, "a button worked during the change");
        // Allows 0.1 s of lead, 0.3 s for each of the three rows and 0.1 s to spare, 1.1 s in all,
        // after which the last row must show its new quest.
        s.F.Seconds(0.1 + 0.3 * 3 + 0.1);
        Assert.Equal(s.Quests.currentQuestDetails[2].questDesc, screen.board.entries[2].txtDesc!.Value);
        // The stored old quests and the running flag are checked only after this further wait,
        // when the whole animation is over.
        s.F.Seconds(2.2);
        Assert.False(s.Quests.GetOldQuestData());
        Assert.False(screen.board.isAnimRunning);
    }

    [Fact]
    public void PlayStartsALevelFadesThePageAndCloses()
    {
        // No quest is ready, so nothing is collected and the play button is available within the
        // first second.
        var s = new QuestBoardScene(quests: [QuestBoardScene.Quest(1, ready: false), QuestBoardScene.Quest(2, ready: false), QuestBoardScene.Quest(3, ready: false)]);
        var screen = s.Open();
        s.F.Seconds(1);
        Assert.True(screen.btnPlay.GameObject.ActiveSelf);
        screen.OnTapToPlayButtonPressed();
        // A quarter of a second in, the page must be partly faded, which rules out an instant cut.
        // By 0.65 s it is closed and the game is in play.
        s.F.Seconds(0.25);
        Assert.InRange(screen.fade.Alpha, 0.3f, 0.7f);
        s.F.Seconds(0.4);
        Assert.False(screen.IsShown);
        Assert.Equal(GameManager.State.GamePlay, GameManager.Instance!.CurrentState);
    }
}
