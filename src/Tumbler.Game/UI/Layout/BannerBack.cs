using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Services;

namespace Tumbler.Game.UI.Layout;

/// <summary>
/// The dark strip behind the bottom banner, sized by a <see cref="BannerBackResizer"/> on the same
/// object. It shows only while the advert controller shows the banner, and while it shows the
/// screens keep clear of it (<see cref="ScreenInsets.Bottom"/>), so no button sits under the advert.
/// </summary>
public sealed class BannerBack : Behaviour
{
    /// <summary>Just under the banner strip, above every screen.</summary>
    public const int SortingOrder = 890;
    public static readonly Color BackColor = Color.FromHex("#232323");

    public RectTransform bannerBack = null!;
    public AdsController? ads;

    ScreenInsets insets = null!;

    public bool IsShown => bannerBack.GameObject.ActiveSelf;

    protected override void Awake()
    {
        insets = Scene.GetSystem<ScreenInsets>();
        bannerBack.GameObject.SetActive(false);
    }

    protected override void Start()
    {
        ads ??= AdsController.Instance;
        if (ads != null) ads.BannerShownChanged += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (ads != null) ads.BannerShownChanged -= Refresh;
    }

    void Refresh()
    {
        var shown = ads is { IsDestroyed: false, IsBannerShown: true };
        bannerBack.GameObject.SetActive(shown);
        insets.SetBottom(shown ? bannerBack.SizeDelta.Y : 0f);
    }

    /// <summary>The back on its own canvas along the bottom edge, hidden until the banner shows.</summary>
    public static BannerBack Create(Scene scene, Transform? parent)
    {
        var root = scene.CreateObject("BannerBack", parent);
        root.Layer = Layers.UI;
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var back = Ui.CreateImage(root.Transform, "Back", BackColor);
        back.RaycastTarget = true; // taps just above the advert do not fall through to the game
        var rect = back.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = new Vector2(0f, 0f);
        // The resizer sits on the always-active root so that it sizes the back before it first shows.
        root.AddComponent(new BannerBackResizer { bannerBack = rect });
        return root.AddComponent(new BannerBack { bannerBack = rect });
    }
}
