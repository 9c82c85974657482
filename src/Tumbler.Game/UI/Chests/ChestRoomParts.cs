using Tumbler.Engine;
using Tumbler.Game.Chests;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.UI.Chests;

/// <summary>The chest room's manager as the play scene makes it: its counter hangs under the HUD's level bar and it opens the room screen.</summary>
public static class ChestRoomParts
{
    /// <summary>The key counter's centre below the level bar's centre.</summary>
    public const float CounterBelowBar = -112f;

    public static Template ManagerTemplate() => new("ChestRoomManager", (scene, parent) =>
    {
        var obj = scene.CreateObject("ChestRoomManager", parent);
        obj.AddComponent(new ChestRoomManager
        {
            chestRoomKeysUI = ChestRoomKeys.Template(0.8f, CounterBelowBar),
            levelProgressArea = () => (UIManager.Instance?.GetGamePlayHUD() as GamePlayUI)?.LevelProgressTransform.Transform,
            showChestRoom = () => UIManager.ShowScreen(EScreenType.ChestRoomScreen) != null,
        });
        return obj;
    });
}
