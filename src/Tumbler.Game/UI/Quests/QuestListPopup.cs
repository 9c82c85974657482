using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Services;

namespace Tumbler.Game.UI.Quests;

/// <summary>
/// The quest list shown over the end of a level when a quest is ready: it collects the ready
/// quests' stars there and then, pays the main prize when the bar fills, and fades away (after
/// an interstitial when one is ready). It lives on the end screen's popup node, which the end
/// screen activates for one showing; the fade deactivates it again.
/// </summary>
public sealed class QuestListPopup : Behaviour, IGiftAnimationOwner, IQuestBoardHost
{
    public static readonly TextKey Title = Tr.Key("quests.title");
    public const float AdDelaySeconds = 2.5f, FadeDelaySeconds = 1.5f, FadeAfterAdSeconds = 0.2f, FadeSeconds = 0.5f;

    public QuestBoard board = null!;
    /// <summary>The container that the layout moves and scales.</summary>
    public RectTransform mainContent = null!;
    public GameObject? btnClose, btnTapToContinue;
    public Button btnClaim = null!;
    public CanvasGroup fade = null!;

    Tween? pending;
    bool closing;

    public bool StoresBarStars => false;

    AdsController? Ads => AdsController.Instance;

    protected override void OnEnable()
    {
        pending?.Kill();
        pending = null;
        closing = false;
        board.HideG4Decorations();
        btnClose?.SetActive(false);
        btnTapToContinue?.SetActive(false);
        board.ResetForShowing();
        Layout();
        board.BeginShowing();
    }

    protected override void OnDisable()
    {
        board.StopUpdateText();
        pending?.Kill();
        pending = null;
    }

    float AspectRatio => Scene.Engine.Screen.Width <= 0 ? 16f / 9f : (float)Scene.Engine.Screen.Height / Scene.Engine.Screen.Width;

    /// <summary>Moves the content up to make room for the claim when the bar will fill (or the variant offers the claim panel).</summary>
    public void Layout()
    {
        var a = AspectRatio;
        var quests = board.Quests;
        var needed = quests?.mainProgressStarValue ?? 15;
        var t = mainContent.Transform;
        if (board.ReadyStars + board.StoredStars < needed && board.Variant != QuestVariant.TestG_2)
        {
            mainContent.AnchoredPosition = Vector2.Zero;
            t.LocalScale = Vector3.One;
        }
        else
        {
            mainContent.AnchoredPosition = new Vector2(0, 150);
            var s = a <= 1.8f ? 0.95f : 1f;
            t.LocalScale = new Vector3(s, s, 1f);
        }
        if (board.Variant is QuestVariant.TestG_3 or QuestVariant.TestG_4)
        {
            var s = a <= 1.8f ? 0.9f : 1f;
            t.LocalScale = new Vector3(s, s, 1f);
        }
    }

    public void LayoutClaimPanel(GameObject panel, GameObject? watch, GameObject? decline)
    {
        var sideBySide = AspectRatio <= 1.5f;
        if (watch?.GetComponent<RectTransform>() is { } w) w.AnchoredPosition = sideBySide ? new Vector2(-300, 89) : new Vector2(0, 89);
        if (decline?.GetComponent<RectTransform>() is { } d) d.AnchoredPosition = sideBySide ? new Vector2(300, 89) : new Vector2(0, -89);
    }

    public void OnCollectionEnded()
    {
        if (closing || board.isMainProgressComplete) return;
        if (Ads?.isInteratitialLoad() ?? false) Later(AdDelaySeconds, ShowAdAfterDelay);
        else Later(FadeDelaySeconds, StartFadeOutPopup);
    }

    public void OnRevealDecisionDue() { }

    void Later(float seconds, Action action)
    {
        pending?.Kill();
        pending = Scene.Tweens().DelayedCall(seconds, action).SetLink(this);
    }

    /// <summary>Closes the popup after the collection, with an interstitial first when one is ready.</summary>
    public void ShowAdAfterDelay() => Leave();

    /// <summary>Closes: an interstitial when one is ready, the fade 0.2 s later; without one, the fade at once.</summary>
    public void Leave()
    {
        if (closing) return;
        closing = true;
        var ads = Ads;
        if (ads != null && ads.isInteratitialLoad())
        {
            ads.ShowInterstitial();
            Later(FadeAfterAdSeconds, StartFadeOutPopup);
        }
        else StartFadeOutPopup();
    }

    /// <summary>The popup fades out in 0.5 s and is then deactivated.</summary>
    public void StartFadeOutPopup()
    {
        closing = true;
        pending?.Kill();
        var group = fade;
        pending = Scene.Tweens().To(() => group.Alpha, v => group.Alpha = v, 0f, FadeSeconds).SetEase(Ease.Linear).SetLink(this)
            .OnComplete(() => GameObject.SetActive(false));
    }

    // ---- Buttons ----

    public void OnClaimButtonPressed() => board.Claim(Leave);

    public void OnRewardedVideoButtonClicked() => board.WatchForPrize(Leave, StartFadeOutPopup);

    public void OnLoseItPressed() => OnBackbuttonPressed();

    public void OnBackbuttonPressed()
    {
        if (board.Decline()) Leave();
    }

    public void OnGiftAnimationComplete() => board.OnGiftAnimationComplete();

    /// <summary>
    /// Builds the popup's content into <paramref name="node"/> (an end screen popup node with
    /// its fade group) and adds the popup. The node is left inactive.
    /// </summary>
    public static QuestListPopup Attach(Scene scene, RectTransform node)
    {
        node.GameObject.SetActive(false);
        var popup = new QuestListPopup();
        popup.board = new QuestBoard(popup, popup);
        var shade = Ui.CreateImage(node.Transform, "Shade", Screens.ScreenPage.Dim);
        shade.RectTransform.Stretch();
        var p = QuestListView.Build(scene, node, popup.board, node.GameObject, Title, 0.94f);
        popup.mainContent = p.rootView;
        popup.btnClaim = p.btnClaim;
        popup.btnClose = p.btnBack.GameObject;
        popup.fade = node.GetComponent<CanvasGroup>()!;
        var tap = Screens.ScreenPage.Label(p.rootView.Transform, "btn-TapToContinue", Tr.Key("quests.tapToContinue"), 64f, Screens.ScreenPage.Ink, new Vector2(0.5f, 0f), 140f);
        popup.btnTapToContinue = tap.GameObject;
        p.btnBack.OnClick.AddListener(popup.OnBackbuttonPressed);
        p.btnClaim.OnClick.AddListener(popup.OnClaimButtonPressed);
        p.btnRV.OnClick.AddListener(popup.OnRewardedVideoButtonClicked);
        p.btnLose.OnClick.AddListener(popup.OnLoseItPressed);
        node.GameObject.AddComponent(popup);
        return popup;
    }
}
