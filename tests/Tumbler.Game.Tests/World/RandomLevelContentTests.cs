/*
 * Checks the shipped random-level tables in three ways: by the shape of their lines, by the
 * difficulty noted in the taps beside them, and by replaying those taps in the game. Table and
 * Taps load a pair of files by world and prefix and fail on any reported problem, so the tests
 * work on parsed lines. Line i of the one belongs to line i of the other. Replays that need a
 * changed table run on temporary copies of the content, which Dispose deletes.
 */
using Tumbler.Engine;
using Tumbler.Game.Content;
using Tumbler.Game.Solver;
using Tumbler.Game.Tests.Play;
using Tumbler.Game.World;

namespace Tumbler.Game.Tests.World;

/// <summary>
/// The shipped random-level tables: their lines follow the rules the level-design tool builds
/// them by, a player meets many different rooms, and the taps shipped beside each table win.
/// </summary>
public sealed class RandomLevelContentTests : IDisposable
{
    /// <summary>The three shipped tables: world and file prefix.</summary>
    public static TheoryData<WorldType, string> Tables => new()
    {
        { WorldType.House, "" },
        { WorldType.Park, "" },
        { WorldType.House, "AB_" },
    };

    /// <summary>
    /// Temporary content folders made by ContentWith. xUnit creates a new instance for each test
    /// case, so each case deletes just its own.
    /// </summary>
    readonly List<string> folders = new();

    public void Dispose()
    {
        foreach (var f in folders) Directory.Delete(f, recursive: true);
    }

    /// <summary>
    /// Any world other than House gets the park layout, so a new world needs its own branch here.
    /// </summary>
    static WorldLayout World(WorldType world)
    {
        var file = world == WorldType.House ? "worlds/house.json" : "worlds/park.json";
        return WorldLayout.Parse(Headless.Resources.Load(file)!, file);
    }

    static List<RandomLevel> Table(WorldType world, string prefix)
    {
        var file = prefix + world + RandomLevelsData.dataName + RandomLevelsData.dataExtension;
        var problems = new List<string>();
        // The room count is passed in so that the reader can check indexes against the pool. A
        // missing file is read as empty text.
        var table = RandomLevelsData.Read(Headless.Resources.Load(file) ?? "", file, problems, World(world).RandomRooms.Length);
        Assert.Empty(problems);
        return table;
    }

    static List<RandomLevelTaps> Taps(WorldType world, string prefix)
    {
        var file = prefix + world + RandomLevelsData.dataName + RandomLevelsTaps.Suffix;
        var problems = new List<string>();
        var taps = RandomLevelsTaps.Read(Headless.Resources.Load(file) ?? "", file, problems);
        Assert.Empty(problems);
        return taps;
    }

    [Theory, MemberData(nameof(Tables))]
    public void EveryLineLaysOutTwoToFourPoolRoomsNoneOfTheLineBefore(WorldType world, string prefix)
    {
        var table = Table(world, prefix);
        var pool = World(world).RandomRooms.Length;
        Assert.Equal(300, table.Count);
        for (var i = 0; i < table.Count; i++)
        {
            var rooms = table[i].roomsIndexes;
            Assert.InRange(rooms.Length, 2, 4);
            // Indexes count from 0, so the last valid one is pool - 1.
            Assert.All(rooms, r => Assert.InRange(r, 0, pool - 1));
            Assert.Equal(rooms.Length, rooms.Distinct().Count());
            if (i > 0) Assert.True(!rooms.Intersect(table[i - 1].roomsIndexes).Any(), $"{prefix}{world} line {i} repeats a room of line {i - 1}");
        }
    }

    [Theory, MemberData(nameof(Tables))]
    public void TheTapsBesideTheTableMatchItLineForLineAndDifficultyRises(WorldType world, string prefix)
    {
        var table = Table(world, prefix);
        var taps = Taps(world, prefix);
        Assert.Equal(table.Count, taps.Count);
        Assert.All(taps, t => Assert.True(t.Margin >= 2, "every line's taps may be two frames off"));
        // Rising over the table: each fifth is harder on average than the one before.
        var fifths = Enumerable.Range(0, 5).Select(f => taps.Skip(f * 60).Take(60).Average(t => t.Difficulty)).ToList();
        for (var f = 1; f < fifths.Count; f++) Assert.True(fifths[f] > fifths[f - 1], $"difficulty by fifths: {string.Join(", ", fifths.Select(d => d.ToString("0.00")))}");
    }

    /// <summary>
    /// The test group's house table is the gentler climb: two-room lines for longer and no
    /// four-room ones, so no fifth of it is harder than the same fifth of the house table, from
    /// its middle on it is clearly easier, and its hardest line is easier than the house's hardest.
    /// </summary>
    [Fact]
    public void TheTestGroupsHouseTableClimbsMoreGentlyThanTheHouseTable()
    {
        var house = Taps(WorldType.House, "");
        var gentle = Taps(WorldType.House, "AB_");
        static double Fifth(List<RandomLevelTaps> t, int f) => t.Skip(f * 60).Take(60).Average(l => l.Difficulty);
        var shown = string.Join("; ", Enumerable.Range(0, 5).Select(f => $"{Fifth(gentle, f):0.00} vs {Fifth(house, f):0.00}"));
        for (var f = 0; f < 5; f++)
            Assert.True(Fifth(gentle, f) <= Fifth(house, f) + 1e-9, $"fifth {f + 1} of the test group's table is harder: {shown}");
        for (var f = 2; f < 5; f++)
            Assert.True(Fifth(gentle, f) <= Fifth(house, f) - 0.5, $"fifth {f + 1} of the test group's table is not clearly easier: {shown}");
        Assert.True(gentle.Max(l => l.Difficulty) < house.Max(l => l.Difficulty), shown);

        var houseTable = Table(WorldType.House, "");
        var gentleTable = Table(WorldType.House, "AB_");
        Assert.DoesNotContain(gentleTable, l => l.roomsIndexes.Length == 4);
        Assert.True(gentleTable.Count(l => l.roomsIndexes.Length == 2) > houseTable.Count(l => l.roomsIndexes.Length == 2),
            "the test group's table should keep to two-room lines for longer");
    }

