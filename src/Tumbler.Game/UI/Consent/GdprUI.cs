using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Progress;
using Tumbler.Game.Services;
using Tumbler.Game.Shared;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.UI.Consent;

/// <summary>One page of the consent screen and the node shown for it.</summary>
public sealed class GdprPage
{
    public GdprUI.PageType type;
    public GameObject body = null!;
}

/// <summary>
/// The consent screen: the player reads what analytics and personalised adverts mean and
/// switches each on or off. It opens on the welcome page the first time (when the advert
/// network says consent rules apply) and on the choice page when opened again later. Confirming
/// stores both switches; with either off a warning page follows, from which the player goes back
/// to the choice or keeps it. Leaving the screen tells the advert controller (<see cref="AdsController.ConsentScreenClosed"/>).
/// </summary>
public sealed class GdprUI : WindowUI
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
        AdsController.Instance?.ConsentScreenClosed();
    }

    // ---- Page ----

    const float PanelWidth = 940f;
    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Bottom = new(0.5f, 0f);

    public static Template Template() => new("GdprScreen", (scene, parent) =>
    {
        var (root, view) = ScreenPage.Create(scene, parent, "GdprScreen", 30);
        var screen = root.AddComponent<GdprUI>();
        screen.screenType = EScreenType.GdprScreen;
        screen.rootView = view.GameObject;
        screen.animatorUI = ScreenPage.AddShowHide(root);
        ScreenPage.Shade(view);
        var panel = ScreenPage.Panel(view, new Vector2(PanelWidth, 1300));

        var welcome = Page(panel, "Welcome", "consent.welcome");
        screen.toDescriptionButton = ScreenPage.Button(welcome.Transform, "Continue", Tr.Key("consent.continue"), ScreenPage.Green, Bottom, 200f);
        Link(welcome.Transform, Constants.PRIVACY_POLICY_URL, 80f);

        var description = Page(panel, "Description", "consent.description");
        screen.toSelectButton = ScreenPage.Button(description.Transform, "Next", Tr.Key("consent.next"), ScreenPage.Green, Bottom, 200f);
        Link(description.Transform, Constants.PRIVACY_POLICY_URL, 80f);

        var select = Page(panel, "Select", "consent.select", bodyHeight: 200f);
        screen.analyticsToggle = Switch(select.Transform, "Analytics", Tr.Key("consent.analytics"), -560f);
        screen.advertisingToggle = Switch(select.Transform, "Advertising", Tr.Key("consent.advertising"), -760f);
        screen.applyButton = ScreenPage.Button(select.Transform, "Confirm", Tr.Key("consent.confirm"), ScreenPage.Green, Bottom, 200f);
        Link(select.Transform, Constants.PRIVACY_POLICY_URL, 80f);

        var warning = Page(panel, "Warning", "consent.warning");
        screen.backToSelectButton = ScreenPage.Button(warning.Transform, "Back", Tr.Key("consent.goBack"), ScreenPage.Green, Bottom, 330f);
        screen.ignoreWarningButton = ScreenPage.Button(warning.Transform, "Ignore", Tr.Key("consent.keep"), ScreenPage.Orange, Bottom, 140f, new Vector2(640, 150));
        screen.ignoreWarningButton.GetComponentInChildren<Text>()!.FontSize = 60f;

        screen.pages =
        [
            new GdprPage { type = PageType.Welcome, body = welcome.GameObject },
            new GdprPage { type = PageType.Description, body = description.GameObject },
            new GdprPage { type = PageType.Select, body = select.GameObject },
            new GdprPage { type = PageType.Warning, body = warning.GameObject },
        ];
        return root;
    });

    /// <summary>A page titled by the text <paramref name="key"/>.title over the text <paramref name="key"/>.body.</summary>
    static RectTransform Page(RectTransform panel, string name, string key, float bodyHeight = 800f)
    {
        var page = Ui.CreateRect(panel.Transform, name).Stretch();
        ScreenPage.Label(page.Transform, "Title", Tr.Key(key + ".title"), 96f, ScreenPage.Ink, Top, -150f, PanelWidth - 80f);
        var text = Ui.CreateText(page.Transform, "Body", Tr.Key(key + ".body"), 54f, TextAnchor.UpperCenter);
        text.Color = ScreenPage.Ink;
        text.RectTransform.Place(Top, new Vector2(PanelWidth - 140f, bodyHeight), new Vector2(0, -270f), new Vector2(0.5f, 1f));
        return page;
    }

    /// <summary>A named on/off switch: the green half with its knob shows while on.</summary>
    static Toggle Switch(Transform parent, string name, TextKey label, float y)
    {
        var row = Ui.CreateRect(parent, name);
        row.Place(Top, new Vector2(PanelWidth - 140f, 150f), new Vector2(0, y), new Vector2(0.5f, 0.5f));
        var text = Ui.CreateText(row.Transform, "Label", label, 62f, TextAnchor.MiddleLeft);
        text.Color = ScreenPage.Ink;
        text.RectTransform.Stretch(0, 0, 260, 0);
        var track = Ui.CreateImage(row.Transform, "Switch", Color.FromHex("#C9BBA8"), ImageShape.RoundedRectangle);
        track.CornerRadius = 55f;
        track.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(220, 110), Vector2.Zero, new Vector2(1f, 0.5f));
        var on = Ui.CreateImage(track.Transform, "On", ScreenPage.Green, ImageShape.RoundedRectangle);
        on.CornerRadius = 55f;
        on.RaycastTarget = false;
        on.RectTransform.Stretch();
        var toggle = track.GameObject.AddComponent<Toggle>();
        toggle.Graphic = on;
        var knob = Ui.CreateImage(track.Transform, "Knob", Color.White, ImageShape.Circle);
        knob.RaycastTarget = false;
        knob.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(90, 90), Vector2.Zero, new Vector2(0.5f, 0.5f));
        track.GameObject.AddComponent(new SwitchKnob { toggle = toggle, knob = knob.RectTransform });
        return toggle;
    }

    /// <summary>An underlined-looking address near the bottom of a page that opens it when tapped.</summary>
    static TextUrl Link(Transform page, string address, float y)
    {
        var text = Ui.CreateText(page, "PrivacyLink", address, 44f);
        text.Color = Color.FromHex("#2C6FB7");
        text.RaycastTarget = true;
        text.RectTransform.Place(Bottom, new Vector2(PanelWidth - 100f, 70f), new Vector2(0, y), new Vector2(0.5f, 0.5f));
        return text.GameObject.AddComponent<TextUrl>();
    }
}

/// <summary>
/// Opens the consent screen whenever the advert controller asks for it (first start in a region
/// where consent rules apply). Lives in the play scene next to the screen manager.
/// </summary>
public sealed class GdprScreenOpener : Behaviour
{
    AdsController? ads;

    // In Awake: the controller may ask as soon as it starts.
    protected override void Awake()
    {
        ads = AdsController.Instance;
        if (ads != null) ads.ConsentScreenRequested += Open;
    }

    protected override void OnDestroy()
    {
        if (ads != null) ads.ConsentScreenRequested -= Open;
    }

    void Open()
    {
        if (UIManager.Instance?.TopScreen is GdprUI) return;
        UIManager.ShowScreen(EScreenType.GdprScreen);
    }
}

/// <summary>Slides a switch's knob to the side of its state: right while on, left while off.</summary>
public sealed class SwitchKnob : Behaviour
{
    public const float Travel = 55f;

    public Toggle toggle = null!;
    public RectTransform knob = null!;

    protected override void LateUpdate() =>
        knob.AnchoredPosition = new Vector2(toggle.IsOn ? Travel : -Travel, 0f);
}
