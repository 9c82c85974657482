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

    public void PlaceOnPosition(Vector3 stickPosition) => Transform.Position = stickPosition - startPoint.LocalPosition;

    public void ShowSpawnPoint() => spawnPoint?.GameObject.SetActive(true);
    public void HideSpawnPoint() => spawnPoint?.GameObject.SetActive(false);

    public void AddCheckpoint(Template prefab)
    {
        if (checkpoint != null || spawnPoint == null) return;
        var marker = Scene.Instantiate(prefab, spawnPoint);
        checkpoint = marker.Transform;
        var s = spawnPoint.LocalPosition;
        marker.Transform.LocalPosition = new Vector3(0, -s.Y, -s.Z);
    }
}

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

/// <summary>Design marker for a piece of furniture's joints; no behaviour in play.</summary>
public sealed class RoomObject : Behaviour
{
    public Transform? startPoint;
    public Transform? endPoint;
    public Transform? topPoint;
}

/// <summary>Puts a movable prop back where the room placed it whenever it is disabled.</summary>
public sealed class RoomObjectResetter : Behaviour
{
    public bool resetPosition = true;
    public bool resetRotation = true;
    public bool resetRigidbody = true;
    public Rigidbody? thisRigidbody;
    public Vector3 initialPosition;
    public Quaternion initialRotation;

    protected override void Awake()
    {
        initialPosition = Transform.LocalPosition;
        initialRotation = Transform.LocalRotation;
    }

    protected override void OnDisable()
    {
        if (resetPosition) Transform.LocalPosition = initialPosition;
        if (resetRotation) Transform.LocalRotation = initialRotation;
        if (resetRigidbody && thisRigidbody != null && !thisRigidbody.IsKinematic) thisRigidbody.Velocity = Vector3.Zero;
    }
}

/// <summary>Shifts a prop by a random offset when it is built.</summary>
public sealed class PositionOffsetRandomizer : Behaviour
{
    public Vector3 offsetFrom;
    public Vector3 offsetTo;

    protected override void Awake()
    {
        var r = Random;
        Transform.Position += new Vector3(
            r.Range(offsetFrom.X, offsetTo.X),
            r.Range(offsetFrom.Y, offsetTo.Y),
            r.Range(offsetFrom.Z, offsetTo.Z));
    }
}
