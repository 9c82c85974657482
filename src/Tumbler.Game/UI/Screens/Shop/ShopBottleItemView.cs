using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Content;
using Tumbler.Game.Progress;

namespace Tumbler.Game.UI.Screens.Shop;

/// <summary>
/// One bottle of a shop page: its 3D model (a black silhouette while it is locked), a frame
/// around the selected bottle, a badge for premium and for social bottles, and the adverts
/// still to watch on an advert bottle. A tap calls <see cref="onClick"/>; a drag of the list
/// that began on the tile does not.
/// </summary>
public sealed class ShopBottleItemView : Behaviour, IPointerClickHandler
{
    public const float Size = 250f;
    public const string AdsCountFormat = "x";
    /// <summary>Room kept above the model for the advert counter, which the model would cover.</summary>
    const float CounterInset = 66f;
    static readonly Color LockedTint = Color.Black;

    public Image borderImage = null!;
    public Image instaIconImage = null!;
    public Image vipIconImage = null!;
    public GameObject adsCountRoot = null!;
    public Text adsCountText = null!;
    /// <summary>Where the model stands on the tile.</summary>
    public RectTransform modelSlot = null!;
    /// <summary>The slot's distance from the card's top edge when no counter is shown.</summary>
    public float slotTopInset;
    /// <summary>Parent of the model; on the shop's stage when there is one, else under the slot.</summary>
    public Transform modelRoot = null!;
    public BottlesSettings? bottlesSettings;
    public Action<BottleData>? onClick;
    public BottleData? bottleData;
    public GameObject? modelObj;
    public Material? modelMat;

    CanvasModelAnchor? anchor;
    PageScroller? scroller;
    EBottleType modelType;
    Color modelMatColor = Color.White;
    // The colour each part of the model was made with: a tint of white gives it back.
    readonly List<(MeshRenderer Renderer, Color Color)> parts = new();

    /// <summary>The model's renderers with their own colours, as the tile drew them last.</summary>
    public IReadOnlyList<(MeshRenderer Renderer, Color Color)> ModelParts => parts;
    public CanvasModelAnchor? Anchor => anchor;

    protected override void Awake()
    {
        var panel = GetComponentInParent<DynamicBuyItemsListPanel>(includeInactive: true);
        bottlesSettings ??= panel?.bottlesSettings;
        scroller = panel?.scroller;
        if (panel?.stage != null)
        {
            anchor = CanvasModelAnchor.Create(panel.stage, modelSlot, "Tile " + Name, panel.scroller?.viewport);
            modelRoot = anchor.modelRoot;
        }
        else
        {
            var root = Scene.CreateObject("ModelRoot", modelSlot.Transform);
            root.Layer = Layers.UI;
            modelRoot = root.Transform;
        }
    }

    protected override void OnDestroy()
    {
        if (anchor != null && !anchor.IsDestroyed) Scene.Destroy(anchor.GameObject);
    }

    /// <summary>Shows <paramref name="bottle"/>, making its model only when the tile showed another bottle.</summary>
    public void Init(BottleData bottle)
    {
        var rebuild = modelObj == null || modelType != bottle.bottleType;
        bottleData = bottle;
        UpdateView(rebuild);
    }

    public void UpdateView(bool createModel)
    {
        if (bottleData == null) return;
        if (createModel) CreateModel(bottleData.bottleType);
        var data = GameData.Instance;
        var type = bottleData.bottleType;
        var owned = data.IsBottleUnlocked(type);
        vipIconImage.GameObject.SetActive(bottleData.groupType == EBottleGroupType.Premium);
        var advert = bottleData.groupType == EBottleGroupType.ForAds && !owned;
        adsCountRoot.SetActive(advert);
        modelSlot.OffsetMax = modelSlot.OffsetMax with { Y = -(advert ? CounterInset : slotTopInset) };
        if (advert)
        {
            var shown = data.GetBottleStateData(type)?.adsShowed ?? 0;
            adsCountText.SetNumber(Math.Max(0, ShopData.SHP_ADS_COUNT_FOR_UNLOCK - shown), AdsCountFormat);
        }
        borderImage.GameObject.SetActive(data.CurrentBottle == type);
        instaIconImage.GameObject.SetActive(bottleData.isInstagram && !owned);
        SetIsUnlocked(owned);
    }

    /// <summary>Replaces the model with the catalog's model of <paramref name="type"/>; none when the catalog lacks it.</summary>
    public void CreateModel(EBottleType type)
    {
        if (modelObj != null) Scene.Destroy(modelObj);
        modelObj = null;
        modelMat = null;
        parts.Clear();
        modelType = type;
        var template = bottlesSettings?.GetBottleData(type)?.bottlePrefab;
        if (template == null) return;
        modelObj = Scene.Instantiate(template, modelRoot);
        modelObj.Transform.LocalPosition = Vector3.Zero;
        if (type != EBottleType.BottleDefault) modelMat = modelObj.GetComponent<MeshRenderer>()?.Material;
        if (modelMat != null) modelMatColor = modelMat.Color;
        foreach (var child in modelObj.Transform.Children)
            if (child.GameObject.GetComponent<MeshRenderer>() is { } r)
                parts.Add((r, r.SharedMaterial?.Color ?? Color.White));
        SetLayerRecursively(modelObj, Layers.UI);
    }

