/*
 * Checks what a click in the shop does to the player's profile: choosing a bottle, buying a random
 * one, earning gems or bottles by adverts, and unlocking the social bottles. The profile is seeded
 * in the ShopScene constructor, before the shop is shown; a test then taps through the pointer or
 * calls the click handler directly. Results are compared in the data in memory and, where saving
 * matters, in the stored text, as well as in the tiles and buttons. An advert is a pending reward
 * that the test either runs with WatchAdvert or drops by clearing the list.
 */
using Tumbler.Engine;
using Tumbler.Game.Progress;
using Tumbler.Game.Shared;
using static Tumbler.Game.Progress.EBottleType;

namespace Tumbler.Game.Tests.UI;

public class ShopSelectionTests
{
    [Fact]
    public void TappingAnOwnedBottleSelectsItSavesItAndMovesTheFrameAndTheStand()
    {
        using var s = new ShopScene(profile: d => d.SetIsUnlockedBottle(Bottle1, true));
        Assert.True(s.Tile(BottleDefault).borderImage.GameObject.ActiveSelf);
        Assert.Equal(nameof(BottleDefault), s.Shop.currentBottleModel!.Name);

        s.Pointer.Tap(ShopScene.CentreOf(s.Tile(Bottle1)));
        s.Play();

        Assert.Equal(Bottle1, s.Data.CurrentBottle);
        // Enum values are stored as numbers, hence the cast. Finding the new number in the stored
        // text shows that the choice was saved and not just held in memory.
        Assert.Contains("\"CurrentBottle\":" + (int)Bottle1, s.Stored);
        Assert.False(s.Tile(BottleDefault).borderImage.GameObject.ActiveSelf, "the old selection kept its frame");
        Assert.True(s.Tile(Bottle1).borderImage.GameObject.ActiveSelf);
        Assert.Equal(nameof(Bottle1), s.Shop.currentBottleModel!.Name);
        // The stand's model is replaced on selection, and the new one's parts must be on the UI
        // layer as well.
        Assert.Equal(Layers.UI, s.Shop.currentBottleModel.Transform.GetChild(0).GameObject.Layer);
    }

    [Theory]
    [InlineData(BottleDefault)] // already selected
    [InlineData(Bottle2)] // a gem bottle not bought yet
    [InlineData(ChestBottle1)] // won elsewhere, not on sale here
    public void TappingTheSelectedOrALockedGemBottleChangesAndSavesNothing(EBottleType type)
    {
        using var s = new ShopScene();
        // The stored text and the stand's model are kept from before the click. Equal text rules
        // out a save, and the same model object rules out a rebuild, even one that would look
        // identical.
        var stored = s.Stored;
        var stand = s.Shop.currentBottleModel;
        // Unsaved on purpose: any save would write it.
        s.Data.GamesPlayed = 77;

        s.Shop.OnBottleClick(s.Bottle(type));
        s.Step();

        Assert.Equal(BottleDefault, s.Data.CurrentBottle);
        Assert.Equal(stored, s.Stored);
        Assert.Same(stand, s.Shop.currentBottleModel);
        Assert.Empty(s.PendingAdverts);
        Assert.Empty(s.Opener.Opened);
    }

    [Fact]
    public void ASwipeThatStartsOnATileTurnsThePageWithoutSelectingTheBottle()
    {
        // Bottle1 is owned, so a plain tap on it would select it. With a locked bottle the test
        // would pass even if the swipe were taken for a tap.
        using var s = new ShopScene(profile: d => d.SetIsUnlockedBottle(Bottle1, true));
        var start = ShopScene.CentreOf(s.Tile(Bottle1));
        s.Pointer.Drag(start, start with { X = start.X - 300 });
        s.Play();
        s.Seconds(0.5);

        Assert.Equal(BottleDefault, s.Data.CurrentBottle);
        Assert.Equal(1, s.Panel.currentCellIndsex);
    }
}

public class ShopRandomUnlockTests
{
    /// <summary>
    /// A random bottle costs 1000 gems, so 999 is the nearest failing balance. All five gem bottles
    /// of the small catalog are on page 0, which leaves page 1 with nothing to give however many
    /// gems there are. A null last column means that no particular bottle is required: in the first
    /// row either Bottle1 or Bottle2 will do.
    /// </summary>
    public static TheoryData<string, int, int, EBottleType[], bool, EBottleType?> Cases() => new()
    {
        // case, gems, page, owned beforehand, button enabled, bottle the click must give
        { "enough gems", 1000, 0, [], true, null },
        { "one left that is not social", 1500, 0, [Bottle1], true, Bottle2 },
        { "one gem short", 999, 0, [], false, null },
        { "all but the social ones owned", 5000, 0, [Bottle1, Bottle2], false, null },
        { "page without gem bottles", 5000, 1, [], false, null },
    };

