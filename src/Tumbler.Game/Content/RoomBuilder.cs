using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.World;

namespace Tumbler.Game.Content;

/// <summary>Turns a room layout into a room template: its shell, its furniture and its joints.</summary>
public sealed class RoomBuilder
{
    /// <summary>Depth of the floor: from behind the back wall to well in front of the play line.</summary>
    const float FloorDepth = 9f;
    /// <summary>The floor reaches further towards the viewer than behind the play line.</summary>
    const float FloorCenterZ = 2.0f;
    const float WallZ = -1.8f;
    const float WallHeight = 12f;

    readonly Shapes shapes;
    readonly Material houseWall;
    readonly Material houseFloor;
    readonly RoomLooks looks;

    public RoomBuilder(Shapes shapes, Material houseWall, Material houseFloor)
    {
        this.shapes = shapes;
        this.houseWall = houseWall;
        this.houseFloor = houseFloor;
        looks = new RoomLooks(shapes);
    }

    public Template ToTemplate(RoomLayout layout) => new(layout.Name, (scene, parent) => Build(scene, parent, layout));

    public GameObject Build(Scene scene, Transform? parent, RoomLayout layout)
    {
        var root = scene.CreateObject("Room " + layout.Name, parent);
        var def = root.AddComponent<RoomDef>();
        def.canBeSpawnRoom = layout.CanBeSpawnRoom;
        def.canBeLastRoom = layout.CanBeLastRoom;
        def.startPoint = Point(scene, root, "StartPoint", new Vector3(0, 0, 0));
        def.endPoint = Point(scene, root, "EndPoint", new Vector3(layout.Length, 0, 0));

        if (layout.Shell == "park") BuildPark(scene, root.Transform, layout);
        else BuildHouse(scene, root.Transform, layout);

        var ctx = new BuildContext(scene, shapes, root.Transform);
        foreach (var part in layout.Parts) Furniture.Build(ctx, part);
        def.lstQuestObjects.AddRange(root.GetComponentsInChildren<Quests.QuestCollisionHandler>().Select(h => h.GameObject));

        if (layout.Spawn != null)
        {
            def.spawnPoint = Point(scene, root, "SpawnPoint", new Vector3(layout.Spawn.X, layout.Spawn.Y, 0));
            var creator = def.spawnPoint.GameObject.AddComponent<CheckpointCreator>();
            creator.room = def;
        }
        def.savePoints = layout.SavePoints.Select((p, i) => Point(scene, root, "SavePoint" + i, new Vector3(p.X, p.Y, 0))).ToArray();
        if (layout.Finish != null) def.finishPos = Point(scene, root, "FinishPos", new Vector3(layout.Finish.X, layout.Finish.Y, 0));
        // Switched off: the chest room shows the key of the one room of a level it picks.
        if (layout.ChestKey != null) def.chestKey = Chests.ChestKeyArt.Build(scene, root.Transform, new Vector3(layout.ChestKey.X, layout.ChestKey.Y, 0)).GameObject;
        return root;
    }

    static Transform Point(Scene scene, GameObject room, string name, Vector3 local)
    {
        var p = scene.CreateObject(name, room.Transform);
        p.Transform.LocalPosition = local;
        return p.Transform;
    }

    void BuildHouse(Scene scene, Transform room, RoomLayout layout)
    {
        var len = layout.Length;
        var block = scene.CreateObject("RoomBlock", room);
        var floor = shapes.Box(scene, block.Transform, "Ground", new Vector3(len / 2, -0.25f, FloorCenterZ), new Vector3(len, 0.5f, FloorDepth), Palette.Wood, houseFloor);
        floor.Layer = Layers.Ground;
        floor.AddComponent<BoxCollider>().Size = new Vector3(len, 0.5f, FloorDepth);
        var wall = shapes.Box(scene, block.Transform, "Wall", new Vector3(len / 2, WallHeight / 2, WallZ - 0.1f), new Vector3(len, WallHeight, 0.2f), Palette.Cream, houseWall);
        var rb = block.AddComponent<RoomBlock>();
        rb.wallRender = wall.GetComponent<MeshRenderer>();
        rb.floorRender = floor.GetComponent<MeshRenderer>();

        shapes.Box(scene, block.Transform, "Skirting", new Vector3(len / 2, 0.1f, WallZ + 0.02f), new Vector3(len, 0.2f, 0.06f), Palette.White);
        // A door frame at the joint tells the rooms apart.
        shapes.Box(scene, block.Transform, "Pillar", new Vector3(0.1f, WallHeight / 2, WallZ + 0.1f), new Vector3(0.2f, WallHeight, 0.3f), Palette.WoodDark);

        Merged(scene, block.Transform, looksRoot => looks.House(scene, looksRoot, layout, WallHeight));
    }

    void BuildPark(Scene scene, Transform room, RoomLayout layout)
    {
        var len = layout.Length;
        var block = scene.CreateObject("Garden", room);
        var lawn = shapes.Box(scene, block.Transform, "Ground", new Vector3(len / 2, -0.25f, FloorCenterZ), new Vector3(len, 0.5f, FloorDepth), Palette.Grass);
        lawn.Layer = Layers.Ground;
        lawn.AddComponent<BoxCollider>().Size = new Vector3(len, 0.5f, FloorDepth);
        Merged(scene, block.Transform, looksRoot => looks.Park(scene, looksRoot, layout));
    }

    /// <summary>
    /// Builds a room's looks and draws their opaque parts as one mesh per material: the wall's
    /// dozens of grout lines, frames and rims would each cost a draw call, every frame. Nothing in
    /// them moves or plays; see-through parts keep their own renderers, drawn in depth order.
    /// </summary>
    static void Merged(Scene scene, Transform block, Action<Transform> build)
    {
        var root = scene.CreateObject("Looks", block);
        build(root.Transform);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        renderers.RemoveAll(r => r.SharedMaterial is not { Transparent: false });
        var merged = new List<MeshRenderer>();
        StaticMerge.Merge(scene, "Merged", root.Transform, renderers, merged);
        foreach (var r in merged)
        {
            var filter = r.GameObject.GetComponent<MeshFilter>();
            scene.DestroyImmediate(r);
            if (filter != null) scene.DestroyImmediate(filter);
        }
    }
}