    [Theory]
    [InlineData(WorldType.House, 60, 45)]
    [InlineData(WorldType.Park, 30, 20)]
    public void APlayerMeetsManyDifferentRoomsInTheFirstLevels(WorldType world, int levels, int atLeast)
    {
        var layout = World(world);
        var table = Table(world, "");
        var met = new HashSet<string>();
        for (var level = 0; level < levels; level++)
        {
            // The first levels show one hand-made room each. Later ones use the table line with
            // the level's own number, so the lines below the hand-made count are not met here.
            // Rooms are collected by name, and a repeat counts once.
            if (level < layout.Rooms.Length) met.Add(layout.Rooms[level]);
            else foreach (var r in table[level].roomsIndexes) met.Add(layout.RandomRooms[r]);
        }
        Assert.True(met.Count >= atLeast, $"{world} levels 1-{levels} show {met.Count} different rooms");
    }

    [Fact]
    public void TheLevelNumberAlwaysPicksTheSameLineAndBeyondTheTableALineFromFiftyOn()
    {
        int[] Pick(int seed)
        {
            using var h = new LevelHarness(Headless.Resources, WorldType.House, 400, Array.Empty<int>());
            // Seeds the shared random source before asking. Equal answers for two different seeds
            // show that the pick depends on the level number alone.
            h.Runtime.Random.InitState(seed);
            var control = WorldControl.Instance!;
            return new[] { 21, 50, 120, 299, 300, 400, 5000 }.Select(l => control.GetActualRandomLevel(WorldType.House, l)).ToArray();
        }
        var first = Pick(1);
        Assert.Equal(first, Pick(987654));
        Assert.Equal([21, 50, 120, 299], first[..4]);
        Assert.All(first[4..], line => Assert.InRange(line, 50, 299));
    }

    /// <summary>A copy of the shipped content whose table for <paramref name="world"/> (under its plain name) is <paramref name="table"/>.</summary>
    string ContentWith(WorldType world, IEnumerable<RandomLevel> table)
    {
        var root = Directory.CreateTempSubdirectory("tumbler-tables-").FullName;
        // Noted before the copying starts, so the folder is deleted even if a copy fails halfway.
        folders.Add(root);
        var content = Path.Combine(root, TextResources.FolderName);
        var source = Headless.Resources.ContentDirectory;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(content, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        // Replaces the table just copied under the plain name; it has to come after the loop, as
        // File.Copy throws when its target already exists.
        File.WriteAllText(Path.Combine(content, world + RandomLevelsData.dataName + RandomLevelsData.dataExtension), RandomLevelsData.Serialize(table));
        return content;
    }

    [Theory, MemberData(nameof(Tables))]
    public void EveryTenthLineIsWonByItsShippedTaps(WorldType world, string prefix)
    {
        var table = Table(world, prefix);
        var taps = Taps(world, prefix);
        Assert.Equal(table.Count, taps.Count);
        var handMade = World(world).Rooms.Length;
        // The table as the game loads it (the test group's under the plain name, as the group's
        // player reads it); a line under the hand-made levels is played as the first random level.
        var shipped = prefix == "" ? Headless.Resources.ContentDirectory : ContentWith(world, table);
        // The content copies are made here one after another, because folders is a plain list;
        // only the replays below run in parallel.
        var runs = new List<(int Line, int Level, string Content)>();
        for (var line = 0; line < table.Count; line += 10)
        {
            if (line >= handMade)
            {
                runs.Add((line, line, shipped));
                continue;
            }
            var moved = table.ToList();
            moved[handMade] = table[line];
            runs.Add((line, handMade, ContentWith(world, moved)));
        }
        // Filled from several threads at once, hence the concurrent collection.
        var lost = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, run =>
        {
            var script = taps[run.Line].Taps;
            using var h = new LevelHarness(new TextResources(run.Content), world, run.Level, script);
            // Runs through the frame of the last tap first; only a run still open then is played
            // on until it settles. The script must hold at least one tap.
            var outcome = h.RunFrames(script[^1] + 1);
            if (outcome == RunOutcome.Running) outcome = h.RunUntilSettled(script[^1], 600);
            // Anything but a win counts as lost, including a run that is still going when the wait
            // ends.
            if (outcome != RunOutcome.Won) lost.Add($"line {run.Line} [{string.Join(",", table[run.Line].roomsIndexes)}]: {outcome} at x = {h.Bottle.Transform.Position.X:0.00}");
        });
        // Sorted, since the order in the bag depends on which thread finished first.
        Assert.True(lost.IsEmpty, $"{prefix}{world}: " + string.Join("; ", lost.Order()));
    }
}
