/*
 * Runs the chest room feature through the play scene, from the stored profile to the screen shown
 * after a level. WithChestRoom saves a profile, builds a LevelHarness on the same preferences and
 * returns it with the scene's ChestRoomManager. Tests then play recorded winning taps or teleport
 * the bottle, call LevelNext, and look at the top screen and the game state. GameData, GameManager
 * and UIManager are reached through static instances, so one harness must be disposed before the
 * next is built.
 */
using Tumbler.Engine;
using Tumbler.Game.Chests;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Solver;
using Tumbler.Game.Tests.Play;
using Tumbler.Game.Tests.Progress;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Chests;
using Tumbler.Game.UI.Screens;
using Tumbler.Game.World;

namespace Tumbler.Game.Tests.Chests;

/// <summary>The chest room in the real play scene: keys found while playing, the counter, and the room after a won House level.</summary>
[Collection(GameDataInstanceCollection.Name)]
public sealed class ChestRoomFlowTests
{
    static readonly TextResources Resources = Headless.Resources;

    /// <summary>
    /// The play scene on a level for a player of the chest room's test group (the profile on
    /// <paramref name="prefs"/>, changed by <paramref name="profile"/> before the scene loads).
    /// </summary>
    internal static (LevelHarness Harness, ChestRoomManager Manager) WithChestRoom(WorldType world, int level, int[] taps, IPreferences? prefs = null, Action<GameData>? profile = null)
    {
        // Without a store the player is new. Passing the same store again carries keys and
        // progress from one harness to the next.
        prefs ??= new MemoryPreferences();
        // The harness reads its profile from prefs, so changes made to this object reach the scene
        // only through Save below.
        var stored = GameData.LoadOrCreate(prefs);
        stored.TestGroup = GameData.TestGroupDimension.Upd177_BottleRace_WithChestRoom;
        profile?.Invoke(stored);
        stored.Save();
        var h = new LevelHarness(Resources, world, level, taps, prefs, abTesting: true);
        h.Step();
        // Read after the first step. A missing manager fails here and not as a null somewhere in
        // the calling test.
        var manager = ChestRoomManager.Instance;
        Assert.NotNull(manager);
        return (h, manager!);
    }

    /// <summary>
    /// Each row holds the stored test group, the games already played and whether the room is
    /// expected.
    /// </summary>
    public static TheoryData<GameData.TestGroupDimension, int, bool> Groups() => new()
    {
        { GameData.TestGroupDimension.Upd177_BottleRace_WithChestRoom, 4, true },
        { GameData.TestGroupDimension.Upd177_BottleRace_NoChestRoom, 4, false },
        // Played before the test arrived: stays out of it, so neither the race nor the room.
        { GameData.TestGroupDimension.NoGroup, 4, false },
    };

    [Theory, MemberData(nameof(Groups))]
    public void OnlyThePlayersOfTheChestRoomGroupGetTheRoomItsKeysAndItsCounter(GameData.TestGroupDimension group, int gamesPlayed, bool room)
    {
        var prefs = new MemoryPreferences();
        var stored = GameData.LoadOrCreate(prefs);
        stored.TestGroup = group;
        stored.GamesPlayed = gamesPlayed;
        stored.Save();
        // A first number near 0.28 makes a key level, so a key would show here if the room were
        // on. Without that, the last check would prove nothing.
        var level = ChestKeyPlacementTests.LevelWithFirstValue(0.28f);
        using var h = new LevelHarness(Resources, WorldType.House, level, [], prefs, abTesting: true);
        h.Step();
        h.Step();
        Assert.Equal(group, GameData.Instance.TestGroup);
        Assert.Equal(room, ChestRoomManager.Instance != null);
        // The race comes with both test groups, so it must be on even where the room is off.
        Assert.Equal(group != GameData.TestGroupDimension.NoGroup, Tumbler.Game.Race.MultiplayerManager.Instance!.IsMultiplayerEnabled);
        var hud = (GamePlayUI)UIManager.Instance!.GetGamePlayHUD()!;
        // Inactive children are searched too, or a counter that is only hidden would pass as
        // absent.
        Assert.Equal(room, hud.GetComponentInChildren<ChestRoomKeys>(includeInactive: true) != null);
        // The room's pages in the shop come with the room.
        var pages = ShopData.GetData(h.Runtime.Services.Find<Tumbler.Game.Content.BottleCatalog>()!.Settings);
        Assert.Equal(room, pages.Exists(p => p.BottleDataList.Exists(b => b.groupType == EBottleGroupType.FromChest)));
        // No key ever shows without the room.
        if (!room) Assert.DoesNotContain(WorldControl.Instance!.Rooms, r => r.chestKey is { ActiveSelf: true });
    }

    /// <summary>
    /// Needs at least one tap, since taps[^1] throws on an empty array. It returns at once if the
    /// run settles by the last tap, and otherwise waits for it to settle.
    /// </summary>
    static RunOutcome PlayOut(LevelHarness h, int[] taps)
    {
        var outcome = h.RunFrames(taps[^1] + 1);
        return outcome == RunOutcome.Running ? h.RunUntilSettled(taps[^1], 600) : outcome;
    }

