/*
 * Groups one world's two room lists, which start empty, with two single templates that stay null
 * until assigned.
 */
using Tumbler.Engine;
using Tumbler.Game.Progress;

namespace Tumbler.Game.World;

/// <summary>One world's rooms.</summary>
public sealed class WorldData
{
    public WorldType worldType;
    public RoomsList regularRooms = new();
    public RoomsList randomRooms = new();
    public Template emptyRoom = null!;
    public Template finishRoom = null!;
}
