using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Game;
using Tumbler.Game.Progress;

namespace Tumbler.Game.UI.Screens;

/// <summary>
/// The menu over the first room. The bottom row starts the level, opens the shop and switches
/// between the house and the backyard; the top bar holds the settings button with its panel,
/// the camera-mode switch and the gem balance. The middle of the screen is left bare: a tap
/// there reaches the play field and starts the level too.
/// </summary>
public sealed class MainMenuUI : WindowUI
{
    public const string OutsideUnlockedHint = "后院解锁";
    public const float NarrowTopBarY = -130f;

    public RectTransform topPanelRectTr = null!;
    public Text diamondsValueText = null!;
    public Text levelText = null!;
    public SettingsPanel settingsPanel = null!;
    public BottlesSettings? bottlesSettings;
    public GameObject enoughMoneyIconRoot = null!;
    public Image soundIcon = null!;
    public Color soundOnSprite, soundOffSprite;
    public Image vibroIcon = null!;
    public Color vibroOnSprite, vibroOffSprite;
    public GameObject vipModeDisabledBtn = null!, vipModeEnabledBtn = null!;
    public GameObject goOutsideBtn = null!, goInsideBtn = null!;
    public GameObject goOutsideLocker = null!;
    public Animator goOutsideAnimator = null!;
    public Text hint = null!;
    public Color hintColor;
    public Sequence? hintAnimation;
    public GameObject progressBottleHint = null!;
    public Button playBtn = null!, shopBtn = null!, settingsBtn = null!, soundBtn = null!, vibroBtn = null!, consentBtn = null!;
    public Button vipOffBtn = null!, vipOnBtn = null!, goOutsideButton = null!, goInsideButton = null!;
    GameData? data;

    protected override void OnAwake()
    {
        data = GameData.Instance;
        data.OnChangeGems += OnChangeGems;
        if (UIManager.Instance?.IsNarrowScreen ?? false)
            topPanelRectTr.AnchoredPosition = topPanelRectTr.AnchoredPosition with { Y = NarrowTopBarY };
        hintColor = hint.Color;
        bottlesSettings ??= GameManager.Instance?.bottle?.bottlesSettings;

        playBtn.OnClick.AddListener(OnPlayClick);
        shopBtn.OnClick.AddListener(OnShopBtnClick);
        settingsBtn.OnClick.AddListener(OnSettingsBtnClick);
        soundBtn.OnClick.AddListener(OnSoundBtnClick);
        vibroBtn.OnClick.AddListener(OnVibroBtnClick);
        consentBtn.OnClick.AddListener(OnManageGdprBtnClick);
        vipOffBtn.OnClick.AddListener(OnVipModeBtnClick);
        vipOnBtn.OnClick.AddListener(OnVipModeBtnClick);
        goOutsideButton.OnClick.AddListener(GoOutside);
        goInsideButton.OnClick.AddListener(GoInside);
    }

    protected override void OnDestroy()
    {
        if (data != null) data.OnChangeGems -= OnChangeGems;
        base.OnDestroy();
    }

    protected override void OnShowBegin()
    {
        var d = GameData.Instance;
        settingsPanel.ForceHide();
        soundIcon.Color = d.SoundIsOn ? soundOnSprite : soundOffSprite;
        vibroIcon.Color = d.vibroIsOn ? vibroOnSprite : vibroOffSprite;
        ShowVipMode();
        UpdateWorldSwitcher();
        levelText.SetNumber(d.GetWorldProgress(d.CurrentWorld) + 1, "LEVEL ");
        diamondsValueText.SetNumber(d.Gems);
        progressBottleHint.SetActive(d.IsProgressBottleUnloked || d.IsChestBottleUnlocked);
        CheckStateEnaughMoneyIcon();
        if (IsOutsideUnlocked && !d.OutsideUnlockedShowed)
        {
            ShowHint(OutsideUnlockedHint);
            d.OutsideUnlockedShowed = true;
            d.Save();
        }
    }

