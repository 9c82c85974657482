using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Race;
using Tumbler.Game.Services;
using Tumbler.Game.Services.Ads;
using Tumbler.Game.Shared;
using Tumbler.Game.Solver;
using Tumbler.Game.Tests.Play;
using Tumbler.Game.Tests.Progress;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Screens;
using Tumbler.Game.World;

namespace Tumbler.Game.Tests.Race;

/// <summary>A new player's first levels in a race group, played through the real screens from the first house level.</summary>
[Collection(GameDataInstanceCollection.Name)]
public sealed class FirstRaceTests
{
    sealed class Run : IDisposable
    {
        public readonly EngineRuntime Runtime = new(LevelHarness.Seed);
        public readonly MemoryPreferences Prefs = new();

        public Run(string group)
        {
            // As --ab does: a wiped store with the group, then the game as shipped (adverts off, out of the way).
            TestGroupForcing.Force(Prefs, [group]);
            Runtime.Screen.Resize(540, 960);
            AdServices.Install(Runtime, AdSettings.Instant with { Placements = AdPlacements.Off });
            Runtime.MakeCurrent();
            GameData.Use(Runtime, Prefs);
            PlayScene.Load(Runtime, new PlaySceneOptions(Headless.Resources, Prefs) { AutoAdvance = false, AbTesting = true });
            Localization.Of(Runtime).SetLanguage(Language.English);
            Step(3);
            R3.ObservableSubscribeExtensions.Subscribe(Game.StateChangeAsObservable(), c => Changes.Add($"{Frame}:{c.newState}"));
        }

        public readonly List<string> Changes = new();

