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
public sealed partial class SecondChanceScreen : WindowUI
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
        else SingletonRegistry.Require<AdsController>().ShowRewarded(Revive);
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

    static void Revive() => SingletonRegistry.Require<GameManager>().LevelRevive(true);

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
}
