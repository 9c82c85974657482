/*
 * Lets WorldControl chain rooms: PlaceOnPosition puts the start joint on the previous room's
 * EndPointPos, and the resulting EndPointPos places the next. The sums use local positions, so
 * joints must be direct children of an unrotated, unscaled room.
 */
using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Game.World;

/// <summary>Marks a room template's joints: where it starts and ends, where the bottle spawns and is saved, and the finish.</summary>
public sealed class RoomDef : Behaviour
{
    public GameObject? chestKey;
    public Transform startPoint = null!;
    public Transform endPoint = null!;
    public Transform? spawnPoint;
    public Transform? finishPos;
    public Transform[] savePoints = Array.Empty<Transform>();
    public Transform? checkpoint;
    public bool canBeSpawnRoom = true;
    public bool canBeLastRoom = true;
    public List<GameObject> lstQuestObjects = new();

    public GameObject? ChestKey => chestKey;
    public Vector3 SpawnPointPos => spawnPoint?.Position ?? Transform.Position + StartPointLocalPos;
    public Vector3 EndPointPos => Transform.Position + endPoint.LocalPosition;
    public Vector3 EndPointLocalPos => endPoint.LocalPosition;
    public Vector3 StartPointLocalPos => startPoint.LocalPosition;

    /// <summary>
    /// A start joint at local x -2 stuck to x 10 puts the room at x 12.
    /// </summary>
    public void PlaceOnPosition(Vector3 stickPosition) => Transform.Position = stickPosition - startPoint.LocalPosition;

    public void ShowSpawnPoint() => spawnPoint?.GameObject.SetActive(true);
    public void HideSpawnPoint() => spawnPoint?.GameObject.SetActive(false);

    public void AddCheckpoint(Template prefab)
    {
        if (checkpoint != null || spawnPoint == null) return;
        var marker = Scene.Instantiate(prefab, spawnPoint);
        checkpoint = marker.Transform;
        var s = spawnPoint.LocalPosition;
        // Undoes the spawn point's height and depth but keeps its x: a spawn at (3, 2, 1) gives
        // (0, -2, -1).
        marker.Transform.LocalPosition = new Vector3(0, -s.Y, -s.Z);
    }
}
