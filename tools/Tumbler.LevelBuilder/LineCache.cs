using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tumbler.Engine;
using Tumbler.Game;

namespace Tumbler.LevelBuilder;

/// <summary>
/// Lines solved before, kept in a file outside the repository, so a run that stopped carries on
/// where it was. A line is known by its rooms and the text of their files: editing a room makes
/// its lines new. The final replay of every shipped line catches anything else that changed.
/// </summary>
public sealed class LineCache
{
    readonly string? path;
    readonly Dictionary<string, LineResult> known = new();
    readonly TextResources resources;
    readonly WorldType world;
    readonly string[] pool;
    readonly string shared;

    public LineCache(string? path, TextResources resources, WorldType world)
    {
        this.path = path;
        this.resources = resources;
        this.world = world;
        pool = Pools.PoolRooms(resources, world);
        var layout = Pools.Layout(resources, world);
        shared = (resources.Load("rooms/" + layout.EmptyRoom + ".json") ?? "") + (resources.Load("rooms/" + layout.FinishRoom + ".json") ?? "");
        if (path == null || !File.Exists(path)) return;
        foreach (var line in File.ReadLines(path))
        {
            try
            {
                var entry = JsonSerializer.Deserialize<Entry>(line, Jobs.Json);
                if (entry?.Result != null) known[entry.Key] = entry.Result;
            }
            catch (JsonException)
            {
                // A line cut short when a run was stopped: solve it again.
            }
        }
    }

    sealed record Entry(string Key, LineResult Result);

    public string Key(IReadOnlyList<int> rooms)
    {
        var text = new StringBuilder(world + ":" + string.Join(",", rooms) + ":" + shared);
        foreach (var r in rooms) text.Append(resources.Load("rooms/" + pool[r] + ".json"));
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..24];
    }

    /// <summary>Every line of two rooms or more the cache holds that is won with the margin, its rooms' files unchanged since.</summary>
    public List<LineResult> WonLines() =>
        known.Where(k => k.Value.Rooms.Length > 1 && k.Value.Holds && k.Key == Key(k.Value.Rooms)).Select(k => k.Value).ToList();

    public LineResult? Find(IReadOnlyList<int> rooms) => known.TryGetValue(Key(rooms), out var r) ? r : null;

    public void Add(LineResult result)
    {
        var key = Key(result.Rooms);
        known[key] = result;
        if (path == null) return;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.AppendAllText(path, JsonSerializer.Serialize(new Entry(key, result), Jobs.Json) + "\n");
    }
}
