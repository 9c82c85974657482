using Tumbler.Engine.UI;
using Tumbler.Game.Progress;
using Tumbler.Game.UI.Layout;

namespace Tumbler.Game.UI.Screens;

/// <summary>
/// The in-level HUD: the progress bar between the current and the next level's numbers, and the
/// gem balance. Nothing on it takes the pointer, so every tap goes on to the bottle.
/// </summary>
public sealed partial class GamePlayUI : WindowUI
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
}
