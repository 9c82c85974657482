using Tumbler.Engine;
using Tumbler.Game.Chests;
using Tumbler.Game.Progress;
using Tumbler.Game.Tests.UI;
using Tumbler.Game.World;

namespace Tumbler.Game.Tests.Chests;

/// <summary>Which room of a level shows its key: decided by the level number alone, the shared generator left as it was.</summary>
public sealed class ChestKeyPlacementTests : IDisposable
{
    readonly EngineRuntime runtime = new(99);
    readonly Scene scene;
    readonly GameData data;

    public ChestKeyPlacementTests()
    {
        data = FreshProfile.Use(runtime);
        scene = runtime.LoadScene("Rooms", _ => { });
    }

    public void Dispose() => runtime.Quit();

    /// <summary>The first level from 1 on whose seeded first number lies within 0.02 of <paramref name="value"/>.</summary>
    internal static int LevelWithFirstValue(float value)
    {
        var r = new GameRandom();
        for (var level = 1; level < 100_000; level++)
        {
            r.InitState(level);
            if (MathF.Abs(r.Value - value) < 0.02f) return level;
        }
        throw new InvalidOperationException("no such level");
    }

    /// <summary>A level's rooms, fresh as a build makes them: <paramref name="slots"/>[i] says whether room i has a key.</summary>
    List<RoomDef> Rooms(params bool[] slots)
    {
        var rooms = new List<RoomDef>();
        for (var i = 0; i < slots.Length; i++)
        {
            var room = scene.CreateObject("Room" + i).AddComponent<RoomDef>();
            if (slots[i])
            {
                room.chestKey = scene.CreateObject("ChestKey", room.Transform);
                room.chestKey.SetActive(false);
            }
            rooms.Add(room);
        }
        return rooms;
    }

    static int? Shown(List<RoomDef> rooms)
    {
        var shown = rooms.FindIndex(r => r.chestKey is { ActiveSelf: true });
        return shown < 0 ? null : shown;
    }

    public static TheoryData<bool[]> Layouts() => new()
    {
        new[] { false, true, false },
        new[] { true, true, true, true },
        new[] { false, true, true, false, true },
    };

    [Theory, MemberData(nameof(Layouts))]
    public void ALevelWhoseFirstNumberIsAHalfNeverShowsAKey(bool[] layout)
    {
        data.CurrentLevel = LevelWithFirstValue(0.5f);
        data.ChestKeyCollectedLevel = 0;
        for (var build = 0; build < 3; build++)
        {
            var rooms = Rooms(layout);
            Assert.Null(ChestRoomManager.PlaceKey(rooms, data, runtime.Random));
            Assert.Null(Shown(rooms));
        }
    }

    [Theory, MemberData(nameof(Layouts))]
    public void ALevelWhoseFirstNumberIsAFifthShowsTheKeyInTheSameRoomEveryTimeUntilItIsTaken(bool[] layout)
    {
        var level = LevelWithFirstValue(0.2f);
        data.CurrentLevel = level;
        data.ChestKeyCollectedLevel = level - 1;
        var first = Shown(Placed(layout));
        Assert.NotNull(first);
        Assert.True(layout[first!.Value]);
        for (var build = 0; build < 4; build++) Assert.Equal(first, Shown(Placed(layout)));

        // Taken at this level: the same room is picked, its key stays away on every rebuild.
        data.ChestKeyCollectedLevel = level;
        for (var build = 0; build < 2; build++)
        {
            var rooms = Rooms(layout);
            Assert.Same(rooms[first.Value], ChestRoomManager.PlaceKey(rooms, data, runtime.Random));
            Assert.Null(Shown(rooms));
        }
    }

    List<RoomDef> Placed(bool[] layout)
    {
        var rooms = Rooms(layout);
        ChestRoomManager.PlaceKey(rooms, data, runtime.Random);
        return rooms;
    }

    [Fact]
    public void AKeyLevelWithoutAnySlotShowsNothing()
    {
        data.CurrentLevel = LevelWithFirstValue(0.1f);
        var rooms = Rooms(false, false);
        Assert.Null(ChestRoomManager.PlaceKey(rooms, data, runtime.Random));
    }

    [Fact]
    public void ThePlacementLeavesTheSharedGeneratorWhereItWas()
    {
        var random = runtime.Random;
        random.InitState(777);
        random.NextUInt();
        var before = random.CurrentState;
        var expected = new GameRandom();
        expected.CurrentState = before;
        foreach (var value in new[] { 0.2f, 0.5f })
        {
            data.CurrentLevel = LevelWithFirstValue(value);
            ChestRoomManager.PlaceKey(Rooms(true, true, true), data, random);
            Assert.Equal(before, random.CurrentState);
        }
        Assert.Equal(expected.NextUInt(), random.NextUInt());
    }

    [Fact]
    public void LevelsSpreadTheirKeysOverTheRoomsThatHaveSlots()
    {
        // Over many key levels every slot room gets the key some time, and no other room ever does.
        var layout = new[] { false, true, true, false, true };
        var seen = new HashSet<int>();
        var keyLevels = 0;
        for (var level = 1; level <= 300; level++)
        {
            data.CurrentLevel = level;
            data.ChestKeyCollectedLevel = 0;
            var rooms = Rooms(layout);
            if (ChestRoomManager.PlaceKey(rooms, data, runtime.Random) == null) continue;
            keyLevels++;
            seen.Add(Shown(rooms)!.Value);
        }
        Assert.Equal([1, 2, 4], seen.Order());
        // About a third of the levels hide a key.
        Assert.InRange(keyLevels, 70, 130);
    }
}
