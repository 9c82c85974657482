using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Content;
using Tumbler.Game.Progress;
using Tumbler.Game.Services;

namespace Tumbler.Game.UI.Screens;

/// <summary>
/// The end-of-level page with the way to the next reward bottle: after a won House level that
/// lies in a bottle's range, a bar fills from the progress before the level to the progress
/// after it. Full, the bottle is the player's through "Get it" (a rewarded advert when one is
/// ready) or left with "Miss out"; otherwise "Next" goes on.
/// </summary>
public sealed partial class ProgressionGameOverUI : GameOverUI
{
    public const string ShowState = "GameOverShow";
    public const float ProgressSeconds = 0.5f;
    public const float BubblesFrom = 0.2f;

    public ProgressBottleSettings? rewardedBottleSettings;
    public BottlesSettings? bottlesSettings;
    public GameObject defaultFooter = null!;
    public GameObject rewardedBottleFooter = null!;
    public Image progressImage = null!;
    public Text progressLabel = null!;
    public Button nextBtn = null!;
    public Button getItBtn = null!;
    public Button missOutBtn = null!;
    public GameObject rewardedBottleTitle = null!;
    public GameObject rewardedLightsEffect = null!;
    public GameObject progressAnimation = null!;
    public GameObject bottleBubbles = null!;
    public GameObject modelRoot = null!;
    /// <summary>The flat bottle drawn while the page has no model of the bottle to show.</summary>
    public GameObject? silhouette;
    public GameObject confettis = null!;
    public EBottleType bottleType;
    public float progress;
    public float animatedProgress;
    public bool interstitialDisabled;
    public Tween? progressTweener;
    /// <summary>Whether the device is online (the bottle is given without an advert when it is not).</summary>
    public Func<bool> hasNetwork = () => true;
    Coroutine? progressStart;

    public void SetRewardedBottleSettings(ProgressBottleSettings settings) => rewardedBottleSettings = settings;

    protected override float PanelHeight(bool won) => rewardedBottleFooter.ActiveSelf ? 1040f : base.PanelHeight(won);

    public override bool InterstitialEnabled => !interstitialDisabled && base.InterstitialEnabled;

    /// <summary>True while the page shows a bottle's progress.</summary>
    public bool ShowsBottle => rewardedBottleFooter.ActiveSelf;

    protected override void OnAwake()
    {
        base.OnAwake();
        nextBtn.OnClick.AddListener(OnNextBtnClick);
        missOutBtn.OnClick.AddListener(OnMissOutBtnClick);
        getItBtn.OnClick.AddListener(OnGetItClick);
        var catalog = Scene.Engine.Services.Find<BottleCatalog>();
        rewardedBottleSettings ??= catalog?.ProgressSettings;
        bottlesSettings ??= catalog?.Settings;
    }

    protected override void OnShowBegin()
    {
        var won = UIManager.Instance?.GamePlay?.IsWon ?? false;
        var active = won && (rewardedBottleSettings?.HasNextBottle() ?? false);
        defaultFooter.SetActive(!active);
        rewardedBottleFooter.SetActive(active);
        // A tap on the page does nothing while the bottle's buttons are up.
        tapHint?.SetActive(!active);
        txtHeader.GameObject.SetActive(true);
        rewardedBottleTitle.SetActive(false);
        interstitialDisabled = false;
        progressTweener?.Kill();
        StopCoroutine(progressStart);
        progressStart = null;
        if (active) BeginProgress(rewardedBottleSettings!);

        base.OnShowBegin();

        // A bottle earned here leaves no room for the gem bonus.
        if (active && progress >= 1f) btnReward.GameObject.SetActive(false);
    }

    void BeginProgress(ProgressBottleSettings settings)
    {
        bottleType = settings.GetNextBottle();
        ShowModel(owned: false);
        animatedProgress = settings.GetPrevProgress(bottleType);
        progress = settings.GetProgress(bottleType);
        var full = progress >= 1f;
        interstitialDisabled = full;
        nextBtn.GameObject.SetActive(!full);
        getItBtn.GameObject.SetActive(full);
        if (full)
        {
            txtHeader.GameObject.SetActive(false);
            rewardedBottleTitle.SetActive(true);
        }
        progressAnimation.SetActive(true);
        missOutBtn.GameObject.SetActive(false);
        rewardedLightsEffect.SetActive(false);
        bottleBubbles.SetActive(false);
        confettis.SetActive(false);
        DrawProgress();
        if (animatorUI != null) progressStart = StartCoroutine(AfterShow(animatorUI));
        else AnimateProgress();
    }

