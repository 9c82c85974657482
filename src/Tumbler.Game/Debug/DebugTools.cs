/*
 * Builds the debug interface in code and wires its parts together. Install creates the root with
 * its panel, then the corner button, the option page, the tuning sliders and the advert page, and
 * finally registers the game's options on the panel's registry. The tuning and advert callbacks
 * close the option page before showing their own view. BuildTuning also writes the bottle's own
 * flight values to the preferences where none are stored, which the sliders later load.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Play;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.Debug;

/// <summary>
/// Puts the debug panel into a development run's play scene: the corner button, the option page
/// with the game's options, the flight tuning sliders with the bottle's readout, and the advert
/// test screen. Release runs never call this.
/// </summary>
public static class DebugTools
{
    public const string RootName = "DebugPanel";
    const int SortingOrder = 900;
    const float CardHeight = 1720f;
    const float RowsTop = 140f;
    const float RowsBottom = 180f;

    /// <summary>The tuning rows: name, range and step, in panel order.</summary>
    static readonly (string Name, float Min, float Max, float Step)[] Rows =
    [
        ("Gravity", 5f, 60f, 0.5f),
        ("HorizontalSpeed", 0f, 8f, 0.1f),
        ("VerticalSpeed", 2f, 20f, 0.1f),
        ("SpeedFlip", 1f, 3f, 0.05f),
        ("OvershootKoeff", 0.5f, 3f, 0.05f),
    ];

    public static DebugPanel Install(Scene scene, BottleControl bottle)
    {
        var (root, view) = ScreenPage.Create(scene, null, RootName, SortingOrder);
        // The panel sits on the root rather than on the option page, so deactivating the page does
        // not deactivate the component that listens for the keys that open it.
        var panel = root.AddComponent<DebugPanel>();

        var corner = ScreenPage.Button(view.Transform, "DebugButton", "DBG", new Color(0f, 0f, 0f, 0.45f), new Vector2(0f, 0f), 0f, new Vector2(150, 90));
        corner.RectTransform.Place(new Vector2(0f, 1f), new Vector2(150, 90), new Vector2(44, -400), new Vector2(0f, 1f));
        corner.GetComponent<Image>()!.CornerRadius = 24f;
        SetFont(corner, 40f);
        corner.OnClick.AddListener(panel.Toggle);

        // The option page.
        var page = Ui.CreateRect(view.Transform, "OptionPage").Stretch();
        ScreenPage.Shade(page);
        var card = ScreenPage.Panel(page, new Vector2(980, CardHeight), 20f);
        ScreenPage.Label(card.Transform, "Title", "Debug", 70f, ScreenPage.Ink, new Vector2(0.5f, 1f), -70f);
        // Between the title and the page's foot buttons.
        var rows = Ui.CreateRect(card.Transform, "Rows").Stretch(50, RowsBottom, 50, RowsTop);
        var tuning = ScreenPage.Button(card.Transform, "Tuning", "Flight", ScreenPage.Orange, new Vector2(0.5f, 0f), 100f, new Vector2(400, 120));
        var close = ScreenPage.Button(card.Transform, "Close", "Close", ScreenPage.Ink, new Vector2(0.5f, 0f), 100f, new Vector2(400, 120));
        // Both foot buttons are created at the same spot and moved apart here: 440 units between
        // them, less their width of 400, leaves a gap of 40.
        tuning.RectTransform.AnchoredPosition = new Vector2(-220, 100);
        close.RectTransform.AnchoredPosition = new Vector2(220, 100);
        close.OnClick.AddListener(panel.Close);
        panel.page = page.GameObject;
        panel.rows = rows;
        // Comes to 1720 - 180 - 140 = 1400 units, the same margins the rows rect is stretched
        // with. Change them together through the constants, or Rebuild will size its lines for a
        // different height than the card offers.
        panel.rowsHeight = CardHeight - RowsBottom - RowsTop;

        var tweaks = BuildTuning(scene, view, bottle);
        tuning.OnClick.AddListener(() =>
        {
            panel.Close();
            tweaks.Show();
        });
        panel.tweaks = tweaks;

        var ads = BuildAdTestPage(view);
        panel.adTestPage = ads;
        // Registering raises the registry's Changed event, so rows and rowsHeight are set before
        // this call: a panel that is already listening lays out its rows at once. The callback is
        // what ShowMediationDebugger invokes, and it does so only when the advert network is
        // initialized.
        DebugOptions.Register(scene.Engine, panel.registry, () =>
        {
            panel.Close();
            ads.Show();
        });
        // Woken last, so its parts (hidden at wake) are all wired.
        page.GameObject.SetActive(false);
        return panel;
    }

    static BottleTweaks BuildTuning(Scene scene, RectTransform view, BottleControl bottle)
    {
        var rootView = Ui.CreateImage(view.Transform, "Tuning", new Color(1f, 0.965f, 0.91f, 0.92f), ImageShape.RoundedRectangle);
        rootView.CornerRadius = 40f;
        rootView.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1000, 780), new Vector2(0, 140), new Vector2(0.5f, 0f));
        var prefs = scene.Engine.Services.Find<IPreferences>();
        var made = new TweakableFloat[Rows.Length];
        // Same order as Rows, since the loop pairs them by index: entry 1 is HorizontalSpeed, the
        // X of the first kick, and made[1] below becomes horizontalSpeed. Inserting or moving a
        // tuning row means changing all three places.
        var own = new[] { bottle.gravity, bottle.firstKickVector.X, bottle.firstKickVector.Y, bottle.speedKoeff, bottle.overshootTimeKoeff };
        for (var i = 0; i < Rows.Length; i++)
        {
            var (name, min, max, step) = Rows[i];
            // Rows are 100 high at a pitch of 110, so the fifth starts at -480 and ends at -580.
            // That leaves 200 of the panel's 780 units, which the readout fills exactly with its
            // height of 170 set 30 above the bottom.
            made[i] = SliderRow(rootView.Transform, name, min, max, step, -40f - i * 110f);
            // Until a tester moves a slider, a development run flies like a release run.
            var key = TweakableFloat.KeyPrefix + name;
            // Without a stored value TweakableFloat.Load would fall back to the range's minimum,
            // for example 5 for Gravity, and then store it. A key that already exists is left
            // alone, which keeps a tester's setting.
            if (prefs != null && !prefs.HasKey(key)) prefs.SetFloat(key, own[i]);
        }
        var readout = Ui.CreateText(rootView.Transform, "Readout", "", 40f, TextAnchor.UpperLeft);
        readout.Color = ScreenPage.Ink;
        readout.RectTransform.Place(new Vector2(0f, 0f), new Vector2(500, 170), new Vector2(40, 30), new Vector2(0f, 0f));
        rootView.GameObject.AddComponent(new RigidBodyInfoUI { label = readout, body = bottle.body });
        var hide = ScreenPage.Button(rootView.Transform, "Hide", "Hide", ScreenPage.Ink, new Vector2(1f, 0f), 0f, new Vector2(260, 110));
        hide.RectTransform.Place(new Vector2(1f, 0f), new Vector2(260, 110), new Vector2(-40, 40), new Vector2(1f, 0f));

        // Attached to view and not to rootView, so switching rootView off does not deactivate this
        // component along with the sliders.
        var tweaks = view.GameObject.AddComponent(new BottleTweaks
        {
            gravity = made[0],
            horizontalSpeed = made[1],
            verticalSpeed = made[2],
            speedFlip = made[3],
            overshootKoeff = made[4],
            bottle = bottle,
            rootView = rootView.GameObject,
        });
        hide.OnClick.AddListener(tweaks.Hide);
        return tweaks;
    }

    /// <summary>
    /// Builds one row 920 wide: the name takes 0 to 330, the track 340 to 760 and the value 770 to
    /// 920. The slider's range and position are not set here; TweakableFloat.Load applies them from
    /// the fields given below.
    /// </summary>
    static TweakableFloat SliderRow(Transform parent, string name, float min, float max, float step, float y)
    {
        var row = Ui.CreateRect(parent, name);
        row.Place(new Vector2(0.5f, 1f), new Vector2(920, 100), new Vector2(0, y), new Vector2(0.5f, 1f));
        var label = Ui.CreateText(row.Transform, "Label", name, 38f, TextAnchor.MiddleLeft);
        label.Color = ScreenPage.Ink;
        label.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(330, 90), Vector2.Zero, new Vector2(0f, 0.5f));
        var value = Ui.CreateText(row.Transform, "Value", "", 38f, TextAnchor.MiddleRight);
        value.Color = ScreenPage.Ink;
        value.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(150, 90), Vector2.Zero, new Vector2(1f, 0.5f));

        var track = Ui.CreateImage(row.Transform, "Slider", new Color(0f, 0f, 0f, 0.18f), ImageShape.RoundedRectangle);
        track.CornerRadius = 16f;
        track.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(420, 36), new Vector2(340, 0), new Vector2(0f, 0.5f));
        var fill = Ui.CreateImage(track.Transform, "Fill", ScreenPage.Green, ImageShape.RoundedRectangle);
        fill.CornerRadius = 16f;
        // Fill and handle ignore the pointer, so a press on them reaches the track, which carries
        // the Slider.
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        var handle = Ui.CreateImage(track.Transform, "Handle", ScreenPage.Orange, ImageShape.Circle);
        handle.RaycastTarget = false;
        handle.RectTransform.SizeDelta = new Vector2(56, 0);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;

        return row.GameObject.AddComponent(new TweakableFloat
        {
            slider = slider,
            label = label,
            value = value,
            minValue = min,
            maxValue = max,
            stepValue = step,
            nameParam = name,
        });
    }

    static AdTestPage BuildAdTestPage(RectTransform view)
    {
        var page = Ui.CreateRect(view.Transform, "AdTestPage").Stretch();
        ScreenPage.Shade(page);
        var card = ScreenPage.Panel(page, new Vector2(940, 900));
        ScreenPage.Label(card.Transform, "Title", "Advert test", 64f, ScreenPage.Ink, new Vector2(0.5f, 1f), -80f);
        var states = Ui.CreateText(card.Transform, "States", "", 40f, TextAnchor.UpperLeft);
        states.Color = ScreenPage.Ink;
        // Leaves 160 units at the top for the title and 200 at the bottom for the Close button.
        states.RectTransform.Stretch(60, 200, 60, 160);
        var close = ScreenPage.Button(card.Transform, "Close", "Close", ScreenPage.Ink, new Vector2(0.5f, 0f), 110f, new Vector2(400, 120));
        var ads = page.GameObject.AddComponent(new AdTestPage { view = page.GameObject, states = states });
        close.OnClick.AddListener(ads.Hide);
        return ads;
    }

    /// <summary>
    /// Changes the size of the button's child named "Label"; a button without such a child or text
    /// stays as it is.
    /// </summary>
    static void SetFont(Button button, float size)
    {
        var label = button.GameObject.FindChild("Label")?.GetComponent<Text>();
        if (label != null) label.FontSize = size;
    }
}
