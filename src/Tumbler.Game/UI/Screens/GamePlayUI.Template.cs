using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.UI.Layout;

namespace Tumbler.Game.UI.Screens;

public sealed partial class GamePlayUI
{
    public static Template Template() => new("GamePlayHUD", (scene, parent) =>
    {
        var (root, hud, content, progress) = Hud<GamePlayUI>(scene, parent, "GamePlayHUD", EScreenType.GamePlayHUD);
        hud.levelProgress = progress;
        hud.gemsText = ScreenPage.GemCounter(content).Value;
        return root;
    });

    /// <summary>
    /// The frame of an in-level HUD, the race's too: the page, a content rectangle that would make
    /// room for a top banner, and the level's progress bar hanging from a line under the gem
    /// counter (on a narrow, tall screen it drops lower).
    /// </summary>
    internal static (GameObject Root, T Hud, RectTransform Content, LevelProgressUI Progress) Hud<T>(Scene scene, Transform? parent, string name, EScreenType type)
        where T : WindowUI, new()
    {
        var (root, view) = ScreenPage.Create(scene, parent, name, 10);
        var hud = root.AddComponent<T>();
        hud.screenType = type;
        hud.rootView = view.GameObject;
        hud.animatorUI = ScreenPage.AddShowHide(root);
        var content = Ui.CreateRect(view.Transform, "Content").Stretch();
        content.GameObject.AddComponent<BannerSpaceMaker>();
        var area = Ui.CreateRect(content.Transform, "LevelProgressArea");
        area.AnchorMin = new Vector2(0f, 1f);
        area.AnchorMax = new Vector2(1f, 1f);
        area.Pivot = new Vector2(0.5f, 1f);
        area.SizeDelta = Vector2.Zero;
        area.AnchoredPosition = new Vector2(0, ProgressAreaTop);
        var progress = LevelProgressUI.Create(area.Transform, new Vector2(0, ProgressY));
        root.AddComponent(new NarrowScreenPositioner { levelProgress = progress.RectTransform });
        return (root, hud, content, progress);
    }
}