    System.Collections.IEnumerator AfterShow(Animator animator)
    {
        // The page's own show animation is the state the bar waits for.
        yield return WaitForEndOfFrame.Instance;
        yield return new WaitForSeconds(animator.CurrentStateLength);
        progressStart = null;
        if (!hided) AnimateProgress();
    }

    void AnimateProgress()
    {
        if (progress >= BubblesFrom) bottleBubbles.SetActive(true);
        progressTweener = Scene.Tweens().To(() => animatedProgress, v =>
            {
                animatedProgress = v;
                DrawProgress();
            }, progress, ProgressSeconds).SetLink(this)
            .OnComplete(() =>
            {
                if (progress < 1f) return;
                missOutBtn.GameObject.SetActive(true);
                rewardedLightsEffect.SetActive(true);
            });
    }

    void DrawProgress()
    {
        progressImage.FillAmount = animatedProgress;
        progressLabel.SetNumber((int)MathF.Round(animatedProgress * 100f, MidpointRounding.AwayFromZero), null, "%");
    }

    public void OnGetItClick()
    {
        var ads = AdsController.Instance;
        if (!hasNetwork() || ads == null || !ads.IsRewardedLoaded) Unlock();
        else ads.ShowRewarded(Unlock);
    }

    void Unlock()
    {
        progressTweener?.Kill();
        var data = GameData.Instance;
        data.SetIsUnlockedBottle(bottleType, true);
        data.IsProgressBottleUnloked = true;
        data.Save();
        rewardedLightsEffect.SetActive(true);
        progressAnimation.SetActive(false);
        ShowModel(owned: true);
        missOutBtn.GameObject.SetActive(false);
        getItBtn.GameObject.SetActive(false);
        nextBtn.GameObject.SetActive(true);
        confettis.SetActive(true);
    }

    /// <summary>
    /// The bottle being earned, as a model on the page's stage: a dark silhouette until it is the
    /// player's, then in its own colours. The flat bottle stands in when the catalog has no model.
    /// </summary>
    void ShowModel(bool owned)
    {
        foreach (var child in modelRoot.Transform.Children.ToArray())
        {
            // Gone from the picture now; destroyed at the end of the frame.
            child.GameObject.SetActive(false);
            Scene.Destroy(child.GameObject);
        }
        var template = bottlesSettings?.GetBottleData(bottleType)?.bottlePrefab;
        silhouette?.SetActive(template == null);
        if (template == null) return;
        var model = Scene.Instantiate(template, modelRoot.Transform);
        model.Transform.LocalPosition = Vector3.Zero;
        SetLayer(model, Layers.UI);
        if (model.GetComponent<Animator>() is { } animator) Scene.Destroy(animator);
        if (owned) return;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.SharedMaterial is { } m) r.Material.Color = SilhouetteTint with { A = m.Color.A };
    }

    static readonly Color SilhouetteTint = Color.FromHex("#2A2622");

    /// <summary>The model of the bottle on the page, if it has one.</summary>
    public GameObject? Model => modelRoot.Transform.ChildCount > 0 && modelRoot.Transform.GetChild(modelRoot.Transform.ChildCount - 1).GameObject is { ActiveSelf: true } m ? m : null;

    static void SetLayer(GameObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children) SetLayer(child.GameObject, layer);
    }

    public void OnNextBtnClick() => OnScreenClick();

    public void OnMissOutBtnClick() => OnScreenClick();

    public override void OnPointerClick(PointerEventData e)
    {
        // With the bottle's footer up, only its buttons go on.
        if (rewardedBottleFooter.ActiveInHierarchy) return;
        base.OnPointerClick(e);
    }

    protected override void OnHideBegin()
    {
        progressTweener?.Kill();
        StopCoroutine(progressStart);
        progressStart = null;
        base.OnHideBegin();
    }
}
