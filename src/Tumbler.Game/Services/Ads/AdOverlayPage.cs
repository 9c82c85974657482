/*
 * Draws the simulated network's adverts as ordinary UI objects: a full-screen page and a banner
 * strip, each on a canvas of its own. A static Build creates the objects in the given scene and
 * wires taps to the caller's callbacks; timing and rewards stay with the network. The network asks
 * IsIn whether a drawing still belongs to the active scene and builds another when it doesn't. A
 * page is then kept current through Refresh, and Remove takes either drawing away.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Game.Services.Ads;

/// <summary>
/// The full-screen page of an advert: a dark cover that takes every tap, the word "Advert", a
/// countdown and a close button that appears once the advert may be closed.
/// </summary>
public sealed class AdOverlayPage
{
    /// <summary>
    /// Higher than the banner strip's 900, so a full-screen advert covers a visible banner.
    /// </summary>
    public const int SortingOrder = 1000;
    static readonly Color Cover = new(0.06f, 0.06f, 0.08f, 0.96f);
    static readonly Color CloseColor = new(0.32f, 0.32f, 0.36f, 1f);

    readonly GameObject root;
    /// <summary>
    /// No running countdown gives -1, so the first Refresh writes the text even though the
    /// countdown is built empty.
    /// </summary>
    int shownSeconds = -1;
    /// <summary>
    /// Must start out matching the inactive close button that Build leaves, because Refresh only
    /// touches the button when this value changes.
    /// </summary>
    bool shownClose;

    AdOverlayPage(GameObject root, Text countdown, Button close, bool rewarded)
    {
        this.root = root;
        Countdown = countdown;
        CloseButton = close;
        Rewarded = rewarded;
    }

    public Text Countdown { get; }
    public Button CloseButton { get; }
    public bool Rewarded { get; }
    public GameObject Root => root;

    internal static AdOverlayPage Build(Scene scene, AdKind kind, Action close, Action click)
    {
        var canvas = Ui.CreateCanvas(scene, "AdvertPage", SortingOrder);
        canvas.GameObject.Layer = Layers.UI;
        var cover = Ui.CreateImage(canvas.Transform, "Cover", Cover);
        cover.RectTransform.Stretch();
        cover.GameObject.AddComponent<Button>().OnClick.AddListener(click);
        // Every kind other than a rewarded video gets the interstitial wording.
        var rewarded = kind == AdKind.RewardedVideo;
        Ui.CreateText(canvas.Transform, "Title", Tr.Key("ad.title"), 96).RectTransform
            .Place(new Vector2(0.5f, 0.5f), new Vector2(900, 140), new Vector2(0, 120));
        Ui.CreateText(canvas.Transform, "Kind", Tr.Key(rewarded ? "ad.rewarded" : "ad.interstitial"), 44).RectTransform
            .Place(new Vector2(0.5f, 0.5f), new Vector2(900, 80), new Vector2(0, 20));
        var countdown = Ui.CreateText(canvas.Transform, "Countdown", "", 56);
        countdown.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 90), new Vector2(0, -90));
        var closeButton = Ui.CreateButton(canvas.Transform, "Close", CloseColor, Tr.Key("ad.close"), 44);
        closeButton.RectTransform.Place(new Vector2(1, 1), new Vector2(220, 100), new Vector2(-40, -60));
        closeButton.OnClick.AddListener(close);
        closeButton.GameObject.SetActive(false);
        return new AdOverlayPage(canvas.GameObject, countdown, closeButton, rewarded);
    }

    /// <summary>
    /// A root waiting to be destroyed counts as gone already, so the caller builds a new page
    /// instead of refreshing one about to vanish.
    /// </summary>
    internal bool IsIn(Scene scene) => !root.IsDestroyed && !root.IsDestroyPending && root.Scene == scene;

    internal void Refresh(double secondsLeft, bool canClose)
    {
        // Rounding up keeps the count at 1 until the advert ends: 2.1 seconds left reads 3, and
        // 0.4 reads 1. The text is set only when the whole second changes, not on every call.
        var seconds = (int)Math.Ceiling(secondsLeft);
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            Countdown.SetKey(Rewarded ? "ad.rewardIn" : "ad.seconds", seconds);
        }
        if (canClose != shownClose)
        {
            shownClose = canClose;
            CloseButton.GameObject.SetActive(canClose);
        }
    }

    internal void Remove()
    {
        // The checks let Remove be called again, or after the scene has taken the page down with
        // it, without destroying anything twice.
        if (!root.IsDestroyed && !root.IsDestroyPending && !root.Scene.IsUnloaded) root.Scene.Destroy(root);
    }
}

/// <summary>
/// The banner: a strip across the bottom (or top) of the screen in the banner's background
/// colour, as tall as a banner of this screen's class (see <see cref="BannerSize"/>) and,
/// being adaptive, as wide as the screen.
/// </summary>
public sealed class AdBannerStrip
{
    public const int SortingOrder = 900;

    readonly GameObject root;

    AdBannerStrip(GameObject root, RectTransform strip)
    {
        this.root = root;
        Strip = strip;
    }

    public RectTransform Strip { get; }

    /// <summary>Height in canvas units of the banner on <paramref name="screen"/> drawn by a canvas of scale <paramref name="scale"/>.</summary>
    public static float HeightIn(ScreenInfo screen, float scale)
    {
        // A 1080 x 1920 screen at 420 dpi measures about 5.2 inches, so it gets the phone banner:
        // 420 / 160 * 50 = 131 pixels after truncation, or 65.5 units at scale 2. A scale of zero
        // or less leaves the pixel height undivided.
        var pixels = BannerSize.Pixels(screen.Width, screen.Height, screen.Dpi).Height;
        return scale > 0f ? pixels / scale : pixels;
    }

    internal static AdBannerStrip Build(Scene scene, BannerPosition position, Color background, Action click)
    {
        var canvas = Ui.CreateCanvas(scene, "AdvertBanner", SortingOrder);
        canvas.GameObject.Layer = Layers.UI;
        var top = position == BannerPosition.TopCenter;
        var strip = Ui.CreateImage(canvas.Transform, "Strip", background);
        var height = HeightIn(scene.Engine.Screen, canvas.ScaleFactor);
        var anchor = new Vector2(0.5f, top ? 1 : 0);
        strip.RectTransform.Place(anchor, new Vector2(0, height), Vector2.Zero);
        // Anchors at 0 and 1 with a width of zero make the strip span the canvas, while the shared
        // Y keeps it on one edge at its fixed height.
        strip.RectTransform.AnchorMin = new Vector2(0, anchor.Y);
        strip.RectTransform.AnchorMax = new Vector2(1, anchor.Y);
        strip.GameObject.AddComponent<Button>().OnClick.AddListener(click);
        // The label takes half the strip's height up to a cap: a height of 65.5 gives 32.75, and
        // 80 or more gives 40.
        Ui.CreateText(strip.Transform, "Label", Tr.Key("ad.banner"), MathF.Min(40f, height * 0.5f)).RectTransform.Stretch();
        return new AdBannerStrip(canvas.GameObject, strip.RectTransform);
    }

    internal bool IsIn(Scene scene) => !root.IsDestroyed && !root.IsDestroyPending && root.Scene == scene;

    internal void Remove()
    {
        if (!root.IsDestroyed && !root.IsDestroyPending && !root.Scene.IsUnloaded) root.Scene.Destroy(root);
    }
}