    static bool IsOutsideUnlocked => GameManager.Instance?.IsOutsideUnlocked ?? false;

    static int OutsideUnlockLevel => GameSettings.Instance?.OutsideUnlockLevel ?? 15;

    /// <summary>The hint asking for a level before the backyard opens.</summary>
    public static string OutsideLockedHint(int unlockLevel) => "达到关卡 " + unlockLevel + " 解锁";

    // ---- Buttons ----

    public void OnPlayClick() => GameManager.Instance?.StartGame();

    public void OnShopBtnClick() => UIManager.ShowScreen(EScreenType.ShopScreen);

    public void OnSettingsBtnClick() => settingsPanel.ChangeSate();

    public void OnManageGdprBtnClick() => UIManager.ShowScreen(EScreenType.GdprScreen);

    public void OnSoundBtnClick()
    {
        var d = GameData.Instance;
        d.SoundIsOn = !d.SoundIsOn;
        d.Save();
        soundIcon.Color = d.SoundIsOn ? soundOnSprite : soundOffSprite;
    }

    public void OnVibroBtnClick()
    {
        var d = GameData.Instance;
        d.vibroIsOn = !d.vibroIsOn;
        d.Save();
        vibroIcon.Color = d.vibroIsOn ? vibroOnSprite : vibroOffSprite;
    }

    public void OnVipModeBtnClick()
    {
        var d = GameData.Instance;
        d.VipModeEnabled = !d.VipModeEnabled;
        d.Save();
        ShowVipMode();
    }

    void ShowVipMode()
    {
        var on = GameManager.Instance?.VipModeEnabled ?? false;
        vipModeEnabledBtn.SetActive(on);
        vipModeDisabledBtn.SetActive(!on);
    }

    // ---- World switcher ----

    public void UpdateWorldSwitcher()
    {
        var park = GameData.Instance.CurrentWorld == WorldType.Park;
        goOutsideBtn.SetActive(!park);
        goInsideBtn.SetActive(park);
        var unlocked = IsOutsideUnlocked;
        goOutsideLocker.SetActive(!unlocked);
        goOutsideAnimator.SetTrigger(unlocked && !GameData.Instance.OutsideBtnClicked ? "Alert" : "Idle");
    }

    public void GoOutside()
    {
        if (!IsOutsideUnlocked)
        {
            ShowHint(OutsideLockedHint(OutsideUnlockLevel));
            return;
        }
        var d = GameData.Instance;
        d.SwitchWorld(WorldType.Park);
        d.OutsideBtnClicked = true;
        UpdateWorldSwitcher();
        d.Save();
    }

    public void GoInside()
    {
        GameData.Instance.SwitchWorld(WorldType.House);
        UpdateWorldSwitcher();
    }

    // ---- Profile events, badges, hint ----

    public void OnChangeGems(int gems)
    {
        diamondsValueText.SetNumber(gems);
        CheckStateEnaughMoneyIcon();
    }

    /// <summary>The shop badge: some bottle still for sale costs no more than the balance.</summary>
    public void CheckStateEnaughMoneyIcon()
    {
        var d = GameData.Instance;
        var show = bottlesSettings != null && d.Gems >= ShopData.GetMinAvaliablePrice(bottlesSettings, d) &&
                   !bottlesSettings.IsAllBottleForMoneyUnlocked(d);
        enoughMoneyIconRoot.SetActive(show);
    }

    /// <summary>Grows a line of text into place, then fades it out; a new hint replaces a running one.</summary>
    public void ShowHint(string text)
    {
        hint.GameObject.SetActive(true);
        hint.Value = text;
        hint.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        hint.Color = hintColor;
        hintAnimation?.Kill();
        var t = hint.Transform;
        hintAnimation = Scene.Tweens().Sequence()
            .Append(t.TweenScale(Vector3.One, 1f))
            .Append(Scene.Tweens().To(() => hint.Color.A, a => hint.Color = hint.Color with { A = a }, 0f, 1f))
            .OnComplete(() => hint.GameObject.SetActive(false))
            .SetLink(this);
    }

