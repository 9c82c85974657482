/*
 * Drives the consent screen with pointer taps, from the first question to the stored and forwarded
 * answer. ConsentScene builds the adverts fixture, adjusts the profile, installs a TapQueue as
 * input and runs frames until the screen has had its chance to open. Its Tap method aims at a
 * control's centre and runs 30 frames, so each step starts from a settled page. The tests then
 * read the profile, the network and the analytics service to see which answer has arrived where.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Services.Ads;
using Tumbler.Game.Tests.Services;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Consent;
using static Tumbler.Game.UI.Consent.GdprUI;

namespace Tumbler.Game.Tests.UI;

/// <summary>Presses the pointer at queued window points, one frame down and one up each.</summary>
internal sealed class TapQueue : IInputSource
{
    readonly Queue<Vector2> taps = new();
    /// <summary>
    /// The point that is pressed now, or null while the pointer is up.
    /// </summary>
    Vector2? held;

    public void Tap(Vector2 point) => taps.Enqueue(point);

    /// <summary>
    /// A tap takes two polls, and a release always comes before the next press, so two queued taps
    /// need four polls. With nothing held or queued the pointer is left as it is.
    /// </summary>
    public void Poll(Input input, ScreenInfo screen)
    {
        if (held is { } up)
        {
            // Released at the point of the press, so that it counts as a tap and not as a drag.
            input.SetPointer(up, false);
            held = null;
        }
        else if (taps.TryDequeue(out var down))
        {
            input.SetPointer(down, true);
            held = down;
        }
    }
}

/// <summary>
/// The play scene in a region where consent rules apply, answered by real taps on the consent
/// screen (the menu's backdrop tap is in the scene as well).
/// </summary>
internal sealed class ConsentScene
{
    public AdsFixture Ads { get; }
    public TapQueue Taps { get; } = new();

    public ConsentScene(string region = "applies", Action<GameData>? profile = null)
    {
        Ads = new AdsFixture(AdSettings.Instant with { ConsentRegion = region });
        // The profile is changed before the frames below run, so an answer given earlier is
        // already there when the screen would open.
        profile?.Invoke(GameData.Instance);
        Ads.Runtime.InputSource = Taps;
        Ads.Frames(30);
    }

    /// <summary>
    /// Null until the screen has been built, which IsOpen treats as closed.
    /// </summary>
    public GdprUI? Screen => UIManager.Instance!.InstantiatedScreens.TryGetValue(EScreenType.GdprScreen, out var s) ? (GdprUI)s : null;

    /// <summary>
    /// Being shown is not enough: the screen must also be on top, where it receives the taps.
    /// </summary>
    public bool IsOpen => Screen is { IsShown: true } s && UIManager.Instance!.TopScreen == s;

    /// <summary>Taps the middle of <paramref name="target"/> as the player would and lets the screens settle.</summary>
    public void Tap(Component target)
    {
        var rect = target.GetComponent<RectTransform>()!.GetScreenRect();
        Taps.Tap(rect.Center);
        Ads.Frames(30);
    }

    /// <summary>
    /// Joins the pages that are active, so comparing with one name also proves that no other page
    /// is visible.
    /// </summary>
    public string VisiblePages => string.Join(",", Screen!.pages.Where(p => p.body.ActiveInHierarchy).Select(p => p.type));
}

public sealed class ConsentFlowTests
{
    /// <summary>
    /// The plain path with both switches left on: welcome, description, choice, and closed without
    /// a warning.
    /// </summary>
    [Fact]
    public void First_start_in_a_consent_region_walks_the_pages_and_stores_the_answers()
    {
        var c = new ConsentScene();
        var data = GameData.Instance;
        Assert.True(c.IsOpen, "the advert controller did not open the consent screen");
        Assert.Equal(nameof(PageType.Welcome), c.VisiblePages);
        Assert.True(data.AnalyticsConsent && data.AdvertisingConsent, "both consents start on");
        Assert.True(c.Screen!.analyticsToggle.IsOn && c.Screen.advertisingToggle.IsOn);

        c.Tap(c.Screen.toDescriptionButton);
        Assert.Equal(nameof(PageType.Description), c.VisiblePages);
        c.Tap(c.Screen.toSelectButton);
        Assert.Equal(nameof(PageType.Select), c.VisiblePages);
        c.Tap(c.Screen.applyButton);

        Assert.False(c.IsOpen);
        // None of the taps reached the menu's backdrop: the level has not started behind the screen.
        Assert.Equal(GameManager.State.MainMenu, GameManager.Instance!.CurrentState);
        Assert.True(data.ConsentDialogShown);
        // The answer must reach the network and the analytics service, not only the profile.
        Assert.True(c.Ads.Network.HasUserConsent);
        Assert.True(c.Ads.Analytics.AnalyticsConsent);
        // Reads the saved text itself, so a value that changed only in memory would not pass.
        var saved = c.Ads.Prefs.GetString(GameData.SaveKey);
        Assert.Contains("\"ConsentDialogShown\":true", saved);
        Assert.Contains("\"AdvertisingConsent\":true", saved);
        Assert.Contains(c.Ads.LogLines, l => l.Contains("GDPR ANALYTICS AND ADVERTISING ENABLED"));
    }

    /// <summary>
    /// One refusal of either kind is enough for the warning, as are both together.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_consent_switched_off_leads_to_the_warning_which_can_be_kept_or_revised(bool analytics, bool advertising)
    {
        var c = new ConsentScene();
        var screen = c.Screen!;
        var data = GameData.Instance;
        c.Tap(screen.toDescriptionButton);
        c.Tap(screen.toSelectButton);
        // Both switches start on, so one tap turns a switch off.
        if (!analytics) c.Tap(screen.analyticsToggle);
        if (!advertising) c.Tap(screen.advertisingToggle);
        Assert.Equal((analytics, advertising), (screen.analyticsToggle.IsOn, screen.advertisingToggle.IsOn));
        c.Tap(screen.applyButton);

        // The warning shows with the choice already stored but not yet passed on.
        Assert.Equal(nameof(PageType.Warning), c.VisiblePages);
        Assert.True(c.IsOpen);
        Assert.Equal((analytics, advertising), (data.AnalyticsConsent, data.AdvertisingConsent));
        // The question counts as answered only once the warning has been dismissed.
        Assert.False(data.ConsentDialogShown);

        // Back to the choice: switch everything on, confirm, then ask again and keep the refusal.
        c.Tap(screen.backToSelectButton);
        Assert.Equal(nameof(PageType.Select), c.VisiblePages);
        // Applied with the switches untouched, so the refusal still stands and the warning comes
        // up again.
        c.Tap(screen.applyButton);
        Assert.Equal(nameof(PageType.Warning), c.VisiblePages);
        c.Tap(screen.ignoreWarningButton);

        Assert.False(c.IsOpen);
        Assert.True(data.ConsentDialogShown);
        // Only now are the two choices passed on: advertising to the network, analytics to the
        // analytics service.
        Assert.Equal(advertising, c.Ads.Network.HasUserConsent);
        Assert.Equal(analytics, c.Ads.Analytics.AnalyticsConsent);
        Assert.Contains(c.Ads.LogLines, l => l.Contains("IGNORE GDPR WARNING"));
    }

    [Fact]
    public void Reopening_starts_on_the_choice_with_the_switches_as_last_closed()
    {
        var c = new ConsentScene();
        var screen = c.Screen!;
        c.Tap(screen.toDescriptionButton);
        c.Tap(screen.toSelectButton);
        c.Tap(screen.advertisingToggle);
        c.Tap(screen.applyButton);
        c.Tap(screen.ignoreWarningButton);
        // A change of the profile behind the screen's back is not read again.
        GameData.Instance.AdvertisingConsent = true;

        UIManager.ShowScreen(EScreenType.GdprScreen);
        c.Ads.Frames(30);
        Assert.True(c.IsOpen);
        Assert.Equal(nameof(PageType.Select), c.VisiblePages);
        // The profile says true by now, so an off switch proves that the screen kept its own
        // state.
        Assert.False(screen.advertisingToggle.IsOn);
        Assert.True(screen.analyticsToggle.IsOn);
    }

    /// <summary>
    /// An unknown region is treated like one without consent rules: nobody is asked and nothing is
    /// marked as answered.
    /// </summary>
    [Theory]
    [InlineData("does_not_apply")]
    [InlineData("unknown")]
    public void Outside_a_consent_region_the_screen_stays_shut(string region)
    {
        var c = new ConsentScene(region);
        Assert.False(c.IsOpen);
        Assert.False(GameData.Instance.ConsentDialogShown);
    }

    [Fact]
    public void A_player_who_answered_before_is_not_asked_again()
    {
        var c = new ConsentScene(profile: data =>
        {
            data.ConsentDialogShown = true;
            data.AdvertisingConsent = false;
        });
        Assert.False(c.IsOpen);
        Assert.False(GameData.Instance.AdvertisingConsent);
    }

    [Fact]
    public void The_warning_bar_pushes_the_interface_down_and_its_tap_opens_the_consent_screen()
    {
        // Without consent rules the screen does not open by itself, so only the tap on the bar can
        // open it later. The earlier answer decides which page it opens on.
        var c = new ConsentScene("does_not_apply", data => data.ConsentDialogShown = true);
        var scene = c.Ads.Runtime.ActiveScene!;
        // A separate root for the bar to push, so its offset starts at 0 and nothing else moves
        // it.
        var uiRoot = Ui.CreateRect(Ui.CreateCanvas(scene, "Interface").Transform, "Root").Stretch();
        var bar = GdprWarning.Create(scene, null, uiRoot);
        Assert.Same(bar, GdprWarning.Instance);
        Assert.False(bar.thisRoot.ActiveSelf);

        // Shown directly, without the rule that normally decides about it.
        bar.Show();
        Assert.True(bar.thisRoot.ActiveSelf);
        Assert.Equal(-GdprWarning.BarHeight, uiRoot.OffsetMax.Y, 3);
        c.Tap(bar);
        // The tap hides the bar and gives the room back as well as opening the screen.
        Assert.False(bar.thisRoot.ActiveSelf);
        Assert.Equal(0f, uiRoot.OffsetMax.Y, 3);
        Assert.True(c.IsOpen);
        // The player answered before: the screen opens on the choice.
        Assert.Equal(nameof(PageType.Select), c.VisiblePages);
    }
}
