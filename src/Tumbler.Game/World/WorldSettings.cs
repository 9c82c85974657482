/*
 * Defines the room data of the worlds and the colour themes, plus the behaviour that paints a room
 * with them. RoomBlock caches the GameManager in Start and reads the theme list from it.
 * GameData's current level then picks the theme for both walls and floor.
 */
using Tumbler.Engine;
using Tumbler.Game.Game;
using Tumbler.Game.Progress;

namespace Tumbler.Game.World;

/// <summary>An ordered list of room templates.</summary>
public sealed class RoomsList
{
    public List<Template> prefabs = new();
}

/// <summary>One world's rooms.</summary>
public sealed class WorldData
{
    public WorldType worldType;
    public RoomsList regularRooms = new();
    public RoomsList randomRooms = new();
    public Template emptyRoom = null!;
    public Template finishRoom = null!;
}

public sealed class WorldsSettings
{
    public List<WorldData> dataList = new();
}

public sealed class LevelColor
{
    public Color wallColor = new(0, 0, 1, 1);
    public Color floorColor = Color.White;
}

/// <summary>Colour themes for the rooms, one per level in turn.</summary>
public sealed class LevelColorData
{
    public LevelColor[] configColors = { new() };
}

/// <summary>Paints a room's walls and floor in the level's colour theme.</summary>
public sealed class RoomBlock : Behaviour
{
    public MeshRenderer? wallRender;
    public MeshRenderer? floorRender;
    public GameManager? manager;

    protected override void Start()
    {
        manager = GameManager.Instance;
        ApplyColors();
    }

    /// <summary>
    /// While manager is still unset this returns without painting; once Start has cached it,
    /// enabling the room again repaints it for the level current by then.
    /// </summary>
    protected override void OnEnable() => ApplyColors();

    void ApplyColors()
    {
        var colors = manager?.levelColors?.configColors;
        if (manager == null || colors == null || colors.Length == 0) return;
        // The remainder wraps round the themes: with 3 of them, level 4 takes index 1. The length
        // check above keeps this from dividing by zero.
        var c = colors[GameData.Instance.CurrentLevel % colors.Length];
        wallRender?.SharedMaterial?.SetColor("_Color", c.wallColor);
        floorRender?.SharedMaterial?.SetColor("_Color", c.floorColor);
    }
}
