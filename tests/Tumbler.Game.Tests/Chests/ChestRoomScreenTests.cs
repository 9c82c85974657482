/*
 * Plays the chest room through ChestRoomScene, which builds a fresh profile and shows the room,
 * dealing its chests, inside its constructor. Whatever has to shape the first deal therefore goes
 * into the beforeShow callback. Most tests then call Settle so the chests have finished popping
 * up, tap chests with pointer presses, and compare the room's fields, the live profile (Data) and
 * the saved text (Stored). Time moves only when a test steps the scene, so the state between a tap
 * and its payment can be checked.
 */
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Progress;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Chests;
using static Tumbler.Game.Progress.EBottleType;
using static Tumbler.Game.UI.Chests.ChestReward;

namespace Tumbler.Game.Tests.Chests;

public sealed class ChestRoomScreenTests
{
    /// <summary>
    /// Sorted because a deal shuffles the pattern: sorting both sides compares what was dealt, not
    /// which chest got it. The bottle entry has to count as 0 here, as it does in
    /// ChestRoomScene.Gems.
    /// </summary>
    static readonly int[] PatternGems = ChestRoomScreen.DefaultPattern().Select(GemsOf).Order().ToArray();

    [Fact]
    public void ADealFillsEveryChestFromThePatternWithTheFirstLockedChestBottleAsTheGrandPrize()
    {
        // The callback runs before the room is shown, so the deal already finds ChestBottle1 owned
        // and moves on to ChestBottle2.
        using var s = new ChestRoomScene(beforeShow: _ => GameData.Instance.SetIsUnlockedBottle(ChestBottle1, true));
        Assert.Equal(9, s.Room.chests.Count);
        Assert.Equal(PatternGems, s.Gems.Order());
        var bottle = Assert.Single(s.Rewards.OfType<BottleChestReward>());
        Assert.Equal(ChestBottle2, bottle.bottleType);
        var prize = Assert.Single(s.Room.bottleMaxRewardRoot.Children).GameObject;
        Assert.Same(s.Room.GrandPrize, prize);
        Assert.Equal(s.Catalog.Settings.GetBottleData(ChestBottle2)!.ModelName, prize.Name);
        Assert.Equal(Layers.UI, prize.Layer);
        Assert.Equal(0, s.Room.gemsMaxRewardRoot.Transform.ChildCount);
        Assert.False(s.Room.moreKeysBtn.GameObject.ActiveSelf);
        Assert.All(s.Room.chests, c => Assert.False(c.Opened));
    }

    [Fact]
    public void TheChestsPopUpOneAfterAnotherATenthOfASecondApart()
    {
        using var s = new ChestRoomScene();
        // At a tenth of a second apart, the first two chests have started by 0.25 s, while the
        // ninth is not due until about 0.8 s.
        s.Seconds(0.25);
        var shown = s.Room.chests.Select(c => c.thisAnimator.CurrentStateName != ChestArt.HiddenState).ToArray();
        Assert.True(shown[0] && shown[1]);
        Assert.False(shown[8]);
        s.Settle();
        Assert.All(s.Room.chests, c => Assert.Equal(ChestArt.IdleState, c.thisAnimator.CurrentStateName));
    }

    [Fact]
    public void ShuffledDealsPutTheBottleInDifferentChests()
    {
        using var s = new ChestRoomScene();
        var places = new HashSet<int>();
        // Twelve even shuffles over nine chests would reach about seven different places, so
        // asking for four leaves room for repeats and still catches a bottle that hardly moves.
        for (var visit = 0; visit < 12; visit++)
        {
            places.Add(s.Room.chests.FindIndex(c => c.reward is BottleChestReward));
            Assert.Equal(PatternGems, s.Gems.Order());
            // The close click ends the visit. Hiding the room without it can keep the deal, as the
            // consent page test below shows, and then the bottle would stay put.
            s.Room.OnCloseClick();
            UIManager.HideAllScreens();
            UIManager.ShowScreen(EScreenType.ChestRoomScreen);
            s.Step();
        }
        Assert.True(places.Count >= 4, $"the bottle was only ever in chests {string.Join(",", places)}");
    }

