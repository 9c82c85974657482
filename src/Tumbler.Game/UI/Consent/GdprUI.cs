using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Progress;
using Tumbler.Game.Services;

namespace Tumbler.Game.UI.Consent;

/// <summary>
/// The consent screen: the player reads what analytics and personalised adverts mean and
/// switches each on or off. It opens on the welcome page the first time (when the advert
/// network says consent rules apply) and on the choice page when opened again later. Confirming
/// stores both switches; with either off a warning page follows, from which the player goes back
/// to the choice or keeps it. Leaving the screen tells the advert controller (<see cref="AdsController.ConsentScreenClosed"/>).
/// </summary>
public sealed partial class GdprUI : WindowUI
{
    public enum PageType { Welcome = 0, Description = 1, Select = 2, Warning = 3 }

    public GdprPage[] pages = [];
    public Toggle analyticsToggle = null!;
    public Toggle advertisingToggle = null!;
    public Button toDescriptionButton = null!;
    public Button toSelectButton = null!;
    public Button applyButton = null!;
    public Button backToSelectButton = null!;
    public Button ignoreWarningButton = null!;

    readonly Dictionary<PageType, GameObject> pagesDict = new();
    PageType currentPage = PageType.Welcome;


    public PageType CurrentPage => currentPage;

    protected override void OnAwake()
    {
        foreach (var page in pages)
        {
            page.body.SetActive(false);
            pagesDict[page.type] = page.body;
        }
        // The switches are read from the profile once; reopening keeps what they showed last.
        var data = GameData.Instance;
        analyticsToggle.SetIsOnWithoutNotify(data.AnalyticsConsent);
        advertisingToggle.SetIsOnWithoutNotify(data.AdvertisingConsent);
        toDescriptionButton.OnClick.AddListener(ShowDescriptionPage);
        toSelectButton.OnClick.AddListener(ShowSelectPage);
        applyButton.OnClick.AddListener(ApplyGdpr);
        backToSelectButton.OnClick.AddListener(ShowSelectPage);
        ignoreWarningButton.OnClick.AddListener(IgnoreWarning);
        showBegin.AddListener(ShowBegin);
    }

    /// <summary>The choice page when the player has answered before (opened from the settings), else the welcome page.</summary>
    public void ShowBegin() => ShowPage(GameData.Instance.ConsentDialogShown ? PageType.Select : PageType.Welcome);

    /// <summary>
    /// One page back: the warning to the choice, the description to the welcome, the choice to the
    /// description the first time; opened again from the settings, the choice page closes and keeps
    /// what was stored. The first welcome page waits for an answer.
    /// </summary>
    public override bool OnBackKey()
    {
        switch (currentPage)
        {
            case PageType.Warning:
                ShowSelectPage();
                return true;
            case PageType.Description:
                ShowPage(PageType.Welcome);
                return true;
            case PageType.Select when !GameData.Instance.ConsentDialogShown:
                ShowDescriptionPage();
                return true;
            case PageType.Select:
                var data = GameData.Instance;
                analyticsToggle.SetIsOnWithoutNotify(data.AnalyticsConsent);
                advertisingToggle.SetIsOnWithoutNotify(data.AdvertisingConsent);
                FinishGdpr();
                return true;
            default:
                return false;
        }
    }

    public void ShowDescriptionPage() => ShowPage(PageType.Description);
    public void ShowSelectPage() => ShowPage(PageType.Select);
    public void ShowWarningPage() => ShowPage(PageType.Warning);

    void ShowPage(PageType type)
    {
        if (pagesDict.TryGetValue(currentPage, out var current)) current.SetActive(false);
        currentPage = type;
        if (pagesDict.TryGetValue(type, out var next)) next.SetActive(true);
    }

    /// <summary>The confirm button: stores both switches, then closes, or warns when either is off.</summary>
    public void ApplyGdpr()
    {
        var data = GameData.Instance;
        data.AnalyticsConsent = analyticsToggle.IsOn;
        data.AdvertisingConsent = advertisingToggle.IsOn;
        data.Save();
        if (data.AnalyticsConsent && data.AdvertisingConsent)
        {
            Scene.Engine.Log.Info("GDPR ANALYTICS AND ADVERTISING ENABLED");
            FinishGdpr();
        }
        else
        {
            Scene.Engine.Log.Info("GDPR ANALYTICS OR ADVERTISING DISABLED");
            ShowWarningPage();
        }
    }

    public void IgnoreWarning()
    {
        Scene.Engine.Log.Info("IGNORE GDPR WARNING");
        FinishGdpr();
    }

    void FinishGdpr()
    {
        GoBack();
        SingletonRegistry.Require<AdsController>().ConsentScreenClosed();
    }
}
