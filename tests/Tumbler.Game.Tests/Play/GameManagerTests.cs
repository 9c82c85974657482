/*
 * Checks what the game manager decides between levels: progress and gem reward after a win, when a
 * race replaces a house level, when a revive is offered, and how often the loudspeaker plays. Most
 * tests load a house level through Headless, overwrite the shared singletons such as GameData and
 * MultiplayerManager, and then query the manager. The overwriting has to follow the loading,
 * because the scene supplies those singletons. The restart test instead wins a level, closes the
 * game and loads the scene again on the same preferences folder.
 */
using Tumbler.Engine;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Race;
using Tumbler.Game.Shared;
using Tumbler.Game.Tests.UI;
using Tumbler.Game.World;

namespace Tumbler.Game.Tests.Play;

public class GameManagerTests
{
    [Fact]
    public void WinningHouseLevelFourRaisesTheProgressToFiveAndTheRewardTo150()
    {
        var taps = Headless.WinningTaps(WorldType.House, 4);
        using var h = Headless.House(4, taps);
        h.StepTo(2);
        var manager = GameManager.Instance!;
        Assert.Equal(75, manager.GemsReward);
        var played = GameData.Instance.GamesPlayed;

        // Plays just past the last tap; if the bottle is still moving then, the run gets up to 600
        // frames to settle.
        var outcome = h.RunFrames(taps[^1] + 1);
        if (outcome == Solver.RunOutcome.Running) outcome = h.RunUntilSettled(taps[^1], 600);
        Assert.Equal(Solver.RunOutcome.Won, outcome);
        // One more frame passes before the manager's state and the saved progress are read.
        h.Step();

        Assert.Equal(GameManager.State.GameFinish, manager.CurrentState);
        Assert.Equal(5, GameData.Instance.GetWorldProgress(WorldType.House));
        // The reward follows the progress, so after the win it is already the one for level five,
        // not the 75 seen before.
        Assert.Equal(150, manager.GemsReward);
        Assert.Equal(played + 1, GameData.Instance.GamesPlayed);
        Assert.Equal(1, manager.SessionGamesPlayed);
    }

    [Theory, MemberData(nameof(RewardPatternTests.PayoutSteps), MemberType = typeof(RewardPatternTests))]
    public void TheGemsRewardGrowsWithTheWorldsProgress(int progress, int gems)
    {
        using var h = Headless.House(0);
        h.StepTo(2);
        // Writing the progress directly avoids playing up to it, and no frame passes before the
        // read, so the reward has to come from the current value.
        GameData.Instance.CurrentProgress[WorldType.House] = progress;
        Assert.Equal(gems, GameManager.Instance!.GemsReward);
    }

    /// <summary>
    /// The cases fit this rule: a race is due when house progress + 1 is a multiple of the
    /// frequency, and the quotient minus one is the race's index. House progress 9 with frequency 5
    /// gives 10 / 5 = 2, so race 1 is due, and a race progress of 0 is raised to 1. A race progress
    /// of 2 means that race is won.
    /// </summary>
    public static TheoryData<bool, int, WorldType, int, int, bool, int> MultiplayerCases() => new()
    {
        // enabled, frequency, world, house progress, race progress -> race level?, race progress after
        { true, 5, WorldType.House, 9, 0, true, 1 },
        { true, 5, WorldType.House, 9, 1, true, 1 },
        { true, 5, WorldType.House, 9, 2, false, 2 },      // race 1 already won
        { true, 5, WorldType.House, 4, 0, true, 0 },       // the first race, before house level 4
        { true, 5, WorldType.House, 5, 0, false, 0 },
        { true, 5, WorldType.House, 8, 0, false, 0 },
        { true, 5, WorldType.Multiplayer, 9, 1, true, 1 }, // a lost race is offered again
        { true, 5, WorldType.Park, 9, 0, false, 0 },
        { true, 0, WorldType.House, 9, 0, false, 0 },      // frequency 0: never
        { false, 5, WorldType.House, 9, 0, false, 0 },
    };

