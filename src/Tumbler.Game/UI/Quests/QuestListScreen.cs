using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Services;

namespace Tumbler.Game.UI.Quests;

/// <summary>
/// The daily quests page opened from the menu: the three quests with their progress and stars,
/// the countdown to the next quest day, the main prize bar and its prize, the claim of that
/// prize and a play button. One component serves both layouts (the default one and that of
/// the variants G3 and G4).
/// </summary>
public sealed partial class QuestListScreen : WindowUI, IQuestListScreen, IQuestBoardHost
{
    public static readonly TextKey Title = Tr.Key("quests.daily");
    public const float PlayFadeSeconds = 0.5f;

    public QuestBoard board = null!;
    public RectTransform questContent = null!;
    public RectTransform titlePanel = null!;
    public RectTransform mainPrizePanel = null!;
    public Button btnPlay = null!;
    public Button btnClaim = null!;
    public Text txtGemCount = null!;
    /// <summary>The first child: its fade group is the page's opacity.</summary>
    public CanvasGroup fade = null!;
    public FlyingsGemsForQuest? flyingGemsForQuest;

    GameData? profile;

    public bool StoresBarStars => true;

    protected override void OnAwake()
    {
        profile = GameData.Instance;
        profile.OnChangeGems += OnGems;
    }

    protected override void OnDestroy()
    {
        if (profile != null) profile.OnChangeGems -= OnGems;
    }

    void OnGems(int gems) => txtGemCount.SetNumber(gems);

    /// <summary>Every showing starts afresh (the base show event is not raised).</summary>
    protected override void OnShowBegin()
    {
        board.HideG4Decorations();
        board.ResetForShowing();
        fade.Alpha = 1f;
        Layout();
        txtGemCount.SetNumber(GameData.Instance.Gems);
        btnPlay.GameObject.SetActive(false);
        board.BeginShowing();
    }

    protected override void OnHideBegin()
    {
        board.StopUpdateText();
        base.OnHideBegin();
    }

    /// <summary>Places the rows, the buttons, the title and the prize panel for the window's shape.</summary>
    public void Layout()
    {
        var a = AspectRatio;
        Bottom(btnPlay.RectTransform, -814f);
        Bottom(btnClaim.RectTransform, -814f);
        if (a <= 1.5f)
        {
            questContent.Transform.LocalScale = new Vector3(0.95f, 0.95f, 1f);
            questContent.AnchoredPosition = new Vector2(0, -180);
        }
        else
        {
            questContent.Transform.LocalScale = Vector3.One;
            questContent.AnchoredPosition = new Vector2(0, -85);
        }
        if (board.Variant is not (QuestVariant.TestG_3 or QuestVariant.TestG_4)) return;
        var (claim, titleAt, titleScale, prizeScale, prizeAt, content) = a switch
        {
            > 1.8f => (-910f, -100f, 1.2f, 1f, 350f, -240f),
            > 1.35f => (-840f, -30f, 1.2f, 0.9f, 300f, -180f),
            _ => (-814f, -30f, 1f, 0.8f, 270f, -190f),
        };
        Bottom(btnClaim.RectTransform, claim);
        titlePanel.AnchoredPosition = new Vector2(0, titleAt);
        titlePanel.Transform.LocalScale = new Vector3(titleScale, titleScale, 1f);
        mainPrizePanel.Transform.LocalScale = new Vector3(prizeScale, prizeScale, 1f);
        mainPrizePanel.AnchoredPosition = new Vector2(0, prizeAt);
        questContent.AnchoredPosition = new Vector2(0, content);
        Bottom(btnPlay.RectTransform, claim);
    }

    /// <summary>
    /// Places a bottom button <paramref name="y"/> units from the centre of the 1920-unit
    /// reference height, measured from the view's bottom edge: the view keeps clear of the
    /// banner, so the button never sits under it.
    /// </summary>
    static void Bottom(RectTransform button, float y)
    {
        button.AnchorMin = button.AnchorMax = new Vector2(0.5f, 0f);
        button.AnchoredPosition = new Vector2(0, Canvas.DefaultReferenceResolution.Y / 2 + y);
    }

    float AspectRatio => Scene.Engine.Screen.Width <= 0 ? 16f / 9f : (float)Scene.Engine.Screen.Height / Scene.Engine.Screen.Width;

    public void LayoutClaimPanel(GameObject panel, GameObject? watch, GameObject? decline)
    {
        if (panel.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(0, -100);
        var sideBySide = AspectRatio <= 1.8f;
        if (watch?.GetComponent<RectTransform>() is { } w) w.AnchoredPosition = sideBySide ? new Vector2(-250, 0) : new Vector2(0, -10);
        if (decline?.GetComponent<RectTransform>() is { } d) d.AnchoredPosition = sideBySide ? new Vector2(250, 0) : new Vector2(0, -155);
    }

    public void OnCollectionEnded()
    {
        if (!board.isMainProgressComplete) btnPlay.GameObject.SetActive(true);
    }

    public void OnRevealDecisionDue() => btnPlay.GameObject.SetActive(false);

    public void Leave() => GoBack();

    public override void GoBack() => UIManager.GoBack();

    // ---- Buttons ----

    public void OnClaimButtonPressed() => board.Claim(Leave);

    public void OnRewardedVideoButtonClicked() => board.WatchForPrize(Leave, Leave);

    public void OnLoseItPressed() => OnBackButtonPressed();

    public override bool OnBackKey()
    {
        OnBackButtonPressed();
        return true;
    }

    public void OnBackButtonPressed()
    {
        if (board.Decline()) Leave();
    }

    /// <summary>Starts a level from the page; it fades out and closes.</summary>
    public void OnTapToPlayButtonPressed()
    {
        if (board.isAnimRunning) return;
        board.StopUpdateText();
        SingletonRegistry.Require<GameManager>().StartGameFromQuestScreen();
        var group = fade;
        Scene.Tweens().To(() => group.Alpha, v => group.Alpha = v, 0f, PlayFadeSeconds).SetEase(Ease.Linear).SetLink(this).OnComplete(Leave);
    }

    public void OnGiftAnimationComplete() => board.OnGiftAnimationComplete();
}
