/*
 * Builds the shop page in code: the template's callback creates the canvas, lays out the flat
 * parts on it and sets up the 3D stage for the bottles. The stage has to exist before the preview
 * and the list that are given it, and the ShopScreen component is added near the end so that it
 * can be handed the finished parts. After that ShopScreen switches the buttons and fills the
 * stand, and a second template supplies the bubbles it puts round a premium bottle.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Content;

namespace Tumbler.Game.UI.Screens.Shop;

public sealed partial class ShopScreen
{
    public const string ShowState = "ShopShow";
    /// <summary>Top edge of the list, in reference units below the top of the screen.</summary>
    public const float ListTop = 700f;

    static readonly Color Backdrop = Color.FromHex("#FCE9CF");
    static readonly Color Band = Color.FromHex("#F6D6AE");
    static readonly Color Blue = Color.FromHex("#3D8FE0");
    static readonly Color Red = Color.FromHex("#E8453C");

    /// <summary>
    /// The page on the 1080x1920 reference: the close button, the title and the gems along the
    /// top, the selected bottle on its stand, the list, and the two buttons at the bottom.
    /// </summary>
    public static Template Template() => new("ShopScreen", (scene, parent) =>
    {
        var (root, view) = ScreenPage.Create(scene, parent, "ShopScreen", 20);
        var canvas = root.GetComponent<Canvas>()!;
        // Null when no catalog is registered; ShopScreen.OnAwake then looks it up once more.
        var settings = scene.Engine.Services.Find<BottleCatalog>()?.Settings;
        // Offsets from a top anchor are negative going down, those from a bottom anchor positive
        // going up.
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        var centre = new Vector2(0.5f, 0.5f);

        // The page covers the play field: no tap gets through to the level.
        var backdrop = Ui.CreateImage(view.Transform, "Backdrop", Backdrop);
        backdrop.RectTransform.Stretch();
        var band = Ui.CreateImage(view.Transform, "TopBand", Band);
        band.RaycastTarget = false;
        band.RectTransform.AnchorMin = new Vector2(0f, 1f);
        band.RectTransform.AnchorMax = new Vector2(1f, 1f);
        band.RectTransform.Pivot = new Vector2(0.5f, 1f);
        // Zero width on stretched anchors means as wide as the view. The band ends 680 units down,
        // 20 above ListTop.
        band.RectTransform.SizeDelta = new Vector2(0f, 680f);
        band.RectTransform.AnchoredPosition = Vector2.Zero;

        var close = Ui.CreateImage(view.Transform, "Close", Red, ImageShape.Circle);
        close.RectTransform.Place(new Vector2(0f, 1f), new Vector2(140, 140), new Vector2(110, -115), centre);
        // Two bars tilted opposite ways make the cross. They ignore taps so that the circle, which
        // carries the Button, receives them.
        foreach (var turn in new[] { 45f, -45f })
        {
            var bar = Ui.CreateImage(close.Transform, "Cross", Color.White, ImageShape.RoundedRectangle);
            bar.CornerRadius = 8f;
            bar.RaycastTarget = false;
            bar.RectTransform.Place(centre, new Vector2(74, 18));
            bar.Transform.LocalEulerAngles = new Vector3(0, 0, turn);
        }
        ScreenPage.Label(view.Transform, "Title", Tr.Key("shop.title"), 96f, ScreenPage.Ink, top, -115f, 500f);
        var counter = ScreenPage.GemCounter(view);

        // The stand of the selected bottle; the model itself lives on the stage.
        var glow = Ui.CreateImage(view.Transform, "Glow", Color.White.WithAlpha(0.55f), ImageShape.Circle);
        glow.RaycastTarget = false;
        glow.RectTransform.Place(top, new Vector2(430, 430), new Vector2(0, -440), centre);
        // A flat oval under the bottle (a circle would only be as wide as the oval is high).
        var stand = Ui.CreateImage(view.Transform, "Stand", ScreenPage.Ink.WithAlpha(0.14f), ImageShape.RoundedRectangle);
        stand.CornerRadius = 35f;
        stand.RaycastTarget = false;
        // Spans 605 to 675 units below the top, just inside the band; the corner radius of 35 is
        // half the height, which rounds the ends fully.
        stand.RectTransform.Place(top, new Vector2(340, 70), new Vector2(0, -640), centre);
        // Reaches from 245 to 645 units down, so the foot of the slot falls inside the stand's
        // oval (605 to 675).
        var previewSlot = Ui.CreateRect(view.Transform, "CurrentBottle").Place(top, new Vector2(300, 400), new Vector2(0, -445), centre);

        var stage = ShopModelStage.Create(view.Transform, canvas);
        var preview = CanvasModelAnchor.Create(stage, previewSlot, "Preview");
        // At 40 degrees a second a full turn takes 9 seconds.
        preview.spinSpeed = PreviewSpin;
        preview.fill = 1f;

        var panel = DynamicBuyItemsListPanel.Create(view.Transform, ListTop, settings, stage);

        var random = ScreenPage.Button(view.Transform, "UnlockRandom", "", ScreenPage.Green, bottom, 100f, new Vector2(470, 150));
        ScreenPage.Label(random.Transform, "Caption", Tr.Key("shop.random"), 56f, Color.White, centre, 28f, 440f);
        var priceGem = ScreenPage.GemIcon(random.Transform, "Gem", 40f);
        priceGem.RectTransform.Place(centre, new Vector2(40, 40), new Vector2(-80, -34));
        var price = ScreenPage.Label(random.Transform, "Price", "1000", 52f, Color.White, centre, -34f, 200f);
        price.RectTransform.AnchoredPosition = new Vector2(30, -34);
        // The two buttons are 470 wide with positions 500 apart, which leaves a gap of 30 between
        // them.
        random.RectTransform.AnchoredPosition = new Vector2(-250, 100);
        var randomOff = Overlay(random.Transform, "Disabled");

        var gift = ScreenPage.Button(view.Transform, "GiftAds", "", Blue, bottom, 100f, new Vector2(470, 150));
        gift.RectTransform.AnchoredPosition = new Vector2(250, 100);
        ScreenPage.Label(gift.Transform, "Caption", Tr.Key("shop.free"), 56f, Color.White, centre, 28f, 440f);
        var video = ScreenPage.VideoIcon(gift.Transform, "VideoIcon", 54f, Blue);
        video.RectTransform.Place(centre, new Vector2(54, 38), new Vector2(-110, -34));
        // Built from the same constant that OnGiftWatched pays, so the caption and the reward stay
        // equal.
        var giftAmount = ScreenPage.Label(gift.Transform, "Amount", "+" + GiftGems, 52f, Color.White, centre, -34f, 200f);
        giftAmount.RectTransform.AnchoredPosition = new Vector2(10, -34);
        var giftGem = ScreenPage.GemIcon(gift.Transform, "Gem", 40f);
        giftGem.RectTransform.Place(centre, new Vector2(40, 40), new Vector2(110, -34));
        var giftOff = Overlay(gift.Transform, "Disabled");

        // A child of the view rather than of the gift button: OnGiftWatched switches that button
        // off just before it starts the flight, and skips the flight if this layer is inactive.
        var fx = Ui.CreateRect(view.Transform, "FlyingGems").Stretch();
        var flyLabel = ScreenPage.Label(fx.Transform, "Label", "+100", 80f, ScreenPage.Gem, bottom, 260f, 400f);
        var flying = fx.GameObject.AddComponent(new FlyingsGems { targetFrom = gift.RectTransform, targetTo = counter.Icon, flyingGemsLabel = flyLabel });
        // Reads the balance when the flight ends, not when it starts, so gems gained or spent
        // meanwhile are counted.
        flying.Finished += () => counter.Value.SetNumber(Progress.GameData.Instance.Gems);

        // The initializer fills the fields before the component is attached. OnAwake adds
        // listeners to the three buttons without null checks, so each must be set here, including
        // the close Button created on the spot.
        var screen = root.AddComponent(new ShopScreen
        {
            screenType = EScreenType.ShopScreen,
            rootView = view.GameObject,
            currentBottleRoot = preview.modelRoot,
            previewAnchor = preview,
            unlockRandomButton = random,
            unlockRandomButtonDisable = randomOff,
            giftAdsButton = gift,
            giftAdsButtonDisable = giftOff,
            closeButton = close.GameObject.AddComponent<Button>(),
            diamondsValueText = counter.Value,
            dynamicBuyItemsListPanel = panel,
            bottlesSettings = settings,
            flyingGems = flying,
            stage = stage,
            premiumBubblesPrefab = Bubbles(),
        });
        // The price label goes to the list panel, not to ShopScreen, which only asks the panel for
        // the price when paying.
        panel.randomUnlockGemsLabel = price;
        // The page fades in while the list rises into place; it fades out on the way back.
        const float show = ScreenPage.ShowSeconds;
        // The track finds the list by object names, so renaming either object in the path must be
        // matched here. The list starts 160 units low, overshoots by 12 at 70% of the time and
        // settles at zero.
        screen.animatorUI = ScreenPage.AddShowHide(root, ShowState, AnimationTrack.Position("View/DynamicBuyItemsListPanel", KeyInterpolation.Linear,
            (0f, new Vector3(0, -160, 0)), (show * 0.7f, new Vector3(0, 12, 0)), (show, Vector3.Zero)));
        // UIManager looks for the WindowUI on the returned object and destroys it when there is
        // none, so this must be the root that carries ShopScreen.
        return root;
    });

    /// <summary>
    /// Dims a button while it is unavailable, and starts hidden. The shade lets taps through, so it
    /// blocks nothing itself: UpdateRandomUnlockButton sets Interactable along with it.
    /// </summary>
    static GameObject Overlay(Transform button, string name)
    {
        var shade = Ui.CreateImage(button, name, new Color(0.25f, 0.25f, 0.25f, 0.55f), ImageShape.RoundedRectangle);
        shade.CornerRadius = 40f;
        shade.RaycastTarget = false;
        shade.RectTransform.Stretch();
        shade.GameObject.SetActive(false);
        return shade.GameObject;
    }

    /// <summary>Bubbles rising round a premium bottle on the stand, sized in canvas units like the stage.</summary>
    static Template Bubbles() => new("PremiumBubbles", (scene, parent) =>
    {
        var obj = scene.CreateObject("PremiumBubbles", parent);
        var ps = obj.AddComponent<ParticleSystem>();
        // At 14 bubbles a second living at most 2 seconds, about 28 exist at once, so this cap is
        // not reached.
        ps.MaxParticles = 40;
        ps.Shape = ParticleShape.Box;
        ps.BoxSize = new Vector3(260f, 300f, 10f);
        ps.StartLifetime = new FloatRange(1.2f, 2f);
        // In canvas units a second: a bubble travels between 72 (60 for 1.2 s) and 240 (120 for 2
        // s).
        ps.StartSpeed = new FloatRange(60f, 120f);
        ps.StartSize = new FloatRange(14f, 30f);
        ps.StartColor = Color.White.WithAlpha(0.8f);
        ps.ColorOverLifetime = true;
        ps.ColorOverLifetimeStart = Color.FromHex("#FFF3B0").WithAlpha(0.9f);
        // Ends fully transparent, so a bubble fades away instead of vanishing abruptly.
        ps.ColorOverLifetimeEnd = Color.White.WithAlpha(0f);
        ps.EmissionRate = 14f;
        // Bubbles already released stay in world space, so a turning parent does not swing them
        // round.
        ps.SimulationSpace = SimulationSpace.World;
        return obj;
    });
}
