using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Progress;

namespace Tumbler.Game.UI.Screens;

/// <summary>
/// The menu over the first room: the game's name, the level about to be played, the gem
/// balance and a "tap to play" hint. Nothing on it takes the pointer, so a tap anywhere reaches
/// the play field and starts the level.
/// </summary>
public sealed class MainMenuScreen : WindowUI
{
    public Text levelText = null!;
    public Text gemsText = null!;
    public RectTransform tapHint = null!;
    Tween? pulse;

    protected override void OnShowBegin()
    {
        var data = GameData.Instance;
        levelText.SetNumber(data.GetWorldProgress(data.CurrentWorld) + 1, "LEVEL ");
        gemsText.SetNumber(data.Gems);
        pulse?.Kill();
        var t = tapHint.Transform;
        t.LocalScale = Vector3.One;
        pulse = Scene.Tweens().To(() => t.LocalScale, v => t.LocalScale = v, new Vector3(1.08f, 1.08f, 1f), 0.6f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(this);
    }

    protected override void OnHideBegin() => pulse?.Kill();

    public static Template Template() => new("MainMenuScreen", (scene, parent) =>
    {
        var (root, view) = ScreenPage.Create(scene, parent, "MainMenuScreen", 20);
        var screen = root.AddComponent<MainMenuScreen>();
        screen.screenType = EScreenType.MainMenuScreen;
        screen.rootView = view.GameObject;
        screen.animatorUI = ScreenPage.AddShowHide(root);
        var top = new Vector2(0.5f, 1f);
        ScreenPage.Label(view.Transform, "TitleShadow", "TUMBLER", 170f, new Color(0f, 0f, 0f, 0.25f), top, -428f);
        ScreenPage.Label(view.Transform, "Title", "TUMBLER", 170f, Color.White, top, -420f);
        screen.levelText = ScreenPage.Label(view.Transform, "Level", "LEVEL 1", 80f, ScreenPage.Ink, top, -570f);
        screen.gemsText = ScreenPage.GemCounter(view).Value;
        var hint = ScreenPage.Label(view.Transform, "TapToPlay", "TAP TO PLAY", 90f, Color.White, new Vector2(0.5f, 0f), 360f);
        screen.tapHint = hint.RectTransform;
        return root;
    });
}
