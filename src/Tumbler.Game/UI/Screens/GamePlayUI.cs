using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Progress;
using Tumbler.Game.UI.Layout;

namespace Tumbler.Game.UI.Screens;

/// <summary>
/// The in-level HUD: the progress bar between the current and the next level's numbers, and the
/// gem balance. Nothing on it takes the pointer, so every tap goes on to the bottle.
/// </summary>
public sealed class GamePlayUI : WindowUI
{
    /// <summary>Top of the progress bar's area, under the gem counter.</summary>
    public const float ProgressAreaTop = -170f;
    /// <summary>The bar's centre below that line (<see cref="NarrowScreenPositioner.NarrowY"/> on narrow screens).</summary>
    public const float ProgressY = -60f;

    public LevelProgressUI levelProgress = null!;
    public Text gemsText = null!;

    /// <summary>Where the progress bar sits (the chest room's gems fly there).</summary>
    public RectTransform LevelProgressTransform => levelProgress.RectTransform;

    /// <summary>
    /// Two counters in one corner read as one wrong number (an end page counts its payout up while
    /// this one already shows the new balance): while another screen shows its own, this one steps aside.
    /// </summary>
    protected override void LateUpdate()
    {
        if (gemCounter == null) return;
        var covered = false;
        if (UIManager.Instance is { } ui && ui.Scene == Scene)
        {
            var stack = ui.ScreenStack;
            for (var i = 0; i < stack.Count && !covered; i++)
                covered = stack[i] != this && stack[i].IsShown && stack[i].gemCounter is { ActiveInHierarchy: true };
        }
        if (gemCounter.ActiveSelf == covered) gemCounter.SetActive(!covered);
    }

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
        // The HUD's widgets sit in a content rectangle that would make room for a top banner.
        var content = Ui.CreateRect(view.Transform, "Content").Stretch();
        content.GameObject.AddComponent<BannerSpaceMaker>();
        // The bar hangs from a line under the gem counter; on a narrow (tall) screen it drops lower.
        var area = Ui.CreateRect(content.Transform, "LevelProgressArea");
        area.AnchorMin = new Vector2(0f, 1f);
        area.AnchorMax = new Vector2(1f, 1f);
        area.Pivot = new Vector2(0.5f, 1f);
        area.SizeDelta = Vector2.Zero;
        area.AnchoredPosition = new Vector2(0, ProgressAreaTop);
        hud.levelProgress = LevelProgressUI.Create(area.Transform, new Vector2(0, ProgressY));
        root.AddComponent(new NarrowScreenPositioner { levelProgress = hud.levelProgress.RectTransform });
        hud.gemsText = ScreenPage.GemCounter(content).Value;
        return root;
    });
}
