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

/// <summary>
/// Moves its rectangle's top down to leave room for a top banner once one has loaded, plus the
/// authored safe-area height when the window has a bottom inset.
/// </summary>
public sealed class BannerSpaceMaker : Behaviour
{
    public const float WideScreenSpace = 140f;

    public float topBannerSpace = 180f;
    /// <summary>Extra room kept for the safe area, authored per layout.</summary>
    public float safeAreaHeight;
    /// <summary>A second top-banner unit that counts as well.</summary>
    public string secondTopBannerUnit = "9c1fd2e04b7a3d65";
    public IAdNetwork? network;

    bool _topBannerSpaceApplied;
    float _safeAreaHeight;
    string topBannerUnit = "";
    RectTransform rect = null!;

    public bool TopBannerSpaceApplied => _topBannerSpaceApplied;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        network ??= Scene.Engine.Services.Find<IAdNetwork>();
        topBannerUnit = AdServices.FindSettings(Scene.Engine).Units.TopBanner;
    }

    protected override void Start()
    {
        var screen = Scene.Engine.Screen;
        if (screen.Width > 0 && (float)screen.Height / screen.Width < 1.5f) topBannerSpace = WideScreenSpace;
    }

    protected override void OnEnable()
    {
        if (network != null) network.Banner.Loaded += OnBannerLoaded;
    }

    protected override void OnDisable()
    {
        if (network != null) network.Banner.Loaded -= OnBannerLoaded;
    }

    void OnBannerLoaded(string adUnit, AdInfo info)
    {
        if (adUnit != topBannerUnit && adUnit != secondTopBannerUnit) return;
        if (Scene.Engine.Screen.SafeArea.Y > 0f) _safeAreaHeight = safeAreaHeight;
        if (!_topBannerSpaceApplied)
        {
            rect.OffsetMin = new Vector2(rect.OffsetMin.X, 0f);
            rect.OffsetMax = new Vector2(rect.OffsetMax.X, -(topBannerSpace + _safeAreaHeight));
        }
        _topBannerSpaceApplied = true;
    }

    public void ResetBannerSpace()
    {
        _topBannerSpaceApplied = false;
        rect.OffsetMin = new Vector2(rect.OffsetMin.X, 0f);
        rect.OffsetMax = new Vector2(rect.OffsetMax.X, 0f);
    }
}
