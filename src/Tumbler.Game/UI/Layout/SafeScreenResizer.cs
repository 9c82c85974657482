using System.Globalization;
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Services.Ads;

namespace Tumbler.Game.UI.Layout;

/// <summary>Keeps the screen root's content clear of the top inset of the window.</summary>
public sealed class SafeScreenResizer : Behaviour
{
    public RectTransform screenRoot = null!;

    protected override void Start()
    {
        var inset = LayoutUnits.PixelsToCanvas(screenRoot, LayoutUnits.TopInset(Scene.Engine.Screen));
        screenRoot.OffsetMin = new Vector2(screenRoot.OffsetMin.X, inset);
    }
}
