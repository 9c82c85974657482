/*
 * Picks a theme by current level modulo theme count and writes it to shared materials, which
 * recolours whatever else uses them.
 */
using Tumbler.Engine;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;

namespace Tumbler.Game.World;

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
    /// Does nothing while manager is unset; once Start has set it, enabling repaints for the level
    /// then current.
    /// </summary>
    protected override void OnEnable() => ApplyColors();

    void ApplyColors()
    {
        var colors = manager?.levelColors?.configColors;
        if (manager == null || colors == null || colors.Length == 0) return;
        // With 3 themes, level 7 takes index 1.
        var c = colors[GameData.Instance.CurrentLevel % colors.Length];
        wallRender?.SharedMaterial?.SetColor("_Color", c.wallColor);
        floorRender?.SharedMaterial?.SetColor("_Color", c.floorColor);
    }
}