    // ---- Page ----

    static readonly Color BarColor = new(0f, 0f, 0f, 0.35f);
    static readonly Color Blue = Color.FromHex("#3D8FE0");
    static readonly Color Red = Color.FromHex("#E8453C");
    static readonly Color Muted = Color.FromHex("#9A9A9A");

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
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = new Vector2(1f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.SizeDelta = new Vector2(0f, 420f);
        bar.AnchoredPosition = Vector2.Zero;
        screen.topPanelRectTr = bar;
        var corner = new Vector2(0f, 1f);

        var panelObj = Ui.CreateRect(bar.Transform, "SettingsPanel").Place(corner, new Vector2(700, 150), new Vector2(115, -115), new Vector2(0f, 0.5f));
        var panelBg = Ui.CreateImage(panelObj.Transform, "Background", BarColor, ImageShape.RoundedRectangle);
        panelBg.CornerRadius = 75f;
        panelBg.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(SettingsPanel.ClosedWidth, 150), Vector2.Zero, new Vector2(0f, 0.5f));
        var sound = RoundButton(panelObj.Transform, "Sound", Blue, new Vector2(215, 0), 120f);
        screen.soundBtn = sound;
        screen.soundIcon = sound.GetComponent<Image>()!;
        SpeakerIcon(sound.Transform);
        var vibro = RoundButton(panelObj.Transform, "Vibro", Blue, new Vector2(335, 0), 120f);
        screen.vibroBtn = vibro;
        screen.vibroIcon = vibro.GetComponent<Image>()!;
        Icon(vibro.Transform, "Phone", Color.White, ImageShape.RoundedRectangle, new Vector2(44, 74), Vector2.Zero, 10f);
        var consent = RoundButton(panelObj.Transform, "ManageConsent", Blue, new Vector2(375, 0), 120f);
        screen.consentBtn = consent;
        Icon(consent.Transform, "Shield", Color.White, ImageShape.RoundedRectangle, new Vector2(56, 66), new Vector2(0, 4), 22f);
        Icon(consent.Transform, "Mark", Blue, ImageShape.Circle, new Vector2(20, 20), new Vector2(0, 6));
        screen.soundOnSprite = Blue;
        screen.soundOffSprite = Muted;
        screen.vibroOnSprite = Blue;
        screen.vibroOffSprite = Muted;
        screen.settingsPanel = panelObj.GameObject.AddComponent(new SettingsPanel
        {
            settingsBg = panelBg.RectTransform,
            soundButtonTransform = sound.Transform,
            vibroButtonTransform = vibro.Transform,
            manageConsentButtonTransform = consent.Transform,
        });

        var settings = RoundButton(bar.Transform, "Settings", ScreenPage.Orange, new Vector2(115, -115), 150f, corner);
        screen.settingsBtn = settings;
        var gear = Icon(settings.Transform, "Gear", Color.White, ImageShape.Ring, new Vector2(84, 84), Vector2.Zero);
        gear.RingThickness = 16f;
        for (var i = 0; i < 4; i++)
        {
            var tooth = Icon(settings.Transform, "Tooth", Color.White, ImageShape.Rectangle, new Vector2(104, 18), Vector2.Zero);
            tooth.Transform.LocalEulerAngles = new Vector3(0, 0, 45 * i);
        }
        Icon(settings.Transform, "Hub", ScreenPage.Orange, ImageShape.Circle, new Vector2(56, 56), Vector2.Zero);
        Icon(settings.Transform, "Axle", Color.White, ImageShape.Circle, new Vector2(22, 22), Vector2.Zero);

