using Tumbler.Soak;

namespace Tumbler.Game.Tests.Soak;

/// <summary>
/// A short run of the soak bot (the full one plays 1,000 levels: tools/Tumbler.Soak): random taps,
/// screens and end-screen choices over restarts of the runtime, with no fault found.
/// </summary>
public sealed class SoakSampleTests
{
    [Fact]
    public void The_bot_plays_both_worlds_over_restarts_without_a_fault()
    {
        var report = SoakRun.Run(new SoakOptions { Levels = 60, RestartEvery = 15, Seed = 7 });

        Assert.True(report.Faults.Count == 0, $"{report}\n" + string.Join("\n", report.Faults));
        Assert.Equal(60, report.Levels);
        Assert.Equal(4, report.Restarts);
        Assert.True(report.Wins > 0, report.ToString());
        Assert.True(report.AttemptsPerWorld.GetValueOrDefault(WorldType.House) > 0, report.ToString());
    }
}
