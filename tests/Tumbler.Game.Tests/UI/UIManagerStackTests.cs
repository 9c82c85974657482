/*
 * Pins down how UIManager keeps its stack of screens, mostly through its static calls on a small
 * scene that holds just the screens a test names. Three views are compared: Stack lists the
 * entries bottom first, Visible names the screens in view, and the journal records hook calls in
 * order. TakeJournal also empties the journal, so tests call it after their setup to leave only
 * the hooks of the step under test. Stack and view can differ, and several tests exist to hold
 * that difference in place.
 */
using Tumbler.Engine;
using Tumbler.Game.Progress;
using Tumbler.Game.Tests.Progress;
using Tumbler.Game.UI;
using static Tumbler.Game.UI.EScreenType;

namespace Tumbler.Game.Tests.UI;

public class UIManagerStackTests
{
    [Fact]
    public void ScreensAreBuiltOnceOnFirstRequestAndStartHidden()
    {
        using var s = ScreenScene.With(MainMenuScreen, ShopScreen);
        Assert.Empty(s.Manager.InstantiatedScreens);

        // GetScreen builds the screen under ScreensRoot and keeps it, but neither shows it nor
        // pushes it; the journal below therefore has no show hook.
        var shop = UIManager.GetScreen(ShopScreen);
        Assert.NotNull(shop);
        Assert.Same(shop, UIManager.GetScreen(ShopScreen));
        Assert.False(shop.IsShown);
        Assert.Same(s.Manager.ScreensRoot, shop.Transform.Parent);
        s.Step();
        Assert.Equal("ShopScreen.OnAwake ShopScreen.OnStart", s.TakeJournal());
        Assert.Empty(s.Manager.ScreenStack);
    }

    [Fact]
    public void OpeningTheTopScreenAgainHidesItPushesItTwiceAndShowsIt()
    {
        using var s = ScreenScene.With(MainMenuScreen, ShopScreen);
        UIManager.ShowScreen(MainMenuScreen);
        s.TakeJournal();

        // The manager does not check for a screen that is already on top: it hides the top, pushes
        // the new entry and shows it, even when both are the same object. One screen can thus fill
        // two entries.
        UIManager.ShowScreen(MainMenuScreen);
        Assert.Equal("MainMenuScreen.OnHideBegin MainMenuScreen.OnShowBegin", s.TakeJournal());
        Assert.Equal("MainMenuScreen,MainMenuScreen", s.Stack);
        Assert.Equal("MainMenuScreen", s.Visible);
    }

    [Fact]
    public void GoBackHidesTheTopAndShowsTheOneBelowWithItsFullShowHook()
    {
        using var s = ScreenScene.With(MainMenuScreen, ShopScreen);
        var menu = UIManager.ShowScreen(MainMenuScreen)!;
        var shows = 0;
        // Added after the menu's first show, so the count of 1 below comes from the return alone.
        menu.showBegin.AddListener(() => shows++);
        UIManager.ShowScreen(ShopScreen);
        Assert.Equal("ShopScreen", s.Visible);
        s.TakeJournal();

        UIManager.GoBack();
        // The order matters to hooks that share state: the closing screen is told first, then the
        // one coming back.
        Assert.Equal("ShopScreen.OnHideBegin MainMenuScreen.OnShowBegin", s.TakeJournal());
        Assert.Equal("MainMenuScreen", s.Stack);
        Assert.Equal("MainMenuScreen", s.Visible);
        Assert.Equal(1, shows);

        // A screen closes itself through its own GoBack; an empty stack then ignores more.
        menu.GoBack();
        Assert.Equal("", s.Stack);
        Assert.Equal("", s.Visible);
        UIManager.GoBack();
        UIManager.HideAllScreens();
        // One hook for three calls: the two made on the empty stack add nothing.
        Assert.Equal("MainMenuScreen.OnHideBegin", s.TakeJournal());
    }

    [Fact]
    public void HideScreenRemovesTheFirstEntryOfItsTypeAndLeavesTheRestHidden()
    {
        using var s = ScreenScene.With(MainMenuScreen, ShopScreen, QuestListScreen);
        UIManager.ShowScreen(MainMenuScreen);
        UIManager.ShowScreen(ShopScreen);
        UIManager.ShowScreen(QuestListScreen);
        s.TakeJournal();

        // A type that is not on the stack is ignored, without a hook or an error.
        UIManager.HideScreen(GdprScreen);
        Assert.Equal("", s.TakeJournal());
        UIManager.HideScreen(QuestListScreen);
        Assert.Equal("QuestListScreen.OnHideBegin", s.TakeJournal());
        Assert.Equal("MainMenuScreen,ShopScreen", s.Stack);
        // The screen below is not shown again.
        Assert.Equal("", s.Visible);

        // An entry below the top can be removed too; the others keep their places.
        UIManager.HideScreen(MainMenuScreen);
        Assert.Equal("ShopScreen", s.Stack);
    }