    [Fact]
    public void WithEveryChestBottleOwnedTheBottleChestHoldsAHundredGemsAndSoDoesTheGrandPrize()
    {
        // All three bottles are owned before the deal, so no locked one is left to hand out and
        // gems take the bottle's place.
        using var s = new ChestRoomScene(beforeShow: _ =>
        {
            foreach (var b in ChestRoomScene.ChestBottles) GameData.Instance.SetIsUnlockedBottle(b, true);
        });
        Assert.Empty(s.Rewards.OfType<BottleChestReward>());
        // Derived from the pattern itself, with only the bottle entry swapped for 100, so a change
        // to the other amounts needs no edit here.
        var expected = ChestRoomScreen.DefaultPattern().Select(t => t == ChestRewardType.Bottle ? 100 : GemsOf(t)).Order();
        Assert.Equal(expected, s.Gems.Order());
        Assert.Equal(0, s.Room.bottleMaxRewardRoot.ChildCount);
        var prize = Assert.Single(s.Room.gemsMaxRewardRoot.GetComponentsInChildren<GemsChestReward>());
        Assert.Equal(100, prize.gems);
        Assert.Equal("+100", prize.gemsLabel.Value);
    }

    [Fact]
    public void TwoBottleEntriesBothHoldTheSameNextLockedBottleUnderOneGrandPrize()
    {
        using var s = new ChestRoomScene(beforeShow: room =>
        {
            // Entry 1 must be a gem entry in the default pattern, or the count of two bottles
            // below would not come out.
            room.rewardsPattern[1] = ChestRewardType.Bottle;
            GameData.Instance.SetIsUnlockedBottle(ChestBottle1, true);
        });
        var bottles = s.Rewards.OfType<BottleChestReward>().ToList();
        Assert.Equal(2, bottles.Count);
        Assert.All(bottles, b => Assert.Equal(ChestBottle2, b.bottleType));
        Assert.Equal(1, s.Room.bottleMaxRewardRoot.ChildCount);
    }

    [Fact]
    public void OpeningAGemChestSpendsAKeyAtOnceAndPaysOnceTheLidHasOpened()
    {
        using var s = new ChestRoomScene();
        s.Settle();
        var chest = s.ChestHolding<GemsChestReward>();
        var gems = ((GemsChestReward)chest.reward!).gems;

        // Tap returns a frame after the release, well before the lid has finished. The key is gone
        // and saved by then (3 - 1 = 2), but no gems are paid yet.
        s.Tap(chest);
        Assert.True(chest.Opened);
        Assert.Equal(2, s.Data.ChestKeysCollected);
        Assert.Contains("\"ChestKeysCollected\":2", s.Stored);
        Assert.Equal(ChestArt.OpenState, chest.thisAnimator.CurrentStateName);
        Assert.Equal(0, s.Data.Gems);
        Assert.False(chest.IsRewardShown);

        s.Seconds(ChestArt.OpenSeconds + 0.1);
        Assert.Equal(gems, s.Data.Gems);
        Assert.Contains($"\"Gems\":{gems}", s.Stored);
        Assert.True(chest.Effect!.IsPlaying);
        // The payment comes first and the reward is shown a little later, hence the second wait
        // before IsRewardShown and the total label are checked.
        s.Seconds(0.4);
        Assert.True(chest.IsRewardShown);
        Assert.Equal(gems, int.Parse(s.Room.totalGemsLabel.Value));

        // An open chest takes no more keys and pays nothing more.
        s.OpenByTap(chest);
        Assert.Equal(2, s.Data.ChestKeysCollected);
        Assert.Equal(gems, s.Data.Gems);
    }

    [Fact]
    public void OpeningTheBottleChestUnlocksTheBottleAndSendsTheShopToTheChestPage()
    {
        using var s = new ChestRoomScene();
        s.Settle();
        // The shuffle decides where the bottle lies, so the chest is looked up by its reward and
        // not by index.
        s.OpenByTap(s.ChestHolding<BottleChestReward>());
        Assert.True(s.Data.IsBottleUnlocked(ChestBottle1));
        Assert.True(s.Data.IsChestBottleUnlocked);
        Assert.Contains("\"IsChestBottleUnlocked\":true", s.Stored);
        Assert.Equal(0, s.Data.Gems);
    }

    [Fact]
    public void WithoutAKeyATapOpensNothing()
    {
        using var s = new ChestRoomScene(keys: 0);
        s.Settle();
        // Comparing the whole saved text before and after shows that the tap changed nothing in
        // the profile, not just the keys.
        var before = s.Stored;
        // Waits the full opening time although nothing should open, so that a late payment would
        // show up too.
        s.OpenByTap(s.Room.chests[4]);
        Assert.False(s.Room.chests[4].Opened);
        Assert.Equal(0, s.Data.Gems);
        Assert.Equal(before, s.Stored);
        Assert.Equal(ChestRoomScreen.NoKeysHint, s.Room.hintLabel!.GetComponent<LocalizedText>()!.Key);
    }

