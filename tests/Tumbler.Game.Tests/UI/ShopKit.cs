using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Content;
using Tumbler.Game.Progress;
using Tumbler.Game.Services;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Screens.Shop;

namespace Tumbler.Game.Tests.UI;

/// <summary>Moves the pointer along a planned path: one entry per frame, pressed or not.</summary>
internal sealed class PointerPath : IInputSource
{
    readonly Queue<(Vector2 Position, bool Held)> frames = new();
    Vector2 last;

    public void Tap(Vector2 at) => Add(at, true).Add(at, false);

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="steps"/> frames and lets go there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 8)
    {
        Add(from, true);
        for (var i = 1; i <= steps; i++) Add(Vector2.Lerp(from, to, i / (float)steps), true);
        Add(to, false);
    }

    PointerPath Add(Vector2 at, bool held)
    {
        frames.Enqueue((at, held));
        return this;
    }

    public bool Done => frames.Count == 0;

    public void Poll(Input input, ScreenInfo screen)
    {
        if (frames.TryDequeue(out var f))
        {
            last = f.Position;
            input.SetPointer(f.Position, f.Held);
        }
        else input.SetPointer(last, false);
    }
}

/// <summary>An opener that notes every address and answers as told.</summary>
internal sealed class SocialPageOpener : IUrlOpener
{
    public readonly List<string> Opened = new();
    public bool Answer = true;

    public bool Open(string url)
    {
        Opened.Add(url);
        return Answer;
    }
}

/// <summary>
/// The shop alone under a screen manager, on a fresh profile and a small catalog: five gem
/// bottles (the default one, two plain, two social), two advert bottles, a premium bottle and a
/// chest bottle, each a single box (or the catalog the test gives). Adverts are pretend: ready or not, and a watched one is the
/// caller running the pending reward.
/// </summary>
internal sealed class ShopScene : OneScreenScene
{
    public static readonly EBottleType[] SocialBottles = [EBottleType.Bottle3, EBottleType.Bottle5];

    public readonly SocialPageOpener Opener = new();
    public readonly List<string> LogLines = new();
    public ShopScreen Shop { get; }

    const int LevelSeed = 4242;

    public ShopScene(int width = 540, int height = 960, Action<GameData>? profile = null, Action<ShopScreen>? beforeShow = null, BottleCatalogFile? catalog = null)
        : base(LevelSeed)
    {
        Runtime.Log.Enabled = true;
        Runtime.Log.Sink = LogLines.Add;
        Begin(width, height, catalog ?? SmallCatalog(), profile);
        Runtime.Services.Add<IUrlOpener>(Opener);
        var settings = new ScreensSettings();
        settings.screensPrefabs.Add(new ScreenData(EScreenType.ShopScreen, ShopScreen.Template()));
        Shop = Build<ShopScreen>("Shop", EScreenType.ShopScreen, settings);
        Shop.isRewardedLoaded = IsAdvertReady;
        Shop.showRewarded = ShowAdvert;
        beforeShow?.Invoke(Shop);
        UIManager.ShowScreen(EScreenType.ShopScreen);
        Step();
    }

    public static BottleCatalogFile SmallCatalog() => new()
    {
        Bottles =
        [
            Box(EBottleType.BottleDefault, EBottleGroupType.ForCurrency, "#3F9E5A"),
            Box(EBottleType.Bottle1, EBottleGroupType.ForCurrency, "#CC3333"),
            Box(EBottleType.Bottle2, EBottleGroupType.ForCurrency, "#3366CC"),
            Box(EBottleType.Bottle3, EBottleGroupType.ForCurrency, "#CC33CC", social: true),
            Box(EBottleType.Bottle5, EBottleGroupType.ForCurrency, "#33CCCC", social: true),
            Box(EBottleType.NonBottle1, EBottleGroupType.ForAds, "#CCCC33"),
            Box(EBottleType.NonBottle2, EBottleGroupType.ForAds, "#996633"),
            Box(EBottleType.ChestBottle1, EBottleGroupType.FromChest, "#666666"),
            Box(EBottleType.BottlePremium1, EBottleGroupType.Premium, "#FFD700"),
        ],
    };

    public DynamicBuyItemsListPanel Panel => Shop.dynamicBuyItemsListPanel;
    public PageScroller Scroller => Panel.scroller;
    public BottleData Bottle(EBottleType type) => Catalog.Settings.GetBottleData(type)!;

    /// <summary>Runs the pointer's path to its end and a few frames more.</summary>
    public void Play()
    {
        while (!Pointer.Done) Step();
        Step(2);
    }

    /// <summary>The tiles of the page in view.</summary>
    public IReadOnlyList<ShopBottleItemView> Tiles =>
        Scroller.LiveCells.TryGetValue(Panel.currentCellIndsex, out var cell) ? cell.GetComponent<DynamicBuyGroupListView>()!.bottleItems : [];

    public ShopBottleItemView Tile(EBottleType type) => Tiles.First(t => t.bottleData!.bottleType == type);

    public static Vector2 CentreOf(Component c) => c.GetComponent<RectTransform>()!.GetScreenRect().Center;

    /// <summary>Turns to a page with the arrows and lets the list settle.</summary>
    public void TurnTo(int page)
    {
        while (Panel.currentCellIndsex < page) Settle(Panel.NextPage);
        while (Panel.currentCellIndsex > page) Settle(Panel.PreviousPage);
    }

    void Settle(Action turn)
    {
        turn();
        Seconds(PageScroller.SnapSeconds + 0.1);
    }
}
