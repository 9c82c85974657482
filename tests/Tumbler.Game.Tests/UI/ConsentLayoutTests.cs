/*
 * Tests the layout components for banners, notches and tall screens one at a time, without the
 * play scene. Window builds a runtime with a given size, density and safe area, lets the test add
 * its component under a stretched root, and ticks once so that the component can act. Expected
 * sizes are worked out in window pixels and divided by the canvas scale factor, since offsets are
 * in canvas units.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Services.Ads;
using Tumbler.Game.Tests.Progress;
using Tumbler.Game.UI.Layout;

namespace Tumbler.Game.Tests.UI;

public sealed class ConsentLayoutTests
{
    /// <summary>A canvas on a window of the given size and safe area; <paramref name="build"/> adds the layout under test.</summary>
    static (EngineRuntime Runtime, Canvas Canvas, List<string> Log) Window(int width, int height, Rect? safeArea, float dpi,
        Action<Scene, RectTransform> build, IAdNetwork? network = null)
    {
        var runtime = new EngineRuntime();
        var log = new List<string>();
        runtime.Log.Enabled = true;
        // Connected before the scene loads, so lines written while it is being built are caught
        // too.
        runtime.Log.Sink = log.Add;
        runtime.Screen.Resize(width, height);
        runtime.Screen.Dpi = dpi;
        if (safeArea is { } area) runtime.Screen.SafeArea = area;
        // Registered before the scene is built, so a component can find the network when it
        // starts.
        if (network != null) runtime.Services.Add(network);
        Canvas canvas = null!;
        runtime.LoadScene("Layout", scene =>
        {
            canvas = Ui.CreateCanvas(scene, "Canvas");
            build(scene, Ui.CreateRect(canvas.Transform, "Root").Stretch());
        });
        runtime.Tick(1.0 / 60.0);
        return (runtime, canvas, log);
    }

    /// <summary>
    /// At 160 dots per inch one unit is one pixel. The phones get 320x50 units: at 420 that is 840
    /// by 131.25, cut to 131. The tablet gets 728x90: at 264 that is 1201.2 by 148.5, cut to
    /// 1201x148.
    /// </summary>
    [Theory]
    [InlineData(1080, 2280, 420f, 840, 131)] // a 6.0-inch phone
    [InlineData(1536, 2048, 264f, 1201, 148)] // a 9.7-inch tablet
    [InlineData(720, 1280, 320f, 640, 100)] // a 4.6-inch phone at twice the base density
    public void The_banner_back_fits_the_banner_of_the_device_class(int width, int height, float dpi, int bannerWidth, int bannerHeight)
    {
        Assert.Equal((bannerWidth, bannerHeight), BannerSize.Pixels(width, height, dpi));
        // A notch of 90 pixels on top: the strip reaches from the bottom under it as well.
        RectTransform back = null!;
        var (runtime, canvas, log) = Window(width, height, new Rect(0, 0, width, height - 90), dpi, (scene, root) =>
        {
            back = Ui.CreateRect(root.Transform, "BannerBack");
            // The width of 300 must survive, as only the height is fitted.
            back.SizeDelta = new Vector2(300, 10);
            back.GameObject.AddComponent(new BannerBackResizer { bannerBack = back });
        });
        // Notch, banner and one extra pixel: 90 + 131 + 1 = 222 window pixels for the first phone.
        Assert.Equal((90f + bannerHeight + 1f) / canvas.ScaleFactor, back.SizeDelta.Y, 3);
        Assert.Equal(300f, back.SizeDelta.X);
        Assert.Contains(log, l => l.StartsWith("Getting device inches: ", StringComparison.Ordinal));
        Assert.Contains(log, l => l == $"Banner size: {bannerWidth}x{bannerHeight}");
        runtime.Quit();
    }

    [Fact]
    public void The_example_phone_measures_six_inches_and_whole_units_convert()
    {
        // The diagonal is about 2523 pixels, and 2523 / 420 is about 6.0.
        Assert.Equal(6.0f, BannerSize.DiagonalInches(1080, 2280, 420f), 1);
        // The fraction is dropped before the conversion: 50 * 420 / 160 = 131.25 gives 131, while
        // 50.9 would have given 133.
        Assert.Equal(131, BannerBackResizer.DpToPx(50.9f, 420f));
        // A density of zero gives 0 and not the infinity of a plain float division.
        Assert.Equal(0f, BannerSize.DiagonalInches(1080, 2280, 0f));
    }

    [Theory]
    [InlineData(1080, 2340, 2250, true)] // a tall phone with a notch
    [InlineData(1080, 1920, 1920, false)] // a plain window
    public void Tall_screens_move_the_progress_bar_and_the_notch_is_kept_clear(int width, int height, float safeTop, bool narrow)
    {
        RectTransform progress = null!, screenRoot = null!;
        var (runtime, canvas, _) = Window(width, height, new Rect(0, 0, width, safeTop), 420f, (scene, root) =>
        {
            progress = Ui.CreateRect(root.Transform, "LevelProgress");
            progress.AnchoredPosition = new Vector2(12, -60);
            root.GameObject.AddComponent(new NarrowScreenPositioner { levelProgress = progress });
            screenRoot = Ui.CreateRect(root.Transform, "ScreenRoot").Stretch(20, 0, 0, 0);
            screenRoot.GameObject.AddComponent(new SafeScreenResizer { screenRoot = screenRoot });
        });
        // Only y is replaced; the authored x of 12 stays.
        Assert.Equal(new Vector2(12, narrow ? NarrowScreenPositioner.NarrowY : -60), progress.AnchoredPosition);
        // For the tall phone 2340 - 2250 leaves 90 window pixels to keep clear; the plain window
        // leaves none. The authored left margin of 20 must remain.
        Assert.Equal((height - safeTop) / canvas.ScaleFactor, screenRoot.OffsetMin.Y, 3);
        Assert.Equal(20f, screenRoot.OffsetMin.X, 3);
        runtime.Quit();
    }

    [Theory]
    [InlineData(1080, 2340, 0f, 180f)] // tall, no bottom inset
    [InlineData(1080, 2340, 60f, 180f + 75f)] // tall, with a bottom inset: the authored safe-area height is added
    [InlineData(1536, 2048, 0f, BannerSpaceMaker.WideScreenSpace)] // a squarer tablet keeps less room
    public void A_top_banner_makes_room_once_and_the_room_can_be_given_back(int width, int height, float safeBottom, float room)
    {
        // The network has no runtime here; the test raises the load events itself, so it controls
        // their order.
        var network = new SimulatedAdNetwork(AdSettings.Instant, null);
        BannerSpaceMaker maker = null!;
        RectTransform rect = null!;
        var (runtime, _, _) = Window(width, height, new Rect(0, safeBottom, width, height - safeBottom), 420f, (scene, root) =>
        {
            rect = Ui.CreateRect(root.Transform, "Content").Stretch(0, 30, 0, 0);
            // In the second case the inset is 60 pixels, yet the room grows by these 75 units: the
            // inset only decides whether they are added.
            maker = rect.GameObject.AddComponent(new BannerSpaceMaker { safeAreaHeight = 75f });
        }, network);
        var units = new AdUnits();

        // A bottom banner must not trigger the top room, so the authored lower margin of 30 is
        // still there.
        network.Banner.RaiseLoaded(new AdInfo(units.BottomBanner, null, network.Name));
        Assert.False(maker.TopBannerSpaceApplied);
        Assert.Equal(30f, rect.OffsetMin.Y, 3);

        network.Banner.RaiseLoaded(new AdInfo(units.TopBanner, null, network.Name));
        Assert.True(maker.TopBannerSpaceApplied);
        // Making room replaces both offsets: the lower margin goes from 30 to 0 and the upper edge
        // drops by the room.
        Assert.Equal((0f, -room), (rect.OffsetMin.Y, rect.OffsetMax.Y));
        // A second load changes nothing, nor does the second top unit.
        rect.OffsetMax = new Vector2(0, -1f);
        // The -1 set above is a marker: applying the room again would overwrite it with -room.
        network.Banner.RaiseLoaded(new AdInfo(maker.secondTopBannerUnit, null, network.Name));
        Assert.Equal(-1f, rect.OffsetMax.Y);

        maker.ResetBannerSpace();
        Assert.False(maker.TopBannerSpaceApplied);
        // A reset goes to zero on both edges and does not restore the authored 30.
        Assert.Equal((0f, 0f), (rect.OffsetMin.Y, rect.OffsetMax.Y));
        network.Banner.RaiseLoaded(new AdInfo(units.TopBanner, null, network.Name));
        // After a reset the next load of a top banner counts as the first again.
        Assert.Equal(-room, rect.OffsetMax.Y);

        // A disabled maker stops listening.
        maker.ResetBannerSpace();
        maker.Enabled = false;
        // The room was given back first, so the flag could be true afterwards only if this load
        // had been heard.
        network.Banner.RaiseLoaded(new AdInfo(units.TopBanner, null, network.Name));
        Assert.False(maker.TopBannerSpaceApplied);
        runtime.Quit();
    }
}
