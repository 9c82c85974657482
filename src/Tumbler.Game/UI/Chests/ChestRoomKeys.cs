using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Progress;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.UI.Chests;

/// <summary>One place of the key counter: a dim key outline, and the lit key over it while the key is held.</summary>
public sealed class ChestRoomKey : Behaviour
{
    public GameObject activeKey = null!;

    public bool IsLit => activeKey.ActiveSelf;

    public void SetLit(bool lit) => activeKey.SetActive(lit);
}

/// <summary>
/// The keys held, as a row of key places lit from the left: one lit place per key. It follows
/// the profile's key count while it is enabled and catches up whenever it is enabled again.
/// </summary>
public sealed class ChestRoomKeys : Behaviour
{
    public const float KeySize = 76f;
    public const float Spacing = 92f;

    public readonly List<ChestRoomKey> keys = new();
    GameData? data;

    /// <summary>How many places are lit.</summary>
    public int LitCount => keys.Count(k => k.IsLit);

    protected override void OnEnable()
    {
        data = GameData.Instance;
        data.OnChestKeysChanged += OnKeysChanged;
        Refresh(data.ChestKeysCollected);
    }

    protected override void OnDisable()
    {
        if (data != null) data.OnChestKeysChanged -= OnKeysChanged;
        data = null;
    }

    void OnKeysChanged(int held) => Refresh(held);

    public void Refresh(int held)
    {
        foreach (var key in keys) key.SetLit(false);
        for (var i = 0; i < held && i < keys.Count; i++) keys[i].SetLit(true);
    }

    /// <summary>A row of <see cref="GameData.MaxChestKeys"/> key places on a dark pill, <paramref name="y"/> units above its parent's centre.</summary>
    public static Template Template(float scale = 1f, float y = 0f) => new("ChestRoomKeys", (scene, parent) =>
    {
        var centre = new Vector2(0.5f, 0.5f);
        var count = GameData.MaxChestKeys;
        var pill = Ui.CreateImage(parent!, "ChestRoomKeys", new Color(0f, 0f, 0f, 0.3f), ImageShape.RoundedRectangle);
        pill.RaycastTarget = false;
        pill.CornerRadius = 48f * scale;
        pill.RectTransform.Place(centre, new Vector2((Spacing * count + 24f) * scale, (KeySize + 20f) * scale), new Vector2(0, y));
        var counter = pill.GameObject.AddComponent<ChestRoomKeys>();
        for (var i = 0; i < count; i++)
        {
            var slot = Ui.CreateRect(pill.Transform, "Key" + i)
                .Place(centre, new Vector2(KeySize, KeySize) * scale, new Vector2((i - (count - 1) / 2f) * Spacing * scale, 0));
            KeyIcon(slot.Transform, "Outline", new Color(1f, 1f, 1f, 0.28f), KeySize * scale);
            var lit = KeyIcon(slot.Transform, "ActiveKey", ChestArt.KeyGold, KeySize * scale);
            counter.keys.Add(slot.GameObject.AddComponent(new ChestRoomKey { activeKey = lit }));
        }
        return pill.GameObject;
    });

    /// <summary>A flat key drawn with a ring, a shaft and two teeth, leaning to the right.</summary>
    public static GameObject KeyIcon(Transform parent, string name, Color color, float size)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var icon = Ui.CreateRect(parent, name).Place(centre, new Vector2(size, size));
        icon.Transform.LocalEulerAngles = new Vector3(0, 0, -40);
        var u = size / 76f;
        var ring = Ui.CreateImage(icon.Transform, "Ring", color, ImageShape.Ring);
        ring.RingThickness = 9f * u;
        ring.RaycastTarget = false;
        ring.RectTransform.Place(centre, new Vector2(34, 34) * u, new Vector2(0, 19) * u);
        var shaft = Ui.CreateImage(icon.Transform, "Shaft", color, ImageShape.RoundedRectangle);
        shaft.CornerRadius = 4f * u;
        shaft.RaycastTarget = false;
        shaft.RectTransform.Place(centre, new Vector2(9, 42) * u, new Vector2(0, -17) * u);
        foreach (var (y, w) in new[] { (-34f, 17f), (-22f, 13f) })
        {
            var tooth = Ui.CreateImage(icon.Transform, "Tooth", color, ImageShape.RoundedRectangle);
            tooth.CornerRadius = 2f * u;
            tooth.RaycastTarget = false;
            tooth.RectTransform.Place(centre, new Vector2(w, 7) * u, new Vector2(4.5f + w / 2f, y) * u);
        }
        return icon.GameObject;
    }
}
