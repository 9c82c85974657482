using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Quests;
using Tumbler.Game.Services;
using Tumbler.Game.UI.Layout;

namespace Tumbler.Game.UI.Screens;

/// <summary>
/// The menu over the first room. The bottom row starts the level, opens the shop and switches
/// between the house and the backyard, with the daily quests' button between them for players
/// in a quest group; the top bar holds the settings button with its panel,
/// the camera-mode switch and the gem balance. The middle of the screen is left bare: a tap
/// there reaches the play field and starts the level too.
/// </summary>
public sealed class MainMenuUI : WindowUI
{
    /// <summary>"后院解锁" / "BACKYARD UNLOCKED"</summary>
    public const string OutsideUnlockedHint = "menu.backyardUnlocked";
    /// <summary>"达到关卡 N 解锁" / "REACH LEVEL N TO UNLOCK"</summary>
    public const string UnlockAtLevelHint = "menu.unlockAtLevel";
    public const float NarrowTopBarY = -130f;
    public const string QuestButtonAppearedKey = "IsQuestButtonAppearOnMainScreen";
    public const string QuestScreenOpenedFirstTimeKey = "QuestScreenOpenedFirstTime";
    public const string QuestListScreenOpenKey = "QuestListScreenOpen";
    /// <summary>Quest button animation while its badge is up, and while it is not.</summary>
    public const string QuestBadgeTrigger = "Default", QuestIdleTrigger = "DefaultAnim";

    public RectTransform topPanelRectTr = null!;
    public Text diamondsValueText = null!;
    public Text levelText = null!;
    public SettingsPanel settingsPanel = null!;
    public BottlesSettings? bottlesSettings;
    public GameObject enoughMoneyIconRoot = null!;
    public Image soundIcon = null!;
    /// <summary>The speaker's sound waves (shown while the sound is on) and the cross that replaces them when it is off.</summary>
    public GameObject? soundWaves, soundCross;
    public Color soundOnSprite, soundOffSprite;
    public Image vibroIcon = null!;
    public Color vibroOnSprite, vibroOffSprite;
    public GameObject vipModeDisabledBtn = null!, vipModeEnabledBtn = null!;
    public GameObject goOutsideBtn = null!, goInsideBtn = null!;
    public GameObject goOutsideLocker = null!;
    public Animator goOutsideAnimator = null!;
    public Text hint = null!;
    /// <summary>The light pill under the hint, so it reads over any room; it grows and fades with the text.</summary>
    public Image? hintBack;
    public Color hintColor;
    public Sequence? hintAnimation;
    public GameObject progressBottleHint = null!;
    /// <summary>The quest list's button; its children "Locker" (the lock) and "IconImage" (the badge).</summary>
    public GameObject dailyQuestBtn = null!;
    public Button dailyQuestButton = null!;
    public Animator dailyQuestAnimator = null!;
    GameObject questLocker = null!, questIcon = null!;
    public Button playBtn = null!, shopBtn = null!, settingsBtn = null!, soundBtn = null!, vibroBtn = null!, consentBtn = null!;
    /// <summary>Steps through the languages; its label names the one shown.</summary>
    public Button? languageBtn;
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
        data.OnQuestVariantAssign += SetABTestFUI;
        data.OnQuestDayChange += QuestDayChange;
        questLocker = dailyQuestBtn.Transform.Find("Locker")!.GameObject;
        questIcon = dailyQuestBtn.Transform.Find("IconImage")!.GameObject;
        var group = Preferences?.GetString(ABManager.QuestGroupKey) ?? "";
        if (group is "" or "TestG_Control" or "TestG_None") dailyQuestBtn.SetActive(false);
        else if (QuestButtonLocked) questLocker.SetActive(true);
        else
        {
            questLocker.SetActive(false);
            questIcon.SetActive(false);
        }

