using System.Numerics;

namespace Tumbler.Game.Services.Ads;

/// <summary>How large the advert banner of a screen is: a tablet's leaderboard above 6.5 inches, else a phone's strip.</summary>
public static class BannerSize
{
    public const float TabletInches = 6.5f;
    public static readonly Vector2 PhoneBanner = new(320, 50);
    public static readonly Vector2 TabletBanner = new(728, 90);

    public static float DiagonalInches(int width, int height, float dpi) =>
        dpi > 0f ? MathF.Sqrt(MathF.Pow(width / dpi, 2) + MathF.Pow(height / dpi, 2)) : 0f;

    /// <summary>The banner of a screen in pixels (device-independent units times dpi / 160, truncated).</summary>
    public static (int Width, int Height) Pixels(int width, int height, float dpi)
    {
        var units = DiagonalInches(width, height, dpi) > TabletInches ? TabletBanner : PhoneBanner;
        return ((int)(dpi / 160f * units.X), (int)(dpi / 160f * units.Y));
    }
}
