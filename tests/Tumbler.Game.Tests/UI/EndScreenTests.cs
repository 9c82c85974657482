/*
 * Tests the pages that close a level: the second-chance offer, the won or lost page with its
 * payout and bonus, the count-up of the level-complete page, and the reward bottle. Two setups
 * serve them. EndOfLevel runs on AdsFixture with five-second rewarded adverts, for tests in which
 * one is watched or closed early; PlayFixture is stepped frame by frame where the timing of an
 * animation counts. With either, a test configures the page first, because its offers are settled
 * when it opens, then calls Finish and lets time pass before reading the screen.
 */
using Tumbler.Engine;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Services.Ads;
using Tumbler.Game.Tests.Services;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.Tests.UI;

/// <summary>The play scene with adverts on five-second videos, brought to the end of a level.</summary>
internal sealed class EndOfLevel
{
    /// <summary>
    /// Five seconds leave room to watch the ring stand still for three, or to close the advert
    /// after one.
    /// </summary>
    public AdsFixture F { get; } = new AdsFixture(AdSettings.Instant with { RewardedSeconds = 5 }).Ready();

    public UIManager Ui => UIManager.Instance!;
    public GameManager Game => GameManager.Instance!;

    public ProgressionGameOverUI End => (ProgressionGameOverUI)UIManager.GetScreen(EScreenType.GameOverScreen)!;
    public SecondChanceScreen Offer => (SecondChanceScreen)UIManager.GetScreen(EScreenType.SecondChanceScreen)!;
    /// <summary>
    /// Lists the open screens with the latest last, and gives an empty string when none is open, as
    /// after a revive.
    /// </summary>
    public string Stack => string.Join(",", Ui.ScreenStack.Select(s => s.ScreenType));

    /// <summary>Plays into the level and ends it; a lost attempt has landed often enough to be offered a revive.</summary>
    public EndOfLevel Finish(bool won)
    {
        Game.StartGame();
        F.Frames(5);
        var run = GamePlayControl.Instance!;
        if (won) run.FinishLevel();
        else
        {
            // Has to be set before the switch to the finish state, since that ends the attempt.
            BottleControl.Instance!.TotalLanded = 5;
            run.IsWon = false;
            run.SwitchToFinisState();
        }
        F.Seconds(0.6);
        return this;
    }

    /// <summary>
    /// Needs a rewarded advert on screen. It can be closed after a second, and the extra frame lets
    /// the game react to the close.
    /// </summary>
    public void CloseAdvertEarly()
    {
        F.Seconds(1);
        Assert.True(F.Network.CanClose);
        F.Network.Page!.CloseButton.OnClick.Invoke();
        F.Frames(1);
    }
}

