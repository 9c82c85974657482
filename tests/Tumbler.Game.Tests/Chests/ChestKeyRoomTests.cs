/*
 * Checks the key slots stored in the house room files and replays the stored winning runs against
 * them. The house world file gives the order of the rooms, and a room's index in it is the level
 * that the replay plays. RoomsWithKeys turns that into test cases, and each case feeds the room's
 * tap script to a LevelHarness. The results are read from the shared GameData.Instance and from
 * the harness's preferences, so they belong to the harness built last.
 */
using Tumbler.Engine;
using Tumbler.Game.Chests;
using Tumbler.Game.Content;
using Tumbler.Game.Progress;
using Tumbler.Game.Solver;
using Tumbler.Game.Tests.Progress;
using Tumbler.Game.World;

namespace Tumbler.Game.Tests.Chests;

/// <summary>The golden keys in the hand-made rooms: where they are, and what taking one does.</summary>
[Collection(GameDataInstanceCollection.Name)]
public sealed class ChestKeyRoomTests
{
    static readonly TextResources Resources = new();
    /// <summary>
    /// The names house_01 to house_09, with the number padded to two digits.
    /// </summary>
    static readonly string[] FirstHouseRooms = Enumerable.Range(1, 9).Select(i => $"house_{i:00}").ToArray();

    static WorldLayout House => WorldLayout.Parse(Resources.Load("worlds/house.json")!, "worlds/house.json");

    static RoomLayout Layout(string room) => RoomLayout.Parse(Resources.Load($"rooms/{room}.json")!, room);

    /// <summary>
    /// Pairs each room that has a key slot with its zero-based place in the house. Rooms without a
    /// slot are skipped but still count towards the index.
    /// </summary>
    public static TheoryData<string, int> RoomsWithKeys()
    {
        var data = new TheoryData<string, int>();
        var rooms = House.Rooms;
        for (var i = 0; i < rooms.Length; i++)
            if (Layout(rooms[i]).ChestKey != null) data.Add(rooms[i], i);
        return data;
    }

    [Fact]
    public void EveryFirstHouseRoomHasAKeySlotInsideTheRoom()
    {
        foreach (var room in FirstHouseRooms)
        {
            var layout = Layout(room);
            Assert.True(layout.ChestKey != null, $"{room} has no chest key slot");
            // Keeps the key at least 0.3 units from both ends of the room.
            Assert.InRange(layout.ChestKey!.X, 0.3f, layout.Length - 0.3f);
            Assert.InRange(layout.ChestKey.Y, 0.5f, 8f);
        }
    }

    [Theory, MemberData(nameof(RoomsWithKeys))]
    public void TheStoredWinningRunTakesTheRoomsKeyAndStillWins(string room, int level)
    {
        var script = TapScript.Parse(Resources.Load(TapScript.FileFor(room))!);
        using var h = new LevelHarness(Resources, WorldType.House, level, script.Taps);
        h.Step();
        // Single throws unless exactly one room of the built level has a key, so this also checks
        // the level's make-up.
        var def = WorldControl.Instance!.Rooms.Single(r => r.chestKey != null);
        var key = def.chestKey!.GetComponent<ChestKeyObject>()!;
        // Switched on by hand, so the run meets the key whether or not this level would show it by
        // itself.
        def.chestKey.SetActive(true);
        // Plays up to and including the frame of the last tap: a last tap at frame 50 takes 51
        // frames. The run may settle within them, and only one still running is carried on.
        var outcome = h.RunFrames(script.Taps[^1] + 1);
        if (outcome == RunOutcome.Running) outcome = h.RunUntilSettled(script.Taps[^1], 600);
        Assert.Equal(RunOutcome.Won, outcome);
        Assert.True(key.isTriggered, $"{room}: the winning run passes the key by");
        Assert.Equal(1, GameData.Instance.ChestKeysCollected);
        Assert.Equal(level, GameData.Instance.ChestKeyCollectedLevel);
        // Saved with the level's end.
        Assert.Contains("\"ChestKeysCollected\":1", h.Preferences.GetString(GameData.SaveKey, ""));
    }
}
