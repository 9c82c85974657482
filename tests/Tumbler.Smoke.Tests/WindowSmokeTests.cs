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
        // The middle third holds the room's things (the title, the wall's windows and pictures), so it is not all wall.
        var wall = png.Pixel(width / 2, 2);
        var middle = Enumerable.Range(height / 3, height / 3).SelectMany(y => Enumerable.Range(0, width).Select(x => png.Pixel(x, y)));
        Assert.Contains(middle, p => p != wall);
    }

    static bool Near(uint rgba, string hex, int tolerance = 16)
    {
        var want = Convert.FromHexString(hex.TrimStart('#'));
        for (var i = 0; i < 3; i++)
            if (Math.Abs((int)((rgba >> (24 - 8 * i)) & 0xFF) - want[i]) > tolerance) return false;
        return true;
    }

    [SkippableFact]
    public void Screenshot_of_the_engine_demo_shows_its_canvas_over_the_room()
    {
        Skip.IfNot(AppProcess.HasDisplay, "no display (DISPLAY / WAYLAND_DISPLAY unset): run under xvfb-run to open the window");
        var file = Path.Combine(dir, "demo.png");

        var run = AppProcess.Run(["--demo", "--screenshot", file, "--frames", "90", "--size", "540x960", "--data-dir", dir]);

        Assert.True(run.ExitCode == 0, $"the app failed:\n{run}");
        var png = PngImage.Decode(File.ReadAllBytes(file));
        // Canvas units are 1080 x 1920, half a pixel each here. The drop button, left of its label:
        Assert.True(Near(png.Pixel(120, 858), "#E8B04B"), $"no mustard button at the bottom: {png.Pixel(120, 858):X8}");
        // The tally bar has filled a quarter (4 of 16 boxes landed) in teal, the rest is the track.
        Assert.True(Near(png.Pixel(60, 221), "#3F8F8B"), $"the bar is not filled at its left end: {png.Pixel(60, 221):X8}");
        Assert.True(Near(png.Pixel(400, 221), "#E9CFA8"), $"the bar is filled too far: {png.Pixel(400, 221):X8}");
        // The line of Chinese on the title card is drawn in terracotta glyphs.
        var ink = 0;
        for (var y = 92; y < 122; y++)
            for (var x = 125; x < 265; x++)
                if (Near(png.Pixel(x, y), "#D9653B", 40)) ink++;
        Assert.True(ink > 150, $"only {ink} terracotta pixels where the Chinese line should be");
    }
}