    [Fact]
    public void TheKeyCounterHangsUnderTheLevelBarAndLightsAKeyPerKeyHeldInTheHouseOnly()
    {
        // House level 2 (the second): the third is preceded by a race in the chest group.
        var (h, manager) = WithChestRoom(WorldType.House, 1, [], profile: d => d.ChestKeysCollected = 2);
        // A deconstructed variable cannot itself be declared with using, so this second name is
        // what disposes the harness.
        using var _ = h;
        var hud = (GamePlayUI)UIManager.Instance!.GetGamePlayHUD()!;
        var counter = manager.chestRoomKeysInstance!.GetComponent<ChestRoomKeys>()!;
        Assert.Same(hud.LevelProgressTransform.Transform, counter.Transform.Parent);
        Assert.True(counter.GetComponent<Tumbler.Engine.UI.RectTransform>()!.AnchoredPosition.Y < -60f);
        UIManager.Instance.GamePlayHUDShow();
        h.Step();
        Assert.True(counter.GameObject.ActiveInHierarchy);
        Assert.Equal(2, counter.LitCount);
        // No step follows the change, so the counter has to react to the key count itself and not
        // to the next frame.
        GameData.Instance.AddChestKey(1);
        Assert.Equal(3, counter.LitCount);
        GameData.Instance.DeductChestKey();
        Assert.Equal(2, counter.LitCount);

        GameData.Instance.SwitchWorld(WorldType.Park);
        h.Step();
        // ActiveSelf shows that the counter object itself is switched off outside the house, not
        // just hidden along with a parent.
        Assert.False(counter.GameObject.ActiveSelf);
        GameData.Instance.SwitchWorld(WorldType.House);
        h.Step();
        Assert.True(counter.GameObject.ActiveSelf);
    }

    [Fact]
    public void AKeyLevelShowsItsKeyWhenBuiltAndAfterARebuildUntilTheKeyIsTaken()
    {
        var level = ChestKeyPlacementTests.LevelWithFirstValue(0.28f);
        // Key levels are searched from 1 upwards, so a collected level of 0 never equals this one
        // and the key counts as not yet taken.
        var (h, manager) = WithChestRoom(WorldType.House, level, [], profile: d => d.ChestKeyCollectedLevel = 0);
        using var _ = h;
        Assert.NotNull(manager.KeyRoom);
        Assert.True(manager.KeyRoom!.chestKey!.ActiveSelf);
        // The rebuild may replace the rooms, so KeyRoom is read again afterwards and not kept in a
        // local.
        GameManager.Instance!.StartLevel();
        Assert.True(manager.KeyRoom!.chestKey!.ActiveSelf);

        // Adding a key also marks the current level as collected. The next build still picks a key
        // room, so KeyRoom is not null, but leaves its key switched off.
        GameData.Instance.AddChestKey(1);
        GameManager.Instance.StartLevel();
        Assert.NotNull(manager.KeyRoom);
        Assert.False(manager.KeyRoom!.chestKey!.ActiveSelf);
    }

    /// <summary>
    /// The last two values are whether the level is won and whether the room is expected. Each row
    /// after the first changes one condition of it: the key count, the world or the outcome.
    /// </summary>
    public static TheoryData<string, WorldType, int, int, bool, bool> NextSteps() => new()
    {
        { "House won with three keys", WorldType.House, 0, 3, true, true },
        { "House won with two keys", WorldType.House, 0, 2, true, false },
        { "Park won with three keys", WorldType.Park, 0, 3, true, false },
        { "House lost with three keys", WorldType.House, 0, 3, false, false },
    };

    [Theory, MemberData(nameof(NextSteps))]
    public void OnlyAWonHouseLevelWithThreeKeysOpensTheRoomInsteadOfTheMenu(string why, WorldType world, int level, int keys, bool win, bool room)
    {
        // A lost run needs no winning script: the one tap at frame 10 starts play, and the bottle
        // is dropped out at frame 20.
        var taps = win ? Headless.WinningTaps(world, level) : [10];
        var (h, _) = WithChestRoom(world, level, taps, profile: d => d.ChestKeysCollected = keys);
        using var __ = h;
        if (win) Assert.Equal(RunOutcome.Won, PlayOut(h, taps));
        else
        {
            h.StepTo(20);
            h.DropOutOfLevel();
        }
        // The finish screen appears after a delay, so time runs a little past it before LevelNext
        // moves on.
        h.StepSeconds(UIManager.FinishScreenDelay + 0.2f);
        GameManager.Instance!.LevelNext();
        h.Step();
        var top = UIManager.Instance!.TopScreen?.ScreenType;
        Assert.True(room == (top == EScreenType.ChestRoomScreen), $"{why}: top screen {top}");
        // While the room is open the game stays in GameFinish. The menu state follows only when
        // the room is closed.
        Assert.Equal(room ? GameManager.State.GameFinish : GameManager.State.MainMenu, GameManager.Instance.CurrentState);
    }