        var vipOff = RoundButton(bar.Transform, "CameraStandard", BarColor, new Vector2(115, -300), 130f, corner);
        CameraIcon(vipOff.Transform, Color.White);
        var vipOn = RoundButton(bar.Transform, "CameraAlternative", ScreenPage.Green, new Vector2(115, -300), 130f, corner);
        CameraIcon(vipOn.Transform, Color.White);
        screen.vipOffBtn = vipOff;
        screen.vipOnBtn = vipOn;
        screen.vipModeDisabledBtn = vipOff.GameObject;
        screen.vipModeEnabledBtn = vipOn.GameObject;
        screen.diamondsValueText = ScreenPage.GemCounter(bar).Value;

        screen.levelText = ScreenPage.Label(view.Transform, "Level", "LEVEL 1", 84f, ScreenPage.Ink, top, -440f);
        screen.hint = ScreenPage.Label(view.Transform, "Hint", "", 76f, ScreenPage.Ink, centre, -240f, 1000f);
        screen.hint.GameObject.SetActive(false);

        // Bottom: play, and beside it the shop and the world switcher.
        screen.playBtn = ScreenPage.Button(view.Transform, "Play", "PLAY", ScreenPage.Green, bottom, 430f, new Vector2(600, 180));
        screen.playBtn.GetComponentInChildren<Text>()!.FontSize = 96f;

        var shop = RoundButton(view.Transform, "Shop", ScreenPage.Orange, new Vector2(-330, 220), 170f, bottom);
        screen.shopBtn = shop;
        Icon(shop.Transform, "Bottle", Color.White, ImageShape.RoundedRectangle, new Vector2(50, 84), new Vector2(0, -10), 14f);
        Icon(shop.Transform, "Neck", Color.White, ImageShape.RoundedRectangle, new Vector2(24, 40), new Vector2(0, 42), 6f);
        ScreenPage.Label(view.Transform, "ShopLabel", "SHOP", 46f, ScreenPage.Ink, bottom, 95f, 300f).RectTransform.AnchoredPosition = new Vector2(-330, 95);
        screen.enoughMoneyIconRoot = Badge(shop.Transform, "EnoughMoney", Red, new Vector2(60, 60));
        screen.progressBottleHint = Badge(shop.Transform, "NewBottle", ScreenPage.Gem, new Vector2(-60, 60));

        var switcher = Ui.CreateRect(view.Transform, "WorldSwitcher").Place(bottom, new Vector2(170, 170), new Vector2(330, 220), centre);
        var outside = RoundButton(switcher.Transform, "GoOutside", ScreenPage.Green, Vector2.Zero, 170f);
        Icon(outside.Transform, "Trunk", Color.FromHex("#8A5A34"), ImageShape.Rectangle, new Vector2(20, 44), new Vector2(0, -34));
        Icon(outside.Transform, "Crown", Color.White, ImageShape.Circle, new Vector2(84, 84), new Vector2(0, 14));
        ScreenPage.Label(outside.Transform, "Label", "BACKYARD", 46f, ScreenPage.Ink, bottom, -30f, 360f);
        var locker = Ui.CreateRect(outside.Transform, "Locker").Place(new Vector2(1f, 1f), new Vector2(70, 80), new Vector2(-8, -8), centre);
        var shackle = Icon(locker.Transform, "Shackle", ScreenPage.Ink, ImageShape.Ring, new Vector2(48, 48), new Vector2(0, 16));
        shackle.RingThickness = 9f;
        Icon(locker.Transform, "Body", ScreenPage.Ink, ImageShape.RoundedRectangle, new Vector2(64, 48), new Vector2(0, -12), 10f);
        Icon(locker.Transform, "Keyhole", Color.White, ImageShape.Circle, new Vector2(14, 14), new Vector2(0, -10));
        var inside = RoundButton(switcher.Transform, "GoInside", Blue, Vector2.Zero, 170f);
        Icon(inside.Transform, "Roof", Color.White, ImageShape.Rectangle, new Vector2(66, 66), new Vector2(0, 8)).Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        Icon(inside.Transform, "Walls", Color.White, ImageShape.Rectangle, new Vector2(74, 54), new Vector2(0, -26));
        Icon(inside.Transform, "Door", Blue, ImageShape.Rectangle, new Vector2(20, 32), new Vector2(0, -37));
        ScreenPage.Label(inside.Transform, "Label", "HOUSE", 46f, ScreenPage.Ink, bottom, -30f, 360f);
        screen.goOutsideButton = outside;
        screen.goInsideButton = inside;
        screen.goOutsideBtn = outside.GameObject;
        screen.goInsideBtn = inside.GameObject;
        screen.goOutsideLocker = locker.GameObject;

