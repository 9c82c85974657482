using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Demo;

/// <summary>
/// The demo's canvas: a title card with a crate icon and a line of Chinese, a panel whose bar
/// fills as boxes land, a button that drops another box and a ring that fills round and round.
/// Texts change through <see cref="Text.SetNumber"/> and fills through plain numbers, so a
/// steady frame builds no string.
/// </summary>
sealed class DemoHud : Behaviour
{
    public const string DropLabel = "Drop a box";
    public const string LockedLine = "达到关卡 5 解锁";
    const string CountSuffix = " / 16";
    /// <summary>Seconds for the ring to fill once.</summary>
    const float RingPeriod = 2.4f;
    /// <summary>How fast the bar catches up with the tally (per second, exponential).</summary>
    const float BarSpeed = 6f;

    static readonly Color Card = Color.FromHex("#FFF6E6EB");
    static readonly Color Ink = Color.FromHex("#5A3A28");

    DemoBoxes boxes = null!;
    Image barFill = null!;
    Image ring = null!;
    Text count = null!;

    public Button DropButton { get; private set; } = null!;

    public static DemoHud Add(Scene scene, DemoBoxes boxes)
    {
        var canvas = Ui.CreateCanvas(scene, "Demo Canvas");
        var hud = canvas.GameObject.AddComponent<DemoHud>();
        hud.boxes = boxes;
        hud.Build(canvas.Transform);
        return hud;
    }

    void Build(Transform root)
    {
        var icon = new Sprite(CrateIcon());

        // Title card, top left: the top right corner is the spinning badge's.
        var card = Ui.CreateImage(root, "Title Card", Card, ImageShape.RoundedRectangle);
        card.CornerRadius = 36;
        card.RectTransform.Place(new Vector2(0, 1), new Vector2(760, 250), new Vector2(40, -40));
        var cardIcon = Ui.CreateImage(card.Transform, "Icon", Color.White);
        cardIcon.Sprite = icon;
        cardIcon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(150, 150), new Vector2(40, 0));
        var title = Ui.CreateText(card.Transform, "Title", "Tumbler engine", 68, TextAnchor.MiddleLeft);
        title.Color = Ink;
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(530, 90), new Vector2(215, -35));
        var locked = Ui.CreateText(card.Transform, "Locked", LockedLine, 54, TextAnchor.MiddleLeft);
        locked.Color = DemoPalette.Terracotta;
        locked.RectTransform.Place(new Vector2(0, 0), new Vector2(530, 80), new Vector2(215, 35));

        // Tally panel: a label, the count and the bar.
        var panel = Ui.CreateImage(root, "Tally Panel", Card, ImageShape.RoundedRectangle);
        panel.CornerRadius = 36;
        panel.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(1000, 180), new Vector2(0, -320));
        var label = Ui.CreateText(panel.Transform, "Label", "Boxes landed", 48, TextAnchor.MiddleLeft);
        label.Color = Ink;
        label.RectTransform.Place(new Vector2(0, 1), new Vector2(560, 70), new Vector2(40, -20));
        count = Ui.CreateText(panel.Transform, "Count", "0" + CountSuffix, 48, TextAnchor.MiddleRight);
        count.Color = Ink;
        count.RectTransform.Place(new Vector2(1, 1), new Vector2(360, 70), new Vector2(-40, -20));
        var track = Ui.CreateImage(panel.Transform, "Bar", DemoPalette.WallShade, ImageShape.RoundedRectangle);
        track.CornerRadius = 28;
        track.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(920, 56), new Vector2(0, 30));
        barFill = Ui.CreateImage(track.Transform, "Fill", DemoPalette.Teal, ImageShape.RoundedRectangle);
        barFill.CornerRadius = 28;
        barFill.Type = ImageType.Filled;
        barFill.FillMethod = FillMethod.Horizontal;
        barFill.FillOrigin = FillOrigin.Left;
        barFill.FillAmount = 0;
        barFill.RaycastTarget = false;
        barFill.RectTransform.Stretch();

        // Bottom: the drop button with a ring beside it that keeps filling.
        DropButton = Ui.CreateButton(root, "Drop Button", DemoPalette.Mustard, DropLabel, 64, 60);
        DropButton.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(620, 170), new Vector2(-60, 120));
        DropButton.GetComponentInChildren<Text>()!.Color = Ink;
        DropButton.OnClick.AddListener(OnDrop);

        var ringBack = Ui.CreateImage(root, "Ring Track", Card, ImageShape.Circle);
        ringBack.RaycastTarget = false;
        ringBack.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(150, 150), new Vector2(370, 130));
        ring = Ui.CreateImage(ringBack.Transform, "Ring", DemoPalette.Terracotta, ImageShape.Ring);
        ring.RingThickness = 18;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.RaycastTarget = false;
        ring.RectTransform.Stretch(12, 12, 12, 12);
        var ringIcon = Ui.CreateImage(ringBack.Transform, "Icon", Color.White);
        ringIcon.Sprite = icon;
        ringIcon.RaycastTarget = false;
        ringIcon.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(64, 64));
    }

    void OnDrop()
    {
        boxes.Drop();
        this.Audio()?.Play("ui_click");
    }

    protected override void Update()
    {
        var target = boxes.LandedCount / (float)DemoBoxes.MaxBoxes;
        barFill.FillAmount += (target - barFill.FillAmount) * (1f - MathF.Exp(-BarSpeed * Time.DeltaTime));
        count.SetNumber(boxes.LandedCount, suffix: CountSuffix);
        ring.FillAmount = Time.Time % RingPeriod / RingPeriod;
    }

    /// <summary>A small crate drawn in code: mustard planks, a darker frame and a cross brace.</summary>
    static SpriteTexture CrateIcon()
    {
        const int n = 32;
        var px = new byte[n * n * 4];
        var (lr, lg, lb, _) = DemoPalette.Mustard.ToBytes();
        var (dr, dg, db, _) = DemoPalette.FloorDark.ToBytes();
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var frame = x < 4 || y < 4 || x >= n - 4 || y >= n - 4;
                var brace = Math.Abs(x - y) < 3 || Math.Abs(x + y - (n - 1)) < 3;
                var plank = y % 8 == 0;
                var dark = frame || brace || plank;
                var i = (y * n + x) * 4;
                px[i] = dark ? dr : lr;
                px[i + 1] = dark ? dg : lg;
                px[i + 2] = dark ? db : lb;
                px[i + 3] = 255;
            }
        }
        return new SpriteTexture(n, n, px);
    }
}
