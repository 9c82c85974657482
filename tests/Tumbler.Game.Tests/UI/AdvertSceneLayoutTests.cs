/*
 * Checks where adverts and the consent warning bar leave room in the play scene, by building the
 * real scene headlessly and measuring rectangles. AdvertScene sets the window, the profile and a
 * simulated advert network before it loads the scene, then runs 30 frames so that the tests start
 * from a settled menu. WarningBarTests covers when the bar shows, first as a plain rule and then
 * in the scene. AdvertSceneLayoutTests compares screen rectangles of widgets with the bar and the
 * banner's back, and view offsets with the room they should give. After a change of state the
 * tests run some frames before they read the layout, because the scene follows only as frames
 * pass.
 */
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Services;
using Tumbler.Game.Services.Ads;
using Tumbler.Game.Solver;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Consent;
using Tumbler.Game.UI.Layout;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.Tests.UI;

/// <summary>
/// The play scene with its screens on an instant advert network, at a window size, optionally
/// with a top inset, and optionally for a player who kept personalised adverts off where consent
/// rules apply (the warning bar's case).
/// </summary>
internal sealed class AdvertScene : IDisposable
{
    /// <summary>
    /// A fixed seed keeps the levels the same from run to run, so a failed layout can be
    /// reproduced.
    /// </summary>
    public EngineRuntime Runtime { get; } = new(LevelHarness.Seed);
    public MemoryPreferences Prefs { get; } = new();
    public SimulatedAdNetwork Network { get; }
    public HeadlessHost Host { get; }

    /// <summary>
    /// The order matters: window size, profile and advert services are in place before
    /// PlayScene.Load, so the scene's first frames already see them.
    /// </summary>
    public AdvertScene(int width, int height, AdPlacements placements = AdPlacements.All, bool choiceLeftOpen = false, float topInsetPixels = 0)
    {
        Runtime.Screen.Resize(width, height);
        // The safe area counts y from the bottom, so starting at 0 with a reduced height leaves
        // the inset at the top. With 960 and an inset of 30 it covers 0 to 930.
        if (topInsetPixels > 0) Runtime.Screen.SafeArea = new Rect(0, 0, width, height - topInsetPixels);
        var data = FreshProfile.Use(Runtime, Prefs);
        if (choiceLeftOpen)
        {
            // An answered profile with one consent off: the consent screen does not open by
            // itself, and the bar has something to remind of.
            data.ConsentDialogShown = true;
            data.AnalyticsConsent = true;
            data.AdvertisingConsent = false;
            data.Save();
        }
        // The region has to be "applies" for the bar to show; "unknown" keeps both the bar and the
        // consent screen out of the tests about the banner.
        var settings = AdSettings.Instant with { Placements = placements, ConsentRegion = choiceLeftOpen ? "applies" : "unknown" };
        Runtime.Services.Add<IPreferences>(Prefs);
        Network = new SimulatedAdNetwork(settings, Runtime);
        AdServices.Install(Runtime, settings, Network);
        PlayScene.Load(Runtime, new PlaySceneOptions(new TextResources(), Prefs) { AutoAdvance = false });
        Host = new HeadlessHost(Runtime);
        // Gives the menu, the bar and the banner time to appear before a test reads them.
        Host.Run(30);
    }

    public UIManager Ui => UIManager.Instance!;
    public GameManager Game => GameManager.Instance!;
    /// <summary>
    /// Inactive objects are searched as well, so that IsShown can still be read while the bar is
    /// hidden.
    /// </summary>
    public GdprWarning Bar => Runtime.ActiveScene!.FindFirst<GdprWarning>(includeInactive: true)!;
    public BannerBack Back => Runtime.ActiveScene!.FindFirst<BannerBack>()!;
    public WindowUI Menu => Ui.InstantiatedScreens[EScreenType.MainMenuScreen];
    public RectTransform MenuView => Menu.rootView!.GetComponent<RectTransform>()!;

    /// <summary>
    /// Tests hold the scene in a using declaration, so the runtime also ends when an assertion
    /// throws.
    /// </summary>
    public void Dispose() => Runtime.Quit();
}

