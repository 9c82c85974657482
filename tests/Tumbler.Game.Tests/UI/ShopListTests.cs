/*
 * Checks the shop's paged bottle list and the bottle models drawn over it: turns by arrow, swipe
 * and scheduled jump, page titles and types, the scale on wide screens and what the stage camera
 * sees. Most tests build a ShopScene, whose constructor shows the shop and steps it, so the
 * profile, page source and catalog have to be handed in as constructor arguments. A test then
 * turns pages or plays a pointer path, runs frames until the list has settled, and compares the
 * panel's page index with the scroller's position. The closing test opens the shop in the running
 * game with a timed advert, over a fixture that it has to quit itself.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Progress;
using Tumbler.Game.Services.Ads;
using Tumbler.Game.Tests.Progress;
using Tumbler.Game.Tests.Services;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Screens.Shop;
using static Tumbler.Game.Progress.EBottleType;

namespace Tumbler.Game.Tests.UI;

/// <summary>
/// A list at rest on page n has a scroll position of n times the cell size. The tests check index
/// and position together, because either could be right while the other lags behind.
/// </summary>
public class ShopPagingTests
{
    // Pages of the small catalog: three gem pages, the advert page, the premium page.
    const int LastPage = 4;

    /// <summary>
    /// Gives one character per dot, 'o' for a fully opaque one and '.' for the rest, so five pages
    /// with the second one current read ".o...". The alpha is compared with exactly 1, so a
    /// half-faded dot counts as '.'.
    /// </summary>
    static string Dots(ShopScene s) => string.Concat(s.Panel.scrollPageDots.Select(d => d.Color.A == 1f ? 'o' : '.'));

    [Fact]
    public void TheArrowsTurnOnePageAtATimeAndStopAtBothEnds()
    {
        using var s = new ShopScene();
        Assert.Equal("o....", Dots(s));
        Assert.False(s.Panel.previousPageButton!.GameObject.ActiveSelf);
        // The method is called although its button is hidden, which shows that the panel itself
        // holds the lower end and does not rely on the button being out of reach.
        s.Panel.PreviousPage();
        s.Seconds(0.5);
        Assert.Equal(0, s.Panel.currentCellIndsex);
        Assert.Equal(0f, s.Scroller.ScrollPosition);

        s.TurnTo(LastPage);
        Assert.Equal("....o", Dots(s));
        Assert.Equal(EBottleGroupType.Premium, s.Panel.currentBottleGroupType);
        Assert.Equal("PREMIUM", s.Panel.listTitleText.Value);
        Assert.False(s.Panel.nextPageButton!.GameObject.ActiveSelf);
        Assert.True(s.Panel.previousPageButton.GameObject.ActiveSelf);
        s.Panel.NextPage();
        s.Seconds(0.5);
        Assert.Equal(LastPage, s.Panel.currentCellIndsex);
        Assert.Equal(LastPage * s.Panel.cellSize, s.Scroller.ScrollPosition);
        // The premium page shows its bottles in colour on the larger tiles.
        var premium = s.Tile(BottlePremium1);
        Assert.True(premium.vipIconImage.GameObject.ActiveSelf);
        Assert.True(s.Panel.scroller.LiveCells[LastPage].GetComponent<DynamicBuyGroupListView>()!.bottlesVipRoot.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Travel is in screen pixels on a screen 540 wide, and moving the pointer left raises the page
    /// index. The -1000 row travels further than the screen is wide and still has to end just one
    /// page on.
    /// </summary>
    public static TheoryData<int, float, int> Swipes() => new()
    {
        // starting page, pointer travel in pixels (negative: towards the next page), page it rests on
        { 0, -300f, 1 },
        { 0, -20f, 0 }, // too short to turn and slow
        { 0, 400f, 0 }, // past the first page it springs back
        { 1, -1000f, 2 }, // a long swipe still turns one page
        { 2, 300f, 1 },
        { LastPage, -400f, LastPage },
    };

    [Theory, MemberData(nameof(Swipes))]
    public void ASwipeRestsOnAWholePageWithinTheList(int page, float travel, int expected)
    {
        using var s = new ShopScene();
        s.TurnTo(page);
        var centre = ShopScene.CentreOf(s.Scroller);
        // Slow enough (40 frames) that only the distance decides.
        s.Pointer.Drag(centre, centre + new Vector2(travel, 0), steps: 40);
        s.Play();
        // Play returns two frames after the release, when the list may still be sliding, so the
        // resting position is read after a further half second.
        s.Seconds(0.5);
        Assert.Equal(expected, s.Panel.currentCellIndsex);
        Assert.Equal(expected * s.Panel.cellSize, s.Scroller.ScrollPosition, 2);
        Assert.Equal(s.Panel.curItemsData[expected].bottleGroupType, s.Panel.currentBottleGroupType);
    }

    public static TheoryData<float, float, float, int> Snaps() => new()
    {
        // drag start, drag end (canvas units), speed at release, cell it snaps to (cells of 100, five of them)
        { 0f, 40f, 0f, 0 },
        { 0f, 60f, 0f, 1 },
        { 0f, 20f, 2000f, 1 }, // a fling turns a page from a short drag
        { 100f, 90f, -2000f, 0 },
        { 0f, 380f, 0f, 1 }, // at most one page per drag
        { 0f, -20f, -2000f, 0 },
        { 400f, 420f, 2000f, 4 },
    };

    /// <summary>
    /// The rows pin down three rules. The cell nearest the end position wins, so 60 gives cell 1; a
    /// fling overrides that, so 20 at speed 2000 also gives 1; and the result stays within one cell
    /// of the start and inside 0 to 4. An end of 380 is nearest to cell 4 but started at 0, so it
    /// gives 1, and a fling onwards from 400 stays at 4.
    /// </summary>
    [Theory, MemberData(nameof(Snaps))]
    public void TheSnapTargetIsTheNearestCellOrTheFlungOneNeverMoreThanOneAway(float start, float end, float speed, int expected) =>
        Assert.Equal(expected, PageScroller.SnapTarget(start, end, speed, 100f, 5));

    /// <summary>The shop's pages as the chest room's group sees them: the chest page before the premium page.</summary>
    static List<DynamicBuyGroupListData> WithChestPage(BottlesSettings settings)
    {
        // A named function is needed here because -= removes a delegate equal to the one added. A
        // second lambda with the same body would not match, and the handler would stay subscribed.
        void Add(ShopData.ShopDataExtension e) => e.CurItemsData.Add(Tumbler.Game.Chests.ChestRoomManager.ChestPage(e.BottlesSettings));
        ShopData.OnGetData += Add;
        // The event belongs to the type and outlives this call. A handler left on it would put a
        // chest page into lists built by other tests, so it is removed even when GetData throws.
        try
        {
            return ShopData.GetData(settings, withQuestPage: false);
        }
        finally
        {
            ShopData.OnGetData -= Add;
        }
    }

    [Fact]
    public void AChestBottleWonInTheRoomOpensTheShopOnTheFirstPageThenTwoFramesLaterTurnsToTheChestPage()
    {
        using var s = new ShopScene(
            profile: d =>
            {
                d.SetIsUnlockedBottle(ChestBottle1, true);
                d.IsChestBottleUnlocked = true;
            },
            beforeShow: shop => shop.dynamicBuyItemsListPanel.getData = WithChestPage);
        // Opening the shop uses up the flag: the profile callback set it, and it is already
        // cleared and saved while the jump it caused is still waiting.
        Assert.False(s.Data.IsChestBottleUnlocked);
        Assert.Contains("\"IsChestBottleUnlocked\":false", s.Stored);
        Assert.Equal(0, s.Panel.currentCellIndsex);
        Assert.Equal("BOTTLES", s.Panel.listTitleText.Value);
        Assert.True(s.Panel.IsJumpScheduled);

        // The chest page is typed as the progress page and is where a won bottle sends the list.
        const int chestPage = 4;
        Assert.Equal(chestPage, s.Panel.progressPageIndex);
        Assert.Equal(EBottleGroupType.ForProgress, s.Panel.curItemsData[chestPage].bottleGroupType);
        // Shown, then the list stands still for two frames, then it moves.
        s.Step();
        // The constructor has already run one frame, so this is the second frame after opening and
        // the list must not have moved yet. Two frames later it must have left 0.
        Assert.Equal(0f, s.Scroller.ScrollPosition);
        s.Step(2);
        Assert.True(s.Scroller.ScrollPosition > 0f);
        s.Seconds(DynamicBuyItemsListPanel.JumpSeconds + 0.1);
        Assert.Equal(chestPage, s.Panel.currentCellIndsex);
        Assert.Equal(chestPage * s.Panel.cellSize, s.Scroller.ScrollPosition, 2);
        // The page's data is typed ForProgress, yet the panel reports FromChest once the list
        // rests there. The title and the two hidden buttons below belong to that second type.
        Assert.Equal(EBottleGroupType.FromChest, s.Panel.currentBottleGroupType);
        Assert.Equal("CHEST BOTTLES", s.Panel.listTitleText.Value);
        Assert.False(s.Shop.unlockRandomButton.GameObject.ActiveSelf);
        Assert.False(s.Shop.giftAdsButton.GameObject.ActiveSelf);

        // The won bottle is there in colour, and a tap chooses it.
        var tile = s.Tile(ChestBottle1);
        Assert.True(tile.IsShownWithModel());
        s.Pointer.Tap(ShopScene.CentreOf(tile));
        s.Play();
        Assert.Equal(ChestBottle1, s.Data.CurrentBottle);
        Assert.Contains($"\"CurrentBottle\":{(int)ChestBottle1}", s.Stored);

        // Turned away and back, the page keeps the chest bottles' title.
        s.TurnTo(chestPage - 1);
        s.TurnTo(chestPage);
        Assert.Equal("CHEST BOTTLES", s.Panel.listTitleText.Value);
    }

    [Fact]
    public void AnOwnedProgressBottleHasAPageOfItsOwnWhereAWonOneSendsTheListAndATapChoosesIt()
    {
        using var s = new ShopScene(
            profile: d =>
            {
                d.SetIsUnlockedBottle(ProgressBottle1, true);
                d.IsProgressBottleUnloked = true;
            },
            beforeShow: shop => shop.dynamicBuyItemsListPanel.getData = WithChestPage,
            catalog: ShopScene.SmallCatalog() with { Bottles = [.. ShopScene.SmallCatalog().Bottles, ShopScene.Box(ProgressBottle1, EBottleGroupType.ForProgress, "#55AA55")] });
        // Gem pages, adverts, the chest page, the progress page, premium.
        const int progressPage = 5;
        Assert.Equal(EBottleGroupType.ForProgress, s.Panel.curItemsData[progressPage].bottleGroupType);
        // Pages 4 and 5 are both typed ForProgress, and progressPageIndex names the first of them,
        // the chest page. The jump still has to reach 5, where the won bottle is, so the index
        // alone does not give its target.
        Assert.Equal(4, s.Panel.progressPageIndex);
        // The wait has to cover the frames in which the list stands still as well as the slide
        // itself, hence the margin over JumpSeconds.
        s.Seconds(DynamicBuyItemsListPanel.JumpSeconds + 0.2);
        Assert.Equal(progressPage, s.Panel.currentCellIndsex);
        Assert.Equal("LEVEL REWARDS", s.Panel.listTitleText.Value);

        s.Pointer.Tap(ShopScene.CentreOf(s.Tile(ProgressBottle1)));
        s.Play();
        Assert.Equal(ProgressBottle1, s.Data.CurrentBottle);
        Assert.True(s.Tile(ProgressBottle1).borderImage.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The small catalog has no ForProgress bottle, so there is no page to jump to. The flag must
    /// be cleared and saved all the same, and a full second of frames shows that no late jump
    /// follows.
    /// </summary>
    [Fact]
    public void AProgressBottleWithoutAProgressPageClearsTheFlagAndStaysOnTheFirstPage()
    {
        using var s = new ShopScene(profile: d => d.IsProgressBottleUnloked = true);
        Assert.False(s.Data.IsProgressBottleUnloked);
        Assert.Contains("\"IsProgressBottleUnloked\":false", s.Stored);
        Assert.False(s.Panel.IsJumpScheduled);
        s.Seconds(1);
        Assert.Equal(0, s.Panel.currentCellIndsex);
        Assert.Equal(EBottleGroupType.ForCurrency, s.Panel.currentBottleGroupType);
    }

    /// <summary>
    /// The proportions decide, not the size in pixels: 1000 by 1500 is about 0.67 wide to high and
    /// keeps full scale, while 1000 by 1400 is about 0.71 and gets 0.9.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(1000, 1500, 1f)]
    [InlineData(1000, 1400, 0.9f)]
    [InlineData(1280, 800, 0.9f)]
    public void OnAWideScreenTheListIsDrawnSmaller(int width, int height, float scale)
    {
        using var s = new ShopScene(width, height);
        Assert.Equal(scale, s.Panel.Transform.LocalScale.X);
    }
}

internal static class ShopTileChecks
{
    /// <summary>
    /// ActiveInHierarchy also needs the parents to be active, so a tile under a hidden page does
    /// not count even if it still holds its model.
    /// </summary>
    public static bool IsShownWithModel(this ShopBottleItemView tile) => tile.GameObject.ActiveInHierarchy && tile.modelObj != null;
}

public class ShopModelTests
{
    /// <summary>
    /// The second size is one at which the list is scaled to 0.9, so the models are also checked
    /// against slots that the scale has moved and shrunk.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    public void EachBottleStandsOnItsTileAndThePreviewOnItsStandAsTheStageCameraSeesThem(int width, int height)
    {
        using var s = new ShopScene(width, height);
        var camera = s.Shop.stage!.camera;
        Assert.True(camera.DrawsOverCanvas);
        Assert.True(camera.IsActiveAndEnabled);
        var screen = s.Runtime.Screen;
        var slots = s.Tiles.Select(t => (t.Anchor!, t.modelSlot)).Append((s.Shop.previewAnchor!, s.Shop.previewAnchor!.slot));
        foreach (var (anchor, slot) in slots)
        {
            Assert.True(anchor.IsModelShown);
            // The models live in world space and the slots on the canvas, so the two are compared
            // in screen pixels, with one pixel of tolerance. Z is the depth, which must lie
            // between the clip planes or the model would be cut away.
            var seen = camera.WorldToScreenPoint(anchor.Transform.Position, screen);
            var rect = slot.GetScreenRect();
            Assert.InRange(seen.X, rect.Center.X - 1f, rect.Center.X + 1f);
            Assert.InRange(seen.Y, rect.Center.Y - 1f, rect.Center.Y + 1f);
            Assert.InRange(seen.Z, camera.NearClipPlane, camera.FarClipPlane);
            // The model fills the slot's height on screen.
            var top = camera.WorldToScreenPoint(anchor.Transform.Position + new Vector3(0, CanvasModelAnchor.ModelHeight / 2 * anchor.Transform.LocalScale.Y, 0), screen);
            // Screen Y grows downwards, so the model's top has the smaller Y and the difference is
            // positive. It must be half the slot's height times the fill: a slot 100 pixels high
            // with a fill of 0.8 expects 40.
            Assert.InRange(seen.Y - top.Y, rect.Height * anchor.fill / 2 - 1f, rect.Height * anchor.fill / 2 + 1f);
        }
    }

    [Fact]
    public void BottlesOfAPageThatSlidAwayAreNotDrawnAndTheStageGoesWithTheScreen()
    {
        using var s = new ShopScene();
        var firstPage = s.Tiles.ToList();
        s.TurnTo(1);
        s.TurnTo(3);
        // A tile that has slid away may be destroyed or merely hidden. The destroyed case is
        // tested first, so the anchor of such a tile is not asked.
        Assert.All(firstPage, t => Assert.True(t.IsDestroyed || !t.Anchor!.IsModelShown));
        Assert.All(s.Tiles, t => Assert.True(t.Anchor!.IsModelShown));
        // Each bottle in the small catalog is a single box, so counting active renderers on the UI
        // layer counts bottles.
        var drawn = s.Runtime.ActiveScene!.GetSystem<RenderWorld>().Renderers.Count(r => r.GameObject.Layer == Layers.UI && r.GameObject.ActiveInHierarchy);
        // The two advert bottles and the preview, nothing left over from the pages passed.
        Assert.Equal(3, drawn);

        UIManager.GoBack();
        s.Step();
        Assert.False(s.Shop.IsShown);
        Assert.False(s.Shop.stage!.camera.IsActiveAndEnabled);
    }

    [Fact]
    public void ALockedBottleIsASilhouetteOnItsTileOnlyAndTheCatalogKeepsItsColours()
    {
        using var s = new ShopScene();
        var tile = s.Tile(Bottle1);
        var part = Assert.Single(tile.ModelParts);
        Assert.Equal(Color.Black, part.Renderer.Material.Color);
        Assert.NotEqual(Color.Black, part.Color);

        // A fresh copy of the prefab must still carry the bottle's own colour. If the silhouette
        // had been painted into the shared material, this copy would come out black too.
        var fresh = s.Runtime.ActiveScene!.Instantiate(s.Bottle(Bottle1).bottlePrefab!);
        Assert.Equal(part.Color, fresh.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        // The premium bottle is shown in colour: it is every player's.
        s.TurnTo(4);
        var premium = Assert.Single(s.Tile(BottlePremium1).ModelParts);
        Assert.Equal(premium.Color, premium.Renderer.Material.Color);
    }
}

public class ShopInPlayTests
{
    [Fact]
    public void TheMenuOpensTheShopWhoseGiftAdvertHidesTheBottlesWhileItPlaysAndPaysOnce()
    {
        var f = new AdsFixture(AdSettings.Instant with { RewardedSeconds = 1 }).Ready();
        try
        {
            UIManager.ShowScreen(EScreenType.ShopScreen);
            f.Frames(2);
            var shop = (ShopScreen)UIManager.Instance!.TopScreen!;
            Assert.Equal(EScreenType.ShopScreen, shop.ScreenType);
            // The first four pages must hold 36 bottles between them, so a change to the game's
            // catalog that alters this sum has to be matched here.
            Assert.Equal(36, shop.dynamicBuyItemsListPanel.curItemsData.Take(4).Sum(p => p.BottleDataList.Count));
            Assert.True(shop.giftAdsButton.GameObject.ActiveSelf, "no gift with a loaded advert");
            var camera = shop.stage!.camera;
            Assert.True(camera.IsActiveAndEnabled);

            shop.OnGiftAdsBtnClick();
            f.Frames(2);
            Assert.True(f.Ads.IsAdOnScreen);
            // The stage camera draws over the canvas, so it has to be off while the advert is up,
            // or the bottles would cover it.
            Assert.False(camera.IsActiveAndEnabled, "the bottles are drawn over the advert");
            Assert.True(f.Host.RunUntil(() => !f.Ads.IsRewardedPlaying, 600));
            f.Frames(2);

            // The balance must equal one gift exactly, so a reward paid twice would fail here.
            Assert.Equal(ShopScreen.GiftGems, GameData.Instance.Gems);
            // The gift comes back with the next advert the network loads.
            Assert.Equal(f.Ads.IsRewardedLoaded, shop.giftAdsButton.GameObject.ActiveSelf);
            Assert.True(camera.IsActiveAndEnabled);

            shop.OnCloseBtnClick();
            f.Frames(1);
            Assert.Equal(EScreenType.MainMenuScreen, UIManager.Instance.TopScreen!.ScreenType);
            Assert.False(shop.IsShown);
        }
        finally
        {
            f.Runtime.Quit();
        }
    }
}
