/*
 * Plays whole trips through the screens: menu, level, end of the level, revive offer and back.
 * PlayFixture prepares preferences and progress, loads the play scene and ticks its runtime; a
 * test then calls the game's own methods, steps some frames and compares the screen stack, the
 * announced screens and the gem balance. Delays are checked by frame counts, so changing the
 * timing of a screen can fail a test whose logic still holds.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Race;
using Tumbler.Game.Solver;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.Tests.UI;

/// <summary>The play scene with its screens on a fresh profile, stepped at 60 frames a second.</summary>
internal sealed class PlayFixture : IDisposable
{
    public readonly EngineRuntime Runtime = new(LevelHarness.Seed);
    public readonly MemoryPreferences Prefs = new();
    public readonly List<EScreenType> Announced = new();
    public GameData Data { get; }

    /// <summary>A play scene at <paramref name="houseProgress"/>, in Chinese unless told otherwise (the tests read the shown texts).</summary>
    public PlayFixture(int houseProgress = 0, bool forceRevive = false, IEnumerable<int>? taps = null, Language language = Language.Chinese)
    {
        // Size, taps, preferences and progress all go in before the scene loads, so its start-up
        // code finds them in place.
        Runtime.Screen.Resize(540, 960);
        if (taps != null) Runtime.InputSource = new ScriptedTaps(Runtime, taps);
        if (forceRevive) Prefs.SetInt("ReviveEnabled", 1);
        Data = FreshProfile.Use(Runtime, Prefs);
        Data.CurrentProgress[WorldType.House] = houseProgress;
        Prefs.SetString(Localization.PreferenceKey, Localization.Code(language));
        PlayScene.Load(Runtime, new PlaySceneOptions(new TextResources(), Prefs));
        Step();
        // Subscribed only after the first frame, when the manager exists and the menu is already
        // open, so that opening is not in Announced.
        Ui.OnBeforeScreenShow += Announced.Add;
    }

    /// <summary>
    /// These read the static instances on each access, so they are of use only once the constructor
    /// has loaded the scene.
    /// </summary>
    public UIManager Ui => UIManager.Instance!;
    public GameManager Game => GameManager.Instance!;
    public GamePlayControl Run => GamePlayControl.Instance!;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Tick(1.0 / 60.0);
    }

    /// <summary>
    /// Ends the level without playing it. A loss sets IsWon to false first and then enters the
    /// finish state directly, so the flag is settled before that state begins.
    /// </summary>
    public void Finish(bool won)
    {
        if (won) Run.FinishLevel();
        else
        {
            Run.IsWon = false;
            Run.SwitchToFinisState();
        }
    }

    /// <summary>
    /// Bottom screen first, so the last name is the top one; an empty stack gives "". The HUD is
    /// shown without ever being listed here.
    /// </summary>
    public string Stack => string.Join(",", Ui.ScreenStack.Select(s => s.ScreenType));

    /// <summary>
    /// Reads a screen that is already built and does not request one, so call it after the step
    /// that opens the screen.
    /// </summary>
    public T Screen<T>(EScreenType type) where T : WindowUI => (T)Ui.InstantiatedScreens[type];

    public void Dispose() => Runtime.Quit();
}

public class UIManagerFlowTests
{
    [Fact]
    public void TheMenuOpensFirstAndPlayClosesItForTheHud()
    {
        using var f = new PlayFixture();
        Assert.Equal("MainMenuScreen", f.Stack);
        Assert.True(f.Ui.TopScreen!.IsShown);

        f.Game.StartGame();
        Assert.Equal("", f.Stack);
        Assert.False(f.Screen<MainMenuUI>(EScreenType.MainMenuScreen).IsShown);
        Assert.True(f.Ui.GetGamePlayHUD()!.IsShown);
    }

    /// <summary>
    /// A revive is offered only for a loss in the House world: a win skips it, and so does a lost
    /// race. The sums tell the payouts apart: House goes from progress 6 to 7 and earns 150, while
    /// a won race earns the 40 gems collected.
    /// </summary>
    public static TheoryData<bool, bool, WorldType, EScreenType, int> Finishes() => new()
    {
        // won, revive offered, world, screen announced 0.5 s later, gems added
        { true, false, WorldType.House, EScreenType.GameOverScreen, 150 },
        { true, true, WorldType.House, EScreenType.GameOverScreen, 150 },
        { false, true, WorldType.House, EScreenType.SecondChanceScreen, 0 },
        { false, false, WorldType.House, EScreenType.GameOverScreen, 0 },
        { true, true, WorldType.Multiplayer, EScreenType.MultiplayerFinishScreen, 40 },
        { false, true, WorldType.Multiplayer, EScreenType.GameOverScreen, 0 },
    };

    [Theory, MemberData(nameof(Finishes))]
    public void TheEndScreenOpensHalfASecondAfterTheFinishAfterASinglePayout(bool won, bool revive, WorldType world, EScreenType expected, int gems)
    {
        using var f = new PlayFixture(houseProgress: 6, forceRevive: revive);
        f.Game.StartGame();
        // Gems picked up on a race track: only a won race pays them.
        for (var i = 0; i < 40; i++) MultiplayerManager.Instance!.CollectGem(null);
        // Switched after the start, so one running level serves both worlds and the finish meets
        // the new value.
        f.Data.CurrentWorld = world;
        f.Step(10);
        // Forgets whatever the start announced; from here on the list holds only what follows the
        // finish.
        f.Announced.Clear();

        f.Finish(won);
        // 27 frames are 0.45 s, just short of the delay: no screen and no gems yet.
        f.Step(27);
        Assert.Empty(f.Announced);
        Assert.Equal(0, f.Data.Gems);
        // The HUD stays behind the end of the level.
        Assert.True(f.Ui.GetGamePlayHUD()!.IsShown);

        // 33 frames in all, 0.55 s, so the delay has just passed.
        f.Step(6);
        Assert.Equal([expected], f.Announced);
        Assert.Equal(gems, f.Data.Gems);
        // Two more seconds would expose a second payout or a further screen.
        f.Step(120);
        Assert.Equal(gems, f.Data.Gems);
        Assert.Equal(expected.ToString(), f.Stack);
    }

    [Fact]
    public void AWonLevelPaysTheTableAmountOfItsNewProgress()
    {
        using var f = new PlayFixture(houseProgress: 29);
        f.Game.StartGame();
        f.Finish(won: true);
        f.Step(40);
        // The payout goes by the progress after the win, 30, not the 29 the level began with. The
        // literal 225 also pins the table itself, which the comparison with LevelPayout alone
        // would not.
        Assert.Equal(30, f.Data.GetWorldProgress(WorldType.House));
        Assert.Equal(LevelPayout.Paid(30), f.Data.Gems);
        Assert.Equal(225, f.Data.Gems);
    }

    [Fact]
    public void NextOnTheWonScreenLeadsBackToTheMenuAndHidesTheHud()
    {
        using var f = new PlayFixture();
        f.Game.StartGame();
        f.Finish(won: true);
        f.Step(33);
        var end = f.Screen<ProgressionGameOverUI>(EScreenType.GameOverScreen);
        Assert.True(end.ShowsWin);
        // The payout is in the balance; the counter waits for the gems, which leave once the page is in.
        Assert.False(end.flyingGems!.IsPlaying);
        // 53 frames after the finish the gems are flying, yet the counter still reads 0; it
        // reaches 75 only when all of them have arrived.
        f.Step(20);
        Assert.True(end.flyingGems.IsPlaying);
        Assert.Equal("0", end.diamondsValueText.Value);
        f.Step(150);
        Assert.Equal(FlyingsGems.ParticleCount, end.flyingGems.ArrivedCount);
        Assert.Equal("75", end.diamondsValueText.Value);
        Assert.True(end.nextBtn.GameObject.ActiveInHierarchy);

        end.nextBtn.OnClick.Invoke();
        Assert.Equal(GameManager.State.MainMenu, f.Game.CurrentState);
        Assert.Equal("MainMenuScreen", f.Stack);
        Assert.False(end.IsShown);
        Assert.False(f.Ui.GetGamePlayHUD()!.IsShown);
    }

    [Fact]
    public void ATapOnTheLostScreenGoesToTheMenu()
    {
        using var f = new PlayFixture();
        f.Game.StartGame();
        f.Finish(won: false);
        f.Step(40);
        var end = f.Screen<ProgressionGameOverUI>(EScreenType.GameOverScreen);
        Assert.False(end.ShowsWin);
        end.OnScreenClick();
        Assert.Equal(GameManager.State.MainMenu, f.Game.CurrentState);
        Assert.Equal("MainMenuScreen", f.Stack);
    }

    [Fact]
    public void ReviveReturnsToPlayWithAnEmptyStackAndTheHudShown()
    {
        using var f = new PlayFixture(forceRevive: true);
        f.Game.StartGame();
        f.Finish(won: false);
        f.Step(40);
        var offer = f.Screen<SecondChanceScreen>(EScreenType.SecondChanceScreen);
        Assert.True(offer.IsShown);

        offer.reviveBtn.OnClick.Invoke();
        Assert.Equal(GameManager.State.GamePlay, f.Game.CurrentState);
        Assert.Equal("", f.Stack);
        Assert.False(offer.IsShown);
        Assert.True(f.Ui.GetGamePlayHUD()!.IsShown);
    }

    [Fact]
    public void AnUnansweredReviveOfferGivesWayToTheLostScreen()
    {
        using var f = new PlayFixture(forceRevive: true);
        f.Game.StartGame();
        f.Finish(won: false);
        // Counted from the finish: at 32 frames the offer is open without its refusal button, at
        // 97 the button is there, at 157 the offer still stands alone, and by 217 the lost screen
        // has been pushed on top of it.
        f.Step(32);
        var offer = f.Screen<SecondChanceScreen>(EScreenType.SecondChanceScreen);
        Assert.True(offer.IsShown);
        Assert.False(offer.noThanksBtn.GameObject.ActiveSelf);
        f.Step(65);
        Assert.True(offer.noThanksBtn.GameObject.ActiveSelf);
        Assert.Equal("SecondChanceScreen", f.Stack);

        f.Step(60);
        Assert.Equal("SecondChanceScreen", f.Stack);
        f.Step(60);
        Assert.Equal("SecondChanceScreen,GameOverScreen", f.Stack);
        Assert.False(f.Screen<ProgressionGameOverUI>(EScreenType.GameOverScreen).ShowsWin);
        Assert.Equal(0, f.Data.Gems);
    }

    [Fact]
    public void ATapOnTheMenuStartsTheLevelWithOneKickAndThePagesLetTapsThrough()
    {
        // The fixture's own first frame counts towards the script, so the six steps below bring
        // the run to seven frames, past the tap at 5.
        using var f = new PlayFixture(taps: [5]);
        var events = f.Runtime.ActiveScene!.GetSystem<EventSystem>();
        var centre = new Vector2(270, 480);
        // No graphic may catch a ray at the centre of the 540 by 960 screen; a page that did would
        // keep the tap from the game.
        Assert.Null(events.RaycastGraphic(centre));

        f.Step(6);
        Assert.Equal(GameManager.State.GamePlay, f.Game.CurrentState);
        // One tap does two things, starting the level and kicking the bottle, and must not be
        // counted as two kicks.
        Assert.Equal(1, BottleControl.Instance!.jumps);
        Assert.Null(events.RaycastGraphic(centre));
    }
}
