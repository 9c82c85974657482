using System.Globalization;
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Services.Ads;

namespace Tumbler.Game.UI.Layout;

// Pixel sizes of the window become canvas units through the canvas' scale, so an inset of the
// window takes the same room whatever the canvas scaling.
static class LayoutUnits
{
    public static float PixelsToCanvas(Component owner, float pixels)
    {
        var canvas = owner.GetComponentInParent<Canvas>();
        var scale = canvas?.ScaleFactor ?? 1f;
        return scale > 0f ? pixels / scale : pixels;
    }

    /// <summary>Height of the window's top inset (notch, status bar) in pixels.</summary>
    public static float TopInset(ScreenInfo screen) => Math.Max(0f, screen.Height - screen.SafeArea.YMax);
}
