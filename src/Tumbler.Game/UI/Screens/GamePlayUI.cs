using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Progress;

namespace Tumbler.Game.UI.Screens;

/// <summary>
/// The in-level HUD: the progress bar between the current and the next level's numbers, and the
/// gem balance. Nothing on it takes the pointer, so every tap goes on to the bottle.
/// </summary>
public sealed class GamePlayUI : WindowUI
{
    public LevelProgressUI levelProgress = null!;
    public Text gemsText = null!;

    /// <summary>Where the progress bar sits (the chest room's gems fly there).</summary>
    public RectTransform LevelProgressTransform => levelProgress.RectTransform;

    protected override void OnShowBegin()
    {
        base.OnShowBegin();
        gemsText.SetNumber(GameData.Instance.Gems);
        levelProgress.LevelStart();
    }

    public static Template Template() => new("GamePlayHUD", (scene, parent) =>
    {
        var (root, view) = ScreenPage.Create(scene, parent, "GamePlayHUD", 10);
        var hud = root.AddComponent<GamePlayUI>();
        hud.screenType = EScreenType.GamePlayHUD;
        hud.rootView = view.GameObject;
        hud.animatorUI = ScreenPage.AddShowHide(root);
        hud.levelProgress = LevelProgressUI.Create(view.Transform, new Vector2(0, -230));
        hud.gemsText = ScreenPage.GemCounter(view).Value;
        return root;
    });
}