    /// <summary>
    /// One preferences store serves all the levels played here, so the keys have to survive from
    /// one harness to the next through saved data.
    /// </summary>
    [Fact]
    public void ThreeKeysFoundInThreeLevelsOpenTheRoomAfterTheHouseWinWhereChestsArePaidAndTheKeysSpent()
    {
        var prefs = new MemoryPreferences();
        var gemsBefore = 0;
        var found = 0;
        // Only key levels raise found, so the loop has no end of its own. The check on level below
        // fails the test if the keys do not turn up before level 40.
        for (var level = 1; found < 3; level++)
        {
            var (h, manager) = WithChestRoom(WorldType.House, level, [10], prefs);
            // Declared inside the loop, so the harness is disposed at the end of each pass, also
            // on continue, before the next one takes over the static instances.
            using var _ = h;
            // A race level or a level without a key: on to the next one.
            if (GameData.Instance.CurrentWorld != WorldType.House || manager.KeyRoom == null)
            {
                Assert.True(level < 40, "no key levels found");
                continue;
            }
            // The number of keys found before this level: 0, 1 or 2. After the pick-up i + 1 are
            // held, and i == 2 marks the level that opens the room.
            var i = found++;
            var key = manager.KeyRoom.chestKey!;
            Assert.True(key.ActiveSelf, $"level {level + 1}: the key is not shown");

            // The bottle, in play, flies through the key and then into the finish.
            h.StepTo(15);
            Assert.Equal(GameManager.State.GamePlay, GameManager.Instance!.CurrentState);
            h.Bottle.Teleport(key.Transform.Position);
            // The key notices the bottle during a step and not at the teleport, so it gets up to
            // ten steps to do so.
            for (var f = 0; f < 10 && !key.GetComponent<ChestKeyObject>()!.isTriggered; f++) h.Step();
            Assert.Equal(i + 1, GameData.Instance.ChestKeysCollected);
            // Rooms without a finish give null, so the first room that has one is taken.
            var finish = WorldControl.Instance!.Rooms.Select(r => r.GetComponentInChildren<FinishTrigger>()).First(t => t != null)!;
            for (var f = 0; f < 30 && !h.IsWon; f++)
            {
                // The bottle is put back before each step, as its own motion could carry it out of
                // the finish before the win registers.
                h.Bottle.Teleport(finish.Transform.Position);
                h.Step();
            }
            Assert.True(h.IsWon);
            h.StepSeconds(UIManager.FinishScreenDelay + 0.2f);
            Assert.Equal(EScreenType.GameOverScreen, UIManager.Instance!.TopScreen?.ScreenType);
            Assert.Contains($"\"ChestKeysCollected\":{i + 1}", prefs.GetString(GameData.SaveKey, ""));
            GameManager.Instance!.LevelNext();
            h.Step();
            if (i < 2)
            {
                Assert.Equal(GameManager.State.MainMenu, GameManager.Instance.CurrentState);
                continue;
            }

            // The third key: the room instead of the menu.
            var room = Assert.IsType<ChestRoomScreen>(UIManager.Instance.TopScreen);
            h.StepSeconds(1.5f);
            // Read after the win is settled, so the difference checked below is made up of chest
            // rewards alone.
            gemsBefore = GameData.Instance.Gems;
            var sounds = h.ListenToSounds();
            var paid = 0;
            foreach (var chest in room.chests.Take(3))
            {
                chest.OpenChest();
                // A reward of another kind makes the cast null and adds 0, so the sum holds
                // whatever the chests contain.
                paid += (chest.reward as GemsChestReward)?.gems ?? 0;
                // Waits until this chest has finished opening before the next one is tried.
                h.StepSeconds(ChestArt.OpenSeconds + 0.1f);
            }
            Assert.Equal(0, GameData.Instance.ChestKeysCollected);
            Assert.Equal(3, sounds.Count(ChestItem.OpenSound));
            Assert.Equal(gemsBefore + paid, GameData.Instance.Gems);
            // Read while the room is still open, so the spent keys and paid gems must be saved
            // without waiting for it to close.
            var stored = prefs.GetString(GameData.SaveKey, "");
            Assert.Contains("\"ChestKeysCollected\":0", stored);
            Assert.Contains($"\"Gems\":{gemsBefore + paid}", stored);
            // A fourth chest wants a key that is not there.
            room.chests[3].OpenChest();
            Assert.False(room.chests[3].Opened);

            room.OnCloseClick();
            h.Step();
            Assert.Equal(GameManager.State.MainMenu, GameManager.Instance.CurrentState);
            Assert.Equal(EScreenType.MainMenuScreen, UIManager.Instance.TopScreen?.ScreenType);
            // The house has moved on (the menu may show the race that comes before the next house level).
            Assert.Equal(level + 1, GameData.Instance.GetWorldProgress(WorldType.House));
        }
    }
}
