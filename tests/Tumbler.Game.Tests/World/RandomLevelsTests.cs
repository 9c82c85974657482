/*
 * Checks how tables of room indexes are read from files with one level per line, and how a level
 * number picks a line and, through it, the rooms of a random scene. RandomLevelsTests writes a
 * 300-line house table to a temporary folder in its constructor, which xUnit runs afresh for each
 * test case, and Dispose removes it. QuestObjectNamesTests works without files: it puts the table
 * and the group names in memory and reads the quest objects back from the built rooms. Tables and
 * preferences have to be in place before SetupScene, because that call builds the rooms.
 */
using Tumbler.Engine;
using Tumbler.Game.Progress;
using Tumbler.Game.Tests.Progress;
using Tumbler.Game.World;

namespace Tumbler.Game.Tests.World;

public sealed class RandomLevelsTests : IDisposable
{
    /// <summary>
    /// Valid lines are 0 to 299, so 299 is the last level with a line of its own and 300 the first
    /// without. The level numbers in the tests below depend on this value.
    /// </summary>
    const int Lines = 300;
    readonly string folder = Directory.CreateTempSubdirectory("tumbler-random-").FullName;

    public RandomLevelsTests()
    {
        // Line n lays out rooms n and n + 1 mod 7: every line is told apart by its first index.
        var table = WorldKit.Table(Lines, n => [n, (n + 1) % 7]);
        // The file name is the world type followed by RandomLevels.json, which ties the table to
        // WorldType.House when it is loaded.
        File.WriteAllText(Path.Combine(folder, "HouseRandomLevels.json"), RandomLevelsData.Serialize(table));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    WorldKit Kit()
    {
        // The one-room pool does not cover table indexes up to 6. That is enough here because the
        // tests using this kit only ask for lines and indexes and build no scene.
        var kit = new WorldKit(WorldKit.House([WorldKit.Room("R0", 10f, finishX: 8f)]), 0);
        kit.World.randomLevels = RandomLevelsData.Load(new TextResources(folder));
        return kit;
    }

    [Fact]
    public void EveryLoadGetsLevelsOfItsOwnThoughTheFileIsParsedOnce()
    {
        var resources = new TextResources(folder);
        var first = RandomLevelsData.Load(resources, WorldType.House);
        // Changes the loaded data at both depths, an index inside a level and the list itself, so
        // sharing either with the second load would show.
        first[5].roomsIndexes[0] = 99;
        first.RemoveAt(0);

        var second = RandomLevelsData.Load(resources, WorldType.House);
        Assert.Equal(Lines, second.Count);
        Assert.Equal([5, 6], second[5].roomsIndexes);
    }

    [Fact]
    public void TheTableIsReadOneLevelPerLineAndMissingTablesAreEmpty()
    {
        // The second level has no rooms but still counts as a level, while the line break at the
        // end must not add a third.
        File.WriteAllText(Path.Combine(folder, "ParkRandomLevels.json"), "{\"roomsIndexes\":[4,11,2,7]}\n{\"roomsIndexes\":[]}\n");
        var tables = RandomLevelsData.Load(new TextResources(folder));

        Assert.Equal(Enum.GetValues<WorldType>(), tables.Keys);
        Assert.Equal(Lines, tables[WorldType.House].Count);
        Assert.Equal([120, 2], tables[WorldType.House][120].roomsIndexes);
        Assert.Equal([[4, 11, 2, 7], []], tables[WorldType.Park].Select(l => l.roomsIndexes));
        // No file was written for this world type, yet its key exists and holds an empty list.
        Assert.Empty(tables[WorldType.Multiplayer]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(120)]
    [InlineData(299)]
    public void ALevelInsideTheTableUsesItsOwnLine(int level)
    {
        using var kit = Kit();
        Assert.Equal(level, kit.World.GetActualRandomLevel(WorldType.House, level));
        // The first index equals the line number in this table, so it proves which line was read.
        Assert.Equal(level, kit.World.GetRandomLevel(WorldType.House, level)[0]);
    }

    [Fact]
    public void LevelsBeyondTheTableReuseOneLineFromFiftyOnTheSameEveryTime()
    {
        using var kit = Kit();
        var random = kit.Runtime.Random;
        var picks = new Dictionary<int, int>();
        foreach (var level in new[] { 300, 301, 302, 450, 1000, 123456 })
        {
            var line = kit.World.GetActualRandomLevel(WorldType.House, level);
            Assert.InRange(line, 50, Lines - 1);
            picks[level] = line;
        }
        Assert.True(picks.Values.Distinct().Count() > 1, "different levels beyond the table spread over the lines");

        // Moves the shared generator on, and once more after each pick, so a choice that depended
        // on its current state would come out different the second time.
        for (var i = 0; i < 17; i++) random.Range(0, 1000);
        foreach (var (level, line) in picks)
        {
            Assert.Equal(line, kit.World.GetActualRandomLevel(WorldType.House, level));
            random.Range(0, 1000);
        }
    }

    [Fact]
    public void PickingALevelLeavesTheSharedRandomSequenceWhereItWas()
    {
        using var kit = Kit();
        var random = kit.Runtime.Random;
        random.Range(0, 10);
        // Saves the state, draws five numbers as the expectation, then rewinds. If the two picks
        // below leave the generator alone, the same five numbers follow again.
        var state = random.CurrentState;
        var expected = Enumerable.Range(0, 5).Select(_ => random.Range(0, 1_000_000)).ToList();
        random.CurrentState = state;

        // One level beyond the table and one inside it, so both ways of finding a line are
        // covered.
        kit.World.GetActualRandomLevel(WorldType.House, 777);
        kit.World.GetActualRandomLevel(WorldType.House, 120);

        Assert.Equal(expected, Enumerable.Range(0, 5).Select(_ => random.Range(0, 1_000_000)).ToList());
    }

    [Fact]
    public void ARandomSceneBuildsTheRoomsOfItsLineInOrder()
    {
        var pool = Enumerable.Range(0, 7).Select(i => WorldKit.Room("P" + i, 6f, finishX: 5f)).ToArray();
        using var kit = new WorldKit(WorldKit.House([WorldKit.Room("R0", 10f, finishX: 8f)], random: pool), 5);
        kit.World.randomLevels = RandomLevelsData.Load(new TextResources(folder));

        // Line 5 of the table lays out pool rooms 5 and 6.
        kit.World.SetupScene();
        Assert.Equal(["Empty", "P5", "P6", "Empty"], kit.RoomNames);
    }
}

public class QuestObjectNamesTests
{
    /// <summary>
    /// Each row gives the value stored under the TestH key, the one under the TestF key and the
    /// expected names; null leaves the key unset. With both groups active the suffixes add up: X in
    /// the second room becomes X_1, then X_1_1.
    /// </summary>
    public static TheoryData<string?, string?, string[]> Cases() => new()
    {
        { "TestG_2", null, ["X_0", "X_1"] },
        { "TestG_None", null, ["X", "X"] },
        { null, null, ["X", "X"] },
        { null, "TestF_3", ["X_0", "X_1"] },
        { "TestG_1", "TestF_1", ["X_0_0", "X_1_1"] },  // both groups rename, one after the other
        { "TestG_5", "TestF_4", ["X", "X"] },
    };

    [Theory, MemberData(nameof(Cases))]
    public void QuestObjectsOfARandomSceneGetNumberedForTheTestGroups(string? testH, string? testF, string[] names)
    {
        // One pool room laid twice by the line [0, 0] gives two objects named X, which the suffix
        // tells apart. Level 4 is past the single hand-made room, so the scene is random.
        var room = WorldKit.Room("Q", 10f, finishX: 8f, questObjects: ["X"]);
        using var kit = new WorldKit(WorldKit.House([WorldKit.Room("R0", 10f, finishX: 8f)], random: [room]), 4);
        if (testH != null) kit.Prefs.SetString("AssignedGroup_TestH", testH);
        if (testF != null) kit.Prefs.SetString("AssignedGroup_TestF", testF);
        kit.World.randomLevels[WorldType.House] = WorldKit.Table(60, _ => [0, 0]);

        kit.World.SetupScene();

        Assert.Equal(WorldControl.SceneType.Random, kit.World.CurrentSceneType);
        // The names are gathered over all rooms in order; the fillers have no quest objects and
        // add nothing.
        Assert.Equal(names, kit.World.Rooms.SelectMany(r => r.lstQuestObjects).Select(o => o.Name));
    }

    [Fact]
    public void AHandMadeSceneKeepsTheNames()
    {
        var room = WorldKit.Room("Q", 10f, finishX: 8f, questObjects: ["X", "Y"]);
        using var kit = new WorldKit(WorldKit.House([room]), 0);
        kit.Prefs.SetString("AssignedGroup_TestH", "TestG_2");
        kit.World.SetupScene();
        // Index 1 is the first real room, after the leading filler. The same group does number the
        // objects in a random scene.
        Assert.Equal(["X", "Y"], kit.World.Rooms[1].lstQuestObjects.Select(o => o.Name));
    }
}
