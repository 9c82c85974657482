namespace Tumbler.Smoke.Tests;

/// <summary>The command line without a window: errors, the missing-display message, the headless run.</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "12")]
    [InlineData("--size", "540x")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--headless")]
    [InlineData("--headless", "--frames", "5", "--screenshot", "x.png")]
    [InlineData("--screenshot")]
    [InlineData("--data-dir")]
    public void Bad_options_exit_with_2_and_say_why(params string[] args)
    {
        var run = AppProcess.Run(args, withoutDisplay: true);

        Assert.True(run.ExitCode == 2, $"expected exit 2 for '{string.Join(' ', args)}':\n{run}");
        Assert.Contains("Tumbler:", run.Stderr);
        Assert.Contains("--help", run.Stderr);
    }

    [Fact]
    public void Help_prints_the_options_and_exits_0()
    {
        var run = AppProcess.Run(["--help"], withoutDisplay: true);

        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--dev", "--data-dir", "--size", "--fullscreen", "--headless", "--frames", "--screenshot" })
            Assert.Contains(option, run.Stdout);
    }

    [Fact]
    public void Without_a_display_the_window_run_explains_and_exits_1()
    {
        var run = AppProcess.Run(["--frames", "3"], withoutDisplay: true);

        Assert.True(run.ExitCode == 1, $"expected exit 1:\n{run}");
        Assert.Contains("no display", run.Stderr);
    }

    [Fact]
    public void Headless_run_advances_the_frames_and_prints_a_summary()
    {
        var run = AppProcess.Run(["--headless", "--frames", "50"], withoutDisplay: true);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("50 frames", run.Stdout);
        Assert.Contains("renderers", run.Stdout);
    }
}