    [Theory, MemberData(nameof(Cases))]
    public void TheButtonAndTheClickFollowTheBalanceAndWhatIsLeftOnThePage(string name, int gems, int page, EBottleType[] owned, bool enabled, EBottleType? expected)
    {
        using var s = new ShopScene(profile: d =>
        {
            d.AddGems(gems);
            foreach (var b in owned) d.SetIsUnlockedBottle(b, true);
        });
        s.TurnTo(page);
        Assert.Equal(enabled, s.Shop.unlockRandomButton.Interactable);
        Assert.Equal(!enabled, s.Shop.unlockRandomButtonDisable.ActiveSelf);
        Assert.Equal(enabled, s.Shop.unlockRandomButtonTween!.IsPlaying);
        // ToList takes the snapshot now. Left as a lazy query it would run after the click and
        // miss the very bottle that was gained.
        var lockedBefore = s.Catalog.Settings.bottleList.Where(b => !s.Data.IsBottleUnlocked(b.bottleType)).Select(b => b.bottleType).ToList();

        // The handler is called even in the rows where the button is disabled, so it has to refuse
        // by itself and take no gems.
        s.Shop.OnUnlockRandomBtnClick();
        s.Step();

        var gained = lockedBefore.Where(s.Data.IsBottleUnlocked).ToList();
        if (!enabled)
        {
            Assert.True(gained.Count == 0, name + ": a bottle was given");
            Assert.Equal(gems, s.Data.Gems);
            return;
        }
        // Exactly one bottle may be gained in the whole catalog, not just on the page in view.
        var bottle = Assert.Single(gained);
        Assert.DoesNotContain(bottle, ShopScene.SocialBottles);
        if (expected != null) Assert.Equal(expected, bottle);
        Assert.Equal(gems - 1000, s.Data.Gems);
        Assert.Equal((gems - 1000).ToString(), s.Shop.diamondsValueText.Value);
        // Saved, and its tile shows the bottle's own colour instead of the silhouette.
        Assert.Contains($"{{\"bottleType\":{(int)bottle},\"isUnlocked\":true", s.Stored);
        var part = Assert.Single(s.Tile(bottle).ModelParts);
        Assert.Equal(part.Color, part.Renderer.Material.Color);
    }

    [Fact]
    public void AGiftOfGemsEnablesTheButtonAndTheGiftIsGoneOnceWatched()
    {
        using var s = new ShopScene(profile: d => d.AddGems(999));
        Assert.False(s.Shop.unlockRandomButton.Interactable);
        Assert.False(s.Shop.giftAdsButton.GameObject.ActiveSelf);

        s.AdvertReady = true;
        s.Shop.OnRewardedLoaded();
        Assert.True(s.Shop.giftAdsButton.GameObject.ActiveSelf);
        s.Shop.OnGiftAdsBtnClick();
        // Just one advert may be pending after both taps, and no gems are paid until it has been
        // watched.
        s.Shop.OnGiftAdsBtnClick(); // a second tap while the advert plays
        Assert.Single(s.PendingAdverts);
        Assert.Equal(999, s.Data.Gems);

        s.WatchAdvert();
        // The gift is 100 gems, which lifts 999 to 1099 and past the price of 1000, so the unlock
        // button must come alive without a page turn.
        Assert.Equal(1099, s.Data.Gems);
        Assert.False(s.Shop.giftAdsButton.GameObject.ActiveSelf);
        Assert.True(s.Shop.unlockRandomButton.Interactable);
        Assert.True(s.Shop.flyingGems!.IsPlaying);
    }

    [Fact]
    public void AnAdvertClosedBeforeItsEndGivesNoGems()
    {
        using var s = new ShopScene(profile: d => d.AddGems(50));
        s.AdvertReady = true;
        s.Shop.OnRewardedLoaded();
        s.Shop.OnGiftAdsBtnClick();
        // Dropping the pending reward plays the part of closing the advert early. The second of
        // frames that follows would show a payment made by a timer instead of by the reward.
        s.PendingAdverts.Clear();
        s.Seconds(1);
        Assert.Equal(50, s.Data.Gems);
    }

    [Fact]
    public void TheAdvertPageHidesBothButtonsAndTheGemPageBringsThemBack()
    {
        using var s = new ShopScene(profile: d => d.AddGems(2000));
        s.AdvertReady = true;
        s.Shop.OnRewardedLoaded();
        s.TurnTo(3);
        Assert.Equal(EBottleGroupType.ForAds, s.Panel.currentBottleGroupType);
        Assert.False(s.Shop.unlockRandomButton.GameObject.ActiveSelf);
        Assert.False(s.Shop.giftAdsButton.GameObject.ActiveSelf);
        // A newly loaded advert does not bring the gift back on a page that is not a gem page.
        s.Shop.OnRewardedLoaded();
        Assert.False(s.Shop.giftAdsButton.GameObject.ActiveSelf);

        s.TurnTo(0);
        Assert.True(s.Shop.unlockRandomButton.GameObject.ActiveSelf);
        Assert.True(s.Shop.unlockRandomButton.Interactable);
        Assert.True(s.Shop.giftAdsButton.GameObject.ActiveSelf);
    }
}