public class EndScreenReviveTests
{
    [Fact]
    public void TheRingRunsThreeSecondsAndOffersNoThanksAfterOne()
    {
        using var f = new PlayFixture(forceRevive: true);
        f.Game.StartGame();
        f.Finish(won: false);
        f.Step(30);
        // The delay before the offer is not part of this test; waiting for the page makes the
        // frame counts below start from its first frame.
        var offer = f.Screen<SecondChanceScreen>(EScreenType.SecondChanceScreen);
        while (!offer.IsShown) f.Step();
        Assert.Equal(1f, offer.secondChanceTimeImage.FillAmount, 2);
        Assert.Equal("3", offer.secondChanceSeconds.Value);

        // At 60 frames a second the ring's three seconds are 180 frames. The checks fall at 55 and
        // 65, either side of the first second; at 90, where the ring is half empty; and at 170 and
        // 185, either side of the end.
        f.Step(55);
        Assert.False(offer.noThanksBtn.GameObject.ActiveSelf);
        f.Step(10);
        Assert.True(offer.noThanksBtn.GameObject.ActiveSelf);
        f.Step(25);
        Assert.Equal(0.5f, offer.secondChanceTimeImage.FillAmount, 1);
        f.Step(80);
        Assert.Equal("SecondChanceScreen", f.Stack);
        f.Step(15);
        // The offer stays on the stack beneath the lost page, so its root has to be hidden
        // separately.
        Assert.Equal("SecondChanceScreen,GameOverScreen", f.Stack);
        Assert.False(offer.secondChanceRoot.ActiveSelf);
        Assert.False(offer.noThanksBtn.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheOfferAndTheLostPageShowTheAttemptsProgressCutToAWholeNumber()
    {
        using var f = new PlayFixture(forceRevive: true);
        f.Game.StartGame();
        f.Step(5);
        f.Finish(won: false);
        var progress = f.Ui.ProgressControl;
        // 0.379 tells cutting from rounding: cut it reads 37%, rounded it would read 38%. The
        // distance is set after the level ends and before the offer appears, and both pages must
        // show it.
        progress.UpdateDistance(progress.DistanceRequired * 0.379f);
        f.Step(32);
        var offer = f.Screen<SecondChanceScreen>(EScreenType.SecondChanceScreen);
        Assert.Equal("37%", offer.completePercentText.Value);

        offer.OnNoThanksBtnClick();
        var end = f.Screen<ProgressionGameOverUI>(EScreenType.GameOverScreen);
        Assert.Equal("37% 完成", end.txtHeader.Value);
        // A lost page shows neither a payout nor the bottle footer.
        Assert.False(end.gemsLabel.GameObject.ActiveSelf);
        Assert.False(end.ShowsBottle);
    }

    [Fact]
    public void AWatchedAdvertRevivesAndTheRingWaitsWhileItPlays()
    {
        var e = new EndOfLevel().Finish(won: false);
        Assert.Equal("SecondChanceScreen", e.Stack);
        e.F.Seconds(0.5);
        e.Offer.OnSecondChanceClick();
        Assert.True(e.F.Ads.IsRewardedPlaying);
        // Read after the click, once the ring has stopped. Three seconds of advert would otherwise
        // use up what is left of it, and the attempt would be lost while the player watches.
        var frozen = e.Offer.secondChanceCounter;
        e.F.Seconds(3);
        Assert.Equal(frozen, e.Offer.secondChanceCounter);
        Assert.Equal(GameManager.State.GameFinish, e.Game.CurrentState);

        Assert.True(e.F.Host.RunUntil(() => e.Game.CurrentState == GameManager.State.GamePlay, 600), "the watched advert did not revive");
        // The revive removes the offer from the stack and brings the HUD back, and ReviveUsed
        // records that the chance is spent.
        Assert.Equal("", e.Stack);
        Assert.True(e.Game.ReviveUsed);
        Assert.True(e.Ui.GetGamePlayHUD()!.IsShown);
    }

    [Fact]
    public void AnAdvertClosedEarlyLeavesTheLevelLostAndTheRingGoesOn()
    {
        var e = new EndOfLevel().Finish(won: false);
        e.F.Seconds(0.5);
        e.Offer.OnSecondChanceClick();
        var frozen = e.Offer.secondChanceCounter;
        e.CloseAdvertEarly();
        Assert.False(e.F.Ads.IsRewardedPlaying);
        // Compared to one decimal because CloseAdvertEarly runs a frame after the close, in which
        // the ring may already move.
        Assert.Equal(frozen, e.Offer.secondChanceCounter, 1);

        e.F.Seconds(0.5);
        // Half a second has passed; asking for a drop of only 0.3 leaves room for the frames
        // around the close.
        Assert.True(e.Offer.secondChanceCounter < frozen - 0.3f);
        // Waiting the whole frozen time on top of that half second surely outlasts the ring, so
        // the lost page must be up.
        e.F.Seconds(frozen);
        Assert.Equal(GameManager.State.GameFinish, e.Game.CurrentState);
        Assert.Equal("SecondChanceScreen,GameOverScreen", e.Stack);
        Assert.False(e.Game.ReviveUsed);
        Assert.False(e.End.ShowsWin);
    }
}

public class EndScreenPayoutTests
{
    [Fact]
    public void AWonLevelPaysOnceAndItsGemsFlyIntoTheCounter()
    {
        using var f = new PlayFixture();
        f.Game.StartGame();
        f.Finish(won: true);
        f.Step(33);
        var end = f.Screen<ProgressionGameOverUI>(EScreenType.GameOverScreen);
        Assert.Equal("关卡完成!", end.txtHeader.Value);
        Assert.Equal("+75", end.gemsLabel.Value);
        Assert.True(end.gemsLabel.GameObject.ActiveSelf);
        // The balance is paid when the page opens, while the counter on it still shows the old 0.
        // The flying gems only animate the label towards a sum already booked.
        Assert.Equal(75, f.Data.Gems);
        Assert.Equal("0", end.diamondsValueText.Value);
        f.Step(200);
        Assert.Equal("+75", end.flyingGems!.flyingGemsLabel!.Value);
        Assert.Equal("75", end.diamondsValueText.Value);

        // Showing the page again (the stack going back to it) pays nothing more.
        end.Hide();
        end.Show();
        f.Step(200);
        Assert.Equal(75, f.Data.Gems);
        Assert.Equal("75", end.diamondsValueText.Value);
    }

    [Fact]
    public void EveryFrameOfTheCountUpShowsOneCounterWhoseNumberOnlyGrowsToTheNewBalance()
    {
        using var f = new PlayFixture();
        f.Game.StartGame();
        f.Step(5);
        // The progress bar is read right after the finish, before the page opens, and has to be
        // full by then.
        Assert.Equal(1f, WonBar(f));
        var shown = new List<int>();
        // 300 frames cover the change from the HUD to the won page and the whole count-up. The HUD
        // is appended because it is fetched through its own getter.
        for (var frame = 0; frame < 300; frame++)
        {
            f.Step();
            // Every gem counter drawn this frame, on any screen.
            var counters = f.Ui.InstantiatedScreens.Values.Append(f.Ui.GetGamePlayHUD()!).Where(s => s.gemCounter is { ActiveInHierarchy: true })
                .Select(s => s.gemCounter!.GetComponentInChildren<Tumbler.Engine.UI.Text>()!.Value).ToList();
            Assert.True(counters.Count <= 1, $"frame {frame}: counters drawn over each other: {string.Join(" and ", counters)}");
            // Frames without a visible counter are skipped, so the list holds only numbers the
            // player could see.
            if (counters.Count == 1) shown.Add(int.Parse(counters[0], System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(75, shown[^1]);
        Assert.Contains(0, shown); // it counted up from the old balance
        // Compares neighbours: the number may stand still but not fall, for example when one
        // screen's counter takes over from another's.
        for (var i = 1; i < shown.Count; i++) Assert.True(shown[i] >= shown[i - 1], $"the counter went back from {shown[i - 1]} to {shown[i]}");

        static float WonBar(PlayFixture f)
        {
            f.Finish(won: true);
            return f.Ui.ProgressControl.CurrentProgressNormalized;
        }
    }

    /// <summary>
    /// A won level pays 75 and a watched advert 100 more, which gives 175.
    /// </summary>
    public static TheoryData<bool, int> Bonus() => new() { { true, 175 }, { false, 75 } };

    [Theory, MemberData(nameof(Bonus))]
    public void TheBonusPaysAHundredOnlyForAWatchedAdvert(bool watched, int gems)
    {
        var e = new EndOfLevel();
        // A roll of 0 falls in the quarter that gets the offer. It is set before Finish because
        // the page rolls as it opens.
        e.End.roll = () => 0f;
        e.Finish(won: true);
        Assert.True(e.End.btnReward.GameObject.ActiveSelf);
        e.End.OnRewardCollect();
        // The button goes at the click and stays away even when the advert is closed early, so the
        // bonus can be tried once for each win.
        Assert.False(e.End.btnReward.GameObject.ActiveSelf);
        if (watched) Assert.True(e.F.Host.RunUntil(() => !e.F.Ads.IsRewardedPlaying, 600));
        else e.CloseAdvertEarly();
        e.F.Seconds(1);
        Assert.Equal(gems, GameData.Instance.Gems);
        Assert.False(e.End.btnReward.GameObject.ActiveSelf);
        Assert.Equal(gems.ToString(), e.End.diamondsValueText.Value);
    }

    /// <summary>
    /// The limit itself is outside the quarter: 0.24 is offered and 0.25 is not. The last row has
    /// the luckiest roll, so only the missing advert can hold the offer back.
    /// </summary>
    public static TheoryData<bool, float, bool> Offers() => new()
    {
        // advert ready, roll, offered
        { true, 0.24f, true },
        { true, 0.25f, false },
        { false, 0f, false },
    };

    [Theory, MemberData(nameof(Offers))]
    public void TheBonusIsOfferedAQuarterOfTheTimeAndNeverWithoutAnAdvert(bool ready, float roll, bool offered)
    {
        var e = new EndOfLevel();
        e.End.roll = () => roll;
        if (!ready)
        {
            // The ready advert is used up; the next one takes seconds to load.
            e.F.Network.Settings = e.F.Network.Settings with { LoadDelaySeconds = 60 };
            // The delay above has to be in place before this call, because the load that follows
            // the advert is the one that must still be running when the level ends.
            e.F.Ads.ShowRewarded(() => { });
            Assert.True(e.F.Host.RunUntil(() => !e.F.Ads.IsRewardedPlaying, 600));
            Assert.False(e.F.Ads.IsRewardedLoaded);
        }
        e.Finish(won: true);
        Assert.Equal(offered, e.End.btnReward.GameObject.ActiveSelf);
    }

    [Fact]
    public void ATapGoesOnAfterAWinAndBackToTheMenuAfterALoss()
    {
        using var f = new PlayFixture(houseProgress: 60);
        f.Game.StartGame();
        f.Finish(won: false);
        f.Step(40);
        var end = f.Screen<ProgressionGameOverUI>(EScreenType.GameOverScreen);
        end.OnPointerClick(null!);
        Assert.Equal(GameManager.State.MainMenu, f.Game.CurrentState);
        // A loss leaves the world's progress where it was.
        Assert.Equal(60, f.Data.GetWorldProgress(WorldType.House));

        // Past the last reward bottle the won page has no bottle footer: a tap goes on.
        f.Game.StartGame();
        f.Finish(won: true);
        f.Step(40);
        Assert.False(end.ShowsBottle);
        var next = 0;
        // Counts the calls, to tell going on from simply returning to the menu. With false
        // returned by the handler, the game still ends in the main menu.
        f.Game.OnLevelNext += () => { next++; return false; };
        end.OnPointerClick(null!);
        Assert.Equal(1, next);
        Assert.Equal(GameManager.State.MainMenu, f.Game.CurrentState);
    }
}

public class EndScreenLevelCompleteTests
{
    [Fact]
    public void ThePayoutCountsUpInHalfASecondOnceThePageIsIn()
    {
        using var page = new RewardPage();
        page.Open();
        var label = page.Screen.gemsLabel;
        Assert.Equal("+0", label.Value);
        Assert.Equal("关卡完成!", page.Screen.txtHeader.Value);
        // The count waits for the page to come in: still +0 after 14 frames, part of the way after
        // 34, and complete after 64. Half a second is 30 frames, so a count that started at once
        // would fail the first check.
        page.Step(14);
        Assert.Equal("+0", label.Value);

        page.Step(20);
        var halfway = int.Parse(label.Value.TrimStart('+'));
        // Both ends are left out, so a label that jumps straight from +0 to +150 fails here.
        Assert.InRange(halfway, 1, 149);
        page.Step(30);
        Assert.Equal("+150", label.Value);

        // Opening again starts the count from nothing.
        page.Screen.Hide();
        page.Open();
        Assert.Equal("+0", label.Value);
    }
}

public class EndScreenBottleTests
{
    /// <summary>A won House level with one reward bottle over <paramref name="first"/>..<paramref name="last"/>.</summary>
    static (PlayFixture F, ProgressionGameOverUI End) WinWithBottle(int houseProgress, int first, int last)
    {
        var f = new PlayFixture(houseProgress: houseProgress);
        var end = (ProgressionGameOverUI)UIManager.GetScreen(EScreenType.GameOverScreen)!;
        // The settings are replaced before the level starts, so the win is measured against this
        // one range and not the game's own bottles.
        end.SetRewardedBottleSettings(new ProgressBottleSettings
        {
            dataList = { new ProgressBottleData { bottleType = EBottleType.ProgressBottle3, startLevel = first, endLevel = last } },
        });
        f.Game.StartGame();
        f.Finish(won: true);
        // 31 frames bring the page up with the bar hardly moving, which lets the callers read its
        // opening value. The caller has to dispose the returned fixture.
        f.Step(31);
        Assert.True(end.IsShown);
        return (f, end);
    }

    /// <summary>
    /// The bar shows (progress - first + 1) / (last - first + 1). For progress 17 in 0..99 that is
    /// 18/100 at opening and 19/100 after the win; for 1 in 0..2 it is 2/3, shown as 67%, and then
    /// 3/3. The bubbles are on at 20% and above in these rows, but not at 19%.
    /// </summary>
    public static TheoryData<int, int, int, string, string, bool> Bars() => new()
    {
        // progress before the level, range, bar drawn at opening, bar at the end, bubbles
        { 17, 0, 99, "18%", "19%", false },
        { 18, 0, 99, "19%", "20%", true },
        { 1, 0, 2, "67%", "100%", true },
    };

    [Theory, MemberData(nameof(Bars))]
    public void TheBarFillsFromTheProgressBeforeTheLevelToTheProgressAfterIt(int houseProgress, int first, int last, string before, string after, bool bubbles)
    {
        var (f, end) = WinWithBottle(houseProgress, first, last);
        // A deconstructed tuple cannot be declared with using, so the fixture gets a second name
        // that disposes it when the test ends.
        using var _ = f;
        Assert.True(end.ShowsBottle);
        Assert.Equal(before, end.progressLabel.Value);
        f.Step(20);
        Assert.Equal(bubbles, end.bottleBubbles.ActiveSelf);
        f.Step(40);
        Assert.Equal(after, end.progressLabel.Value);
        Assert.Equal(end.progress, end.progressImage.FillAmount);
    }

    [Fact]
    public void AFullBarOffersTheBottleWithoutAnInterstitialAndMissOutOnlyOnceFilled()
    {
        var (f, end) = WinWithBottle(houseProgress: 3, first: 0, last: 4);
        using var _ = f;
        // Progress 3 becomes 4 with the win, and 5 of the 5 levels in 0..4 are done. The value is
        // final at opening although the bar is still being drawn, so the offer's buttons can be
        // chosen at once.
        Assert.Equal(1f, end.progress);
        Assert.True(end.interstitialDisabled);
        Assert.False(end.InterstitialEnabled);
        Assert.True(end.getItBtn.GameObject.ActiveSelf);
        Assert.False(end.nextBtn.GameObject.ActiveSelf);
        Assert.False(end.txtHeader.GameObject.ActiveSelf);
        Assert.True(end.rewardedBottleTitle.ActiveSelf);
        Assert.False(end.btnReward.GameObject.ActiveSelf);

        // About 66 frames after the finish the bar is still filling and there is no way to
        // decline; 30 frames later it is full and the miss-out button appears.
        f.Step(35);
        Assert.True(end.progressTweener!.IsPlaying);
        Assert.False(end.missOutBtn.GameObject.ActiveSelf);
        f.Step(30);
        Assert.True(end.missOutBtn.GameObject.ActiveSelf);
        Assert.True(end.rewardedLightsEffect.ActiveSelf);

        // Before it is won the bottle is a dark silhouette of its own model, instead of the flat stand-in.
        static Color[] Colours(ProgressionGameOverUI e) =>
            e.Model!.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => r.SharedMaterial!.Color).ToArray();
        Assert.NotNull(end.Model);
        Assert.False(end.silhouette!.ActiveSelf);
        // Dark means that red, green and blue are all below 0.2. Colours reads every renderer of
        // the model, inactive ones included, so a single part left in its own colour fails.
        Assert.All(Colours(end), c => Assert.True(c.R < 0.2f && c.G < 0.2f && c.B < 0.2f, $"{c} is not dark"));

        // The page's surface does nothing while the bottle's buttons are up.
        end.OnPointerClick(null!);
        Assert.Equal(GameManager.State.GameFinish, f.Game.CurrentState);

        // Offline, the bottle is given at once.
        end.hasNetwork = () => false;
        end.OnGetItClick();
        Assert.True(f.Data.IsBottleUnlocked(EBottleType.ProgressBottle3));
        Assert.True(f.Data.IsProgressBottleUnloked);
        Assert.True(end.nextBtn.GameObject.ActiveSelf);
        Assert.False(end.getItBtn.GameObject.ActiveSelf);
        Assert.False(end.missOutBtn.GameObject.ActiveSelf);
        Assert.True(end.confettis.ActiveSelf);
        // Won: shown in its own colours (the catalog's bronze body among them).
        Assert.Single(end.modelRoot.Transform.Children, c => c.GameObject.ActiveSelf);
        Assert.Contains(Colours(end), c => c.R > 0.6f && c.G > 0.3f && c.B < 0.4f);
        Assert.DoesNotContain(Colours(end), c => c.R < 0.2f && c.G < 0.2f && c.B < 0.2f);
        Assert.True(end.modelRoot.ActiveInHierarchy, "the model is on screen");

        end.OnNextBtnClick();
        Assert.Equal(GameManager.State.MainMenu, f.Game.CurrentState);
    }

    [Fact]
    public void AnAdvertClosedEarlyKeepsTheBottleLockedAndGetItOffered()
    {
        var e = new EndOfLevel();
        e.End.SetRewardedBottleSettings(new ProgressBottleSettings
        {
            dataList = { new ProgressBottleData { bottleType = EBottleType.ProgressBottle3, startLevel = 1, endLevel = 1 } },
        });
        e.Finish(won: true);
        Assert.Equal(1f, e.End.progress);
        e.End.OnGetItClick();
        Assert.True(e.F.Ads.IsRewardedPlaying);
        e.CloseAdvertEarly();
        Assert.False(GameData.Instance.IsBottleUnlocked(EBottleType.ProgressBottle3));
        Assert.True(e.End.getItBtn.GameObject.ActiveSelf);

        // The advert closed early is used up. The second try has to wait until another is loaded,
        // or the click would have nothing to play.
        Assert.True(e.F.Host.RunUntil(() => e.F.Ads.IsRewardedLoaded, 600));
        e.End.OnGetItClick();
        Assert.True(e.F.Host.RunUntil(() => !e.F.Ads.IsRewardedPlaying, 600));
        // One frame lets the reward of the finished advert reach the game data.
        e.F.Frames(1);
        Assert.True(GameData.Instance.IsBottleUnlocked(EBottleType.ProgressBottle3));
    }
}
