using System.Text.Json;
using Tumbler.Engine;
using Tumbler.Game.Progress;

namespace Tumbler.Game.World;

/// <summary>One random level: indexes into the world's random room pool, in order along x.</summary>
public sealed class RandomLevel
{
    public int[] roomsIndexes { get; set; } = Array.Empty<int>();
}

public abstract class RandomLevelsPathProvider
{
    public abstract string GetPath(WorldType world);
}

public sealed class DefaultRandomLevelsPath : RandomLevelsPathProvider
{
    public override string GetPath(WorldType world) => world.ToString();
}

public sealed class ABRandomLevelsPath : RandomLevelsPathProvider
{
    public override string GetPath(WorldType world) => world == WorldType.House ? "AB_" + world : world.ToString();
}

/// <summary>The shipped tables of random levels, one JSON line per level.</summary>
public static class RandomLevelsData
{
    public const string dataName = "RandomLevels";
    public const string dataExtension = ".json";

    static readonly RandomLevelsPathProvider DefaultPath = new DefaultRandomLevelsPath();
    // Per logical flow (a thread and the tasks it starts): a tool that builds one table variant
    // on one thread never changes which tables another thread's runtime reads.
    static readonly AsyncLocal<RandomLevelsPathProvider?> flowPath = new();

    /// <summary>Which shipped tables are read on this thread: the regular ones unless <see cref="SetPathProvider"/> chose others.</summary>
    public static RandomLevelsPathProvider pathProvider => flowPath.Value ?? DefaultPath;

    /// <summary>Chooses the tables read on this thread (and the tasks it starts from here on).</summary>
    public static void SetPathProvider(RandomLevelsPathProvider provider) => flowPath.Value = provider;

    public static Dictionary<WorldType, List<RandomLevel>> Load(TextResources resources)
    {
        var map = new Dictionary<WorldType, List<RandomLevel>>();
        foreach (var w in Enum.GetValues<WorldType>()) map[w] = Load(resources, w);
        return map;
    }

    public static List<RandomLevel> Load(TextResources resources, WorldType world)
    {
        var file = pathProvider.GetPath(world) + dataName + dataExtension;
        var problems = new List<string>();
        // Parsed once per resources; every caller gets levels of its own to keep.
        var shared = resources.Parse<IReadOnlyList<RandomLevel>>(file, (text, found) => text == null ? null : Read(text, file, found), problems);
        ContentJson.ThrowIfAny(problems);
        return shared == null ? new List<RandomLevel>() : shared.Select(l => new RandomLevel { roomsIndexes = l.roomsIndexes.ToArray() }).ToList();
    }

    /// <summary>
    /// The levels of a table, one JSON line each; every faulty line is added to
    /// <paramref name="problems"/> with the file and line number. With <paramref name="poolSize"/>
    /// each room index must also fall inside the world's random room pool.
    /// </summary>
    public static List<RandomLevel> Read(string text, string source, List<string> problems, int? poolSize = null)
    {
        var list = new List<RandomLevel>();
        foreach (var (level, where) in ContentJson.ReadLines<RandomLevel>(text, source, problems))
        {
            level.roomsIndexes ??= [];
            foreach (var index in level.roomsIndexes)
                if (index < 0) problems.Add($"{where}: roomsIndexes holds {index}, not a room");
                else if (index >= poolSize) problems.Add($"{where}: roomsIndexes holds {index}, outside the pool of {poolSize} rooms");
            list.Add(level);
        }
        return list;
    }

    /// <summary>One JSON line per level, in list order.</summary>
    public static string Serialize(IEnumerable<RandomLevel> levels) =>
        string.Join('\n', levels.Select(l => JsonSerializer.Serialize(l))) + "\n";

    /// <summary>The table's file name for <paramref name="world"/> under the current path provider.</summary>
    public static string FileName(WorldType world) => pathProvider.GetPath(world) + dataName + dataExtension;

    /// <summary>
    /// Writes the world's table into <paramref name="contentDirectory"/> (the level-design tools'
    /// side; the game only reads), one JSON line per level in list order, replacing the old
    /// file only once the new one is complete. Returns the path written.
    /// </summary>
    public static string Save(WorldType world, IEnumerable<RandomLevel> levels, string contentDirectory)
    {
        var path = Path.Combine(contentDirectory, FileName(world));
        var temp = path + ".tmp";
        File.WriteAllText(temp, Serialize(levels));
        File.Move(temp, path, overwrite: true);
        return path;
    }
}

public sealed partial class WorldControl
{
    public int GetActualRandomLevel(WorldType world, int level)
    {
        var n = randomLevels.TryGetValue(world, out var table) ? table.Count : 0;
        if (n == 0) return 0;
        if (level >= n)
        {
            var rng = Random;
            var saved = rng.CurrentState;
            rng.InitState(level);
            level = rng.Range(50, n);
            rng.CurrentState = saved;
        }
        return Math.Clamp(level, 0, n - 1);
    }

    public int[] GetRandomLevel(WorldType world, int level)
    {
        if (!randomLevels.TryGetValue(world, out var table) || table.Count == 0) return Array.Empty<int>();
        return table[GetActualRandomLevel(world, level)].roomsIndexes;
    }

    void RenameQuestObjectsForTestGroups()
    {
        var prefs = Scene.Engine.Services.Find<IPreferences>();
        if (prefs == null) return;
        if (prefs.GetString("AssignedGroup_TestH", "") is "TestG_1" or "TestG_2" or "TestG_3" or "TestG_4") RenameQuestObjects();
        if (prefs.GetString("AssignedGroup_TestF", "") is "TestF_1" or "TestF_2" or "TestF_3") RenameQuestObjects();
    }

    void RenameQuestObjects()
    {
        var k = 0;
        foreach (var room in Rooms)
            foreach (var obj in room.lstQuestObjects)
                obj.Name = obj.Name + "_" + k++;
    }
}
