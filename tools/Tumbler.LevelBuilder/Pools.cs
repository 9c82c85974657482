/*
 * Reads a world's layout file and parses it again on each call; the room count and pool names both
 * come through Layout, which throws when the file is missing.
 */
using Tumbler.Engine;
using Tumbler.Game;
using Tumbler.Game.Content;

namespace Tumbler.LevelBuilder;

/// <summary>The worlds' room lists as the content files give them.</summary>
public static class Pools
{
    public static string WorldFile(WorldType world) => "worlds/" + world.ToString().ToLowerInvariant() + ".json";

    public static WorldLayout Layout(TextResources resources, WorldType world)
    {
        var file = WorldFile(world);
        return WorldLayout.Parse(resources.Load(file) ?? throw new FileNotFoundException("content file missing: " + file), file);
    }

    public static int HandMadeCount(TextResources resources, WorldType world) => Layout(resources, world).Rooms.Length;

    /// <summary>
    /// LineCache looks rooms up by their index here, so the order matters.
    /// </summary>
    public static string[] PoolRooms(TextResources resources, WorldType world) => Layout(resources, world).RandomRooms;
}