public sealed class WarningBarTests
{
    /// <summary>
    /// The first two rows show that one refused consent of either kind is enough. Each hidden row
    /// breaks exactly one condition, so a condition dropped from the rule makes its own row fail.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool, bool, bool> Rule => new()
    {
        // applies, answered before, analytics, advertising, opened this run, on the menu: shown
        { true, true, true, false, false, true, true },
        { true, true, false, true, false, true, true },
        { true, true, true, true, false, true, false },   // both given: nothing to remind
        { false, true, false, false, false, true, false }, // no consent rules for this player
        { true, false, false, false, false, true, false }, // never answered: the consent screen opens itself
        { true, true, false, false, true, true, false },  // seen the consent screen in this run already
        { true, true, false, false, false, false, false }, // in play a tap at the top belongs to the bottle
    };

    [Theory, MemberData(nameof(Rule))]
    public void TheBarRemindsOnlyOnTheMenuOfAPlayerWhoLeftAChoiceOffAndHasNotSeenTheScreenThisRun(
        bool applies, bool answered, bool analytics, bool advertising, bool opened, bool onMenu, bool shown) =>
        Assert.Equal(shown, GdprWarningPresenter.ShouldShow(applies, answered, analytics, advertising, opened, onMenu));

    /// <summary>
    /// Follows the bar through one run: menu, play, menu again, then the consent screen and back.
    /// </summary>
    [Fact]
    public void TheBarPushesTheMenuDownGoesInPlayAndStaysAwayOnceThePlayerHasOpenedTheConsentScreen()
    {
        // Rewarded placements bring no banner, so the bar is the only thing that moves the menu's
        // edges here.
        using var s = new AdvertScene(540, 960, AdPlacements.Rewarded, choiceLeftOpen: true);
        Assert.True(s.Bar.IsShown, "the bar did not remind a player with personalised adverts off");
        // OffsetMax is the view's upper edge with y growing upwards, so a negative value means the
        // menu starts one bar height lower.
        Assert.Equal(-GdprWarning.BarHeight, s.MenuView.OffsetMax.Y, 3);

        s.Game.StartGame();
        s.Host.Run(5);
        Assert.False(s.Bar.IsShown);
        Assert.Equal(0f, s.MenuView.OffsetMax.Y, 3);

        // Returning to the menu brings the bar back, which shows that play only hid it and did not
        // use up the reminder.
        s.Game.GoMainMenu();
        s.Host.Run(5);
        Assert.True(s.Bar.IsShown);

        s.Bar.OnTap();
        s.Host.Run(30);
        Assert.IsType<GdprUI>(s.Ui.TopScreen);
        ((GdprUI)s.Ui.TopScreen!).IgnoreWarning();
        // Advertising consent is still off at this point, so only having opened the consent screen
        // in this run can keep the bar away.
        s.Host.Run(30);
        Assert.Same(s.Menu, s.Ui.TopScreen);
        Assert.False(s.Bar.IsShown, "the bar came back after the player had seen the consent screen");
        Assert.Equal(0f, s.MenuView.OffsetMax.Y, 3);
    }

    [Fact]
    public void APlayerWhoGaveBothConsentsSeesNoBar()
    {
        // The scene starts with an "unknown" region, so the profile and the preference are set by
        // hand below.
        using var s = new AdvertScene(540, 960, AdPlacements.Rewarded);
        var data = GameData.Instance;
        (data.ConsentDialogShown, data.AnalyticsConsent, data.AdvertisingConsent) = (true, true, true);
        // Makes the consent rules apply. Without it the bar would stay hidden for that reason and
        // the test would prove nothing about the two consents.
        s.Prefs.SetInt(AdsController.GdprConsentAppliesKey, 1);
        s.Game.StartGame();
        s.Host.Run(5);
        // Leaving and re-entering the menu makes the bar decide again with the values set above.
        s.Game.GoMainMenu();
        s.Host.Run(5);
        Assert.False(s.Bar.IsShown);
    }
}

public sealed class AdvertSceneLayoutTests
{
    /// <summary>
    /// In window pixels; it absorbs rounding where two rectangles are meant to touch.
    /// </summary>
    const float Tolerance = 0.5f;

    /// <summary>
    /// Rectangles overlap only if they cut into each other by more than the tolerance on both axes.
    /// If a ends at x 100, a b that starts at 99.6 merely touches it, while one that starts at 99.4
    /// overlaps.
    /// </summary>
    static bool Overlap(Rect a, Rect b) =>
        a.X < b.XMax - Tolerance && b.X < a.XMax - Tolerance && a.Y < b.YMax - Tolerance && b.Y < a.YMax - Tolerance;

