using System.Globalization;
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Services.Ads;

namespace Tumbler.Game.UI.Layout;

/// <summary>On a narrow screen (taller than the game's aspect limit) the level progress bar sits lower.</summary>
public sealed class NarrowScreenPositioner : Behaviour
{
    public const float NarrowY = -130f;

    public RectTransform levelProgress = null!;

    protected override void Awake()
    {
        // The scene's own screen manager decides; without one, the window's shape.
        var ui = UIManager.Instance;
        var narrow = ui != null
            ? ui.IsNarrowScreen
            : UIManager.IsNarrow(UIManager.AspectRatioOf(Scene.Engine.Screen.Width, Scene.Engine.Screen.Height));
        if (!narrow) return;
        levelProgress.AnchoredPosition = new Vector2(levelProgress.AnchoredPosition.X, NarrowY);
    }
}
