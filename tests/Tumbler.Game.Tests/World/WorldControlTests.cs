/*
 * Pins how a level number becomes a row of rooms, and where the bottle comes back to life in that
 * row. LevelAssemblyTests builds worlds from WorldKit's rooms, calls SetupScene and checks the
 * scene type, order, positions, finish and spawn markers, then rebuilds through ReviveLevel.
 * CheckpointTests lays out one fixed row, moves the bottle by hand and calls UpdateCheckpoints
 * itself. The kit has to be created first, as it prepares the GameData whose level SetupScene goes
 * by.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.World;

namespace Tumbler.Game.Tests.World;

public class LevelAssemblyTests
{
    /// <summary>
    /// Three templates make level 3 the first random one. Each has a finish position, so the finish
    /// room stays out of the expected names.
    /// </summary>
    static readonly Template[] Regular =
    [
        WorldKit.Room("R0", 10f, finishX: 8f),
        WorldKit.Room("R1", 10f, finishX: 8f),
        WorldKit.Room("R2", 10f, finishX: 8f),
    ];

    [Theory]
    [InlineData(0, WorldControl.SceneType.Regular, "R0")]
    [InlineData(2, WorldControl.SceneType.Regular, "R2")]    // one less than the number of templates: the last one
    [InlineData(3, WorldControl.SceneType.Random, "Random")] // as many as there are templates: random from here on
    [InlineData(40, WorldControl.SceneType.Random, "Random")]
    public void HandMadeRoomsComeFirstThenRandomLevels(int level, WorldControl.SceneType type, string firstRoom)
    {
        using var kit = new WorldKit(WorldKit.House(Regular, random: [WorldKit.Room("Random", 6f, finishX: 5f)]), level);
        kit.World.randomLevels[WorldType.House] = WorldKit.Table(60, _ => [0]);
        var announced = new List<WorldControl.SceneType>();
        // Subscribes before SetupScene, since the scene type is announced during that call; the
        // list later shows that it was announced once.
        kit.World.OnSceneSetup += announced.Add;

        kit.World.SetupScene();

        Assert.Equal(type, kit.World.CurrentSceneType);
        Assert.Equal(["Empty", firstRoom, "Empty"], kit.RoomNames);
        Assert.Equal([type], announced);
        // Index 0 is the leading filler, so the first checkpoint is the spawn point of the first
        // real room.
        Assert.Equal(kit.World.Rooms[1].SpawnPointPos, kit.World.LastCheckpoint);
    }

    [Fact]
    public void RoomsAreLaidEndToEndFromTheOrigin()
    {
        using var kit = new WorldKit(WorldKit.House(Regular), 0);
        // The indexes point into the random pool, which WorldKit fills with the regular rooms when
        // none is given. The order 0, 2, 1 shows that the line decides the row and not the order
        // of the templates.
        kit.World.randomLevels[WorldType.House] = WorldKit.Table(60, _ => [0, 2, 1]);
        // The kit started at level 0. Level 3 equals the number of templates, so SetupScene now
        // builds a random scene from the table.
        GameData.Instance.CurrentLevel = 3;
        kit.World.SetupScene();

        var rooms = kit.World.Rooms;
        Assert.Equal(["Empty", "R0", "R2", "R1", "Empty"], kit.RoomNames);
        Assert.Equal(0f, rooms[0].Transform.Position.X);
        // Compares the start marker rather than the room's origin with the end of the room before,
        // because the markers are what has to meet.
        for (var i = 1; i < rooms.Count; i++)
            Assert.Equal(rooms[i - 1].EndPointPos.X, rooms[i].Transform.Position.X + rooms[i].StartPointLocalPos.X, 4);
        // Leading filler 5, three rooms of 10 and trailing filler 5 end the row at x = 40.
        Assert.Equal(5f + 30f + 5f, rooms[^1].EndPointPos.X, 4);
    }

    [Fact]
    public void ARoomWithoutAFinishGetsTheFinishRoomBeforeTheTrailingFiller()
    {
        using var kit = new WorldKit(WorldKit.House([WorldKit.Room("Open", 10f)]), 0);
        kit.World.SetupScene();

        Assert.Equal(["Empty", "Open", "FinishRoom", "Empty"], kit.RoomNames);
        // The row is filler, Open, finish room, filler, so index 2 is the room that was added.
        var finishRoom = kit.World.Rooms[2];
        var finish = Assert.Single(Children(finishRoom.GameObject), c => c.Name == "Finish");
        Assert.Equal(finishRoom.finishPos!.Position, finish.Transform.Position);
        Assert.DoesNotContain(Children(kit.World.Rooms[1].GameObject), c => c.Name == "Finish");

        var progress = new LevelProgressControl();
        progress.Init();
        // The way runs from the first real spawn point to the end of the finish room: 5 + 10 + 4 =
        // 19, less 5 + 1 = 6, gives 13.
        Assert.Equal(finishRoom.EndPointPos.X - kit.World.Rooms[1].SpawnPointPos.X, progress.DistanceRequired, 4);
    }

    [Fact]
    public void ARoomWithAFinishPositionCarriesTheFinishThere()
    {
        using var kit = new WorldKit(WorldKit.House(Regular), 1);
        kit.World.SetupScene();

        Assert.Equal(["Empty", "R1", "Empty"], kit.RoomNames);
        var room = kit.World.Rooms[1];
        var finish = Assert.Single(Children(room.GameObject), c => c.Name == "Finish");
        Assert.Equal(room.finishPos!.Position, finish.Transform.Position);
        // The filler is 5 long and the finish marker sits 8 into the room. Markers are 0.5 up in
        // their room's own space, so y = 0 means the room itself was placed 0.5 lower.
        Assert.Equal(new Vector3(5f + 8f, 0, 0), finish.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstRealRoomsSpawnMarkerIsHiddenAndLaterOnesShown(bool markerActiveInTemplate)
    {
        var room = WorldKit.Room("Room", 10f, finishX: 8f, spawnMarkerActive: markerActiveInTemplate);
        // The default filler has no spawn marker at all. This one gets a marker so that the
        // fillers can be checked along with the rooms.
        var filler = WorldKit.Room("Empty", 5f, spawnX: 1f, spawnMarkerActive: markerActiveInTemplate);
        using var kit = new WorldKit(WorldKit.House([room], empty: filler), 5);
        kit.World.randomLevels[WorldType.House] = WorldKit.Table(60, _ => [0, 0, 0]);
        kit.World.SetupScene();

        var shown = kit.World.Rooms.Select(r => r.spawnPoint!.GameObject.ActiveSelf).ToList();
        // The leading filler keeps its template's state, the first real room's marker is switched
        // off, and the later ones are on even when the template had them off.
        Assert.Equal([markerActiveInTemplate, false, true, true, true], shown);
    }

    [Fact]
    public void ARebuildMakesFreshRoomsOfTheSameSceneType()
    {
        using var kit = new WorldKit(WorldKit.House(Regular), 1);
        kit.World.SetupScene();
        // Takes a copy of the list, so the old rooms can still be looked at after the rebuild.
        var before = kit.World.Rooms.ToList();
        // With three templates a new setup at level 7 would be random. The rebuild stays regular
        // and gives R2, the last template, not R1 as 7 mod 3 would.
        GameData.Instance.CurrentLevel = 7;

        kit.World.ReviveLevel(false);
        kit.Runtime.Tick(1 / 60.0);

        Assert.Equal(WorldControl.SceneType.Regular, kit.World.CurrentSceneType);
        Assert.Equal(["Empty", "R2", "Empty"], kit.RoomNames);
        Assert.All(before, r => Assert.True(r.IsDestroyed));
    }

    [Fact]
    public void ABottleRidingAPropWhenTheLevelIsRebuiltIsLetGoNotDestroyedWithItsRoom()
    {
        using var kit = new WorldKit(WorldKit.House(Regular), 1);
        kit.World.SetupScene();
        // Standing on a board somewhere inside the room, as on a skateboard or a car.
        var board = kit.Scene.CreateObject("Board", kit.World.Rooms[1].Transform);
        // Makes the bottle a grandchild of the room, so destroying the room would take the bottle
        // along unless it is detached first.
        kit.Bottle.Transform.SetParent(board.Transform, worldPositionStays: true);

        kit.World.ReviveLevel(false);
        kit.Runtime.Tick(1 / 60.0);

        // The destroyed board proves that the old room really went, so the bottle's survival means
        // something.
        Assert.True(board.IsDestroyed);
        Assert.False(kit.Bottle.GameObject.IsDestroyed);
        Assert.Null(kit.Bottle.Transform.Parent);
    }

    /// <summary>
    /// With five rooms, level 7 gives 7 mod 5 = 2 and level 12 also 2. A negative level gives 0;
    /// the C# remainder of -3 by 5 would be -3, which is no valid index.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(5, 0)]
    [InlineData(7, 2)]
    [InlineData(12, 2)]
    [InlineData(-3, 0)]
    public void ARaceReusesTheHandMadeRoomsInTurn(int level, int template)
    {
        var five = Enumerable.Range(0, 5).Select(i => WorldKit.Room("R" + i, 10f, finishX: 8f)).ToArray();
        using var kit = new WorldKit(WorldKit.House(five), 0);
        Assert.Equal(template, kit.World.GetActualRegularLevel(level));
        Assert.Equal(template, kit.World.GetRegularLevel(level));
    }

    static IEnumerable<GameObject> Children(GameObject obj)
    {
        // Looks at direct children only, one level deep. It reads them lazily, so the hierarchy
        // should not change while the result is being walked.
        for (var i = 0; i < obj.Transform.ChildCount; i++) yield return obj.Transform.GetChild(i).GameObject;
    }
}

public class CheckpointTests
{
    // Laid out from x = 0: filler [0, 5), A [5, 15) spawn 6, saves 9 and 12;
    // Blocked [15, 25) no spawning, spawn 16, saves 19 and 22; Plain [25, 35) spawn 26, no saves; filler [35, 40).
    static readonly Template[] Rooms =
    [
        WorldKit.Room("A", 10f, spawnX: 1f, saves: [4f, 7f]),
        WorldKit.Room("Blocked", 10f, spawnX: 1f, saves: [4f, 7f], canBeSpawnRoom: false),
        WorldKit.Room("Plain", 10f, spawnX: 1f, finishX: 8f),
    ];

    /// <summary>
    /// A point counts once the bottle's x is greater than it, not equal. At 20 the bottle is past
    /// Blocked's save point at 19, but that room is skipped and A's last save point at 12 wins.
    /// </summary>
    [Theory]
    [InlineData(7f, 6f)]     // past the spawn point, behind the first save point
    [InlineData(9f, 6f)]     // exactly on a save point has not passed it
    [InlineData(10f, 9f)]    // between two save points: the earlier one
    [InlineData(12.5f, 12f)]
    [InlineData(20f, 12f)]   // in a room that allows no spawning: back to the room before
    [InlineData(26f, 12f)]   // exactly on the next room's spawn point has not passed it
    [InlineData(30f, 26f)]   // a room without save points: its spawn point
    [InlineData(37f, 35f)]   // the trailing filler has no spawn marker: its start
    public void TheBottleRevivesAtTheFurthestPointItPassedInARoomThatAllowsIt(float bottleX, float checkpointX)
    {
        using var kit = new WorldKit(WorldKit.House(Rooms), 3);
        // Level 3 equals the number of templates, so the scene is random and this line lays all
        // three rooms in one row.
        kit.World.randomLevels[WorldType.House] = WorldKit.Table(60, _ => [0, 1, 2]);
        kit.World.SetupScene();
        Assert.Equal(["Empty", "A", "Blocked", "Plain", "Empty"], kit.RoomNames);
        Assert.Equal(new Vector3(6f, 0, 0), kit.World.LastCheckpoint);

        kit.PutBottleAt(bottleX);
        // One call has to cover the whole jump: at 37 the checkpoint moves from 6 straight to 35,
        // with no stops on the way.
        kit.World.UpdateCheckpoints();

        Assert.Equal(new Vector3(checkpointX, 0, 0), kit.World.LastCheckpoint);
    }
}
