/*
 * Sets up a small world in memory: a runtime, preferences, and one scene with a bottle and a world
 * control. The game data and the preferences service are ready before the scene loads, so that its
 * components can find them. House, Room and Table make the input, and a room's objects come into
 * being only when its template is run. SetupScene is left to the test, which can first change the
 * tables, the level or the preferences.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.World;

namespace Tumbler.Game.Tests.World;

/// <summary>A bare scene with the level assembly, a bottle and made-up rooms laid along x.</summary>
internal sealed class WorldKit : IDisposable
{
    public WorldKit(WorldData house, int level)
    {
        Prefs = new MemoryPreferences();
        Runtime = new EngineRuntime();
        var data = GameData.Use(Runtime, Prefs);
        data.CurrentWorld = WorldType.House;
        data.CurrentLevel = level;
        Runtime.Services.Add<IPreferences>(Prefs);
        // Bottle and World are assigned inside this callback, so the kit relies on it having run
        // by the time the constructor returns.
        Scene = Runtime.LoadScene("World", scene =>
        {
            var bottle = scene.CreateObject("Bottle");
            // The inner AddComponent runs first, so the control already has its body when it joins
            // the object.
            Bottle = bottle.AddComponent(new BottleControl { body = bottle.AddComponent<Rigidbody>() });
            World = scene.CreateObject("World").AddComponent(new WorldControl
            {
                worldsSettings = new WorldsSettings { dataList = { house } },
                finishPrefab = new Template("Finish", (s, parent) => s.CreateObject("Finish", parent)),
            });
        });
    }

    public MemoryPreferences Prefs { get; }
    public EngineRuntime Runtime { get; }
    public Scene Scene { get; }
    public WorldControl World { get; private set; } = null!;
    public BottleControl Bottle { get; private set; } = null!;

    /// <summary>
    /// Includes the fillers and any finish room, in the order they were laid.
    /// </summary>
    public List<string> RoomNames => World.Rooms.Select(r => r.GameObject.Name).ToList();

    public void PutBottleAt(float x) => Bottle.Transform.Position = new Vector3(x, 1f, 0);

    public void Dispose() => Runtime.Quit();

    /// <summary>
    /// Without a random pool the regular rooms serve as one. The filler's length of 5 and the
    /// finish room's 4 enter the positions the tests expect, so changing them breaks those sums.
    /// </summary>
    public static WorldData House(Template[] regular, Template[]? random = null, Template? empty = null) => new()
    {
        worldType = WorldType.House,
        regularRooms = { prefabs = regular.ToList() },
        randomRooms = { prefabs = (random ?? regular).ToList() },
        emptyRoom = empty ?? Room("Empty", 5f, spawnX: null),
        finishRoom = Room("FinishRoom", 4f, spawnX: 1f, finishX: 2f),
    };

    /// <summary>
    /// A room from x = 0 to <paramref name="length"/> in its own space: spawn marker at
    /// <paramref name="spawnX"/> (none when null), save points, a finish position, quest objects.
    /// </summary>
    public static Template Room(string name, float length, float? spawnX = 1f, float[]? saves = null, float? finishX = null,
        bool canBeSpawnRoom = true, bool spawnMarkerActive = true, string[]? questObjects = null) =>
        new(name, (scene, parent) =>
        {
            var obj = scene.CreateObject(name, parent);
            var room = new RoomDef
            {
                startPoint = Point(scene, obj, "Start", 0f),
                endPoint = Point(scene, obj, "End", length),
                canBeSpawnRoom = canBeSpawnRoom,
                savePoints = (saves ?? []).Select(x => Point(scene, obj, "Save", x)).ToArray(),
            };
            // A null spawnX leaves spawnPoint unset, which is how the default filler gets no
            // marker.
            if (spawnX is { } sx)
            {
                room.spawnPoint = Point(scene, obj, "Spawn", sx);
                room.spawnPoint.GameObject.SetActive(spawnMarkerActive);
            }
            if (finishX is { } fx) room.finishPos = Point(scene, obj, "FinishPos", fx);
            foreach (var q in questObjects ?? []) room.lstQuestObjects.Add(scene.CreateObject(q, obj.Transform));
            // Added last, so the component joins the object with its points and quest objects
            // already filled in.
            obj.AddComponent(room);
            return obj;
        });

    static Transform Point(Scene scene, GameObject room, string name, float x)
    {
        var p = scene.CreateObject(name, room.Transform);
        // The position is local, so the marker moves with its room: 1 in a room laid at x = 5 ends
        // up at x = 6.
        p.Transform.LocalPosition = new Vector3(x, 0.5f, 0);
        return p.Transform;
    }

    /// <summary>
    /// The function receives the line number from 0 on; a function that ignores it makes equal
    /// lines.
    /// </summary>
    public static List<RandomLevel> Table(int lines, Func<int, int[]> rooms) =>
        Enumerable.Range(0, lines).Select(i => new RandomLevel { roomsIndexes = rooms(i) }).ToList();
}