    [Fact]
    public void HideAllScreensHidesOnlyTheTopAndEmptyStackHidesNothing()
    {
        using var s = ScreenScene.With(MainMenuScreen, ShopScreen);
        UIManager.ShowScreen(MainMenuScreen);
        UIManager.ShowScreen(ShopScreen);
        s.TakeJournal();
        // Only the shop gets a hide hook, since the menu was already hidden when the shop opened
        // over it.
        UIManager.HideAllScreens();
        Assert.Equal("ShopScreen.OnHideBegin", s.TakeJournal());
        Assert.Equal("", s.Stack);

        UIManager.ShowScreen(MainMenuScreen);
        s.TakeJournal();
        // EmptyStack forgets the entries but leaves the view alone, so the menu stays visible with
        // nothing on the stack to close it by GoBack.
        UIManager.EmptyStack();
        Assert.Equal("", s.TakeJournal());
        Assert.Equal("", s.Stack);
        Assert.Equal("MainMenuScreen", s.Visible);
    }

    [Fact]
    public void AScreenWithoutTemplateLeavesStackAndViewButIsAnnounced()
    {
        using var s = ScreenScene.With(MainMenuScreen);
        // Three ways to have no screen: an entry with a null template, a template whose object
        // carries no screen, and, for ChestRoomScreen, no entry at all. Each gives null and leaves
        // the menu on top and in view.
        s.Settings.screensPrefabs.Add(new ScreenData(GdprScreen, null));
        s.Settings.screensPrefabs.Add(new ScreenData(ShopScreen, new Template("bare", (scene, parent) => scene.CreateObject("bare", parent))));
        var announced = new List<EScreenType>();
        s.Manager.OnBeforeScreenShow += announced.Add;
        UIManager.ShowScreen(MainMenuScreen);

        Assert.Null(UIManager.ShowScreen(GdprScreen));
        Assert.Null(UIManager.ShowScreen(ShopScreen));
        Assert.Null(UIManager.ShowScreen(ChestRoomScreen));
        // The event is raised before the lookup can fail, so a listener must not take it as proof
        // that a screen opened.
        Assert.Equal([MainMenuScreen, GdprScreen, ShopScreen, ChestRoomScreen], announced);
        Assert.Equal("MainMenuScreen", s.Stack);
        Assert.Equal("MainMenuScreen", s.Visible);
    }

    [Fact]
    public void ShowSetsTheShowTriggerAndPlaysItsFirstFrameAtOnce()
    {
        using var s = ScreenScene.With(ShopScreen);
        var shop = UIManager.ShowScreen(ShopScreen)!;
        var animator = shop.animatorUI!;
        Assert.Equal("Show", animator.CurrentStateName);
        // No frame has been stepped yet, so a time above zero means ShowScreen itself advanced the
        // animation. Without that the screen could be drawn once in its old pose.
        Assert.True(animator.StateTime > 0f);
        s.Step(30);
        Assert.Equal(1f, shop.rootView!.GetComponent<Tumbler.Engine.UI.CanvasGroup>()!.Alpha);

        // IsShown turns false through Hide, while the animator needs a step to reach its Hide
        // state.
        shop.Hide();
        s.Step();
        Assert.Equal("Hide", animator.CurrentStateName);
        Assert.False(shop.IsShown);

        // Hidden at once, without hooks or animation.
        shop.Show();
        s.TakeJournal();
        shop.ForceHide();
        Assert.False(shop.IsShown);
        Assert.Equal("", s.TakeJournal());
    }

    [Fact]
    public void TheWaitingOverlayStaysOffTheStack()
    {
        using var s = ScreenScene.With(MainMenuScreen, WaitingScreen);
        UIManager.ShowScreen(MainMenuScreen);
        UIManager.ShowWaitingScreen();
        Assert.Equal("MainMenuScreen", s.Stack);
        // Contains, not Equal, because the journal still holds the menu's own hooks from its
        // opening.
        Assert.Contains("WaitingScreen.OnShowBegin", s.TakeJournal());
        UIManager.HideWaitingScreen();
        Assert.Equal("WaitingScreen.OnHideBegin", s.TakeJournal());
        Assert.Equal("MainMenuScreen", s.Visible);
    }

