using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Progress;
using Tumbler.Game.Shared;

namespace Tumbler.Game.World;

/// <summary>Builds the level as a chain of rooms and answers where the bottle revives.</summary>
public sealed partial class WorldControl : Behaviour
{
    public enum SceneType { Regular = 0, Random = 1, Multiplayer = 2 }

    const float TitleOffsetX = 1.0f;

    public static WorldControl? Instance => SingletonRegistry.Current<WorldControl>();

    public WorldsSettings worldsSettings = new();
    public Template finishPrefab = null!;
    public Template? titlePrefab;
    public Template? CheckpointPrefab;
    public Dictionary<WorldType, List<RandomLevel>> randomLevels = new();
    public Vector3 lastSpawnedPosition;

    public event Action<SceneType>? OnSceneSetup;
    public event Action<RoomDef>? OnBeforeSpawnPointSetup;
    /// <summary>Raised when the level built is played (its first tap); the rooms' clockwork starts then.</summary>
    public event Action? OnPlayStarted;

    /// <summary>Whether the level built is being played, rather than waiting on the menu.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The level is played: rooms waiting for it start their movers and timers.</summary>
    public void StartPlay()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        OnPlayStarted?.Invoke();
    }

    /// <summary>The next level is built for the menu: its rooms wait for the first tap.</summary>
    public void StopPlay() => IsPlaying = false;

    public Vector3 LastCheckpoint { get; set; }
    public List<RoomDef> Rooms { get; private set; } = new();
    public Transform? Title { get; private set; }
    public SceneType CurrentSceneType { get; private set; }

    WorldData? Current
    {
        get
        {
            var w = GameData.Instance.CurrentWorld;
            foreach (var d in worldsSettings.dataList)
                if (d.worldType == w) return d;
            return null;
        }
    }

    /// <summary>Whether <paramref name="world"/> has hand-made rooms to build its levels from.</summary>
    public bool HasRooms(WorldType world)
    {
        foreach (var d in worldsSettings.dataList)
            if (d.worldType == world) return d.regularRooms.prefabs.Count > 0;
        return false;
    }

    public RoomsList RegularRooms => Current?.regularRooms ?? new RoomsList();
    public RoomsList RandomRooms => Current?.randomRooms ?? new RoomsList();
    public Template? EmptyRoomPrefab => Current?.emptyRoom;
    public Template? FinishRoomPrefab => Current?.finishRoom;
    public List<Template> RandomRoomsPrefabs => RandomRooms.prefabs;

    protected override void Awake()
    {
        Scene.Singletons.Register(this);
        Rooms = new List<RoomDef>();
        UpdateRandomLevels();
    }

    public void UpdateRandomLevels()
    {
        var resources = Scene.Engine.Services.Find<TextResources>();
        randomLevels = resources != null ? RandomLevelsData.Load(resources) : new Dictionary<WorldType, List<RandomLevel>>();
    }

    public void SetupScene()
    {
        if (ILevelHost.Instance?.IsMultiplayerLevel() == true) CurrentSceneType = SceneType.Multiplayer;
        else CurrentSceneType = GameData.Instance.CurrentLevel < RegularRooms.prefabs.Count ? SceneType.Regular : SceneType.Random;
        SetupCurrentScene();
    }

    public void SetupCurrentScene()
    {
        switch (CurrentSceneType)
        {
            case SceneType.Regular: BuildRegular(); break;
            case SceneType.Random: BuildRandom(); break;
            case SceneType.Multiplayer: BuildMultiplayer(); break;
        }
        OnSceneSetup?.Invoke(CurrentSceneType);
    }

    public void ReviveLevel(bool updateCheckpoints)
    {
        // A race runs on through a revive: rebuilding its track would bring back the gems already
        // picked up (to be counted again), draw the player's lane anew and send the opponents
        // back to the start.
        if (CurrentSceneType != SceneType.Multiplayer) SetupCurrentScene();
        if (updateCheckpoints) UpdateCheckpoints();
    }

    void BuildRegular()
    {
        ClearWorld();
        AddEmptyRoom();
        var prefabs = RegularRooms.prefabs;
        if (prefabs.Count == 0) return;
        var i = Math.Min(GameData.Instance.CurrentLevel, prefabs.Count - 1);
        var room = AddRoom(prefabs[i]);
        AddFinish(room);
        AddEmptyRoom();
        LastCheckpoint = Rooms[1].SpawnPointPos;
        PlaceTitle();
        AddScenery();
    }

    void BuildRandom()
    {
        ClearWorld();
        AddEmptyRoom();
        var indexes = GetRandomLevel(GameData.Instance.CurrentWorld, GameData.Instance.CurrentLevel);
        var pool = RandomRooms.prefabs;
        RoomDef? last = null;
        foreach (var index in indexes)
        {
            // A table entry that points past the pool is a content fault: skip that room.
            if (index < 0 || index >= pool.Count) continue;
            last = AddRoom(pool[index]);
        }
        if (last != null) AddFinish(last);
        RenameQuestObjectsForTestGroups();
        AddEmptyRoom();
        if (Rooms.Count > 1) LastCheckpoint = Rooms[1].SpawnPointPos;
        PlaceTitle();
        AddScenery();
    }

    void BuildMultiplayer()
    {
        ClearWorld();
        AddEmptyRoom();
        var prefabs = RegularRooms.prefabs;
        if (prefabs.Count == 0) return;
        var room = AddRoom(prefabs[GetActualRegularLevel(GameData.Instance.CurrentLevel)]);
        AddFinish(room);
        AddEmptyRoom();
        OnBeforeSpawnPointSetup?.Invoke(Rooms[1]);
        LastCheckpoint = Rooms[1].SpawnPointPos;
        PlaceTitle();
        AddScenery();
    }

    /// <summary>Copies of the empty room drawn past each end of the level, so a wide window shows rooms, not bare space.</summary>
    public const int SceneryRoomsPerEnd = 3;
    GameObject? scenery;

    /// <summary>
    /// Rooms to look at only: copies of the empty room before the first room and after the last one,
    /// without colliders or anything else that plays (the bottle never gets there, and the level's
    /// simulation is the same with or without them).
    /// </summary>
    void AddScenery()
    {
        if (scenery != null && !scenery.IsDestroyed) Scene.DestroyImmediate(scenery);
        scenery = null;
        if (EmptyRoomPrefab == null || Rooms.Count == 0) return;
        scenery = Scene.CreateObject("Scenery");
        // Built while switched off, so the copies' colliders and props never wake.
        scenery.SetActive(false);
        var after = lastSpawnedPosition;
        var before = Vector3.Zero;
        var ahead = new List<RoomDef>();
        var behind = new List<RoomDef>();
        for (var i = 0; i < SceneryRoomsPerEnd; i++)
        {
            var next = SceneryRoom();
            if (next == null) break;
            next.PlaceOnPosition(after);
            after = next.EndPointPos;
            ahead.Add(next);
            var prev = SceneryRoom()!;
            prev.PlaceOnPosition(Vector3.Zero);
            var width = prev.EndPointPos;
            prev.PlaceOnPosition(before - width);
            before -= width;
            behind.Add(prev);
        }
        scenery.SetActive(true);
        // Nothing in them moves: each end is drawn as one mesh per material, a handful of draw
        // calls instead of one for every wall part, window and frame of every copy.
        MergeScenery("Ahead", ahead);
        MergeScenery("Behind", behind);
    }

    void MergeScenery(string name, List<RoomDef> rooms)
    {
        var renderers = new List<MeshRenderer>();
        foreach (var room in rooms) room.GameObject.GetComponentsInChildren(renderers);
        StaticMerge.Merge(Scene, name, scenery!.Transform, renderers);
        foreach (var room in rooms) Scene.DestroyImmediate(room.GameObject);
    }

    RoomDef? SceneryRoom()
    {
        var obj = Scene.Instantiate(EmptyRoomPrefab!, scenery!.Transform);
        var room = obj.GetComponent<RoomDef>();
        if (room == null)
        {
            Scene.DestroyImmediate(obj);
            return null;
        }
        room.HideSpawnPoint();
        foreach (var b in obj.GetComponentsInChildren<Behaviour>(includeInactive: true))
        {
            // Backdrop only: it casts no shadow (the shadow map covers the play field, not the far rooms).
            if (b is MeshRenderer r) r.CastShadows = false;
            else if (b is not RoomDef) Scene.DestroyImmediate(b);
        }
        return room;
    }

    void ClearWorld()
    {
        lastSpawnedPosition = Vector3.Zero;
        // A bottle still riding a prop (a skateboard, a car, a washing machine) would go down with its room.
        var bottle = IPlayerBottle.Instance;
        if (bottle != null && bottle.Transform.Parent != null && Rooms.Exists(r => !r.IsDestroyed && bottle.Transform.IsChildOf(r.Transform)))
            bottle.Transform.SetParent(null, worldPositionStays: true);
        foreach (var r in Rooms)
            if (!r.IsDestroyed) Scene.DestroyImmediate(r.GameObject);
        Rooms.Clear();
    }

    void AddEmptyRoom()
    {
        if (EmptyRoomPrefab != null) AddRoom(EmptyRoomPrefab);
    }

    RoomDef AddRoom(Template template)
    {
        var obj = Scene.Instantiate(template);
        var room = obj.GetComponent<RoomDef>() ?? throw new InvalidOperationException($"room template '{template.Name}' has no RoomDef");
        AddRoom(room);
        return room;
    }

    void AddRoom(RoomDef room)
    {
        room.PlaceOnPosition(lastSpawnedPosition);
        lastSpawnedPosition = room.EndPointPos;
        var n = Rooms.Count;
        if (n > 1) room.ShowSpawnPoint();
        else if (n == 1) room.HideSpawnPoint();
        Rooms.Add(room);
    }

    void AddFinish(RoomDef room)
    {
        if (room.finishPos != null)
        {
            // A child of the room, so it travels with the room when the room is placed.
            var finish = Scene.Instantiate(finishPrefab, room.Transform);
            finish.Transform.Position = room.finishPos.Position;
            return;
        }
        if (FinishRoomPrefab == null) return;
        var finishRoom = Scene.Instantiate(FinishRoomPrefab).GetComponent<RoomDef>()
            ?? throw new InvalidOperationException("the finish room template has no RoomDef");
        AddFinish(finishRoom);
        AddRoom(finishRoom);
    }

    void PlaceTitle()
    {
        if (titlePrefab != null && Title == null) Title = Scene.Instantiate(titlePrefab).Transform;
        if (Title != null)
        {
            var p = Title.Position;
            Title.Position = new Vector3(LastCheckpoint.X + TitleOffsetX, p.Y, p.Z);
        }
        ILevelTitle.Instance?.Show();
    }

    /// <summary>Revives at the furthest spawn or save point the bottle has passed, in a room that allows it.</summary>
    public void UpdateCheckpoints()
    {
        var bottle = IPlayerBottle.Instance;
        if (bottle == null) return;
        var bx = bottle.Transform.Position.X;
        for (var i = Rooms.Count - 1; i >= 0; i--)
        {
            var room = Rooms[i];
            if (!(room.SpawnPointPos.X < bx) || !room.canBeSpawnRoom) continue;
            LastCheckpoint = room.SpawnPointPos;
            for (var s = room.savePoints.Length - 1; s >= 0; s--)
            {
                var p = room.savePoints[s].Position;
                if (p.X < bx)
                {
                    LastCheckpoint = p;
                    break;
                }
            }
            return;
        }
        // Behind every spawn point: keep the previous checkpoint.
    }

    public int GetRegularLevel(int level) => GetActualRegularLevel(level);

    public int GetActualRegularLevel(int level)
    {
        var n = RegularRooms.prefabs.Count;
        if (n == 0) return 0;
        if (level >= n) level %= n;
        return Math.Clamp(level, 0, n - 1);
    }
}