        playBtn.OnClick.AddListener(OnPlayClick);
        shopBtn.OnClick.AddListener(OnShopBtnClick);
        settingsBtn.OnClick.AddListener(OnSettingsBtnClick);
        soundBtn.OnClick.AddListener(OnSoundBtnClick);
        languageBtn?.OnClick.AddListener(OnLanguageBtnClick);
        vibroBtn.OnClick.AddListener(OnVibroBtnClick);
        consentBtn.OnClick.AddListener(OnManageGdprBtnClick);
        vipOffBtn.OnClick.AddListener(OnVipModeBtnClick);
        vipOnBtn.OnClick.AddListener(OnVipModeBtnClick);
        goOutsideButton.OnClick.AddListener(GoOutside);
        goInsideButton.OnClick.AddListener(GoInside);
        dailyQuestButton.OnClick.AddListener(OnDailyQuestButtonPressed);
    }

    protected override void OnDestroy()
    {
        if (data != null)
        {
            data.OnChangeGems -= OnChangeGems;
            data.OnQuestVariantAssign -= SetABTestFUI;
            data.OnQuestDayChange -= QuestDayChange;
        }
        base.OnDestroy();
    }

    protected override void OnShowBegin()
    {
        SetABTestFUI();
        var d = GameData.Instance;
        settingsPanel.ForceHide();
        ShowSoundState(d.SoundIsOn);
        vibroIcon.Color = d.vibroIsOn ? vibroOnSprite : vibroOffSprite;
        ShowVipMode();
        UpdateWorldSwitcher();
        // A race is announced as one, numbered among the races.
        levelText.SetKey(d.CurrentWorld == WorldType.Multiplayer ? "menu.race" : "menu.level", d.GetWorldProgress(d.CurrentWorld) + 1);
        diamondsValueText.SetNumber(d.Gems);
        progressBottleHint.SetActive(d.IsProgressBottleUnloked || d.IsChestBottleUnlocked);
        CheckStateEnaughMoneyIcon();
        if (IsOutsideUnlocked && !d.OutsideUnlockedShowed)
        {
            ShowHint(Tr.Key(OutsideUnlockedHint));
            d.OutsideUnlockedShowed = true;
            d.Save();
        }
    }

    static bool IsOutsideUnlocked => GameManager.Instance?.IsOutsideUnlocked ?? false;

    static int OutsideUnlockLevel => GameSettings.Instance?.OutsideUnlockLevel ?? 15;


    // ---- Daily quests ----

    IPreferences? Preferences => Scene.Engine.Services.Find<IPreferences>();

    /// <summary>The quest manager of this menu's scene, if it has one.</summary>
    QuestManager? Quests => QuestManager.Instance;

    QuestVariant Variant => ABManager.Instance is { } ab ? ab.currentQuestVariant : QuestVariant.TestG_None;

    int QuestAppearLevel => Quests?.questAppearLevel ?? QuestManager.DefaultQuestAppearLevel;

    /// <summary>Quests open at their level in the house and at once in the backyard.</summary>
    bool QuestButtonLocked
    {
        get
        {
            var d = GameData.Instance;
            return d.CurrentLevel < QuestAppearLevel && d.CurrentWorld != WorldType.Park;
        }
    }


    /// <summary>
    /// Brings the quest button up to date for the player's quest variant: shown, locked below
    /// the quests' level, the badge for a finished quest day or a button never opened, and on
    /// the first unlocked visit the current quests and the first 24-hour period are started.
    /// </summary>
    public void SetABTestFUI()
    {
        if (IsDestroyed || ABManager.IsQuestFree(Variant)) return;
        var quests = Quests;
        quests?.SetShopBottleData();
        dailyQuestBtn.SetActive(true);
        var locked = QuestButtonLocked;
        questLocker.SetActive(locked);
        questIcon.SetActive(quests?.GetOldQuestData() ?? false);
        if (locked) return;

        var prefs = Preferences;
        if (prefs != null && (!prefs.HasKey(QuestButtonAppearedKey) || prefs.GetInt(QuestListScreenOpenKey) == 0))
        {
            prefs.SetInt(QuestButtonAppearedKey, 1);
            questIcon.SetActive(true);
        }
        if (quests != null && quests.currentQuestDetails.Count == 0) quests.FillCurrentQuestDetails(false);
        if (prefs != null && prefs.GetInt(QuestScreenOpenedFirstTimeKey) == 0)
        {
            prefs.SetInt(QuestScreenOpenedFirstTimeKey, 1);
            quests?.cooldown?.Set24hFromNow();
        }
        dailyQuestAnimator.SetTrigger(questIcon.ActiveSelf ? QuestBadgeTrigger : QuestIdleTrigger);
    }

    /// <summary>A new quest day: the badge goes up while the old day's quests wait to be shown.</summary>
    public void QuestDayChange()
    {
        if (!IsDestroyed && (Quests?.GetOldQuestData() ?? false)) questIcon.SetActive(true);
    }

    /// <summary>Locked: tells the level that opens the quests; open: the quest list of the player's variant.</summary>
    public void OnDailyQuestButtonPressed()
    {
        if (questLocker.ActiveSelf)
        {
            ShowHint(Tr.Key(UnlockAtLevelHint), QuestAppearLevel + 1);
            return;
        }
        var type = Variant is QuestVariant.TestG_3 or QuestVariant.TestG_4 ? EScreenType.QuestListScreen_G3 : EScreenType.QuestListScreen;
        if (UIManager.ShowScreen(type) == null) Scene.Engine.Log.Info("[MainMenuUI] no " + type + " to open");
    }

    // ---- Buttons ----

    public void OnPlayClick() => GameManager.Instance?.StartGame();

    public void OnShopBtnClick() => UIManager.ShowScreen(EScreenType.ShopScreen);

    /// <summary>On: the blue button with a speaker sending waves; off: grey with the waves crossed out.</summary>
    void ShowSoundState(bool on)
    {
        soundIcon.Color = on ? soundOnSprite : soundOffSprite;
        soundWaves?.SetActive(on);
        soundCross?.SetActive(!on);
    }

    public void OnSettingsBtnClick() => settingsPanel.ChangeSate();

    /// <summary>Shows the next language at once (every label follows) and remembers it.</summary>
    public void OnLanguageBtnClick() => Localization.Of(Scene.Engine).Next();

    public void OnManageGdprBtnClick() => UIManager.ShowScreen(EScreenType.GdprScreen);

    public void OnSoundBtnClick()
    {
        var d = GameData.Instance;
        d.SoundIsOn = !d.SoundIsOn;
        d.Save();
        ShowSoundState(d.SoundIsOn);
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
            ShowHint(Tr.Key(UnlockAtLevelHint), OutsideUnlockLevel);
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
    public void ShowHint(TextKey text, int? number = null)
    {
        hint.GameObject.SetActive(true);
        if (number is { } n) hint.SetKey(text.Id, n);
        else hint.SetKey(text.Id);
        hint.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        hint.Color = hintColor;
        hintAnimation?.Kill();
        var t = hint.Transform;
        var backAlpha = hintBack?.Color.A ?? 0f;
        if (hintBack != null)
        {
            hintBack.GameObject.SetActive(true);
            hintBack.Transform.LocalScale = t.LocalScale;
        }
        hintAnimation = Scene.Tweens().Sequence()
            .Append(Scene.Tweens().To(() => t.LocalScale.X, v =>
            {
                t.LocalScale = new Vector3(v, v, 1f);
                if (hintBack != null) hintBack.Transform.LocalScale = t.LocalScale;
            }, 1f, 1f))
            .Append(Scene.Tweens().To(() => hint.Color.A, a =>
            {
                hint.Color = hint.Color with { A = a };
                if (hintBack != null) hintBack.Color = hintBack.Color with { A = backAlpha * a / Math.Max(hintColor.A, 0.001f) };
            }, 0f, 1f))
            .OnComplete(() =>
            {
                hint.GameObject.SetActive(false);
                if (hintBack != null)
                {
                    hintBack.GameObject.SetActive(false);
                    hintBack.Color = hintBack.Color with { A = backAlpha };
                }
            })
            .SetLink(this);
    }

    // ---- Page ----

    /// <summary>Height of the hint over the middle of the screen: above the bottle's table in every room.</summary>
    const float HintY = -40f;
    static readonly Color BarColor = new(0f, 0f, 0f, 0.35f);
    static readonly Color Blue = Color.FromHex("#3D8FE0");
    static readonly Color Red = Color.FromHex("#E8453C");
    static readonly Color Muted = Color.FromHex("#9A9A9A");
    static readonly Color Purple = Color.FromHex("#8E5BD6");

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
        screen.soundOnSprite = Blue;
        screen.soundOffSprite = Muted;
        screen.vibroOnSprite = Blue;
        screen.vibroOffSprite = Muted;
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

        // As wide as its longest line needs, clear of the buttons down the left edge.
        screen.levelText = ScreenPage.Label(view.Transform, "Level", "", 84f, ScreenPage.Ink, top, -440f, 600f).SetKey("menu.level", 1);
        // Kept where it is when the consent warning bar pushes the page down (else it meets the title sign).
        screen.levelText.GameObject.AddComponent<InsetKeeper>();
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
        screen.playBtn.GetComponentInChildren<Text>()!.FontSize = 96f;

        var shop = RoundButton(view.Transform, "Shop", ScreenPage.Orange, new Vector2(-330, 220), 170f, bottom);
        screen.shopBtn = shop;
        Icon(shop.Transform, "Bottle", Color.White, ImageShape.RoundedRectangle, new Vector2(50, 84), new Vector2(0, -10), 14f);
        Icon(shop.Transform, "Neck", Color.White, ImageShape.RoundedRectangle, new Vector2(24, 40), new Vector2(0, 42), 6f);
        ScreenPage.Label(view.Transform, "ShopLabel", Tr.Key("menu.shop"), 46f, ScreenPage.Ink, bottom, 95f, 300f).RectTransform.AnchoredPosition = new Vector2(-330, 95);
        screen.enoughMoneyIconRoot = Badge(shop.Transform, "EnoughMoney", Red, new Vector2(60, 60));
        screen.progressBottleHint = Badge(shop.Transform, "NewBottle", ScreenPage.Gem, new Vector2(-60, 60));

        // Halfway between the shop and the world switcher's button, under the play button; the
        // label is kept narrow enough to clear the two labels beside it.
        var quest = RoundButton(view.Transform, "DailyQuest", Purple, new Vector2(-42.5f, 220), 170f, bottom);
        QuestIcon(quest.Transform);
        ScreenPage.Label(quest.Transform, "Label", Tr.Key("menu.quests"), 46f, ScreenPage.Ink, bottom, -30f, 200f);
        // The lock sits upper right like the switcher's; the badge upper left, clear of it.
        Locker(quest.Transform);
        Badge(quest.Transform, "IconImage", Red, new Vector2(-60, 60)).SetActive(false);
        screen.dailyQuestBtn = quest.GameObject;
        screen.dailyQuestButton = quest;
        screen.dailyQuestAnimator = QuestAnimator(quest.GameObject);

        var switcher = Ui.CreateRect(view.Transform, "WorldSwitcher").Place(bottom, new Vector2(170, 170), new Vector2(330, 220), centre);
        var outside = RoundButton(switcher.Transform, "GoOutside", ScreenPage.Green, Vector2.Zero, 170f);
        Icon(outside.Transform, "Trunk", Color.FromHex("#8A5A34"), ImageShape.Rectangle, new Vector2(20, 44), new Vector2(0, -34));
        Icon(outside.Transform, "Crown", Color.White, ImageShape.Circle, new Vector2(84, 84), new Vector2(0, 14));
        ScreenPage.Label(outside.Transform, "Label", Tr.Key("menu.backyard"), 46f, ScreenPage.Ink, bottom, -30f, 360f);
        var locker = Locker(outside.Transform);
        var inside = RoundButton(switcher.Transform, "GoInside", Blue, Vector2.Zero, 170f);
        Icon(inside.Transform, "Roof", Color.White, ImageShape.Rectangle, new Vector2(66, 66), new Vector2(0, 8)).Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        Icon(inside.Transform, "Walls", Color.White, ImageShape.Rectangle, new Vector2(74, 54), new Vector2(0, -26));
        Icon(inside.Transform, "Door", Blue, ImageShape.Rectangle, new Vector2(20, 32), new Vector2(0, -37));
        ScreenPage.Label(inside.Transform, "Label", Tr.Key("menu.house"), 46f, ScreenPage.Ink, bottom, -30f, 360f);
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

    /// <summary>A padlock on a round button's upper right.</summary>
    static RectTransform Locker(Transform parent)
    {
        var locker = Ui.CreateRect(parent, "Locker").Place(new Vector2(1f, 1f), new Vector2(70, 80), new Vector2(-8, -8), new Vector2(0.5f, 0.5f));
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
            var y = 24 - i * 24;
            Icon(parent, "Tick", ScreenPage.Green, ImageShape.Circle, new Vector2(14, 14), new Vector2(-18, y));
            Icon(parent, "Line", Purple, ImageShape.RoundedRectangle, new Vector2(30, 8), new Vector2(10, y), 4f);
        }
    }

    /// <summary>"Default" holds the button still; "DefaultAnim" lets it breathe to call the player.</summary>
    static Animator QuestAnimator(GameObject button)
    {
        var animator = button.AddComponent<Animator>();
        animator.AddState(QuestBadgeTrigger, new AnimationClip(QuestBadgeTrigger, 0f, false, AnimationTrack.Scale("", KeyInterpolation.Linear, (0f, Vector3.One))));
        animator.AddState(QuestIdleTrigger, new AnimationClip(QuestIdleTrigger, 1.6f, true, AnimationTrack.Scale("", KeyInterpolation.Linear,
            (0f, Vector3.One), (0.4f, new Vector3(1.08f, 1.08f, 1f)), (0.8f, Vector3.One), (1.6f, Vector3.One))));
        animator.AddAnyStateTransition(QuestBadgeTrigger, QuestBadgeTrigger);
        animator.AddAnyStateTransition(QuestIdleTrigger, QuestIdleTrigger);
        return animator;
    }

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
    static (GameObject Waves, GameObject Cross) SpeakerIcon(Transform parent)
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
        var cross = Ui.CreateRect(parent, "Muted").Place(new Vector2(0.5f, 0.5f), new Vector2(36, 36), new Vector2(20, 0), new Vector2(0.5f, 0.5f));
        foreach (var turn in new[] { 45f, -45f })
            Icon(cross.Transform, "Bar", Color.White, ImageShape.RoundedRectangle, new Vector2(34, 8), Vector2.Zero, 4f).Transform.LocalEulerAngles = new Vector3(0, 0, turn);
        cross.GameObject.SetActive(false);
        return (wave.GameObject, cross.GameObject);
    }

    static void CameraIcon(Transform parent, Color color)
    {
        Icon(parent, "Body", color, ImageShape.RoundedRectangle, new Vector2(74, 52), new Vector2(0, -4), 12f);
        Icon(parent, "Top", color, ImageShape.RoundedRectangle, new Vector2(30, 16), new Vector2(-12, 26), 4f);
        var lens = Icon(parent, "Lens", ScreenPage.Ink.WithAlpha(0.6f), ImageShape.Ring, new Vector2(34, 34), new Vector2(0, -4));
        lens.RingThickness = 7f;
    }
}