    /// <summary>
    /// Owned and premium bottles show their own colours, locked ones a black silhouette. The
    /// tiles do not animate: an animator on the model is removed.
    /// </summary>
    public void SetIsUnlocked(bool owned)
    {
        if (bottleData == null || bottleData.bottleType == EBottleType.BottleDefault || modelObj == null) return;
        var lit = owned || bottleData.groupType == EBottleGroupType.Premium;
        // A copy of each material: the player's bottle shares the catalog's and must keep its colours.
        foreach (var (renderer, own) in parts)
            renderer.Material.Color = lit ? own : LockedTint with { A = own.A };
        if (modelObj.GetComponent<Animator>() is { } animator) Scene.Destroy(animator);
        if (modelMat != null) modelMat.Color = lit ? modelMatColor : LockedTint with { A = modelMatColor.A };
    }

    /// <summary>Puts an object and everything under it on <paramref name="layer"/>; a missing object is ignored.</summary>
    public static void SetLayerRecursively(GameObject? obj, int layer)
    {
        if (obj == null) return;
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children) SetLayerRecursively(child.GameObject, layer);
    }

    public void OnPointerClick(PointerEventData e)
    {
        // The press was the start of a swipe through the pages.
        if (scroller != null && scroller.PressWasDrag) return;
        OnClick();
    }

    /// <summary>The tile's tap.</summary>
    public void OnClick()
    {
        if (bottleData != null) onClick?.Invoke(bottleData);
    }

    // ---- Template ----

    static readonly Color TileColor = Color.FromHex("#FFFFFF");
    static readonly Color Pink = Color.FromHex("#E0457B");
    static readonly Color Gold = Color.FromHex("#F2C230");
    static readonly Color Blue = Color.FromHex("#3D8FE0");

    public static Template Template(float size = Size) => new("ShopBottleItem", (scene, parent) =>
    {
        var centre = new Vector2(0.5f, 0.5f);
        // A clear hit area the size of the tile; the frame and the card are drawn inside it.
        var hit = Ui.CreateImage(parent!, "ShopBottleItem", Color.Clear, ImageShape.RoundedRectangle);
        var root = hit.GameObject;
        root.Layer = Layers.UI;
        hit.RectTransform.Place(centre, new Vector2(size, size));
        var border = Ui.CreateImage(root.Transform, "Border", ScreenPage.Green, ImageShape.RoundedRectangle);
        border.CornerRadius = 44f;
        border.RaycastTarget = false;
        border.RectTransform.Stretch();
        var card = Ui.CreateImage(root.Transform, "Card", TileColor, ImageShape.RoundedRectangle);
        card.CornerRadius = 36f;
        card.RaycastTarget = false;
        card.RectTransform.Stretch(12, 12, 12, 12);
        // A soft shadow the bottle stands on (a flat oval; a silhouette keeps no stray shape of its own).
        var floor = Ui.CreateImage(card.Transform, "Floor", ScreenPage.Ink.WithAlpha(0.10f), ImageShape.RoundedRectangle);
        floor.CornerRadius = size * 0.03f;
        floor.RaycastTarget = false;
        floor.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(size * 0.36f, size * 0.06f), new Vector2(0, size * 0.09f), centre);
        var slot = Ui.CreateRect(card.Transform, "ModelSlot").Stretch(20, size * 0.09f, 20, size * 0.06f);

        var vip = Ui.CreateImage(root.Transform, "VipIcon", Gold, ImageShape.RoundedRectangle);
        vip.CornerRadius = 22f;
        vip.RaycastTarget = false;
        vip.RectTransform.Place(new Vector2(1f, 1f), new Vector2(104, 50), new Vector2(-14, -14), new Vector2(1f, 1f));
        ScreenPage.Label(vip.Transform, "Label", Tr.Key("shop.vip"), 38f, ScreenPage.Ink, centre, 0f, 104f);

        var insta = Ui.CreateImage(root.Transform, "InstaIcon", Pink, ImageShape.Circle);
        insta.RaycastTarget = false;
        insta.RectTransform.Place(new Vector2(1f, 1f), new Vector2(66, 66), new Vector2(-14, -14), new Vector2(1f, 1f));
        var lens = Ui.CreateImage(insta.Transform, "Lens", Color.White, ImageShape.Ring);
        lens.RingThickness = 5f;
        lens.RaycastTarget = false;
        lens.RectTransform.Place(centre, new Vector2(34, 34));
        var frame = Ui.CreateImage(insta.Transform, "Frame", Color.White.WithAlpha(0.45f), ImageShape.RoundedRectangle);
        frame.CornerRadius = 12f;
        frame.RaycastTarget = false;
        frame.RectTransform.Place(centre, new Vector2(46, 46));

        var ads = Ui.CreateImage(root.Transform, "AdsCount", Blue, ImageShape.RoundedRectangle);
        ads.CornerRadius = 26f;
        ads.RaycastTarget = false;
        // In a corner, clear of the model: the model is drawn over the canvas.
        ads.RectTransform.Place(new Vector2(0f, 1f), new Vector2(120, 50), new Vector2(14, -14), new Vector2(0f, 1f));
        var video = Ui.CreateImage(ads.Transform, "VideoIcon", Color.White, ImageShape.RoundedRectangle);
        video.CornerRadius = 6f;
        video.RaycastTarget = false;
        video.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(34, 24), new Vector2(30, 0), centre);
        var count = Ui.CreateText(ads.Transform, "Count", "x4", 40f, TextAnchor.MiddleRight);
        count.RectTransform.Stretch(50, 0, 14, 0);

        return root.AddComponent(new ShopBottleItemView
        {
            borderImage = border,
            instaIconImage = insta,
            vipIconImage = vip,
            adsCountRoot = ads.GameObject,
            adsCountText = count,
            modelSlot = slot,
            slotTopInset = size * 0.06f,
        }).GameObject;
    });
}