    [Fact]
    public void TheThirdKeySpentOffersThreeMoreForAnAdvertThatPaysThemOnlyWhenWatched()
    {
        using var s = new ChestRoomScene();
        s.AdvertReady = true;
        s.Settle();
        // Two of the three keys go here. One is still held, so no offer is due yet; the next chest
        // takes the count to 0 and brings the button.
        for (var k = 0; k < 2; k++) s.OpenByTap(s.Room.chests[k]);
        Assert.False(s.Room.moreKeysBtn.GameObject.ActiveSelf);
        s.OpenByTap(s.Room.chests[2]);
        Assert.True(s.Room.moreKeysBtn.GameObject.ActiveSelf);

        // Refused: no keys, and the button stays away.
        s.Tap(s.Room.moreKeysBtn);
        Assert.False(s.Room.moreKeysBtn.GameObject.ActiveSelf);
        // Dropping the pending reward without running it plays an advert that was not watched to
        // the end, so the keys stay at 0.
        s.PendingAdverts.Clear();
        Assert.Equal(0, s.Data.ChestKeysCollected);

        // Another advert loads while no key is held: offered again, and this one is watched.
        s.AdvertReady = true;
        s.Room.OnRewardedLoaded();
        Assert.True(s.Room.moreKeysBtn.GameObject.ActiveSelf);
        s.Tap(s.Room.moreKeysBtn);
        // Runs the pending reward, which is what adds the three keys: 0 + 3 = 3.
        s.WatchAdvert();
        Assert.Equal(3, s.Data.ChestKeysCollected);
        Assert.Contains("\"ChestKeysCollected\":3", s.Stored);
        Assert.False(s.Room.moreKeysBtn.GameObject.ActiveSelf);
        s.OpenByTap(s.Room.chests[3]);
        Assert.True(s.Room.chests[3].Opened);
    }

    [Fact]
    public void NoAdvertReadyOrNoClosedChestLeftMeansNoMoreKeysButton()
    {
        using var s = new ChestRoomScene(keys: 1);
        s.Settle();
        s.OpenByTap(s.Room.chests[0]);
        Assert.False(s.Room.moreKeysBtn.GameObject.ActiveSelf);

        s.Data.AddChestKey(3);
        s.AdvertReady = true;
        // Eight chests are left. Three keys open chests 1 to 3, a refill opens 4 to 6, and a
        // second refill opens 7 and 8 with one key over.
        for (var k = 1; k < 9; k++)
        {
            if (s.Data.ChestKeysCollected == 0) s.Data.AddChestKey(3);
            s.OpenByTap(s.Room.chests[k]);
        }
        Assert.All(s.Room.chests, c => Assert.True(c.Opened));
        // Brings the keys to 0 while an advert is ready, so the lack of a closed chest is the only
        // thing left to hold the button back.
        s.Data.ChestKeysCollected = 1;
        s.Data.DeductChestKey();
        s.Room.OnRewardedLoaded();
        Assert.False(s.Room.moreKeysBtn.GameObject.ActiveSelf);
        Assert.Equal(ChestRoomScreen.AllOpenHint, s.Room.hintLabel!.GetComponent<LocalizedText>()!.Key);
    }

    [Fact]
    public void TheConsentPagesOverTheRoomLeaveItsChestsAsTheyWereButTheNextVisitDealsAnew()
    {
        using var s = new ChestRoomScene();
        s.Settle();
        s.OpenByTap(s.Room.chests[0]);
        // Rewards is a lazy query over the room's chests, so the list must be copied now;
        // otherwise the later comparison would set the current deal against itself.
        var rewards = s.Rewards.ToList();

        UIManager.ShowScreen(EScreenType.GdprScreen);
        s.Step(3);
        Assert.False(s.Room.IsShown);
        UIManager.GoBack();
        s.Step(3);
        Assert.True(s.Room.IsShown);
        Assert.Equal(rewards, s.Rewards);
        Assert.True(s.Room.chests[0].Opened);
        Assert.Equal(2, s.Data.ChestKeysCollected);
        Assert.All(s.Room.chests.Skip(1), c => Assert.False(c.Opened));

        // Leaving through the room's own button and coming back deals new chests.
        s.Tap(s.Room.closeButton);
        UIManager.HideAllScreens();
        UIManager.ShowScreen(EScreenType.ChestRoomScreen);
        s.Step();
        Assert.All(s.Room.chests, c => Assert.False(c.Opened));
        // The new deal must bring new reward objects, not the earlier ones moved to other chests.
        Assert.DoesNotContain(rewards[1], s.Rewards);
    }

    [Fact]
    public void TheConsentPagesOpenedFromElsewhereDoNotKeepAnOldDeal()
    {
        // The room is built but never shown, so it has no deal to keep and its first visit must
        // still deal.
        using var s = new ChestRoomScene(show: false);
        UIManager.ShowScreen(EScreenType.GdprScreen);
        UIManager.HideAllScreens();
        Assert.True(s.Room.resetOnShow);
    }
}
