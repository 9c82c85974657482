/*
 * Builds the chest room page in code and keeps its hint and bottom buttons in step with the state
 * of play. The template first makes the page and its backdrop, then the model stage, which has to
 * exist before the prize, the chests and the spark burst that are placed on it. Sibling order
 * decides what is drawn on top, so the creation order matters as much as the positions. The
 * finished pieces are handed to one screen component on the root, whose LayOutButtons and
 * UpdateHint later adjust what the template left in its starting state.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Content;
using Tumbler.Game.Progress;
using Tumbler.Game.UI.Screens;
using Tumbler.Game.UI.Screens.Shop;

namespace Tumbler.Game.UI.Chests;

public sealed partial class ChestRoomScreen
{
    public const string ShowState = "ChestRoomShow";
    /// <summary>
    /// Sets both the grid's width and the split of a chest's index into column and row. The three
    /// rows are written separately into the grid's height, so a pattern of more than nine entries
    /// would run out below it.
    /// </summary>
    public const int Columns = 3;
    /// <summary>
    /// The distance between neighbouring chests, not the size of a tap area, which Chest makes 10
    /// units narrower and 6 lower so that neighbours don't touch.
    /// </summary>
    public const float CellWidth = 310f;
    public const float CellHeight = 282f;
    /// <summary>Centre of the first row of chests, below the top of the page.</summary>
    public const float GridTop = 990f;
    /// <summary>String-table ids of the hint under the keys.</summary>
    public const string OpenHint = "chest.hintOpen";
    public const string NoKeysHint = "chest.hintNoKeys";
    public const string AllOpenHint = "chest.hintAllOpen";
    /// <summary>
    /// How far each button stands from the middle when both show. At 470 wide their inner edges lie
    /// at -260 + 235 = -25 and +25, which leaves 50 units between them.
    /// </summary>
    const float ButtonGap = 260f;

    static readonly Color Backdrop = Color.FromHex("#2E1B3D");
    static readonly Color BackdropLight = Color.FromHex("#4A2C5E");
    static readonly Color Blue = Color.FromHex("#3D8FE0");

    RectTransform? continueRect;

    /// <summary>
    /// The page on the 1080x1920 reference: the gem balance in the corner, the title, the grand
    /// prize on its card, the keys held and a hint, three rows of three chests, and the more-keys
    /// and continue buttons along the bottom.
    /// </summary>
    public static Template Template() => new("ChestRoomScreen", (scene, parent) =>
    {
        var (root, view) = ScreenPage.Create(scene, parent, "ChestRoomScreen", 20);
        var canvas = root.GetComponent<Canvas>()!;
        // Null when no bottle catalog is registered; BottleChestReward.SetBottleType accepts null
        // settings and then shows no model.
        var settings = scene.Engine.Services.Find<BottleCatalog>()?.Settings;
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        var centre = new Vector2(0.5f, 0.5f);

        // The room covers the level: no tap gets through to it.
        var backdrop = Ui.CreateImage(view.Transform, "Backdrop", Backdrop);
        backdrop.RectTransform.Stretch();
        // A soft light round the grand prize: rings each a shade lighter than the one behind.
        foreach (var (size, alpha) in new[] { (1300f, 0.05f), (1000f, 0.06f), (720f, 0.08f) })
        {
            // The largest ring comes first so the smaller ones are drawn over it. The alphas work
            // out at 0.30, 0.36 and 0.48, and they add up where the rings overlap, so the light
            // grows towards the prize.
            var halo = Ui.CreateImage(view.Transform, "Halo", BackdropLight.WithAlpha(alpha * 6f), ImageShape.Circle);
            halo.RaycastTarget = false;
            halo.RectTransform.Place(top, new Vector2(size, size), new Vector2(0, -465), centre);
        }
        var floor = Ui.CreateImage(view.Transform, "Floor", Color.FromHex("#24142F"), ImageShape.Rectangle);
        floor.RaycastTarget = false;
        // Both anchors lie on the bottom edge, a full page width apart, so the zero width in
        // SizeDelta means "as wide as the page" and only the height of 330 is fixed.
        floor.RectTransform.AnchorMin = Vector2.Zero;
        floor.RectTransform.AnchorMax = new Vector2(1f, 0f);
        floor.RectTransform.Pivot = new Vector2(0.5f, 0f);
        floor.RectTransform.SizeDelta = new Vector2(0f, 330f);

        var counter = ScreenPage.GemCounter(view);
        ScreenPage.Label(view.Transform, "Title", Tr.Key("chest.title"), 92f, ChestArt.Gold, top, -200f, 800f);

        var stage = ShopModelStage.Create(view.Transform, canvas);

        // The grand prize on its card.
        var card = Ui.CreateImage(view.Transform, "GrandPrize", Color.White.WithAlpha(0.1f), ImageShape.RoundedRectangle);
        card.CornerRadius = 50f;
        card.RaycastTarget = false;
        // The same centre as the halo rings, 465 below the top; move them together.
        card.RectTransform.Place(top, new Vector2(560, 330), new Vector2(0, -465), centre);
        var ribbon = Ui.CreateImage(card.Transform, "Ribbon", ChestArt.Gold, ImageShape.RoundedRectangle);
        ribbon.CornerRadius = 30f;
        ribbon.RaycastTarget = false;
        ribbon.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(400, 70), Vector2.Zero, centre);
        ScreenPage.Label(ribbon.Transform, "Label", Tr.Key("chest.grandPrize"), 46f, ScreenPage.Ink, centre, 0f, 400f);
        var shine = Ui.CreateImage(card.Transform, "Shine", Color.FromHex("#FFE9A6").WithAlpha(0.35f), ImageShape.Circle);
        shine.RaycastTarget = false;
        shine.RectTransform.Place(centre, new Vector2(240, 240), new Vector2(0, -14));
        var prizeSlot = Ui.CreateRect(card.Transform, "BottleSlot").Place(centre, new Vector2(220, 250), new Vector2(0, -16));
        var prizeAnchor = CanvasModelAnchor.Create(stage, prizeSlot, "GrandPrize");
        prizeAnchor.spinSpeed = 45f;
        prizeAnchor.fill = 1f;
        // A flat counterpart of the bottle slot at the same offset on the card, so either kind of
        // grand prize appears in the same spot.
        var gemsPrize = Ui.CreateRect(card.Transform, "GemsSlot").Place(centre, new Vector2(260, 250), new Vector2(0, -16));

        // The keys held, and what a tap does now.
        var keysAt = Ui.CreateRect(view.Transform, "Keys").Place(top, new Vector2(400, 120), new Vector2(0, -705), centre);
        // No reference to the counter is kept, because it follows the profile's key count by
        // itself while enabled.
        scene.Instantiate(ChestRoomKeys.Template(1.3f), keysAt.Transform);
        var hint = ScreenPage.Label(view.Transform, "Hint", Tr.Key(OpenHint), 48f, Color.White.WithAlpha(0.85f), top, -800f, 900f);

        // The chests, three by three; a flight of gems for each, drawn over all of them.
        var grid = Ui.CreateRect(view.Transform, "Chests").Place(top, new Vector2(CellWidth * Columns, CellHeight * 3), new Vector2(0, -GridTop + CellHeight / 2), new Vector2(0.5f, 1f));
        var flights = Ui.CreateRect(view.Transform, "Flights").Stretch();
        // One particle system serves all the chests; each ChestItem moves it to its own anchor
        // just before emitting.
        var burst = Burst(stage.Transform);
        var pattern = DefaultPattern();
        var items = new List<ChestItem>();
        for (var k = 0; k < pattern.Count; k++)
        {
            var (col, row) = (k % Columns, k / Columns);
            // Columns are counted from the middle and rows from the top. Chest 5 is column 2, row
            // 1, and lands at x = (2 - 1) * 310 = 310, y = -282.
            var at = new Vector2((col - (Columns - 1) / 2f) * CellWidth, -row * CellHeight);
            items.Add(Chest(grid.Transform, stage, flights.Transform, counter.Icon, burst, "Chest" + k, at));
        }

        var moreKeys = ScreenPage.Button(view.Transform, "MoreKeys", "", Blue, bottom, 150f, new Vector2(470, 150));
        moreKeys.RectTransform.AnchoredPosition = new Vector2(-ButtonGap, 150f);
        ScreenPage.Label(moreKeys.Transform, "Caption", "+3", 64f, Color.White, centre, 0f, 200f).RectTransform.AnchoredPosition = new Vector2(30, 0);
        var video = Ui.CreateImage(moreKeys.Transform, "VideoIcon", Color.White, ImageShape.RoundedRectangle);
        video.CornerRadius = 8f;
        video.RaycastTarget = false;
        video.RectTransform.Place(centre, new Vector2(60, 42), new Vector2(-130, 0));
        var play = Ui.CreateImage(video.Transform, "Play", Blue, ImageShape.Rectangle);
        play.RaycastTarget = false;
        play.RectTransform.Place(centre, new Vector2(18, 18));
        play.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        ChestRoomKeys.KeyIcon(moreKeys.Transform, "Key", ChestArt.KeyGold, 70f).GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(120, 0);
        // Starts hidden, which matches Continue being created in the middle. Code that shows or
        // hides this button has to call LayOutButtons afterwards, or the two are laid out for the
        // wrong case.
        moreKeys.GameObject.SetActive(false);

        var close = ScreenPage.Button(view.Transform, "Continue", Tr.Key("chest.continue"), ScreenPage.Green, bottom, 150f, new Vector2(470, 150));

        // The initializer fills these fields before the component is attached, so they are already
        // set for anything that runs on attaching. The chest list is only filled on the next
        // statement and is still empty at that point.
        var screen = root.AddComponent(new ChestRoomScreen
        {
            screenType = EScreenType.ChestRoomScreen,
            rootView = view.GameObject,
            bottleReward = BottleChestReward.Template(),
            gemsReward = GemsChestReward.Template(),
            bottlesSettings = settings,
            bottleMaxRewardRoot = prizeAnchor.modelRoot,
            gemsMaxRewardRoot = gemsPrize,
            totalGemsLabel = counter.Value,
            moreKeysBtn = moreKeys,
            closeButton = close,
            hintLabel = hint,
            stage = stage,
            rewardsPattern = pattern,
            continueRect = close.RectTransform,
        });
        screen.chests.AddRange(items);
        // The page fades in as the grand prize grows into place; it fades out on the way back.
        screen.animatorUI = ScreenPage.AddShowHide(root, ShowState, ScreenPage.Grow("View/GrandPrize", 0.8f, 1.05f));
        return root;
    });

    /// <summary>One chest: a tap area, the 3D chest on the stage, the place its reward rises to, and its gem flight.</summary>
    static ChestItem Chest(Transform grid, ShopModelStage stage, Transform flights, RectTransform gemCounter, ParticleSystem burst, string name, Vector2 at)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // Invisible, but it keeps its raycast target, and the ChestItem is added to this same
        // object to receive the click. The shadow above it turns its own target off.
        var hit = Ui.CreateImage(grid, name, Color.Clear, ImageShape.RoundedRectangle);
        hit.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(CellWidth - 10f, CellHeight - 6f), at, new Vector2(0.5f, 1f));
        var shadow = Ui.CreateImage(hit.Transform, "Shadow", Color.Black.WithAlpha(0.3f), ImageShape.Circle);
        shadow.RaycastTarget = false;
        shadow.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(200, 36), new Vector2(0, 80), centre);
        var slot = Ui.CreateRect(hit.Transform, "ChestSlot").Place(new Vector2(0.5f, 0f), new Vector2(200, 128), new Vector2(0, 140), centre);
        // The anchor lives on the stage rather than under the tap area, so it doesn't go away with
        // the chest object; ChestItem destroys it in OnDestroy.
        var anchor = CanvasModelAnchor.Create(stage, slot, name);
        anchor.fill = 1f;
        var animator = ChestArt.Build(stage.Scene, anchor.modelRoot);
        // The chest fills its slot: the anchor fits the catalog bottles' height, the chest is taller.
        animator.Transform.LocalScale = new Vector3(CanvasModelAnchor.ModelHeight / ChestArt.ModelHeight);
        // Covers the whole cell. ChestItem shrinks it to nothing on Awake, and the reward is
        // instantiated beneath it and scaled up with it.
        var rewardRoot = Ui.CreateRect(hit.Transform, "Reward").Stretch();
        var flightRect = Ui.CreateRect(flights, name + "Flight").Stretch();
        var label = ScreenPage.Label(flightRect.Transform, "Label", "+0", 70f, ScreenPage.Gem, centre, 0f, 300f);
        var flight = flightRect.GameObject.AddComponent(new FlyingsGems { targetFrom = slot, targetTo = gemCounter, flyingGemsLabel = label });
        return hit.GameObject.AddComponent(new ChestItem
        {
            thisAnimator = animator,
            chestRewardRoot = rewardRoot,
            effect = flight,
            anchor = anchor,
            burst = burst,
        });
    }

    /// <summary>Golden sparks thrown up out of an opening chest, in page units on the stage.</summary>
    static ParticleSystem Burst(Transform stage)
    {
        var obj = stage.Scene.CreateObject("ChestBurst", stage);
        obj.Layer = Layers.UI;
        var ps = obj.AddComponent<ParticleSystem>();
        ps.RandomSeed = 1703;
        // Room for five openings at once, as each chest emits 40 sparks.
        ps.MaxParticles = 200;
        // With no autoplay, no looping and no emission rate, sparks come only from the Emit call
        // in ChestItem.
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.EmissionRate = 0f;
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 45f;
        ps.ShapeRadius = 50f;
        ps.StartLifetime = new FloatRange(0.5f, 0.9f);
        ps.StartSpeed = new FloatRange(260f, 620f);
        ps.StartSize = new FloatRange(14f, 30f);
        // Speeds and sizes here are in page units, in the hundreds for speed, so gravity is scaled
        // up to bend the sparks within their short life.
        ps.GravityModifier = 70f;
        ps.StartColor = Color.FromHex("#FFE27A");
        ps.ColorOverLifetime = true;
        ps.ColorOverLifetimeStart = Color.FromHex("#FFF3B0");
        ps.ColorOverLifetimeEnd = ChestArt.Gold.WithAlpha(0f);
        // Sparks already in the air stay where they are when the shared system is moved to the
        // next chest; in local space they would jump along with it.
        ps.SimulationSpace = SimulationSpace.World;
        return ps;
    }

    /// <summary>Continue sits beside the more-keys button while it shows, in the middle otherwise.</summary>
    void LayOutButtons()
    {
        if (continueRect == null) return;
        // Reads the button's own active flag, so the result is right even while the page itself is
        // hidden.
        var x = moreKeysBtn.GameObject.ActiveSelf ? ButtonGap : 0f;
        continueRect.AnchoredPosition = continueRect.AnchoredPosition with { X = x };
    }

    void UpdateHint()
    {
        if (hintLabel == null) return;
        // All-open is tested first, so leftover keys don't invite a tap when no closed chest
        // remains; an empty chest list counts as all open too. ChestItem marks itself opened and
        // deducts the key before raising OnOpened, so a call made from that event sees the new
        // state.
        var key = !chests.Exists(c => !c.Opened) ? AllOpenHint : GameData.Instance.ChestKeysCollected > 0 ? OpenHint : NoKeysHint;
        hintLabel.SetKey(key);
    }
}
