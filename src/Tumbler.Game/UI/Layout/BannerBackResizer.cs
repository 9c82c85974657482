using System.Globalization;
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Services.Ads;

namespace Tumbler.Game.UI.Layout;

/// <summary>Sizes the strip behind the bottom banner to the banner of this screen's class (phone or tablet) plus the top inset.</summary>
public sealed class BannerBackResizer : Behaviour
{
    public const float TabletInches = 6.5f;
    public static readonly Vector2 PhoneBanner = new(320, 50);
    public static readonly Vector2 TabletBanner = new(728, 90);

    public RectTransform bannerBack = null!;

    public static float DiagonalInches(int width, int height, float dpi) =>
        dpi > 0f ? MathF.Sqrt(MathF.Pow(width / dpi, 2) + MathF.Pow(height / dpi, 2)) : 0f;

    /// <summary>Device-independent units to pixels: the whole units times dpi / 160, truncated.</summary>
    public static int DpToPx(float dp, float dpi) => (int)(dpi / 160f * (int)dp);

    /// <summary>The banner of a screen in pixels: a tablet's leaderboard above 6.5 inches, else a phone's strip.</summary>
    public static (int Width, int Height) BannerPixels(int width, int height, float dpi)
    {
        var units = DiagonalInches(width, height, dpi) > TabletInches ? TabletBanner : PhoneBanner;
        return ((int)(dpi / 160f * units.X), (int)(dpi / 160f * units.Y));
    }

    protected override void Start()
    {
        var screen = Scene.Engine.Screen;
        var log = Scene.Engine.Log;
        var inches = DiagonalInches(screen.Width, screen.Height, screen.Dpi);
        log.Info("Getting device inches: " + inches.ToString(CultureInfo.InvariantCulture));
        var banner = BannerPixels(screen.Width, screen.Height, screen.Dpi);
        var pixels = LayoutUnits.TopInset(screen) + banner.Height + 1;
        bannerBack.SizeDelta = new Vector2(bannerBack.SizeDelta.X, LayoutUnits.PixelsToCanvas(bannerBack, pixels));
        log.Info("Screen DPI: " + screen.Dpi.ToString(CultureInfo.InvariantCulture));
        log.Info($"Banner size: {banner.Width}x{banner.Height}");
        log.Info("Banner back size: " + bannerBack.SizeDelta.Y.ToString(CultureInfo.InvariantCulture));
    }
}
