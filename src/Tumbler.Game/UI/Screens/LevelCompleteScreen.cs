using System.Numerics;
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
public sealed class LevelCompleteScreen : WindowUI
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

    public static Template Template() => new("LevelCompleteScreen", (scene, parent) =>
    {
        var (root, view) = ScreenPage.Create(scene, parent, "LevelCompleteScreen", 20);
        var screen = root.AddComponent<LevelCompleteScreen>();
        screen.screenType = EScreenType.LevelCompleteScreen;
        screen.rootView = view.GameObject;
        screen.animatorUI = ScreenPage.AddShowHide(root, LevelCompleteReward.CompleteShowState);
        ScreenPage.Shade(view);
        var panel = ScreenPage.Panel(view, new Vector2(900, 1100), 60f);
        var top = new Vector2(0.5f, 1f);
        var bottom = new Vector2(0.5f, 0f);
        var centre = new Vector2(0.5f, 0.5f);
        screen.txtHeader = ScreenPage.Label(panel.Transform, "Title", Tr.Key(GameOverUI.WonKey), 96f, ScreenPage.Ink, top, -140f, 860f);
        var gem = ScreenPage.GemIcon(panel.Transform, "Gem", 90f);
        gem.RectTransform.Place(centre, new Vector2(90, 90), new Vector2(-130, 220), centre);
        screen.gemsLabel = ScreenPage.Label(panel.Transform, "Payout", "+0", 100f, ScreenPage.Ink, centre, 220f, 360f);
        screen.gemsLabel.RectTransform.AnchoredPosition = new Vector2(60, 220);

        var reward = ScreenPage.Button(panel.Transform, "Reward", "", ScreenPage.Green, centre, -10f, new Vector2(640, 220));
        var back = reward.GetComponent<Image>()!;
        var front = Ui.CreateImage(reward.Transform, "Front", ScreenPage.Green, ImageShape.RoundedRectangle);
        front.CornerRadius = 40f;
        front.RaycastTarget = false;
        front.RectTransform.Stretch(0, 14, 0, 0);
        var label = ScreenPage.Label(front.Transform, "Multiplier", Tr.Key("end.claimDouble"), 70f, Color.White, centre, 36f, 600f);
        var value = ScreenPage.Label(front.Transform, "Value", "+0", 64f, Color.White, centre, -44f, 600f);
        var video = ScreenPage.VideoIcon(front.Transform, "VideoIcon", 70f, ScreenPage.Green);
        video.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(70, 50), new Vector2(70, 0), centre);
        reward.GetComponentInChildren<Text>()!.GameObject.SetActive(false);
        var sparks = Ui.CreateRect(reward.Transform, "GemsSparks").Stretch();
        reward.GameObject.AddComponent(new GemsRewardButton { gemsSparks = sparks.GameObject.AddComponent<UiSparks>() });

        var noThanks = ScreenPage.Button(panel.Transform, "NoThanks", Tr.Key("end.noThanks"), new Color(0f, 0f, 0f, 0f), bottom, 120f, new Vector2(420, 100));
        var noThanksText = noThanks.GetComponentInChildren<Text>()!;
        noThanksText.Color = ScreenPage.Ink.WithAlpha(0.7f);
        noThanksText.FontSize = 56f;
        screen.nextBtn = ScreenPage.Button(panel.Transform, "Next", Tr.Key("end.next"), ScreenPage.Green, bottom, 200f);

        var awesome = Ui.CreateRect(panel.Transform, "Awesome").Place(centre, new Vector2(700, 200), new Vector2(0, -10), centre);
        ScreenPage.Label(awesome.Transform, "Title", Tr.Key("end.awesome"), 90f, ScreenPage.Orange, centre, 40f, 700f);
        var awesomeValue = ScreenPage.Label(awesome.Transform, "Value", "+0", 72f, ScreenPage.Ink, centre, -50f, 700f);

        var counter = ScreenPage.GemCounter(view);
        screen.diamondsValueText = counter.Value;
        var fx = Ui.CreateRect(view.Transform, "FlyingGems").Stretch();
        var flying = fx.GameObject.AddComponent(new FlyingsGems { targetFrom = reward.RectTransform, targetTo = counter.Icon });
        flying.Finished += () => counter.Value.SetNumber(GameData.Instance.Gems);

        screen.levelCompleteReward = root.AddComponent(new LevelCompleteReward
        {
            completeScreen = screen,
            rewardBtn = reward,
            noThanksBtn = noThanks,
            nextBtn = screen.nextBtn.GameObject,
            awesomeBlock = awesome.GameObject,
            awesomeBlockValue = awesomeValue,
            videoIcon = video.GameObject,
            rewardBtnFront = front,
            rewardBtnBack = back,
            rewardBtnLabel = label,
            rewardBtnValue = value,
            flyingGems = flying,
        });
        return root;
    });
}
