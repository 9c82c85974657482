using R3;
using Tumbler.Engine;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Services;

namespace Tumbler.Game.UI.Consent;

/// <summary>
/// Decides when the warning bar reminds the player of a privacy choice left open: on the main
/// menu only (during play a tap at the top must still jump the bottle), only where consent rules
/// apply, only after the player has answered once (the first time the consent screen opens by
/// itself), only while analytics or personalised adverts is switched off, and only until the
/// player has opened the consent screen in this run of the game (from the bar or from the
/// settings): a choice kept on purpose is not asked about again until the next start.
/// </summary>
public sealed class GdprWarningPresenter : Behaviour
{
    public GdprWarning warning = null!;

    GameManager? manager;
    UIManager? ui;
    AdsController? ads;
    IDisposable? stateSubscription;
    bool openedThisRun;

    /// <summary>The bar's rule, see the class summary.</summary>
    public static bool ShouldShow(bool consentApplies, bool answeredBefore, bool analytics, bool advertising, bool openedThisRun, bool onMainMenu) =>
        onMainMenu && consentApplies && answeredBefore && !(analytics && advertising) && !openedThisRun;

    protected override void Start()
    {
        manager = GameManager.Instance;
        if (manager != null) stateSubscription = manager.StateChangeAsObservable().Subscribe(_ => Refresh());
        ui = UIManager.Instance;
        if (ui != null) ui.OnBeforeScreenShow += OnBeforeScreenShow;
        ads = AdsController.Instance;
        if (ads != null)
        {
            ads.SdkInitialized += Refresh;
            ads.OnConsentDialogShownEvent += Refresh;
        }
        Refresh();
    }

    protected override void OnDestroy()
    {
        stateSubscription?.Dispose();
        if (ui != null) ui.OnBeforeScreenShow -= OnBeforeScreenShow;
        if (ads != null)
        {
            ads.SdkInitialized -= Refresh;
            ads.OnConsentDialogShownEvent -= Refresh;
        }
    }

    void OnBeforeScreenShow(EScreenType type)
    {
        if (type != EScreenType.GdprScreen) return;
        openedThisRun = true;
        Refresh();
    }

    void Refresh()
    {
        if (IsDestroyed || warning.IsDestroyed) return;
        var data = GameData.Instance;
        var applies = Scene.Engine.Services.Find<IPreferences>()?.HasKey(AdsController.GdprConsentAppliesKey) ?? false;
        var onMenu = manager is { IsDestroyed: false, CurrentState: GameManager.State.MainMenu };
        var show = ShouldShow(applies, data.ConsentDialogShown, data.AnalyticsConsent, data.AdvertisingConsent, openedThisRun, onMenu);
        if (show == warning.IsShown) return;
        if (show) warning.Show();
        else warning.Hide();
    }
}
