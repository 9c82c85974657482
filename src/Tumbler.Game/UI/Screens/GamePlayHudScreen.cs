/*
 * Builds and drives a heads-up page for a running level. Template creates the node tree and hands
 * the texts and the bar's fill image to the component. OnShowBegin then writes the level number
 * and gem balance at each opening, while Update polls the progress control every frame so that the
 * bar moves during play.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Progress;

namespace Tumbler.Game.UI.Screens;

/// <summary>
/// The in-level HUD: the level number, a bar of the distance covered and the gem balance.
/// It takes no taps: they go on to the bottle.
/// </summary>
public sealed class GamePlayHudScreen : WindowUI
{
    public Text levelText = null!;
    public Text gemsText = null!;
    public Image progressFill = null!;

    protected override void OnShowBegin()
    {
        base.OnShowBegin();
        var data = GameData.Instance;
        // World progress counts from zero and the label from one: a progress of 4 reads "LEVEL 5".
        levelText.SetNumber(data.GetWorldProgress(data.CurrentWorld) + 1, "LEVEL ");
        gemsText.SetNumber(data.Gems);
        // Sets the bar at once, because Update skips it until IsShown is true and the previous
        // opening's fill could show meanwhile.
        Refresh();
    }

    protected override void Update()
    {
        if (IsShown) Refresh();
    }

    void Refresh()
    {
        var progress = UIManager.Instance?.ProgressControl;
        // Without a progress control the bar is empty; otherwise a value such as 1.2 is held at 1,
        // a full bar.
        progressFill.FillAmount = progress == null ? 0f : Math.Clamp(progress.CurrentProgressNormalized, 0f, 1f);
    }

    public static Template Template() => new("GamePlayHUD", (scene, parent) =>
    {
        var (root, view) = ScreenPage.Create(scene, parent, "GamePlayHUD", 10);
        var hud = root.AddComponent<GamePlayHudScreen>();
        hud.screenType = EScreenType.GamePlayHUD;
        hud.rootView = view.GameObject;
        hud.animatorUI = ScreenPage.AddShowHide(root);
        var top = new Vector2(0.5f, 1f);
        hud.levelText = ScreenPage.Label(view.Transform, "Level", "LEVEL 1", 72f, Color.White, top, -110f);
        var bar = Ui.CreateImage(view.Transform, "ProgressBar", new Color(0f, 0f, 0f, 0.3f), ImageShape.RoundedRectangle);
        // Half the bar's height of 44, so its ends are fully round.
        bar.CornerRadius = 22f;
        bar.RaycastTarget = false;
        bar.RectTransform.Place(top, new Vector2(620, 44), new Vector2(0, -210), new Vector2(0.5f, 0.5f));
        var fill = Ui.CreateImage(bar.Transform, "Fill", ScreenPage.Green, ImageShape.RoundedRectangle);
        fill.CornerRadius = 22f;
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        fill.RectTransform.Stretch(6, 6, 6, 6);
        hud.progressFill = fill;
        hud.gemsText = ScreenPage.GemCounter(view).Value;
        return root;
    });
}