    [Theory, MemberData(nameof(MultiplayerCases))]
    public void ARaceComesBeforeEveryFifthHouseLevelUntilItIsWon(bool enabled, int frequency, WorldType world, int house, int race, bool isRace, int raceAfter)
    {
        using var h = Headless.House(0);
        h.StepTo(2);
        // Without a race room the answer would be no in each case, whatever the other values.
        WithRaceTrack(WorldControl.Instance!, present: true);
        var mp = MultiplayerManager.Instance!;
        mp.IsMultiplayerEnabled = enabled;
        mp.multiplayerFrequency = frequency;
        var data = GameData.Instance;
        data.CurrentWorld = world;
        data.CurrentProgress[WorldType.House] = house;
        data.CurrentProgress[WorldType.Multiplayer] = race;

        Assert.Equal(isRace, GameManager.Instance!.IsMultiplayerLevel());
        Assert.Equal(raceAfter, data.GetWorldProgress(WorldType.Multiplayer));
        // Asking can itself raise the race progress, so the question is repeated: the second
        // answer and the progress must match the first.
        Assert.Equal(isRace, GameManager.Instance.IsMultiplayerLevel());
        Assert.Equal(raceAfter, data.GetWorldProgress(WorldType.Multiplayer));
    }

    /// <summary>Gives the race world one room (the first house room) or takes its rooms away, whatever the content ships.</summary>
    static void WithRaceTrack(WorldControl world, bool present)
    {
        // Removing first keeps the list at one race entry at most, even if the content already has
        // one.
        var list = world.worldsSettings.dataList;
        list.RemoveAll(d => d.worldType == WorldType.Multiplayer);
        if (!present) return;
        var house = list.Single(d => d.worldType == WorldType.House);
        // The nested braces add to the room list that the new WorldData already holds; they do not
        // assign a new one. The empty, finish and regular rooms are the same prefabs the house
        // uses.
        list.Add(new WorldData { worldType = WorldType.Multiplayer, emptyRoom = house.emptyRoom, finishRoom = house.finishRoom, regularRooms = { prefabs = { house.regularRooms.prefabs[0] } } });
    }

    [Fact]
    public void AGameWithoutRaceRoomsHasNoRaceLevel()
    {
        using var h = Headless.House(0);
        h.StepTo(2);
        WithRaceTrack(WorldControl.Instance!, present: false);
        MultiplayerManager.Instance!.IsMultiplayerEnabled = true;
        GameData.Instance.CurrentProgress[WorldType.House] = 2;

        Assert.False(GameManager.Instance!.IsMultiplayerLevel());
        // The query can move the race progress forward, so a refusal must also leave it at 0.
        Assert.Equal(0, GameData.Instance.GetWorldProgress(WorldType.Multiplayer));
    }

    /// <summary>
    /// Rows two to five each spoil one condition of the first row, so each condition is shown to
    /// block the offer by itself. The last row fails all four, and the preference still wins.
    /// </summary>
    public static TheoryData<int, bool, bool, bool, int, bool> ReviveCases() => new()
    {
        // landings, advert ready, revive used, revive switch, "ReviveEnabled" preference -> offer
        { 5, true, false, true, 0, true },
        { 4, true, false, true, 0, false },
        { 5, false, false, true, 0, false },
        { 5, true, true, true, 0, false },
        { 5, true, false, false, 0, false },
        { 0, false, true, false, 1, true },   // forced on by the preference
    };

    [Theory, MemberData(nameof(ReviveCases))]
    public void ARevivesIsOfferedAfterFiveLandingsWhenARewardedAdvertIsReady(int landed, bool advert, bool used, bool enabled, int forced, bool offered)
    {
        using var h = Headless.HouseWithAdverts(0, advert);
        var manager = GameManager.Instance!;
        h.Bottle.TotalLanded = landed;
        manager.ReviveUsed = used;
        GameSettings.Instance!.reviveEnabled = enabled;
        h.Preferences.SetInt("ReviveEnabled", forced);

        Assert.Equal(offered, manager.NeedRevive);
    }

