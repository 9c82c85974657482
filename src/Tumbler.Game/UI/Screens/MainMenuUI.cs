using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Quests;
using Tumbler.Game.Services;
using Tumbler.Game.Shared;

namespace Tumbler.Game.UI.Screens;

/// <summary>
/// The menu over the first room. The bottom row starts the level, opens the shop and switches
/// between the house and the backyard, with the daily quests' button between them for players
/// in a quest group; the top bar holds the settings button with its panel,
/// the camera-mode switch and the gem balance. The middle of the screen is left bare: a tap
/// there reaches the play field and starts the level too.
/// </summary>
public sealed partial class MainMenuUI : WindowUI
{
    /// <summary>"后院解锁" / "BACKYARD UNLOCKED"</summary>
    public const string OutsideUnlockedHint = "menu.backyardUnlocked";
    /// <summary>"达到关卡 N 解锁" / "REACH LEVEL N TO UNLOCK"</summary>
    public const string UnlockAtLevelHint = "menu.unlockAtLevel";
    public const float NarrowTopBarY = -130f;
    public const string QuestButtonAppearedKey = QuestPrefKeys.ButtonAppeared;
    public const string QuestScreenOpenedFirstTimeKey = QuestPrefKeys.ScreenOpenedFirstTime;
    public const string QuestListScreenOpenKey = QuestPrefKeys.ListScreenOpen;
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

    public void OnPlayClick() => SingletonRegistry.Require<GameManager>().StartGame();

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
}