        var wiggle = switcher.GameObject.AddComponent<Animator>();
        wiggle.AddState("Idle", new AnimationClip("Idle", 0f, false, AnimationTrack.RotationZ("GoOutside", KeyInterpolation.Linear, (0f, 0f))));
        wiggle.AddState("Alert", new AnimationClip("Alert", 1.4f, true, AnimationTrack.RotationZ("GoOutside", KeyInterpolation.Linear,
            (0f, 0f), (0.1f, 12f), (0.2f, -12f), (0.3f, 8f), (0.4f, -8f), (0.5f, 0f), (1.4f, 0f))));
        wiggle.AddAnyStateTransition("Idle", "Idle");
        wiggle.AddAnyStateTransition("Alert", "Alert");
        screen.goOutsideAnimator = wiggle;
        return root;
    });

    static Button RoundButton(Transform parent, string name, Color color, Vector2 position, float size, Vector2? anchor = null)
    {
        var image = Ui.CreateImage(parent, name, color, ImageShape.Circle);
        var a = anchor ?? new Vector2(0f, 0.5f);
        image.RectTransform.Place(a, new Vector2(size, size), position, new Vector2(0.5f, 0.5f));
        return image.GameObject.AddComponent<Button>();
    }

    static Image Icon(Transform parent, string name, Color color, ImageShape shape, Vector2 size, Vector2 position, float corner = 0f)
    {
        var image = Ui.CreateImage(parent, name, color, shape);
        image.RaycastTarget = false;
        image.CornerRadius = corner;
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), size, position, new Vector2(0.5f, 0.5f));
        return image;
    }

    static GameObject Badge(Transform parent, string name, Color color, Vector2 position)
    {
        var dot = Icon(parent, name, color, ImageShape.Circle, new Vector2(52, 52), position);
        var label = Ui.CreateText(dot.Transform, "Mark", "!", 40f);
        label.RectTransform.Stretch();
        return dot.GameObject;
    }

    /// <summary>A speaker: a box, a cone and two sound waves.</summary>
    static void SpeakerIcon(Transform parent)
    {
        Icon(parent, "Box", Color.White, ImageShape.RoundedRectangle, new Vector2(22, 30), new Vector2(-22, 0), 4f);
        Icon(parent, "Cone", Color.White, ImageShape.Rectangle, new Vector2(30, 30), new Vector2(-10, 0)).Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var wave = Icon(parent, "Wave", Color.White, ImageShape.Ring, new Vector2(56, 56), new Vector2(8, 0));
        wave.RingThickness = 7f;
        wave.Type = ImageType.Filled;
        wave.FillMethod = FillMethod.Radial360;
        wave.FillOrigin = FillOrigin.Right;
        wave.FillClockwise = true;
        wave.FillAmount = 0.25f;
        wave.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
    }

    static void CameraIcon(Transform parent, Color color)
    {
        Icon(parent, "Body", color, ImageShape.RoundedRectangle, new Vector2(74, 52), new Vector2(0, -4), 12f);
        Icon(parent, "Top", color, ImageShape.RoundedRectangle, new Vector2(30, 16), new Vector2(-12, 26), 4f);
        var lens = Icon(parent, "Lens", ScreenPage.Ink.WithAlpha(0.6f), ImageShape.Ring, new Vector2(34, 34), new Vector2(0, -4));
        lens.RingThickness = 7f;
    }
}