    [Fact]
    public void WithoutAManagerTheStaticCallsDoNothing()
    {
        // No scene is opened here, so there is no instance. Calls that return a screen give null
        // and the others simply return; callers need no check of their own.
        Assert.Null(UIManager.Instance);
        Assert.Null(UIManager.ShowScreen(MainMenuScreen));
        Assert.Null(UIManager.GetScreen(MainMenuScreen));
        UIManager.HideScreen(MainMenuScreen);
        UIManager.GoBack();
        UIManager.HideAllScreens();
        UIManager.EmptyStack();
        UIManager.ShowWaitingScreen();
        UIManager.HideWaitingScreen();
    }

    [Fact]
    public void ASecondManagerLeavesTheFirstInCharge()
    {
        using var s = ScreenScene.With(MainMenuScreen);
        // The instance stays with the manager that came first; adding another component does not
        // replace it.
        var second = s.Runtime.ActiveScene!.CreateObject("Second").AddComponent<UIManager>();
        Assert.Same(s.Manager, UIManager.Instance);
        Assert.NotSame(second, UIManager.Instance);
    }

    /// <summary>
    /// The limit itself does not count as narrow: 1880 / 1000 = 1.88 is not, 1881 / 1000 = 1.881
    /// is. Landscape, 1080 / 1920 = 0.56, falls far below it.
    /// </summary>
    [Theory]
    [InlineData(1000, 1880, false)]
    [InlineData(1000, 1881, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(1080, 2340, true)]
    [InlineData(1920, 1080, false)]
    public void NarrowScreenIsHeightOverWidthAboveTheLimit(int width, int height, bool narrow)
    {
        using var s = new ScreenScene(width, height);
        Assert.Equal((float)height / width, s.Manager.CurrentAspectRatio);
        Assert.Equal(narrow, s.Manager.IsNarrowScreen);
    }

    /// <summary>
    /// Dividing 0 by 0 would give NaN, so a window without size gets a fixed ratio instead.
    /// </summary>
    [Fact]
    public void AWindowWithoutSizeKeepsTheDefaultRatio() => Assert.Equal(1.33f, UIManager.AspectRatioOf(0, 0));

    [Theory]
    [InlineData(WorldType.House, "GamePlayHUD")]
    [InlineData(WorldType.Multiplayer, "MultiplayerGamePlayHUD")]
    public void TheHudOfTheCurrentWorldIsShownAndTheOtherLeftAlone(WorldType world, string shownHud)
    {
        using var s = ScreenScene.With();
        var data = s.Data;
        // Shows the other world's HUD first. For the House row the race HUD comes up, then the
        // world changes and the regular HUD joins it without the race HUD being hidden.
        data.CurrentWorld = world == WorldType.House ? WorldType.Multiplayer : WorldType.House;
        s.Manager.GamePlayHUDShow();
        data.CurrentWorld = world;
        s.TakeJournal();

        s.Manager.GamePlayHUDShow();
        // Filtered to show hooks, since a HUD built on this request may also log its waking and
        // starting.
        var shown = s.TakeJournal().Split(' ').Where(e => e.EndsWith("OnShowBegin"));
        Assert.Equal([$"{shownHud}.OnShowBegin"], shown);
        var regular = s.Manager.GetGamePlayHUD()!;
        var race = s.Manager.MultiplayerHUD!;
        Assert.True(regular.IsShown && race.IsShown);
        Assert.Empty(s.Manager.ScreenStack);

        // Hiding does not look at the current world: both HUDs close, each with its own hook.
        s.Manager.GamePlayHUDHide();
        Assert.False(regular.IsShown || race.IsShown);
        Assert.Equal(2, s.TakeJournal().Split(' ').Count(e => e.EndsWith("OnHideBegin")));
    }

    [Fact]
    public void ForceHideAllHidesTheHudsAndTheEndScreenWithoutHooks()
    {
        using var s = ScreenScene.With(GameOverScreen, ShopScreen);
        s.Manager.GamePlayHUDShow();
        UIManager.ShowScreen(ShopScreen);
        var end = UIManager.ShowScreen(GameOverScreen)!;
        s.TakeJournal();

        s.Manager.ForceHideAll();
        Assert.Equal("", s.TakeJournal());
        Assert.False(end.IsShown);
        Assert.False(s.Manager.GetGamePlayHUD()!.IsShown);
        // The stack is left as it was, so it still lists screens that are no longer in view;
        // clearing it is a separate call.
        Assert.Equal("ShopScreen,GameOverScreen", s.Stack);
    }
}
