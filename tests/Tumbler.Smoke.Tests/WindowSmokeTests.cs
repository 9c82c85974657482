namespace Tumbler.Smoke.Tests;

/// <summary>The real window: open it, draw the demo, save what is on screen.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("tumbler-smoke-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    public void Screenshot_of_the_demo_has_the_window_size_and_shows_a_picture(int width, int height)
    {
        Skip.IfNot(AppProcess.HasDisplay, "no display (DISPLAY / WAYLAND_DISPLAY unset): run under xvfb-run to open the window");
        var file = Path.Combine(dir, "shot.png");

        var run = AppProcess.Run(["--screenshot", file, "--frames", "30", "--size", $"{width}x{height}", "--data-dir", dir]);

        Assert.True(run.ExitCode == 0, $"the app failed:\n{run}");
        Assert.True(File.Exists(file), $"no screenshot written:\n{run}");
        var bytes = File.ReadAllBytes(file);
        Assert.Equal((width, height), PngImage.ReadSize(bytes));

        var png = PngImage.Decode(bytes);
        var counts = new Dictionary<uint, int>();
        for (var y = 0; y < png.Height; y++)
            for (var x = 0; x < png.Width; x++)
            {
                var p = png.Pixel(x, y);
                counts[p] = counts.GetValueOrDefault(p) + 1;
            }
        var commonest = counts.Values.Max();
        Assert.True(counts.Count > 50, $"only {counts.Count} distinct colours: the picture is (nearly) blank");
        Assert.True(commonest < png.Width * png.Height * 0.6, $"one colour covers {commonest} of {png.Width * png.Height} pixels");
        // The middle band holds the props, so it must differ from the top row (the wall).
        Assert.NotEqual(png.Pixel(width / 2, 2), png.Pixel(width / 2, height / 2));
    }
}
