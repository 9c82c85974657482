using Tumbler.Engine;
using Tumbler.Game.Chests;
using Tumbler.Game.Game;
using Tumbler.Game.Progress;
using Tumbler.Game.Solver;
using Tumbler.Game.Tests.Game;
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
    static readonly TextResources Resources = Play.Resources;

    /// <summary>
    /// The play scene on a level for a player of the chest room's test group (the profile on
    /// <paramref name="prefs"/>, changed by <paramref name="profile"/> before the scene loads).
    /// </summary>
    internal static (LevelHarness Harness, ChestRoomManager Manager) WithChestRoom(WorldType world, int level, int[] taps, IPreferences? prefs = null, Action<GameData>? profile = null)
    {
        prefs ??= new MemoryPreferences();
        var stored = GameData.LoadOrCreate(prefs);
        stored.TestGroup = GameData.TestGroupDimension.Upd177_BottleRace_WithChestRoom;
        profile?.Invoke(stored);
        stored.Save();
        var h = new LevelHarness(Resources, world, level, taps, prefs, abTesting: true);
        h.Step();
        var manager = ChestRoomManager.Instance;
        Assert.NotNull(manager);
        return (h, manager!);
    }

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
        var level = ChestKeyPlacementTests.LevelWithFirstValue(0.28f);
        using var h = new LevelHarness(Resources, WorldType.House, level, [], prefs, abTesting: true);
        h.Step();
        h.Step();
        Assert.Equal(group, GameData.Instance.TestGroup);
        Assert.Equal(room, ChestRoomManager.Instance != null);
        Assert.Equal(group != GameData.TestGroupDimension.NoGroup, Tumbler.Game.Race.MultiplayerManager.Instance!.IsMultiplayerEnabled);
        var hud = (GamePlayUI)UIManager.Instance!.GetGamePlayHUD()!;
        Assert.Equal(room, hud.GetComponentInChildren<ChestRoomKeys>(includeInactive: true) != null);
        // The room's pages in the shop come with the room.
        var pages = ShopData.GetData(h.Runtime.Services.Find<Tumbler.Game.Content.BottleCatalog>()!.Settings);
        Assert.Equal(room, pages.Exists(p => p.BottleDataList.Exists(b => b.groupType == EBottleGroupType.FromChest)));
        // No key ever shows without the room.
        if (!room) Assert.DoesNotContain(WorldControl.Instance!.Rooms, r => r.chestKey is { ActiveSelf: true });
    }

    static RunOutcome PlayOut(LevelHarness h, int[] taps)
    {
        var outcome = h.RunFrames(taps[^1] + 1);
        return outcome == RunOutcome.Running ? h.RunUntilSettled(taps[^1], 600) : outcome;
    }

    [Fact]
    public void TheKeyCounterHangsUnderTheLevelBarAndLightsAKeyPerKeyHeldInTheHouseOnly()
    {
        var (h, manager) = WithChestRoom(WorldType.House, 2, [], profile: d => d.ChestKeysCollected = 2);
        using var _ = h;
        var hud = (GamePlayUI)UIManager.Instance!.GetGamePlayHUD()!;
        var counter = manager.chestRoomKeysInstance!.GetComponent<ChestRoomKeys>()!;
        Assert.Same(hud.LevelProgressTransform.Transform, counter.Transform.Parent);
        Assert.True(counter.GetComponent<Tumbler.Engine.UI.RectTransform>()!.AnchoredPosition.Y < -60f);
        UIManager.Instance.GamePlayHUDShow();
        h.Step();
        Assert.True(counter.GameObject.ActiveInHierarchy);
        Assert.Equal(2, counter.LitCount);
        GameData.Instance.AddChestKey(1);
        Assert.Equal(3, counter.LitCount);
        GameData.Instance.DeductChestKey();
        Assert.Equal(2, counter.LitCount);

        GameData.Instance.SwitchWorld(WorldType.Park);
        h.Step();
        Assert.False(counter.GameObject.ActiveSelf);
        GameData.Instance.SwitchWorld(WorldType.House);
        h.Step();
        Assert.True(counter.GameObject.ActiveSelf);
    }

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
        var taps = win ? Play.WinningTaps(world, level) : [10];
        var (h, _) = WithChestRoom(world, level, taps, profile: d => d.ChestKeysCollected = keys);
        using var __ = h;
        if (win) Assert.Equal(RunOutcome.Won, PlayOut(h, taps));
        else
        {
            h.StepTo(20);
            h.DropOutOfLevel();
        }
        h.StepSeconds(UIManager.FinishScreenDelay + 0.2f);
        GameManager.Instance!.LevelNext();
        h.Step();
        var top = UIManager.Instance!.TopScreen?.ScreenType;
        Assert.True(room == (top == EScreenType.ChestRoomScreen), $"{why}: top screen {top}");
        Assert.Equal(room ? GameManager.State.GameFinish : GameManager.State.MainMenu, GameManager.Instance.CurrentState);
    }
}
