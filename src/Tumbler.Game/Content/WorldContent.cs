using Tumbler.Engine;
using Tumbler.Game.Progress;
using Tumbler.Game.World;

namespace Tumbler.Game.Content;

/// <summary>Loads the worlds' room lists and layouts from the content folder and makes their templates.</summary>
public sealed class WorldContent
{
    public static readonly string[] WorldFiles = { "worlds/house.json", "worlds/park.json", "worlds/multiplayer.json" };

    public WorldContent(TextResources resources, RoomBuilder builder)
    {
        // Every fault of every file is found before anything is built, and reported together.
        var problems = new List<string>();
        var worlds = new List<(WorldLayout World, RoomLayout Empty, RoomLayout Finish, RoomLayout[] Rooms, RoomLayout[] Pool)>();
        foreach (var file in WorldFiles)
        {
            var world = resources.Parse(file, (json, found) => WorldLayout.Read(json, file, found), problems);
            if (world == null) continue;
            var empty = LoadRoom(resources, world.EmptyRoom, problems);
            var finish = LoadRoom(resources, world.FinishRoom, problems);
            var rooms = world.Rooms.Select(name => LoadRoom(resources, name, problems)).ToArray();
            var pool = world.RandomRooms.Select(name => LoadRoom(resources, name, problems)).ToArray();
            if (empty != null && finish != null && rooms.All(r => r != null) && pool.All(r => r != null))
                worlds.Add((world, empty, finish, rooms.Select(r => r!).ToArray(), pool.Select(r => r!).ToArray()));
        }
        ContentJson.ThrowIfAny(problems);

        foreach (var (world, empty, finish, rooms, pool) in worlds)
        {
            var type = world.Type;
            var data = new WorldData { worldType = type };
            data.emptyRoom = builder.ToTemplate(empty);
            data.finishRoom = builder.ToTemplate(finish);
            for (var i = 0; i < rooms.Length; i++)
            {
                Layouts.Add((type, world.Rooms[i], rooms[i]));
                data.regularRooms.prefabs.Add(builder.ToTemplate(rooms[i]));
            }
            for (var i = 0; i < pool.Length; i++)
            {
                PoolLayouts.Add((type, world.RandomRooms[i], pool[i]));
                data.randomRooms.prefabs.Add(builder.ToTemplate(pool[i]));
            }
            // A world without a pool of its own plays its hand-made rooms again.
            if (pool.Length == 0) data.randomRooms.prefabs.AddRange(data.regularRooms.prefabs);
            Settings.dataList.Add(data);
        }
    }

    public WorldsSettings Settings { get; } = new();

    /// <summary>Every hand-made room with its world and file name, in level order.</summary>
    public List<(WorldType World, string Name, RoomLayout Layout)> Layouts { get; } = new();

    /// <summary>Every room of the random pools with its world and file name, in pool order.</summary>
    public List<(WorldType World, string Name, RoomLayout Layout)> PoolLayouts { get; } = new();

    /// <summary>The content file of a room.</summary>
    public static string RoomFile(string name) => "rooms/" + name + ".json";

    // Layouts are read once per resources and shared by every scene built from them (they are not changed after reading).
    static RoomLayout? LoadRoom(TextResources resources, string name, List<string> problems) =>
        string.IsNullOrEmpty(name) ? null : resources.Parse(RoomFile(name), (json, found) => RoomLayout.Read(json, RoomFile(name), found), problems);

    /// <summary>
    /// Every fault of the world lists and of the rooms they name (unknown members, unknown
    /// furniture, shells, world names, missing rooms), each naming its file; empty when the worlds can be built.
    /// </summary>
    public static List<string> Problems(TextResources resources, IEnumerable<string>? worldFiles = null)
    {
        var problems = new List<string>();
        foreach (var file in worldFiles ?? WorldFiles)
        {
            var world = WorldLayout.Read(resources.Load(file), file, problems);
            if (world == null) continue;
            foreach (var name in world.Rooms.Concat(world.RandomRooms).Prepend(world.FinishRoom).Prepend(world.EmptyRoom).Distinct())
                if (!string.IsNullOrEmpty(name) && resources.Load(RoomFile(name)) == null)
                    problems.Add($"{file}: room \"{name}\" has no file {RoomFile(name)}");
        }
        return problems;
    }
}