    [Fact]
    public void ASecondCrashAfterARevivesGetsNoOfferUntilTheNextLevel()
    {
        // Waiting for the advert can use up to 30 frames, so the tap that starts the run is placed
        // after that, at frame 35.
        using var h = Headless.HouseWithAdverts(0, advertReady: true, taps: [35]);
        var manager = GameManager.Instance!;
        h.StepTo(60);
        // Sets the landings by hand to the minimum of five, so the offer does not depend on how
        // the bottle really flew.
        h.Bottle.TotalLanded = 5;
        h.DropOutOfLevel();
        Assert.Equal(GameManager.State.GameFinish, manager.CurrentState);
        Assert.True(manager.NeedRevive);

        manager.LevelRevive(true);
        Assert.Equal(GameManager.State.GamePlay, manager.CurrentState);
        Assert.Equal(GamePlayControl.State.Run, h.Run.CurrentState);
        Assert.Equal(BottleControl.State.Grounded, h.Bottle.CurrentState);
        h.StepTo(60);
        // With five landings again and the advert network still filling requests, the revive
        // already used is what withholds the offer.
        h.Bottle.TotalLanded = 5;
        h.DropOutOfLevel();
        Assert.Equal(GameManager.State.GameFinish, manager.CurrentState);
        Assert.False(manager.NeedRevive);

        manager.LevelNext();
        Assert.Equal(GameManager.State.MainMenu, manager.CurrentState);
        // The landings are put back to five, so the returning offer shows that moving on has
        // cleared the used revive.
        h.Bottle.TotalLanded = 5;
        Assert.True(manager.NeedRevive);
    }

    [Fact]
    public void TwoLoudspeakerHitsThreeSecondsApartPlayOneSound()
    {
        using var h = Headless.House(0);
        var sounds = h.ListenToSounds();
        h.StepTo(2);
        var manager = GameManager.Instance!;
        // With a single sound to choose from, each play counts under a known group.
        manager.loudspeakerSounds = ["level_done"];

        manager.PlayLoudspeaker();
        h.StepSeconds(3f);
        manager.PlayLoudspeaker();
        Assert.Equal(1, sounds.Count("level_done"));

        // This call comes 10.1 seconds after the sound that played and 7.1 seconds after the call
        // that stayed silent.
        h.StepSeconds(7.1f);
        manager.PlayLoudspeaker();
        Assert.Equal(2, sounds.Count("level_done"));
    }

    /// <summary>
    /// Only 1 to 4 have an ending. Larger numbers do not follow their last digit: 21 gives an empty
    /// string, not "st".
    /// </summary>
    [Theory]
    [InlineData(1, "st")]
    [InlineData(2, "nd")]
    [InlineData(3, "rd")]
    [InlineData(4, "th")]
    [InlineData(0, "")]
    [InlineData(5, "")]
    [InlineData(11, "")]
    [InlineData(21, "")]
    [InlineData(-1, "")]
    public void NumberEndings(int number, string ending) => Assert.Equal(ending, NumberStringHelper.GetEnding(number));
}

public class AppRestartTests
{
    [Fact]
    public void ARestartOfTheAppKeepsTheLevelReached()
    {
        var folder = Directory.CreateTempSubdirectory("tumbler-restart-").FullName;
        try
        {
            var taps = Headless.WinningTaps(WorldType.House, 0);
            var first = new FilePreferences(folder);
            // The first game is closed at the end of this block and its preferences are disposed
            // after it, so the second store opens the folder with nothing else holding it.
            using (var h = Headless.House(0, taps, first))
            {
                var outcome = h.RunFrames(taps[^1] + 1);
                if (outcome == Solver.RunOutcome.Running) outcome = h.RunUntilSettled(taps[^1], 600);
                Assert.Equal(Solver.RunOutcome.Won, outcome);
                h.Step();
                Assert.Equal(1, GameData.Instance.GetWorldProgress(WorldType.House));
            }
            first.Dispose();

            var second = new FilePreferences(folder);
            var runtime = new EngineRuntime();
            try
            {
                PlayScene.Load(runtime, new PlaySceneOptions(Headless.Resources, second));
                runtime.Tick(1 / 60.0);
                Assert.Equal(WorldType.House, GameData.Instance.CurrentWorld);
                Assert.Equal(1, GameData.Instance.CurrentLevel);
                Assert.Equal(GameManager.State.MainMenu, GameManager.Instance!.CurrentState);
                Assert.Equal(WorldControl.SceneType.Regular, WorldControl.Instance!.CurrentSceneType);
                // Level index 1 is the second house level, and room names count from one, hence
                // house_02. It stands at Rooms[1] because the level's own rooms start after the
                // entry at index 0.
                Assert.Equal("Room house_02", WorldControl.Instance.Rooms[1].GameObject.Name);
            }
            finally
            {
                // The runtime quits before the preferences it was loaded with are disposed, and
                // the outer block deletes the folder last, also when an assertion fails.
                runtime.Quit();
                second.Dispose();
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