    /// <summary>The screen rectangles of the active buttons and the drawn, non-empty labels under <paramref name="root"/>.</summary>
    static IEnumerable<(string Name, Rect Rect)> Widgets(GameObject root) =>
        root.GetComponentsInChildren<Selectable>().Select(w => (w.GameObject.Name, w.GetComponent<RectTransform>()!.GetScreenRect()))
            .Concat(root.GetComponentsInChildren<Text>().Where(t => t.Enabled && t.Value.Length > 0)
                .Select(t => (t.GameObject.Name, t.RectTransform.GetScreenRect())))
            .Where(w => w.Item2.Width > 1 && w.Item2.Height > 1);

    /// <summary>
    /// Takes the most crowded case, banner and bar together, in an upright and a wide window.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    public void WithTheBannerAndTheWarningBarShowingNoMenuOrHudWidgetSitsUnderEither(int width, int height)
    {
        using var s = new AdvertScene(width, height, AdPlacements.All, choiceLeftOpen: true);
        // The network gives null for a unit without a strip on screen, so this also proves that
        // the banner is really there to collide with.
        var strip = s.Network.BannerStrip(s.Network.Settings.Units.BottomBanner);
        Assert.NotNull(strip);
        Assert.True(s.Back.IsShown, "the banner's back did not show with the banner");
        Assert.True(s.Bar.IsShown);
        var bar = s.Bar.parentTransform.GetScreenRect();
        var back = s.Back.bannerBack.GetScreenRect();
        var banner = strip!.Strip.GetScreenRect();
        // Screen rectangles count y downwards, so a smaller Y is higher up. The back must start no
        // lower than the banner and end at the window's bottom edge.
        Assert.True(back.Y <= banner.Y, $"the back ({back}) does not reach above the banner ({banner})");
        Assert.Equal(height, back.YMax, 1);

        foreach (var (name, rect) in Widgets(s.Menu.rootView!))
        {
            Assert.False(Overlap(rect, bar), $"menu widget {name} {rect} lies under the warning bar {bar}");
            Assert.False(Overlap(rect, back), $"menu widget {name} {rect} lies under the banner {back}");
        }

        s.Game.StartGame();
        s.Host.Run(30);
        var hud = s.Ui.GetGamePlayHUD()!;
        Assert.True(hud.IsShown);
        var hudWidgets = Widgets(hud.rootView!).ToList();
        // An empty list would let the loop below pass without checking anything. The warning bar
        // is not compared, as it is gone during play.
        Assert.NotEmpty(hudWidgets);
        foreach (var (name, rect) in hudWidgets)
            Assert.False(Overlap(rect, back), $"HUD widget {name} {rect} lies under the banner {back}");
        var progress = ((GamePlayUI)hud).LevelProgressTransform.GetScreenRect();
        // Single also fails the test if the HUD has no object of this name or more than one.
        var gems = hud.rootView!.GetComponentsInChildren<RectTransform>().Single(r => r.GameObject.Name == "GemCounter").GetScreenRect();
        Assert.False(Overlap(progress, gems), $"the progress bar {progress} runs into the gem counter {gems}");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    public void NoWidgetOfTheEndOfLevelPagesSitsUnderTheBanner(int width, int height)
    {
        using var s = new AdvertScene(width, height, AdPlacements.All);
        // The loop below waits for the second chance page first, so the preference is set before
        // the level starts to have it offered.
        s.Prefs.SetInt(SecondChanceScreen.ReviveOverrideKey, 1);
        var back = s.Back.bannerBack.GetScreenRect();
        s.Game.StartGame();
        s.Host.Run(5);
        // A lost level is staged by hand: some landings, no win, then the switch to the finish
        // state, so no taps have to be played.
        BottleControl.Instance!.TotalLanded = 5;
        GamePlayControl.Instance!.IsWon = false;
        GamePlayControl.Instance.SwitchToFinisState();
        foreach (var page in new[] { EScreenType.SecondChanceScreen, EScreenType.GameOverScreen })
        {
            // Waits until the page is on top and its animation has ended, since rectangles taken
            // in mid-animation are not the final ones. It gives up after 600 frames.
            Assert.True(s.Host.RunUntil(() => s.Ui.TopScreen?.ScreenType == page && s.Ui.TopScreen.AnimationTimeLeft <= 0f, 600), $"{page} never settled");
            foreach (var (name, rect) in Widgets(s.Ui.TopScreen!.rootView!))
                Assert.False(Overlap(rect, back), $"{page} widget {name} {rect} lies under the banner {back}");
            // The game over page comes only after the second chance is declined; without this the
            // next pass would time out.
            if (page == EScreenType.SecondChanceScreen) ((SecondChanceScreen)s.Ui.TopScreen).OnNoThanksBtnClick();
        }
    }

    [Fact]
    public void TheBannerBackAndTheScreensRoomForItGoWithTheBanner()
    {
        using var s = new AdvertScene(540, 960, AdPlacements.All);
        var ads = AdsController.Instance!;
        Assert.True(ads.IsBannerShown);
        // The back's height is the measure for the room: the menu's lower edge must rise by the
        // same amount.
        var room = s.Back.bannerBack.SizeDelta.Y;
        Assert.True(room > 0f);
        Assert.Equal(room, s.MenuView.OffsetMin.Y, 3);

        ads.RemoveBanner();
        s.Host.Run(2);
        Assert.False(s.Back.IsShown);
        Assert.Equal(0f, s.MenuView.OffsetMin.Y, 3);
        Assert.Null(s.Network.BannerStrip(ads.Units.BottomBanner));

        ads.ShowBanner();
        s.Host.Run(2);
        Assert.True(s.Back.IsShown);
        // Compared with the first value, so room that is added twice or kept from before the
        // removal would show.
        Assert.Equal(room, s.MenuView.OffsetMin.Y, 3);
    }

    [Fact]
    public void RewardedOnlyShowsNoBannerAndLeavesTheScreensWhole()
    {
        using var s = new AdvertScene(540, 960, AdPlacements.Rewarded);
        Assert.False(AdsController.Instance!.IsBannerShown);
        Assert.False(s.Back.IsShown);
        Assert.Equal(0f, s.MenuView.OffsetMin.Y, 3);
    }

    [Fact]
    public void AScreenBuiltWhileTheBannerShowsKeepsBothTheTopInsetAndTheBannersRoom()
    {
        // 30 window pixels of top inset are 60 canvas units at half scale.
        using var s = new AdvertScene(540, 960, AdPlacements.All, topInsetPixels: 30);
        var room = s.Back.bannerBack.SizeDelta.Y;
        Assert.True(s.Back.IsShown);
        // The inset and the banner's room add up in the same offset, so neither may overwrite the
        // other.
        Assert.Equal(60f + room, s.MenuView.OffsetMin.Y, 3);

        // The HUD is built only now, long after the banner came.
        s.Game.StartGame();
        s.Host.Run(5);
        var hudView = s.Ui.GetGamePlayHUD()!.rootView!.GetComponent<RectTransform>()!;
        // A view that made room only at the moment a banner appears would have just 60 here.
        Assert.Equal(60f + room, hudView.OffsetMin.Y, 3);
    }

    /// <summary>
    /// 540x960 has a height of about 1.78 times its width and keeps the normal position; 540x1200
    /// has about 2.22 and counts as narrow.
    /// </summary>
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(540, 1200, true)]
    public void OnANarrowScreenTheHudProgressBarDropsLowerAndStaysClearOfTheGems(int width, int height, bool narrow)
    {
        using var s = new AdvertScene(width, height, AdPlacements.Rewarded);
        s.Game.StartGame();
        s.Host.Run(5);
        var hud = (GamePlayUI)s.Ui.GetGamePlayHUD()!;
        var y = hud.LevelProgressTransform.AnchoredPosition.Y;
        Assert.Equal(narrow ? NarrowScreenPositioner.NarrowY : GamePlayUI.ProgressY, y, 3);
        var progress = hud.LevelProgressTransform.GetScreenRect();
        var gems = hud.rootView!.GetComponentsInChildren<RectTransform>().Single(r => r.GameObject.Name == "GemCounter").GetScreenRect();
        Assert.False(Overlap(progress, gems), $"the progress bar {progress} runs into the gem counter {gems}");
    }
}
