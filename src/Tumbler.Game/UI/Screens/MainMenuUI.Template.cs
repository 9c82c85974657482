/*
 * Builds the main menu's object tree in code and hands the parts it must reach later to the fields
 * of MainMenuUI. One template lays out the top bar with its settings panel, the level text and
 * hint, and the bottom row with play, shop, quests and the world switcher. The small static
 * helpers below draw the icons from plain shapes, so no picture files are named here. Creation
 * order counts throughout, because later siblings are drawn over earlier ones, and some object
 * names count too, because animation tracks find their targets by them.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.UI.Layout;

namespace Tumbler.Game.UI.Screens;

public sealed partial class MainMenuUI
{
    /// <summary>Height of the hint over the middle of the screen: above the bottle's table in every room.</summary>
    const float HintY = -40f;
    static readonly Color BarColor = new(0f, 0f, 0f, 0.35f);
    /// <summary>
    /// Also painted inside white icons on blue buttons, where it looks like a hole; those details
    /// have to change along with the button colour.
    /// </summary>
    static readonly Color Blue = Color.FromHex("#3D8FE0");
    static readonly Color Red = Color.FromHex("#E8453C");
    /// <summary>
    /// The off state of the sound and vibration buttons, against Blue for on.
    /// </summary>
    static readonly Color Muted = Color.FromHex("#9A9A9A");
    /// <summary>
    /// Shared by the quest button and the lines of its checklist icon, which read as cuts in the
    /// white sheet.
    /// </summary>
    static readonly Color Purple = Color.FromHex("#8E5BD6");

    /// <summary>
    /// The template name, root name and screen type match those in MainMenuScreen's template,
    /// although the component added here is MainMenuUI.
    /// </summary>
    public static Template Template() => new("MainMenuScreen", (scene, parent) =>
    {
        var (root, view) = ScreenPage.Create(scene, parent, "MainMenuScreen", 20);
        var screen = root.AddComponent<MainMenuUI>();
        screen.screenType = EScreenType.MainMenuScreen;
        screen.rootView = view.GameObject;
        screen.animatorUI = ScreenPage.AddShowHide(root);
        root.AddComponent<MuteController>();
        var centre = new Vector2(0.5f, 0.5f);
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);

        // Top bar: settings and its panel, the camera mode, the gems.
        var bar = Ui.CreateRect(view.Transform, "TopPanel");
        // The anchors span the parent's whole top edge, so a SizeDelta of 0 in x means full width;
        // with the pivot on that edge the bar hangs 420 down from it.
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = new Vector2(1f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.SizeDelta = new Vector2(0f, 420f);
        bar.AnchoredPosition = Vector2.Zero;
        screen.topPanelRectTr = bar;
        var corner = new Vector2(0f, 1f);

        // The panel's left edge lies at (115, -115), which is also the centre of the settings
        // button. That button is created later and therefore covers this end of the panel.
        var panelObj = Ui.CreateRect(bar.Transform, "SettingsPanel").Place(corner, new Vector2(700, 150), new Vector2(115, -115), new Vector2(0f, 0.5f));
        var panelBg = Ui.CreateImage(panelObj.Transform, "Background", BarColor, ImageShape.RoundedRectangle);
        // Half the height of 150, which makes the ends full half circles.
        panelBg.CornerRadius = 75f;
        // Pinned by its left middle, so a change of width moves only the right end. It starts at
        // the closed width, and SettingsPanel receives the rect below.
        panelBg.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(SettingsPanel.ClosedWidth, 150), Vector2.Zero, new Vector2(0f, 0.5f));
        // No anchor is passed for the panel's buttons, so their x counts from the panel's left
        // edge to the button's centre.
        var sound = RoundButton(panelObj.Transform, "Sound", Blue, new Vector2(215, 0), 120f);
        screen.soundBtn = sound;
        screen.soundIcon = sound.GetComponent<Image>()!;
        (screen.soundWaves, screen.soundCross) = SpeakerIcon(sound.Transform);
        var vibro = RoundButton(panelObj.Transform, "Vibro", Blue, new Vector2(335, 0), 120f);
        screen.vibroBtn = vibro;
        screen.vibroIcon = vibro.GetComponent<Image>()!;
        Icon(vibro.Transform, "Phone", Color.White, ImageShape.RoundedRectangle, new Vector2(44, 74), Vector2.Zero, 10f);
        var language = RoundButton(panelObj.Transform, "Language", Blue, new Vector2(345, 0), 120f);
        screen.languageBtn = language;
        Ui.CreateText(language.Transform, "Label", Tr.Key("settings.language"), 40f).RectTransform.Stretch();
        var consent = RoundButton(panelObj.Transform, "ManageConsent", Blue, new Vector2(475, 0), 120f);
        screen.consentBtn = consent;
        Icon(consent.Transform, "Shield", Color.White, ImageShape.RoundedRectangle, new Vector2(56, 66), new Vector2(0, 4), 22f);
        Icon(consent.Transform, "Mark", Blue, ImageShape.Circle, new Vector2(20, 20), new Vector2(0, 6));
        // Despite their names these fields take colours. Blue equals the colour both buttons are
        // built with, so they start out looking switched on.
        screen.soundOnSprite = Blue;
        screen.soundOffSprite = Muted;
        screen.vibroOnSprite = Blue;
        screen.vibroOffSprite = Muted;
        // The panel gets the transforms of its buttons, while the screen keeps the Button
        // components for the same objects.
        screen.settingsPanel = panelObj.GameObject.AddComponent(new SettingsPanel
        {
            settingsBg = panelBg.RectTransform,
            soundButtonTransform = sound.Transform,
            languageButtonTransform = language.Transform,
            vibroButtonTransform = vibro.Transform,
            manageConsentButtonTransform = consent.Transform,
        });

        var settings = RoundButton(bar.Transform, "Settings", ScreenPage.Orange, new Vector2(115, -115), 150f, corner);
        screen.settingsBtn = settings;
        var gear = Icon(settings.Transform, "Gear", Color.White, ImageShape.Ring, new Vector2(84, 84), Vector2.Zero);
        gear.RingThickness = 16f;
        // Four bars through the centre, turned by 0, 45, 90 and 135 degrees, make eight teeth; at
        // 104 long each sticks out 10 beyond the 84-wide ring.
        for (var i = 0; i < 4; i++)
        {
            var tooth = Icon(settings.Transform, "Tooth", Color.White, ImageShape.Rectangle, new Vector2(104, 18), Vector2.Zero);
            tooth.Transform.LocalEulerAngles = new Vector3(0, 0, 45 * i);
        }
        // In the button's own orange and created after the teeth, it hides their crossing and
        // leaves an apparent hole, in which the axle is then drawn.
        Icon(settings.Transform, "Hub", ScreenPage.Orange, ImageShape.Circle, new Vector2(56, 56), Vector2.Zero);
        Icon(settings.Transform, "Axle", Color.White, ImageShape.Circle, new Vector2(22, 22), Vector2.Zero);

        var vipOff = RoundButton(bar.Transform, "CameraStandard", BarColor, new Vector2(115, -300), 130f, corner);
        CameraIcon(vipOff.Transform, Color.White);
        // Has the same place and size as the button before it and is drawn over it. The screen
        // receives both GameObjects as well as both Buttons, so it can switch either one off.
        var vipOn = RoundButton(bar.Transform, "CameraAlternative", ScreenPage.Green, new Vector2(115, -300), 130f, corner);
        CameraIcon(vipOn.Transform, Color.White);
        screen.vipOffBtn = vipOff;
        screen.vipOnBtn = vipOn;
        screen.vipModeDisabledBtn = vipOff.GameObject;
        screen.vipModeEnabledBtn = vipOn.GameObject;
        screen.diamondsValueText = ScreenPage.GemCounter(bar).Value;

        // As wide as its longest line needs, clear of the buttons down the left edge.
        screen.levelText = ScreenPage.Label(view.Transform, "Level", "", 84f, ScreenPage.Ink, top, -440f, 600f).SetKey("menu.level", 1);
        // Kept where it is when the consent warning bar pushes the page down (else it meets the title sign).
        screen.levelText.GameObject.AddComponent<InsetKeeper>();
        // Panel and hint text are siblings, not parent and child: the panel comes first to lie
        // behind the text, both start hidden, and showing or hiding one leaves the other as it
        // was.
        var hintBack = Ui.CreateImage(view.Transform, "HintBack", ScreenPage.PanelColor, ImageShape.RoundedRectangle);
        hintBack.CornerRadius = 60f;
        hintBack.RaycastTarget = false;
        hintBack.RectTransform.Place(centre, new Vector2(760, 130), new Vector2(0, HintY), centre);
        hintBack.GameObject.SetActive(false);
        screen.hintBack = hintBack;
        screen.hint = ScreenPage.Label(view.Transform, "Hint", "", 76f, ScreenPage.Ink, centre, HintY, 1000f);
        screen.hint.GameObject.SetActive(false);

        // Bottom: play, and beside it the shop and the world switcher.
        screen.playBtn = ScreenPage.Button(view.Transform, "Play", Tr.Key("menu.play"), ScreenPage.Green, bottom, 430f, new Vector2(600, 180));
        // The caption is a child text made by ScreenPage.Button, so it has to be looked up to be
        // enlarged.
        screen.playBtn.GetComponentInChildren<Text>()!.FontSize = 96f;

        var shop = RoundButton(view.Transform, "Shop", ScreenPage.Orange, new Vector2(-330, 220), 170f, bottom);
        screen.shopBtn = shop;
        Icon(shop.Transform, "Bottle", Color.White, ImageShape.RoundedRectangle, new Vector2(50, 84), new Vector2(0, -10), 14f);
        // Spans 22 to 62 in height while the bottle's body ends at 32, so the two overlap and show
        // no seam.
        Icon(shop.Transform, "Neck", Color.White, ImageShape.RoundedRectangle, new Vector2(24, 40), new Vector2(0, 42), 6f);
        // Label takes only a vertical offset, so the x that puts the caption under the shop button
        // is set afterwards.
        ScreenPage.Label(view.Transform, "ShopLabel", Tr.Key("menu.shop"), 46f, ScreenPage.Ink, bottom, 95f, 300f).RectTransform.AnchoredPosition = new Vector2(-330, 95);
        // The two shop badges take opposite upper corners, so both can be seen at once.
        screen.enoughMoneyIconRoot = Badge(shop.Transform, "EnoughMoney", Red, new Vector2(60, 60));
        screen.progressBottleHint = Badge(shop.Transform, "NewBottle", ScreenPage.Gem, new Vector2(-60, 60));

        // Halfway between the shop and the world switcher's button, under the play button; the
        // label is kept narrow enough to clear the two labels beside it.
        var quest = RoundButton(view.Transform, "DailyQuest", Purple, new Vector2(-42.5f, 220), 170f, bottom);
        QuestIcon(quest.Transform);
        // At 200 wide it spans -142.5 to 57.5. The shop's label ends at -330 + 150 = -180 and the
        // switcher's begins at 245 - 180 = 65, so there is only 7.5 to spare on the right.
        ScreenPage.Label(quest.Transform, "Label", Tr.Key("menu.quests"), 46f, ScreenPage.Ink, bottom, -30f, 200f);
        // The lock sits upper right like the switcher's; the badge upper left, clear of it.
        Locker(quest.Transform);
        // Starts switched off, and no field of the screen is given a reference to it here.
        Badge(quest.Transform, "IconImage", Red, new Vector2(-60, 60)).SetActive(false);
        screen.dailyQuestBtn = quest.GameObject;
        screen.dailyQuestButton = quest;
        screen.dailyQuestAnimator = QuestAnimator(quest.GameObject);

        // Holds two buttons in the same spot, one for each direction, with the way inside drawn
        // over the way outside. The screen gets both objects separately so that it can toggle
        // them.
        var switcher = Ui.CreateRect(view.Transform, "WorldSwitcher").Place(bottom, new Vector2(170, 170), new Vector2(330, 220), centre);
        var outside = RoundButton(switcher.Transform, "GoOutside", ScreenPage.Green, Vector2.Zero, 170f);
        // The crown is created next and reaches down to -28, covering the trunk's top at -12.
        Icon(outside.Transform, "Trunk", Color.FromHex("#8A5A34"), ImageShape.Rectangle, new Vector2(20, 44), new Vector2(0, -34));
        Icon(outside.Transform, "Crown", Color.White, ImageShape.Circle, new Vector2(84, 84), new Vector2(0, 14));
        ScreenPage.Label(outside.Transform, "Label", Tr.Key("menu.backyard"), 46f, ScreenPage.Ink, bottom, -30f, 360f);
        var locker = Locker(outside.Transform);
        var inside = RoundButton(switcher.Transform, "GoInside", Blue, Vector2.Zero, 170f);
        // A square turned by 45 degrees; the walls, drawn next, cover its lower half and leave a
        // triangle as the roof.
        Icon(inside.Transform, "Roof", Color.White, ImageShape.Rectangle, new Vector2(66, 66), new Vector2(0, 8)).Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        Icon(inside.Transform, "Walls", Color.White, ImageShape.Rectangle, new Vector2(74, 54), new Vector2(0, -26));
        // Its bottom edge, -37 - 16 = -53, is level with that of the walls, -26 - 27 = -53.
        Icon(inside.Transform, "Door", Blue, ImageShape.Rectangle, new Vector2(20, 32), new Vector2(0, -37));
        ScreenPage.Label(inside.Transform, "Label", Tr.Key("menu.house"), 46f, ScreenPage.Ink, bottom, -30f, 360f);
        screen.goOutsideButton = outside;
        screen.goInsideButton = inside;
        screen.goOutsideBtn = outside.GameObject;
        screen.goInsideBtn = inside.GameObject;
        screen.goOutsideLocker = locker.GameObject;

        // The animator sits on the switcher and its tracks reach the button by the child name
        // "GoOutside", so renaming that button would leave them without a target.
        var wiggle = switcher.GameObject.AddComponent<Animator>();
        // A clip of no length that sets the rotation to 0, so a button caught in mid-swing is put
        // upright again.
        wiggle.AddState("Idle", new AnimationClip("Idle", 0f, false, AnimationTrack.RotationZ("GoOutside", KeyInterpolation.Linear, (0f, 0f))));
        // Swings with shrinking angles for 0.5 s, then rests until 1.4 s before the loop starts
        // over.
        wiggle.AddState("Alert", new AnimationClip("Alert", 1.4f, true, AnimationTrack.RotationZ("GoOutside", KeyInterpolation.Linear,
            (0f, 0f), (0.1f, 12f), (0.2f, -12f), (0.3f, 8f), (0.4f, -8f), (0.5f, 0f), (1.4f, 0f))));
        wiggle.AddAnyStateTransition("Idle", "Idle");
        wiggle.AddAnyStateTransition("Alert", "Alert");
        screen.goOutsideAnimator = wiggle;
        return root;
    });

    /// <summary>A padlock on a round button's upper right.</summary>
    static RectTransform Locker(Transform parent)
    {
        var locker = Ui.CreateRect(parent, "Locker").Place(new Vector2(1f, 1f), new Vector2(70, 80), new Vector2(-8, -8), new Vector2(0.5f, 0.5f));
        // Created before the body, which covers the ring up to 12 and leaves only the arch above
        // it, up to 40.
        var shackle = Icon(locker.Transform, "Shackle", ScreenPage.Ink, ImageShape.Ring, new Vector2(48, 48), new Vector2(0, 16));
        shackle.RingThickness = 9f;
        Icon(locker.Transform, "Body", ScreenPage.Ink, ImageShape.RoundedRectangle, new Vector2(64, 48), new Vector2(0, -12), 10f);
        Icon(locker.Transform, "Keyhole", Color.White, ImageShape.Circle, new Vector2(14, 14), new Vector2(0, -10));
        return locker;
    }

    /// <summary>A checklist: a sheet with three ticked lines.</summary>
    static void QuestIcon(Transform parent)
    {
        Icon(parent, "Sheet", Color.White, ImageShape.RoundedRectangle, new Vector2(70, 88), Vector2.Zero, 10f);
        for (var i = 0; i < 3; i++)
        {
            // Gives 24, 0 and -24: three rows evenly spread about the sheet's middle.
            var y = 24 - i * 24;
            Icon(parent, "Tick", ScreenPage.Green, ImageShape.Circle, new Vector2(14, 14), new Vector2(-18, y));
            Icon(parent, "Line", Purple, ImageShape.RoundedRectangle, new Vector2(30, 8), new Vector2(10, y), 4f);
        }
    }

    /// <summary>"Default" holds the button still; "DefaultAnim" lets it breathe to call the player.</summary>
    static Animator QuestAnimator(GameObject button)
    {
        var animator = button.AddComponent<Animator>();
        // The badge trigger leads to the still clip and the idle trigger to the moving one. The
        // empty path targets the button itself, and the single key returns a half-grown button to
        // full scale.
        animator.AddState(QuestBadgeTrigger, new AnimationClip(QuestBadgeTrigger, 0f, false, AnimationTrack.Scale("", KeyInterpolation.Linear, (0f, Vector3.One))));
        // Grows by 8 percent until 0.4 s, is back at 0.8 s and rests for another 0.8 s before
        // looping.
        animator.AddState(QuestIdleTrigger, new AnimationClip(QuestIdleTrigger, 1.6f, true, AnimationTrack.Scale("", KeyInterpolation.Linear,
            (0f, Vector3.One), (0.4f, new Vector3(1.08f, 1.08f, 1f)), (0.8f, Vector3.One), (1.6f, Vector3.One))));
        animator.AddAnyStateTransition(QuestBadgeTrigger, QuestBadgeTrigger);
        animator.AddAnyStateTransition(QuestIdleTrigger, QuestIdleTrigger);
        return animator;
    }

    /// <summary>
    /// The circle keeps its raycast target, unlike the shapes made by Icon, so the whole disc takes
    /// the tap. The position runs from the anchor to the disc's centre; without an anchor it counts
    /// from the middle of the parent's left edge.
    /// </summary>
    static Button RoundButton(Transform parent, string name, Color color, Vector2 position, float size, Vector2? anchor = null)
    {
        var image = Ui.CreateImage(parent, name, color, ImageShape.Circle);
        var a = anchor ?? new Vector2(0f, 0.5f);
        image.RectTransform.Place(a, new Vector2(size, size), position, new Vector2(0.5f, 0.5f));
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// Centred on the parent, with the raycast target off so that a shape lying on a button does
    /// not catch the tap meant for it.
    /// </summary>
    static Image Icon(Transform parent, string name, Color color, ImageShape shape, Vector2 size, Vector2 position, float corner = 0f)
    {
        var image = Ui.CreateImage(parent, name, color, shape);
        image.RaycastTarget = false;
        image.CornerRadius = corner;
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), size, position, new Vector2(0.5f, 0.5f));
        return image;
    }

    /// <summary>
    /// The position counts from the parent's centre. On a 170-wide button an offset of (60, 60) is
    /// about 85 away, so the badge's centre falls on the rim.
    /// </summary>
    static GameObject Badge(Transform parent, string name, Color color, Vector2 position)
    {
        var dot = Icon(parent, name, color, ImageShape.Circle, new Vector2(52, 52), position);
        var label = Ui.CreateText(dot.Transform, "Mark", "!", 40f);
        label.RectTransform.Stretch();
        return dot.GameObject;
    }

    /// <summary>A speaker: a box, a cone and two sound waves.</summary>
    static (GameObject Waves, GameObject Cross) SpeakerIcon(Transform parent)
    {
        Icon(parent, "Box", Color.White, ImageShape.RoundedRectangle, new Vector2(22, 30), new Vector2(-22, 0), 4f);
        Icon(parent, "Cone", Color.White, ImageShape.Rectangle, new Vector2(30, 30), new Vector2(-10, 0)).Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        // Only one arc is drawn: a quarter of the ring running clockwise from the right, turned
        // back by 45 degrees so that it opens evenly to the right, from 45 to -45.
        var wave = Icon(parent, "Wave", Color.White, ImageShape.Ring, new Vector2(56, 56), new Vector2(8, 0));
        wave.RingThickness = 7f;
        wave.Type = ImageType.Filled;
        wave.FillMethod = FillMethod.Radial360;
        wave.FillOrigin = FillOrigin.Right;
        wave.FillClockwise = true;
        wave.FillAmount = 0.25f;
        wave.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var cross = Ui.CreateRect(parent, "Muted").Place(new Vector2(0.5f, 0.5f), new Vector2(36, 36), new Vector2(20, 0), new Vector2(0.5f, 0.5f));
        foreach (var turn in new[] { 45f, -45f })
            Icon(cross.Transform, "Bar", Color.White, ImageShape.RoundedRectangle, new Vector2(34, 8), Vector2.Zero, 4f).Transform.LocalEulerAngles = new Vector3(0, 0, turn);
        // Cross and wave take up the same side of the speaker, so the icon starts with the wave
        // alone, as for sound on. The caller gets both objects to swap them.
        cross.GameObject.SetActive(false);
        return (wave.GameObject, cross.GameObject);
    }

    /// <summary>
    /// The colour applies to body and top, which overlap by 4 to form one outline; the lens stays
    /// dark so that it shows up on them.
    /// </summary>
    static void CameraIcon(Transform parent, Color color)
    {
        Icon(parent, "Body", color, ImageShape.RoundedRectangle, new Vector2(74, 52), new Vector2(0, -4), 12f);
        Icon(parent, "Top", color, ImageShape.RoundedRectangle, new Vector2(30, 16), new Vector2(-12, 26), 4f);
        var lens = Icon(parent, "Lens", ScreenPage.Ink.WithAlpha(0.6f), ImageShape.Ring, new Vector2(34, 34), new Vector2(0, -4));
        lens.RingThickness = 7f;
    }
}
