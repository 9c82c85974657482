using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Services;
using Tumbler.Game.Shared;

namespace Tumbler.Game.UI.Screens;

/// <summary>
/// The won-level screen with the bonus block: the level's payout, an offer to multiply it
/// (X2, X3, X5 in turn) and "Next". Its show animation is the state "LevelCompleteShow".
/// </summary>
public sealed partial class LevelCompleteScreen : WindowUI
{
    public const float CountSeconds = 0.5f;
    public const string CountSound = "count_up_coins";

    public Animator? fadeAnimator;
    public LevelCompleteReward levelCompleteReward = null!;
    public Button nextBtn = null!;
    public Text txtHeader = null!;
    public Text diamondsValueText = null!;
    public Text gemsLabel = null!;
    /// <summary>Where the payout's count starts.</summary>
    public int labelAnimatedValue;
    Tween? countTween;
    GameData? profile;

    protected override void OnAwake()
    {
        nextBtn.OnClick.AddListener(OnNextBtnClick);
        profile = GameData.Instance;
        profile.OnChangeGems += OnChangeGems;
    }

    void OnChangeGems(int gems)
    {
        if (!IsDestroyed) diamondsValueText.SetNumber(gems);
    }

    protected override void OnDestroy()
    {
        if (profile != null) profile.OnChangeGems -= OnChangeGems;
    }

    // The listeners of the base show hook are left out: this page only sets itself up.
    protected override void OnShowBegin()
    {
        levelCompleteReward.Refresh();
        diamondsValueText.SetNumber(GameData.Instance.Gems);
        gemsLabel.GameObject.SetActive(true);
        fadeAnimator?.SetTrigger(GameOverUI.FadeTrigger);
        txtHeader.SetKey(GameOverUI.WonKey);
        levelCompleteReward.ShowReward();
        gemsLabel.SetNumber(0, "+");
        labelAnimatedValue = 0;
        countTween?.Kill();
        var manager = Manager;
        if (manager != null && animatorUI != null) manager.InvokeAfterAnim(animatorUI, LevelCompleteReward.CompleteShowState, AnimateGemsLabel);
        else AfterAnimation(AnimateGemsLabel);
        AdsController.Instance?.ShowInterstitial();
    }

    /// <summary>The payout counts up from <see cref="labelAnimatedValue"/> in half a second, ticking as it goes.</summary>
    void AnimateGemsLabel()
    {
        if (!IsShown) return;
        var target = Manager?.GemsReward ?? levelCompleteReward.levelReward();
        float value = labelAnimatedValue;
        countTween = Scene.Tweens().To(() => value, v =>
        {
            value = v;
            gemsLabel.SetNumber((int)v, "+");
            if (gemsLabel.GameObject.ActiveInHierarchy) Sounds.Play(this, CountSound);
        }, target, CountSeconds).SetEase(Ease.Linear).SetLink(this);
    }

    public override bool OnBackKey()
    {
        OnNextBtnClick();
        return true;
    }

    public void OnNextBtnClick()
    {
        Manager?.LevelNext();
        AppAnalytics.CompleteScreenNextClick();
    }

    /// <summary>The game manager of this page's scene, if it has one.</summary>
    GameManager? Manager => GameManager.Instance;

    protected override void OnHideBegin()
    {
        countTween?.Kill();
        base.OnHideBegin();
    }
}
