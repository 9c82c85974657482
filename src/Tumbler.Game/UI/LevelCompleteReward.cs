using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Services;

namespace Tumbler.Game.UI;

/// <summary>
/// The bonus block of the level-complete screen: offers the level's gems times the next
/// multiplier of the <see cref="rewardPattern"/> for a rewarded advert (the very first bonus of an
/// install is free), or a plain "next". The screen calls <see cref="Refresh"/> and then
/// <see cref="ShowReward"/> each time it opens.
/// </summary>
public sealed class LevelCompleteReward : Behaviour
{
    public const string CompleteShowState = "LevelCompleteShow";
    const float NoThanksExtraDelay = 1f;

    public WindowUI? completeScreen;
    public RewardMultiplierSettings rewardSettings = RewardMultiplierSettings.Default();
    RewardPattern pattern = RewardPattern.Default();

    /// <summary>The repeating multiplier sequence; setting it starts it again from its first entry.</summary>
    public RewardMultiplierType[] rewardPattern
    {
        get => [.. pattern.Pattern];
        set => pattern = new RewardPattern(value);
    }

    /// <summary>Index of the multiplier on offer; -1 before the first offer and after every taken bonus.</summary>
    public int currentPattern => pattern.CurrentPattern;
    public Button rewardBtn = null!;
    public Button noThanksBtn = null!;
    public GameObject nextBtn = null!;
    public GameObject? awesomeBlock;
    public Text? awesomeBlockValue;
    public GameObject? videoIcon;
    public Image? rewardBtnFront;
    public Image? rewardBtnBack;
    public Text? rewardBtnLabel;
    public Text? rewardBtnValue;
    public FlyingsGems? flyingGems;

    /// <summary>Whether the bonus is offered at all.</summary>
    public Func<bool> featureEnabled = () => GameSettings.Instance?.LevelOverRewardEnabled ?? true;
    /// <summary>Whether a rewarded advert is ready.</summary>
    public Func<bool> isRewardedLoaded = () => AdsController.Instance?.IsRewardedLoaded ?? false;
    /// <summary>Plays a rewarded advert and calls its argument only when the reward is granted; null while there is no advert network.</summary>
    public Action<Action>? showRewarded;
    /// <summary>The level's payout the multiplier applies to.</summary>
    public Func<int> levelReward = () => GameManager.Instance?.GemsReward ?? 0;

    Coroutine? noThanksWaiting;
    bool rewardClicked;

    public RewardMultiplierType RewardType => pattern.RewardType;
    public int RewardValue => pattern.RewardValue(levelReward());
    public bool RewardClicked => rewardClicked;
    public bool IsNoThanksPending => noThanksWaiting is { IsRunning: true };

    protected override void Awake()
    {
        rewardBtn.OnClick.AddListener(OnRewardBtnClick);
        noThanksBtn.OnClick.AddListener(OnNoThanksBtnClick);
    }

    /// <summary>Stops the gem flight and clears what the last opening left.</summary>
    public void Refresh()
    {
        flyingGems?.Hide();
        awesomeBlock?.SetActive(false);
        rewardClicked = false;
    }

    public void ShowReward()
    {
        if (!featureEnabled() || !isRewardedLoaded())
        {
            HideRewardButtons();
            return;
        }
        pattern.Advance();
        rewardBtn.GameObject.SetActive(true);
        nextBtn.SetActive(false);
        noThanksBtn.GameObject.SetActive(false);
        StopNoThanksWait();
        if (RewardType == RewardMultiplierType.X2) ShowNoThanks();
        else if (completeScreen != null) noThanksWaiting = completeScreen.AfterAnimation(ShowNoThanks, NoThanksExtraDelay);
        else noThanksWaiting = StartCoroutine(WaitThenShowNoThanks());
        var look = rewardSettings.Find(RewardType);
        if (look != null)
        {
            if (rewardBtnFront != null) rewardBtnFront.Color = look.btnColor;
            if (rewardBtnBack != null) rewardBtnBack.Color = look.btnBackColor;
            if (rewardBtnLabel != null) rewardBtnLabel.Value = look.btnLabel;
        }
        var value = RewardValue;
        rewardBtnValue?.SetNumber(value, "+");
        awesomeBlockValue?.SetNumber(value, "+");
        videoIcon?.SetActive(GameData.Instance.ReceivedLevelCompleteReward);
        rewardBtn.GameObject.SetActive(true);
        // The button glints once the page is in.
        var glint = rewardBtn.GetComponent<GemsRewardButton>();
        if (glint != null && completeScreen != null) completeScreen.AfterAnimation(glint.PlaySparks);
    }

    public void OnRewardBtnClick()
    {
        if (rewardClicked) return;
        // Taken before paying: a paid bonus starts the pattern again, and reading the multiplier
        // afterwards would move it on to its first entry, so the next offer would skip X2.
        var multiplier = RewardType;
        var data = GameData.Instance;
        if (data.ReceivedLevelCompleteReward) showRewarded?.Invoke(ReceiveReward);
        else
        {
            // The first bonus of an install is a gift: no advert.
            ReceiveReward();
            data.ReceivedLevelCompleteReward = true;
            data.Save();
        }
        AppAnalytics.CompleteScreenRewardClick(multiplier);
        rewardClicked = true;
    }

    public void OnNoThanksBtnClick()
    {
        var manager = GameManager.Instance;
        if (manager == null) return;
        manager.LevelNext();
        manager.RequestStoreReview();
        AppAnalytics.CompleteScreenNoThanksClick();
    }

    void ReceiveReward()
    {
        GameData.Instance.AddGems(RewardValue);
        HideRewardButtons();
        if (flyingGems != null && flyingGems.GameObject.ActiveInHierarchy) flyingGems.Show(false);
        awesomeBlock?.SetActive(true);
        pattern.Restart();
    }

    void HideRewardButtons()
    {
        StopNoThanksWait();
        rewardBtn.GameObject.SetActive(false);
        noThanksBtn.GameObject.SetActive(false);
        nextBtn.SetActive(true);
    }

    void ShowNoThanks()
    {
        noThanksWaiting = null;
        noThanksBtn.GameObject.SetActive(true);
    }

    void StopNoThanksWait()
    {
        // The wait runs on whichever component started it.
        noThanksWaiting?.Owner.StopCoroutine(noThanksWaiting);
        noThanksWaiting = null;
    }

    System.Collections.IEnumerator WaitThenShowNoThanks()
    {
        yield return new WaitForSeconds(NoThanksExtraDelay);
        ShowNoThanks();
    }
}
