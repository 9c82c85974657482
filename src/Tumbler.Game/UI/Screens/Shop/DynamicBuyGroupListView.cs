/*
 * Shows one page of bottle data as a grid of tiles. UpdateByData takes the page, picks the
 * ordinary or premium root and calls RefreshCellView, which destroys the old tiles and
 * instantiates new ones. The view also hooks itself to the page's onRefresh, through which a
 * single tile is redrawn, and lets go of that hook when it changes page or is destroyed. Tile
 * clicks are passed on to onBottleClick.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Progress;

namespace Tumbler.Game.UI.Screens.Shop;

/// <summary>
/// One page of the shop list: a grid of bottle tiles, three by three on ordinary pages and
/// larger, two by two, on the premium page. The page redraws one of its tiles when its data
/// asks (<see cref="DynamicBuyGroupListData.Refresh"/>).
/// </summary>
public sealed class DynamicBuyGroupListView : Behaviour
{
    public const float Width = 1000f;
    public const float Height = 800f;
    const float Gap = 25f;
    /// <summary>
    /// Two of these and the gap take 2 * 340 + 25 = 705 units, which fits the page's height of 800.
    /// </summary>
    const float PremiumTile = 340f;

    public RectTransform bottlesRoot = null!;
    public RectTransform bottlesVipRoot = null!;
    public Template bottleItemViewPrefab = null!;
    public Template? bottleVipItemViewPrefab;
    public Action<BottleData>? onBottleClick;
    public DynamicBuyGroupListData? buyGroupListData;
    public readonly List<ShopBottleItemView> bottleItems = new();

    Action<EBottleType>? refresh;

    Action<EBottleType> Refresh => refresh ??= OnDataRefreshed;

    /// <summary>
    /// False while no page is set.
    /// </summary>
    bool IsPremium => buyGroupListData?.bottleGroupType == EBottleGroupType.Premium;

    public void UpdateByData(DynamicBuyGroupListData page)
    {
        // The hook is cleared only if it is still this view's own; if another view has since taken
        // over the old page, its hook must stay.
        if (buyGroupListData != null && buyGroupListData.onRefresh == Refresh) buyGroupListData.onRefresh = null;
        // Assigned before the roots are switched, because IsPremium reads the new page.
        buyGroupListData = page;
        bottlesVipRoot.GameObject.SetActive(IsPremium);
        bottlesRoot.GameObject.SetActive(!IsPremium);
        RefreshCellView();
    }

    /// <summary>Builds the page's tiles again, in page order.</summary>
    public void RefreshCellView()
    {
        if (buyGroupListData == null) return;
        buyGroupListData.onRefresh = Refresh;
        foreach (var item in bottleItems) Scene.Destroy(item.GameObject);
        bottleItems.Clear();
        var premium = IsPremium;
        var root = premium ? bottlesVipRoot : bottlesRoot;
        // A premium page falls back to the ordinary tile template when no premium one is set.
        var template = premium ? bottleVipItemViewPrefab ?? bottleItemViewPrefab : bottleItemViewPrefab;
        var list = buyGroupListData.BottleDataList;
        for (var i = 0; i < list.Count; i++)
        {
            var obj = Scene.Instantiate(template, root.Transform);
            var item = obj.GetComponent<ShopBottleItemView>()!;
            obj.GetComponent<RectTransform>()!.AnchoredPosition = TilePosition(i, premium);
            // The list index decides the tile's place, and bottleItems keeps the same order.
            item.onClick = OnBottleItemClick;
            item.Init(list[i]);
            bottleItems.Add(item);
        }
    }

    /// <summary>Centre of tile <paramref name="index"/>, from the page's centre.</summary>
    public static Vector2 TilePosition(int index, bool premium)
    {
        // Columns run left to right and rows top to bottom, centred on zero. On a premium page the
        // step is 340 + 25 = 365, so index 1 (column 1, row 0) lies at (182.5, 182.5) and index 2
        // (column 0, row 1) at (-182.5, -182.5). On an ordinary page index 4 is the middle tile,
        // at (0, 0).
        var columns = premium ? 2 : 3;
        var tile = premium ? PremiumTile : ShopBottleItemView.Size;
        var rows = premium ? 2 : 3;
        var col = index % columns;
        var row = index / columns;
        var step = tile + Gap;
        return new Vector2((col - (columns - 1) / 2f) * step, ((rows - 1) / 2f - row) * step);
    }

    public void OnBottleItemClick(BottleData bottle) => onBottleClick?.Invoke(bottle);

    /// <summary>Redraws the tile of <paramref name="type"/> without making its model again.</summary>
    public void OnDataRefreshed(EBottleType type)
    {
        // Does nothing when the type is not on this page; the false passed on keeps the tile's
        // present model.
        foreach (var item in bottleItems)
            if (item.bottleData?.bottleType == type) item.UpdateView(false);
    }

    protected override void OnDestroy()
    {
        // Without this the page data, which can outlive the view, would go on calling a destroyed
        // object.
        if (buyGroupListData != null && buyGroupListData.onRefresh == Refresh) buyGroupListData.onRefresh = null;
    }

    public static Template Template() => new("ShopPage", (scene, parent) =>
    {
        var centre = new Vector2(0.5f, 0.5f);
        // Anchor and pivot are both at the left middle, so a horizontal position gives the page's
        // left edge, not its centre.
        var page = Ui.CreateRect(parent!, "ShopPage").Place(new Vector2(0f, 0.5f), new Vector2(Width, Height), Vector2.Zero, new Vector2(0f, 0.5f));
        page.GameObject.Layer = Layers.UI;
        page.GameObject.AddComponent<CanvasGroup>();
        var roots = Ui.CreateRect(page.Transform, "Bottles").Place(centre, new Vector2(Width, Height));
        var vip = Ui.CreateRect(page.Transform, "BottlesVip").Place(centre, new Vector2(Width, Height));
        return page.GameObject.AddComponent(new DynamicBuyGroupListView
        {
            bottlesRoot = roots,
            bottlesVipRoot = vip,
            bottleItemViewPrefab = ShopBottleItemView.Template(),
            bottleVipItemViewPrefab = ShopBottleItemView.Template(PremiumTile),
        }).GameObject;
    });
}
