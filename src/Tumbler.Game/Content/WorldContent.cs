using Tumbler.Engine;
using Tumbler.Game.Progress;
using Tumbler.Game.World;

namespace Tumbler.Game.Content;

/// <summary>Loads the worlds' room lists and layouts from the content folder and makes their templates.</summary>
public sealed class WorldContent
{
    public static readonly string[] WorldFiles = { "worlds/house.json", "worlds/park.json" };

    public WorldContent(TextResources resources, RoomBuilder builder)
    {
        foreach (var file in WorldFiles)
        {
            var text = resources.Load(file) ?? throw new FileNotFoundException($"content file missing: {file}");
            var world = WorldLayout.Parse(text, file);
            var type = Enum.Parse<WorldType>(world.World);
            var data = new WorldData { worldType = type };
            data.emptyRoom = builder.ToTemplate(LoadRoom(resources, world.EmptyRoom));
            data.finishRoom = builder.ToTemplate(LoadRoom(resources, world.FinishRoom));
            foreach (var name in world.Rooms)
            {
                var layout = LoadRoom(resources, name);
                Layouts.Add((type, name, layout));
                data.regularRooms.prefabs.Add(builder.ToTemplate(layout));
            }
            foreach (var name in world.RandomRooms)
            {
                var layout = LoadRoom(resources, name);
                PoolLayouts.Add((type, name, layout));
                data.randomRooms.prefabs.Add(builder.ToTemplate(layout));
            }
            // A world without a pool of its own plays its hand-made rooms again.
            if (world.RandomRooms.Length == 0) data.randomRooms.prefabs.AddRange(data.regularRooms.prefabs);
            Settings.dataList.Add(data);
        }
    }

    public WorldsSettings Settings { get; } = new();

    /// <summary>Every hand-made room with its world and file name, in level order.</summary>
    public List<(WorldType World, string Name, RoomLayout Layout)> Layouts { get; } = new();

    /// <summary>Every room of the random pools with its world and file name, in pool order.</summary>
    public List<(WorldType World, string Name, RoomLayout Layout)> PoolLayouts { get; } = new();

    static RoomLayout LoadRoom(TextResources resources, string name)
    {
        var file = "rooms/" + name + ".json";
        var text = resources.Load(file) ?? throw new FileNotFoundException($"content file missing: {file}");
        return RoomLayout.Parse(text, file);
    }
}