        public GameManager Game => GameManager.Instance!;
        public UIManager Ui => UIManager.Instance!;
        public GameData Data => GameData.Instance;
        public int Frame => Runtime.Time.FrameCount;

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++) Runtime.Tick(LevelHarness.FrameDelta);
        }

        public void StepUntil(Func<bool> done, int maxFrames, string what)
        {
            for (var i = 0; i < maxFrames && !done(); i++) Step();
            Assert.True(done(), $"{what}: frame {Frame}, game {Game.CurrentState}, run {GamePlayControl.Instance!.CurrentState}, top {Ui.TopScreen?.ScreenType}, bottle at {BottleControl.Instance!.Transform.Position}, stack {string.Join(",", Ui.ScreenStack.Select(x => x.ScreenType))}, states {string.Join(" ", Changes)}");
        }

        /// <summary>Taps the middle of the window on these frames from the next one on: the first starts the level from the menu.</summary>
        public void Tap(IReadOnlyList<int> offsets)
        {
            var from = Frame + 1;
            Runtime.InputSource = new ScriptedTaps(Runtime, offsets.Select(o => from + o));
        }

        public void Dispose() => Runtime.Quit();
    }

    /// <summary>A level's winning taps, counted from its first; each hop after the first waits <paramref name="wait"/> frames more.</summary>
    static int[] Offsets(int[] taps, int wait)
    {
        var offsets = new List<int>();
        var extra = 0;
        for (var i = 0; i < taps.Length; i++)
        {
            if (i > 0 && taps[i] - taps[i - 1] > 20) extra += wait;
            offsets.Add(taps[i] - taps[0] + extra);
        }
        return offsets.ToArray();
    }

    void PlayHouseLevel(Run run, int level)
    {
        run.StepUntil(() => run.Ui.TopScreen is { ScreenType: EScreenType.MainMenuScreen, IsShown: true }, 120, "the menu opens");
        Assert.Equal(WorldType.House, run.Data.CurrentWorld);
        Assert.Equal(level, run.Data.CurrentLevel);
        run.Step(10);
        run.Tap(Offsets(Headless.WinningTaps(WorldType.House, level), 0));
        run.StepUntil(() => GamePlayControl.Instance!.CurrentState == GamePlayControl.State.Run, 60, $"house level {level + 1} starts");
        run.StepUntil(() => GamePlayControl.Instance!.CurrentState == GamePlayControl.State.Finish, 1200, $"house level {level + 1} ends");
        Assert.True(GamePlayControl.Instance!.IsWon, $"house level {level + 1} is lost");
        run.StepUntil(() => run.Ui.TopScreen is { ScreenType: EScreenType.GameOverScreen }, 120, "the end screen opens");
        // In race mode a won house level shows the level strip over its end screen.
        Assert.True(LevelMapUI.Instance is { IsShown: true }, $"no level map after house level {level + 1}");
        run.Step(90);
        ((GameOverUI)run.Ui.TopScreen!).OnScreenClick();
    }

    // The race room waits for the first tap and the opponents start with the run, so the same
    // winning taps win however long the player looks at the menu: at once, after a pause that
    // starts the run on another beat of the physics step, or after five seconds.
    [Theory]
    [InlineData(10)]
    [InlineData(45)]
    [InlineData(300)]
    public void TheFirstRaceComesBeforeTheThirdHouseLevelItsOpponentsRaceAndItsGemsArePaid(int menuWait)
    {
        using var run = new Run(nameof(GameData.TestGroupDimension.Upd177_BottleRace_NoChestRoom));
        Assert.True(MultiplayerManager.Instance!.IsMultiplayerEnabled);

        PlayHouseLevel(run, 0);
        PlayHouseLevel(run, 1);

        // The third house level is preceded by the first race.
        run.StepUntil(() => run.Ui.TopScreen is { ScreenType: EScreenType.MainMenuScreen, IsShown: true }, 120, "the menu opens");
        Assert.Equal(WorldType.Multiplayer, run.Data.CurrentWorld);
        Assert.Equal(0, run.Data.CurrentLevel);
        Assert.Equal(2, run.Data.GetWorldProgress(WorldType.House));
        Assert.Equal("Room race_01", WorldControl.Instance!.Rooms[1].GameObject.Name);
        var race = MultiplayerManager.Instance!;
        var opponents = ReplayManager.Instance!.PlayersList.ToList();
        Assert.Equal(3, opponents.Count);
        var startX = opponents.Select(o => o.Transform.Position.X).ToArray();
        var gems = WorldControl.Instance!.Rooms[1].GameObject.GetComponentsInChildren<MultiplayerGem>().ToList();
        Assert.True(gems.Count > 0, "no gems on the track");
        run.Step(menuWait);
        Assert.Equal(gems.Count, race.TotalGems);
        var balance = run.Data.Gems;

        // The race is played with its winning taps, the first of them starting it from the menu.
        run.Tap(Offsets(Headless.WinningTaps(WorldType.Multiplayer, 0), 0));
        run.StepUntil(() => GamePlayControl.Instance!.CurrentState == GamePlayControl.State.Run, 60, "the race starts");
        run.StepUntil(() => run.Ui.MultiplayerHUD is { IsShown: true }, 30, "the race HUD shows");
        var hud = (MultiplayerGamePlayUI)run.Ui.MultiplayerHUD!;
        var labels = new List<string>();
        run.StepUntil(() =>
        {
            var label = hud.playerPlaceLabel.Value;
            if (labels.Count == 0 || labels[^1] != label) labels.Add(label);
            return GamePlayControl.Instance!.CurrentState == GamePlayControl.State.Finish;
        }, 1200, "the race ends");
        Assert.True(GamePlayControl.Instance!.IsWon, "the race is lost");

        Assert.True(labels.Count >= 2, "the place label never changed: " + string.Join(" ", labels));
        Assert.All(labels, l => Assert.Contains(l, new[] { "1st", "2nd", "3rd", "4th" }));
        Assert.True(opponents.Select((o, i) => o.Transform.Position.X - startX[i]).Max() > 2f, "the opponents stayed on the start");
        // Every gem the bottle went through counts once, and only those.
        var collected = race.CollectedGems;
        Assert.True(collected > 0, "the winning route took no gem");
        Assert.Equal(gems.Count(g => g.IsDestroyed || g.IsTriggered), collected);

        run.StepUntil(() => run.Ui.TopScreen is { ScreenType: EScreenType.MultiplayerFinishScreen }, 60, "the race finish screen opens");
        Assert.Equal(balance + collected, run.Data.Gems);
        Assert.Equal(1, run.Data.GetWorldProgress(WorldType.Multiplayer));
        var finish = (MultiplayerFinishUI)run.Ui.TopScreen!;
        Assert.Equal(race.PlayerPlace + NumberStringHelper.GetEnding(race.PlayerPlace) + MultiplayerFinishUI.PlaceSuffix, finish.screenTitle.Value);
        Assert.Equal($"{collected}/{race.TotalGems}", finish.collectedGemsLabel.Value);

        // On to the third house level, which the race stood before.
        run.Step(30);
        finish.OnScreenClick();
        run.StepUntil(() => run.Ui.TopScreen is { ScreenType: EScreenType.MainMenuScreen, IsShown: true }, 120, "the menu opens");
        Assert.Equal(WorldType.House, run.Data.CurrentWorld);
        Assert.Equal(2, run.Data.CurrentLevel);
        Assert.Empty(ReplayManager.Instance!.PlayersList);
    }

    [Fact]
    public void APlayerOutsideTheTestNeverRaces()
    {
        using var run = new Run(nameof(GameData.TestGroupDimension.NoGroup));
        Assert.False(MultiplayerManager.Instance!.IsMultiplayerEnabled);
        run.Data.CurrentProgress[WorldType.House] = 2;
        run.Game.StartLevel();
        Assert.Equal(WorldType.House, run.Data.CurrentWorld);
        Assert.Equal(WorldControl.SceneType.Regular, WorldControl.Instance!.CurrentSceneType);
    }
}
