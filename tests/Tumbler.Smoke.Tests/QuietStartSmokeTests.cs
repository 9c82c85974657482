/*
 * Starts the app for five frames on a machine without a sound card and inspects its combined
 * output. The temporary folder takes both the screenshot and the app's data, and goes away with
 * the test.
 */
namespace Tumbler.Smoke.Tests;

/// <summary>What the game prints when it starts in a window.</summary>
public sealed class QuietStartSmokeTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("tumbler-quiet-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [SkippableFact]
    public void Without_a_sound_device_the_start_says_so_in_one_line_and_the_sound_system_stays_quiet()
    {
        Skip.IfNot(AppProcess.HasDisplay, "no display: run under xvfb-run");
        // A missing cards file does not skip the test; only a file that lists a card does.
        Skip.If(File.Exists("/proc/asound/cards") && !File.ReadAllText("/proc/asound/cards").Contains("no soundcards", StringComparison.Ordinal),
            "this machine has a sound card");
        var run = AppProcess.Run(["--screenshot", Path.Combine(dir, "x.png"), "--frames", "5", "--data-dir", dir]);
        Assert.True(run.ExitCode == 0, run.ToString());
        var output = run.Stdout + run.Stderr;
        Assert.DoesNotContain("ALSA", output);
        Assert.DoesNotContain("Failed to initialize playback device", output);
        // Fails on zero matching lines as well as on two or more.
        Assert.Single(output.Split('\n'), l => l.Contains("audio: no device", StringComparison.Ordinal));
    }
}
