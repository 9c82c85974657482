using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Services;

namespace Tumbler.Game.UI.Screens;

/// <summary>
/// The revive offer after a crash: a ring counts down three seconds; "Revive" puts the bottle
/// back at its last checkpoint and play goes on, "No thanks" (shown after a second) or the
/// end of the countdown opens the lost end screen.
/// </summary>
public sealed class SecondChanceScreen : WindowUI
{
    public const string ReviveOverrideKey = "ReviveEnabled";

    public Button reviveBtn = null!;
    public Button noThanksBtn = null!;
    public Text diamondsValueText = null!;
    public Text completePercentText = null!;
    public GameObject secondChanceRoot = null!;
    public Image secondChanceTimeImage = null!;
    public Text secondChanceSeconds = null!;
    public float secondChanceTime = 3f;
    public float showThanksDelay = 1f;
    public float secondChanceCounter;

    protected override void OnAwake()
    {
        reviveBtn.OnClick.AddListener(OnSecondChanceClick);
        noThanksBtn.OnClick.AddListener(OnNoThanksBtnClick);
    }

    // The listeners of the base show hook are left out: this page only sets itself up.
    protected override void OnShowBegin()
    {
        secondChanceCounter = secondChanceTime;
        secondChanceRoot.SetActive(true);
        noThanksBtn.GameObject.SetActive(false);
        var progress = UIManager.Instance?.ProgressControl?.CurrentProgressNormalized ?? 0f;
        completePercentText.SetNumber(ScreenPage.Percent(progress), "", "%");
        diamondsValueText.SetNumber(GameData.Instance.Gems);
        ShowCounter();
    }

    protected override void Update()
    {
        if (!secondChanceRoot.ActiveInHierarchy) return;
        // The ring waits while the advert plays and goes on if it closes without a reward.
        if (AdsController.Instance?.IsRewardedPlaying ?? false) return;
        secondChanceCounter -= Time.DeltaTime;
        ShowCounter();
        if (secondChanceCounter <= secondChanceTime - showThanksDelay) noThanksBtn.GameObject.SetActive(true);
        if (secondChanceCounter <= 0f) ToGameOver();
    }

    public void OnSecondChanceClick()
    {
        Scene.Engine.Log.Info("[SecondChanceScreen::OnSecondChanceClick] Second chance");
        var forced = Scene.Engine.Services.Find<IPreferences>()?.GetInt(ReviveOverrideKey, 0) ?? 0;
        if (forced != 0) Revive();
        else AdsController.Instance?.ShowRewarded(Revive);
    }

    public override bool OnBackKey()
    {
        OnNoThanksBtnClick();
        return true;
    }

    public void OnNoThanksBtnClick()
    {
        Scene.Engine.Log.Info("[SecondChanceScreen::OnNoThanksBtnClick] No ads");
        ToGameOver();
    }

    static void Revive() => GameManager.Instance?.LevelRevive(true);

    void ToGameOver()
    {
        secondChanceRoot.SetActive(false);
        noThanksBtn.GameObject.SetActive(false);
        UIManager.ShowScreen(EScreenType.GameOverScreen);
    }

    void ShowCounter()
    {
        var left = Math.Max(0f, secondChanceCounter);
        secondChanceTimeImage.FillAmount = secondChanceTime > 0f ? left / secondChanceTime : 0f;
        secondChanceSeconds.SetNumber((int)MathF.Ceiling(left));
    }

    public static Template Template() => new("SecondChanceScreen", (scene, parent) =>
    {
        var (root, view) = ScreenPage.Create(scene, parent, "SecondChanceScreen", 20);
        var screen = root.AddComponent<SecondChanceScreen>();
        screen.screenType = EScreenType.SecondChanceScreen;
        screen.rootView = view.GameObject;
        screen.animatorUI = ScreenPage.AddShowHide(root);
        ScreenPage.Shade(view);
        var panel = ScreenPage.Panel(view, new Vector2(900, 1000), 80f);
        screen.secondChanceRoot = panel.GameObject;
        var top = new Vector2(0.5f, 1f);
        var centre = new Vector2(0.5f, 0.5f);
        ScreenPage.Label(panel.Transform, "Title", Tr.Key("revive.title"), 92f, ScreenPage.Ink, top, -140f, 860f);
        screen.completePercentText = ScreenPage.Label(panel.Transform, "Progress", "0%", 72f, ScreenPage.Ink, top, -260f, 860f);
        var ring = Ui.CreateImage(panel.Transform, "Countdown", ScreenPage.Orange, ImageShape.Circle);
        ring.RaycastTarget = false;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.RectTransform.Place(centre, new Vector2(300, 300), new Vector2(0, 20), centre);
        var face = Ui.CreateImage(ring.Transform, "Face", ScreenPage.PanelColor, ImageShape.Circle);
        face.RaycastTarget = false;
        face.RectTransform.Place(centre, new Vector2(240, 240), Vector2.Zero, centre);
        screen.secondChanceTimeImage = ring;
        screen.secondChanceSeconds = ScreenPage.Label(ring.Transform, "Seconds", "3", 130f, ScreenPage.Ink, centre, 0f, 240f);
        var bottom = new Vector2(0.5f, 0f);
        screen.reviveBtn = ScreenPage.Button(panel.Transform, "Revive", Tr.Key("revive.revive"), ScreenPage.Green, bottom, 250f);
        screen.noThanksBtn = ScreenPage.Button(panel.Transform, "NoThanks", Tr.Key("end.noThanks"), new Color(0f, 0f, 0f, 0f), bottom, 100f, new Vector2(420, 100));
        screen.noThanksBtn.GetComponentInChildren<Text>()!.Color = ScreenPage.Ink.WithAlpha(0.7f);
        screen.noThanksBtn.GetComponentInChildren<Text>()!.FontSize = 56f;
        screen.diamondsValueText = ScreenPage.GemCounter(view).Value;
        return root;
    });
}
