using Tumbler.Engine;

namespace Tumbler.Game.World;

/// <summary>Gives its room a checkpoint marker when the room is built.</summary>
public sealed class CheckpointCreator : Behaviour
{
    public RoomDef? room;

    protected override void Awake()
    {
        var prefab = WorldControl.Instance?.CheckpointPrefab;
        if (room != null && prefab != null) room.AddCheckpoint(prefab);
    }
}
