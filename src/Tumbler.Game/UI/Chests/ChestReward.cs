using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Progress;
using Tumbler.Game.Shared;
using Tumbler.Game.UI.Screens;
using Tumbler.Game.UI.Screens.Shop;

namespace Tumbler.Game.UI.Chests;

/// <summary>What a chest holds; paid by <see cref="ApplyReward"/> once the chest has opened.</summary>
public abstract class ChestReward : Behaviour
{
    /// <summary>The kinds of chest contents; the numbers are those of the room's pattern.</summary>
    public enum ChestRewardType { Bottle = 0, Gems25 = 1, Gems50 = 2, Gems75 = 3, Gems100 = 4 }

    /// <summary>Gems of a gems type; 0 for the bottle.</summary>
    public static int GemsOf(ChestRewardType type) => type switch
    {
        ChestRewardType.Gems25 => 25,
        ChestRewardType.Gems50 => 50,
        ChestRewardType.Gems75 => 75,
        ChestRewardType.Gems100 => 100,
        _ => 0,
    };

    public abstract void ApplyReward();

    /// <summary>Where the reward's 3D part stands on the page; its anchor lives on the room's stage.</summary>
    public RectTransform modelSlot = null!;
    /// <summary>Parent of the reward's 3D part.</summary>
    public Transform modelRoot = null!;
    protected CanvasModelAnchor? anchor;

    /// <summary>True while the 3D part is drawn.</summary>
    public bool IsModelShown => anchor?.IsModelShown ?? modelRoot.GameObject.ActiveInHierarchy;

    protected override void Awake()
    {
        // On the room's stage, so the model is drawn over the page like the shop's bottles.
        var stage = GetComponentInParent<ChestRoomScreen>(includeInactive: true)?.stage;
        if (stage != null)
        {
            anchor = CanvasModelAnchor.Create(stage, modelSlot, GetType().Name);
            anchor.fill = 1f;
            modelRoot = anchor.modelRoot;
            // In front of the open lid, which stands behind it (the anchor does not turn, so it stays in front).
            modelRoot.LocalPosition = new Vector3(0f, 0f, -0.9f);
            modelRoot.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        }
        else
        {
            var root = Scene.CreateObject("ModelRoot", modelSlot.Transform);
            root.Layer = Layers.UI;
            modelRoot = root.Transform;
        }
        OnModelRootReady();
    }

    protected virtual void OnModelRootReady() { }

    protected override void OnDestroy()
    {
        if (anchor != null && !anchor.IsDestroyed) Scene.Destroy(anchor.GameObject);
    }

    /// <summary>
    /// The reward's two parts under <paramref name="parent"/>: a slot for its 3D part rising out of
    /// the chest, and a tile beneath the chest for its caption (the page is drawn under the 3D
    /// models, so the caption keeps clear of the chest).
    /// </summary>
    protected static (RectTransform Root, RectTransform Slot, RectTransform Tile) Frame(Transform parent, string name, float width, float slotHeight, Color tileColor)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var root = Ui.CreateRect(parent, name).Stretch();
        var slot = Ui.CreateRect(root.Transform, "ModelSlot").Place(new Vector2(0.5f, 1f), new Vector2(width, slotHeight), new Vector2(0, -slotHeight / 2), centre);
        var tile = Ui.CreateImage(root.Transform, "Tile", tileColor, ImageShape.RoundedRectangle);
        tile.CornerRadius = 30f;
        tile.RaycastTarget = false;
        tile.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(width, 64f), new Vector2(0, 32f), centre);
        return (root, slot, tile.RectTransform);
    }
}

/// <summary>A handful of gems: the amount on a label, paid into the profile with a flight of gems to the balance.</summary>
public sealed class GemsChestReward : ChestReward
{
    public Text gemsLabel = null!;
    public FlyingsGems? effect;
    public int gems;

    public void SetGems(int amount)
    {
        gems = amount;
        gemsLabel.SetNumber(amount, "+");
    }

    public void SetEffect(FlyingsGems? flight) => effect = flight;

    public void ShowEffect()
    {
        if (effect == null || !effect.GameObject.ActiveInHierarchy) return;
        effect.flyingGemsLabel?.SetNumber(gems, "+");
        effect.Show(true);
    }

    public override void ApplyReward()
    {
        var data = GameData.Instance;
        data.AddGems(gems);
        data.Save();
        ShowEffect();
    }

    protected override void OnModelRootReady() => ChestArt.GemPile(Scene, modelRoot);

    /// <summary>A pile of gems over the chest and the amount on a tile beneath it.</summary>
    public static Template Template(float width = 220f, float slotHeight = 120f) => new("GemsChestReward", (scene, parent) =>
    {
        var centre = new Vector2(0.5f, 0.5f);
        var (root, slot, tile) = Frame(parent!, "GemsChestReward", width, slotHeight, ScreenPage.Ink.WithAlpha(0.85f));
        var gem = ScreenPage.GemIcon(tile.Transform, "Gem", 34f);
        gem.RectTransform.Place(centre, new Vector2(34, 34), new Vector2(-width * 0.22f, 0));
        var label = Ui.CreateText(tile.Transform, "Amount", "+0", 46f, TextAnchor.MiddleLeft);
        label.Color = Color.White;
        label.RectTransform.Place(centre, new Vector2(width * 0.55f, 60f), new Vector2(width * 0.12f, 0));
        return root.GameObject.AddComponent(new GemsChestReward { gemsLabel = label, modelSlot = slot }).GameObject;
    });
}

/// <summary>A chest bottle: its model rises out of the chest; paid by unlocking it and sending the shop to the chest page.</summary>
public sealed class BottleChestReward : ChestReward
{
    public EBottleType bottleType;
    public GameObject? model;

    /// <summary>Shows the bottle's model; nothing is shown for a bottle the catalog lacks.</summary>
    public void SetBottleType(EBottleType type, BottlesSettings? settings)
    {
        bottleType = type;
        if (model != null) Scene.Destroy(model);
        model = null;
        var template = settings?.GetBottleData(type)?.bottlePrefab;
        if (template == null) return;
        model = Scene.Instantiate(template, modelRoot);
        model.Transform.LocalPosition = Vector3.Zero;
        LayersHelper.SetLayerRecursively(model, Layers.UI);
    }

    public override void ApplyReward()
    {
        var data = GameData.Instance;
        data.SetIsUnlockedBottle(bottleType, true);
        data.IsChestBottleUnlocked = true;
        data.Save();
    }

    /// <summary>The bottle over the chest and a "NEW!" tile beneath it.</summary>
    public static Template Template(float width = 220f, float slotHeight = 150f) => new("BottleChestReward", (scene, parent) =>
    {
        var centre = new Vector2(0.5f, 0.5f);
        var (root, slot, tile) = Frame(parent!, "BottleChestReward", width, slotHeight, Color.FromHex("#E8453C"));
        var label = Ui.CreateText(tile.Transform, "Label", Tr.Key("chest.new"), 44f);
        label.Color = Color.White;
        label.RectTransform.Stretch();
        return root.GameObject.AddComponent(new BottleChestReward { modelSlot = slot }).GameObject;
    });
}
