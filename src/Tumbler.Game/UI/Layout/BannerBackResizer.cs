using System.Globalization;
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Services.Ads;

namespace Tumbler.Game.UI.Layout;

/// <summary>Sizes the strip behind the bottom banner to the banner of this screen's class (phone or tablet) plus the top inset.</summary>
public sealed class BannerBackResizer : Behaviour
{
    public RectTransform bannerBack = null!;

    /// <summary>Device-independent units to pixels: the whole units times dpi / 160, truncated.</summary>
    public static int DpToPx(float dp, float dpi) => (int)(dpi / 160f * (int)dp);

    protected override void Start()
    {
        var screen = Scene.Engine.Screen;
        var log = Scene.Engine.Log;
        var inches = BannerSize.DiagonalInches(screen.Width, screen.Height, screen.Dpi);
        log.Info("Getting device inches: " + inches.ToString(CultureInfo.InvariantCulture));
        var banner = BannerSize.Pixels(screen.Width, screen.Height, screen.Dpi);
        var pixels = LayoutUnits.TopInset(screen) + banner.Height + 1;
        bannerBack.SizeDelta = new Vector2(bannerBack.SizeDelta.X, LayoutUnits.PixelsToCanvas(bannerBack, pixels));
        log.Info("Screen DPI: " + screen.Dpi.ToString(CultureInfo.InvariantCulture));
        log.Info($"Banner size: {banner.Width}x{banner.Height}");
        log.Info("Banner back size: " + bannerBack.SizeDelta.Y.ToString(CultureInfo.InvariantCulture));
    }
}
