using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Quests;
using Tumbler.Game.Race;
using Tumbler.Game.Services;

namespace Tumbler.Game.UI.Screens;

/// <summary>
/// The end of a level, won or lost. Won: "关卡完成!", the level's payout ("+75") whose gems fly
/// into the counter once the page is in; lost: how far the attempt got ("37% 完成"). Now and
/// then a rewarded advert is offered for 100 more gems. A tap anywhere else goes on: to the
/// next level after a win, to the menu after a loss.
/// With quests on, the page counts failed attempts per level, reports won levels to the quests
/// and opens the quest popup instead of an interstitial when a quest is ready; in race mode a
/// won house level shows the level strip over it.
/// </summary>
public partial class GameOverUI : WindowUI, IPointerClickHandler
{
    /// <summary>"关卡完成!" / "LEVEL COMPLETE!"</summary>
    public const string WonKey = "end.won";
    /// <summary>"37% 完成" / "37% COMPLETE"</summary>
    public const string LostKey = "end.lost";
    public const string FadeTrigger = "Fade";
    public const string IdleTrigger = "Idle";
    public const int RewardGems = 100;

    public Animator? fadeAnimator;
    public Button btnReward = null!;
    public Text txtHeader = null!;
    public Text diamondsValueText = null!;
    public Text gemsLabel = null!;
    public FlyingsGems? flyingGems;
    public RectTransform? flyingGemsTarget;
    public GameObject? totalGems;
    public float rewardChance = 0.25f;
    public bool hided = true;
    /// <summary>"Tap to continue", brought in by <see cref="fadeAnimator"/>.</summary>
    public GameObject? tapHint;
    /// <summary>The quest popup in its default layout and in the layout of the variants G3 and G4.</summary>
    public GameObject? questPopup, questPopup_G_3;

    /// <summary>Uniform number in [0, 1) deciding whether the bonus is offered; a generator of its own keeps the game's sequence.</summary>
    public Func<float> roll;
    readonly System.Random random = new();
    Coroutine? flightStart;
    GameData? profile;

    public GameOverUI() => roll = () => (float)random.NextDouble();

    /// <summary>Whether the last opening was for a won level.</summary>
    public bool ShowsWin { get; private set; }

    /// <summary>Whether a due interstitial may be shown when this page opens.</summary>
    public virtual bool InterstitialEnabled => true;

    AdsController? ads;

    protected override void OnAwake()
    {
        btnReward.OnClick.AddListener(OnRewardCollect);
        profile = GameData.Instance;
        profile.OnChangeGems += OnChangeGems;
        if (flyingGems != null) flyingGems.Finished += () => SetShownGems(GameData.Instance.Gems);
        // Every interstitial of the game, shown from here or elsewhere, may leave a quest popup due.
        ads = AdsController.Instance;
        if (ads != null) ads.onInterstitialDismissed += OnInterstitialDismissed;
    }

    void OnInterstitialDismissed()
    {
        // A page of another scene (one left running by an earlier runtime) stays out of it.
        if (IsDestroyed || AdsController.Instance == null) return;
        CheckForQuestPopup();
    }

    void OnChangeGems(int gems)
    {
        if (IsDestroyed) return;
        SetShownGems(gems);
    }

    protected override void OnShowBegin()
    {
        hided = false;
        StopCoroutine(flightStart);
        if (flyingGems != null && flyingGems.GameObject.ActiveInHierarchy) flyingGems.Hide();

        btnReward.GameObject.SetActive(RewardOffered() && roll() < rewardChance);

        var data = GameData.Instance;
        var won = UIManager.Instance?.GamePlay?.IsWon ?? false;
        ShowsWin = won;
        SetShownGems(data.Gems);
        gemsLabel.GameObject.SetActive(won);
        var paid = GameManager.Instance?.GemsReward ?? 0;
        gemsLabel.SetNumber(paid, "+");
        totalGems?.SetActive(true);
        panel.SizeDelta = panel.SizeDelta with { Y = PanelHeight(won) };
        SingletonRegistry.Require<UIManager>().GamePlayHUDShow();
        var quests = QuestManager.Instance;
        if (quests != null) quests.isLevelStarted = false;

        if (won)
        {
            fadeAnimator?.SetTrigger(FadeTrigger);
            txtHeader.SetKey(WonKey);
            if (RaceEnabled && data.CurrentWorld == WorldType.House)
            {
                totalGems?.SetActive(false);
                SingletonRegistry.Require<UIManager>().GamePlayHUDHide();
                if (!hided) LevelMap?.Show();
            }
            if (QuestsEnabled && quests != null)
            {
                quests.ClearUniqueQuestCountData();
                if (Preferences?.GetInt(FailCountKey(won: true)) is null or 0)
                    quests.UpdateQuestDataOfLevelDirectly(QuestType.CompleteLevelOn1stAttempt);
                quests.UpdateQuestDataOfLevelDirectly(QuestType.CompleteLevel);
            }
            // The payout is in the balance already; the counter catches up as its gems land.
            if (flyingGems != null && paid > 0)
            {
                SetShownGems(Math.Max(0, data.Gems - paid));
                flightStart = AfterAnimation(() => Fly(paid));
            }
        }
        else
        {
            if (QuestsEnabled && Preferences is { } prefs)
            {
                var key = FailCountKey(won: false);
                prefs.SetInt(key, prefs.GetInt(key) + 1);
            }
            fadeAnimator?.SetTrigger(GameManager.Instance?.NeedRevive ?? false ? IdleTrigger : FadeTrigger);
            var progress = UIManager.Instance?.ProgressControl?.CurrentProgressNormalized ?? 0f;
            txtHeader.SetKey(LostKey, ScreenPage.Percent(progress));
        }
        CheckForQuestPopup();
    }

