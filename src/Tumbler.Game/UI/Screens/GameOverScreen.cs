using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Game;
using Tumbler.Game.Progress;

namespace Tumbler.Game.UI.Screens;

/// <summary>
/// The end of a level. Won: "level complete", the gems the level paid flying to the counter,
/// and "Next". Lost: "level failed", how far the attempt got, and "Retry" (back to the menu
/// with the level ready again).
/// </summary>
public sealed class GameOverScreen : WindowUI
{
    public Text titleText = null!;
    public Text detailText = null!;
    public Text gemsText = null!;
    public GameObject rewardRow = null!;
    public Button nextBtn = null!;
    public Button retryBtn = null!;
    public FlyingsGems flyingGems = null!;
    int shownGems;
    Coroutine? flightStart;

    /// <summary>Whether the last opening was for a won level.</summary>
    public bool ShowsWin { get; private set; }

    protected override void OnAwake()
    {
        nextBtn.OnClick.AddListener(() => GameManager.Instance?.LevelNext());
        retryBtn.OnClick.AddListener(() => GameManager.Instance?.GoMainMenu());
        flyingGems.Finished += () => gemsText.SetNumber(GameData.Instance.Gems);
    }

    protected override void OnShowBegin()
    {
        var manager = UIManager.Instance;
        var won = manager?.GamePlay?.IsWon ?? false;
        ShowsWin = won;
        var data = GameData.Instance;
        titleText.Value = won ? "LEVEL COMPLETE!" : "LEVEL FAILED";
        nextBtn.GameObject.SetActive(won);
        retryBtn.GameObject.SetActive(!won);
        rewardRow.SetActive(won);
        StopCoroutine(flightStart);
        flyingGems.Hide();
        // Won: the amount beside its gem; lost: the percentage across the card.
        var detail = detailText.RectTransform;
        detail.SizeDelta = detail.SizeDelta with { X = won ? 420f : 820f };
        detail.AnchoredPosition = detail.AnchoredPosition with { X = won ? 60f : 0f };
        if (won)
        {
            var paid = GameManager.Instance?.GemsReward ?? 0;
            detailText.SetNumber(paid, "+");
            // The payout is already in the balance; the counter catches up when the gems land.
            shownGems = Math.Max(0, data.Gems - paid);
            gemsText.SetNumber(shownGems);
            // The gems leave once the page has come in.
            flightStart = AfterAnimation(() => flyingGems.Show(false));
        }
        else
        {
            var progress = manager?.ProgressControl?.CurrentProgressNormalized ?? 0f;
            detailText.SetNumber(ScreenPage.Percent(progress), "", "% COMPLETE");
            gemsText.SetNumber(data.Gems);
        }
    }

    protected override void OnHideBegin()
    {
        base.OnHideBegin();
        StopCoroutine(flightStart);
        flyingGems.Hide();
    }

    public static Template Template() => new("GameOverScreen", (scene, parent) =>
    {
        var (root, view) = ScreenPage.Create(scene, parent, "GameOverScreen", 20);
        var screen = root.AddComponent<GameOverScreen>();
        screen.screenType = EScreenType.GameOverScreen;
        screen.rootView = view.GameObject;
        screen.animatorUI = ScreenPage.AddShowHide(root);
        ScreenPage.Shade(view);
        var panel = ScreenPage.Panel(view, new Vector2(900, 820), 80f);
        var top = new Vector2(0.5f, 1f);
        screen.titleText = ScreenPage.Label(panel.Transform, "Title", "LEVEL COMPLETE!", 96f, ScreenPage.Ink, top, -150f, 860f);
        var row = Ui.CreateRect(panel.Transform, "Reward").Place(new Vector2(0.5f, 0.5f), new Vector2(600, 160), new Vector2(0, 20));
        var gem = ScreenPage.GemIcon(row.Transform, "Gem", 100f);
        gem.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(100, 100), new Vector2(110, 0), new Vector2(0.5f, 0.5f));
        screen.rewardRow = row.GameObject;
        screen.detailText = ScreenPage.Label(panel.Transform, "Detail", "+0", 110f, ScreenPage.Ink, new Vector2(0.5f, 0.5f), 20f, 420f);
        screen.detailText.RectTransform.AnchoredPosition = new Vector2(60, 20);
        var bottom = new Vector2(0.5f, 0f);
        screen.nextBtn = ScreenPage.Button(panel.Transform, "Next", "NEXT", ScreenPage.Green, bottom, 170f);
        screen.retryBtn = ScreenPage.Button(panel.Transform, "Retry", "RETRY", ScreenPage.Orange, bottom, 170f);
        var counter = ScreenPage.GemCounter(view);
        screen.gemsText = counter.Value;
        var fx = Ui.CreateRect(view.Transform, "FlyingGems").Stretch();
        screen.flyingGems = fx.GameObject.AddComponent(new FlyingsGems { targetFrom = gem.RectTransform, targetTo = counter.Icon });
        return root;
    });
}