public class ShopAdvertBottleTests
{
    [Fact]
    public void EachWatchedAdvertCountsDownAndTheFourthUnlocks()
    {
        // An advert bottle takes four adverts and its counter shows those still to go. Starting
        // with one watched it reads x3, two more bring it to x2 and x1, and the third one watched
        // here is the fourth in all.
        using var s = new ShopScene(profile: d => d.GetBottleStateData(NonBottle1)!.adsShowed = 1);
        s.TurnTo(3);
        var tile = s.Tile(NonBottle1);
        Assert.True(tile.adsCountRoot.ActiveSelf);
        Assert.Equal("x3", tile.adsCountText.Value);

        foreach (var left in new[] { "x2", "x1" })
        {
            s.AdvertReady = true;
            // Readiness is set before the click because the shop asks for it at that moment; a
            // click with no advert ready starts nothing.
            s.Shop.OnBottleClick(s.Bottle(NonBottle1));
            s.WatchAdvert();
            Assert.Equal(left, tile.adsCountText.Value);
            Assert.False(s.Data.IsBottleUnlocked(NonBottle1));
        }
        s.AdvertReady = true;
        s.Shop.OnBottleClick(s.Bottle(NonBottle1));
        s.WatchAdvert();

        Assert.True(s.Data.IsBottleUnlocked(NonBottle1));
        Assert.False(tile.adsCountRoot.ActiveSelf);
        // The fragment is matched as written, key order and closing brace included, so a new field
        // in the bottle's saved state would need this text changed.
        Assert.Contains($"{{\"bottleType\":{(int)NonBottle1},\"isUnlocked\":true,\"adsShowed\":4}}", s.Stored);
        // Owned now: a tap selects it instead of asking for another advert.
        s.AdvertReady = true;
        s.Shop.OnBottleClick(s.Bottle(NonBottle1));
        Assert.Empty(s.PendingAdverts);
        Assert.Equal(NonBottle1, s.Data.CurrentBottle);
    }

    [Fact]
    public void WithoutAReadyAdvertOrAWatchedOneTheCounterStays()
    {
        using var s = new ShopScene();
        s.TurnTo(3);
        s.Shop.OnBottleClick(s.Bottle(NonBottle2));
        Assert.Empty(s.PendingAdverts);

        s.AdvertReady = true;
        s.Shop.OnBottleClick(s.Bottle(NonBottle2));
        s.PendingAdverts.Clear(); // closed early: the reward never comes
        s.Step();
        // The count rises when the reward arrives, not when the advert is started, so the bottle
        // still needs all four.
        Assert.Equal(0, s.Data.GetBottleStateData(NonBottle2)!.adsShowed);
        Assert.Equal("x4", s.Tile(NonBottle2).adsCountText.Value);
    }
}

public class ShopSocialBottleTests
{
    [Fact]
    public void OpeningTheSocialPageAndComingBackUnlocksEverySocialBottle()
    {
        using var s = new ShopScene();
        Assert.True(s.Tile(Bottle3).instaIconImage.GameObject.ActiveSelf);
        s.Shop.OnBottleClick(s.Bottle(Bottle3));
        Assert.Equal([Constants.INSTAGRAM_URL], s.Opener.Opened);
        Assert.True(s.Shop.instagramClicked);
        Assert.Contains("Instagram clicked", s.LogLines);
        Assert.False(s.Data.IsBottleUnlocked(Bottle3));

        // Pausing and resuming the runtime plays the part of leaving the game for the social page
        // and coming back. The click sets instagramClicked, and the return clears it and unlocks
        // the bottles, so the order click, pause, resume matters.
        s.Runtime.SetPaused(true);
        Assert.False(s.Data.IsBottleUnlocked(Bottle3), "unlocked before the player came back");
        s.Runtime.SetPaused(false);
        s.Step();

        Assert.Contains("Instagram check", s.LogLines);
        Assert.False(s.Shop.instagramClicked);
        foreach (var type in ShopScene.SocialBottles)
        {
            Assert.True(s.Data.IsBottleUnlocked(type), type + " (also the one not tapped)");
            Assert.Contains($"{{\"bottleType\":{(int)type},\"isUnlocked\":true", s.Stored);
            Assert.False(s.Tile(type).instaIconImage.GameObject.ActiveSelf);
        }
        // Bottle1 is also a locked gem bottle but not a social one, so it shows that the return
        // does not unlock the whole page.
        Assert.False(s.Data.IsBottleUnlocked(Bottle1));
    }

    /// <summary>
    /// Unlocking needs both a click whose page opened and a return to the game. The first row taps
    /// but the opener answers false; the second has a willing opener but no tap. Both then pause
    /// and resume, and neither may unlock a bottle.
    /// </summary>
    [Theory]
    [InlineData(false, true)] // the page could not be opened
    [InlineData(true, false)] // a return without a visit to the page
    public void NoSocialBottleWithoutAnOpenedPage(bool pageOpens, bool tap)
    {
        using var s = new ShopScene();
        s.Opener.Answer = pageOpens;
        if (tap) s.Shop.OnBottleClick(s.Bottle(Bottle5));
        s.Runtime.SetPaused(true);
        s.Runtime.SetPaused(false);
        s.Step();
        Assert.All(ShopScene.SocialBottles, b => Assert.False(s.Data.IsBottleUnlocked(b)));
    }
}