    /// <summary>The bonus needs the feature switched on and an advert ready, whatever the roll.</summary>
    static bool RewardOffered() =>
        (GameSettings.Instance?.LevelOverRewardEnabled ?? true) && (AdsController.Instance?.IsRewardedLoaded ?? false);

    // ---- Quests and race ----

    IPreferences? Preferences => Scene.Engine.Services.Find<IPreferences>();

    bool QuestsEnabled => ABManager.Instance?.isQuestEnabled ?? false;

    bool RaceEnabled => MultiplayerManager.Instance?.IsMultiplayerEnabled ?? false;

    /// <summary>The level strip, built through the screens list the first time it is wanted.</summary>
    LevelMapUI? LevelMap => LevelMapUI.Instance ?? UIManager.GetScreen(EScreenType.LevelMapUI) as LevelMapUI;

    /// <summary>
    /// The preference counting the failed attempts at a level of the current world: a lost
    /// level is the world's progress, a won one the level before it (the progress has moved on).
    /// </summary>
    public static string FailCountKey(GameData data, bool won)
    {
        var world = data.CurrentWorld;
        var level = data.GetWorldProgress(world) - (won ? 1 : 0);
        return "Level_" + level + "_FailCount_" + world;
    }

    string FailCountKey(bool won) => FailCountKey(GameData.Instance, won);

    /// <summary>
    /// The quest popup is due when quests are on, a quest is ready, the quest button has shown
    /// on the menu, and the quests are open where the player is (the backyard, or far enough in).
    /// </summary>
    public bool IsQuestPopupDue()
    {
        var quests = QuestManager.Instance;
        if (!QuestsEnabled || quests == null || !quests.CheckForAnyQuestComplete()) return false;
        if (!(Preferences?.HasKey(MainMenuUI.QuestButtonAppearedKey) ?? false)) return false;
        var data = GameData.Instance;
        return data.CurrentWorld == WorldType.Park || data.GetWorldProgress(data.CurrentWorld) >= quests.questAppearLevel;
    }

    /// <summary>Opens the quest popup when it is due; otherwise shows a due interstitial.</summary>
    public void CheckForQuestPopup()
    {
        if (IsQuestPopupDue())
        {
            var variant = ABManager.Instance?.currentQuestVariant ?? QuestVariant.TestG_None;
            var popup = variant is QuestVariant.TestG_3 or QuestVariant.TestG_4 ? questPopup_G_3 : questPopup;
            if (popup == null) return;
            popup.SetActive(true);
            var group = popup.GetComponent<CanvasGroup>();
            if (group != null) group.Alpha = 1f;
            return;
        }
        var ads = AdsController.Instance;
        if (InterstitialEnabled && ads != null && ads.isInteratitialLoad()) ads.ShowInterstitial();
    }

    public void OnRewardCollect()
    {
        btnReward.GameObject.SetActive(false);
        if (ShowsWin) AppAnalytics.CompleteScreenRewardClick(RewardGems);
        AdsController.Instance?.ShowRewarded(() =>
        {
            GameData.Instance.AddGems(RewardGems);
            if (flyingGems != null && flyingGems.GameObject.ActiveInHierarchy) Fly(RewardGems);
        });
    }

    void Fly(int amount)
    {
        flyingGems!.flyingGemsLabel?.SetNumber(amount, "+");
        flyingGems.Show(true);
    }

    public virtual void OnPointerClick(PointerEventData e) => OnScreenClick();

    /// <summary>Goes on as a tap on the page does.</summary>
    public override bool OnBackKey()
    {
        OnScreenClick();
        return true;
    }

    public void OnScreenClick()
    {
        var manager = GameManager.Instance;
        if (manager == null || hided) return;
        if (ShowsWin) manager.LevelNext();
        else manager.GoMainMenu();
    }

    protected override void OnHideBegin()
    {
        hided = true;
        base.OnHideBegin();
        StopCoroutine(flightStart);
        flyingGems?.Hide();
        if (RaceEnabled && LevelMapUI.Instance is { IsShown: true } map) map.Hide();
        // The popup has no content of its own yet, hence no fade that would close it: it goes with the page.
        questPopup?.SetActive(false);
        questPopup_G_3?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (profile != null) profile.OnChangeGems -= OnChangeGems;
        if (ads != null) ads.onInterstitialDismissed -= OnInterstitialDismissed;
    }

    void SetShownGems(int gems)
    {
        diamondsValueText.SetNumber(gems);
    }
}
