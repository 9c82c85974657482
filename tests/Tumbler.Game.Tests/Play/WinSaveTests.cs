using Tumbler.Engine;

namespace Tumbler.Game.Tests.Play;

/// <summary>A won level is on disk by the time its end screen could show: a kill right after a win keeps it.</summary>
public sealed class WinSaveTests
{
    [Fact]
    public void The_store_is_flushed_in_the_frame_the_level_is_won()
    {
        var prefs = new MemoryPreferences();
        using var h = Headless.House(0, Headless.WinningTaps(WorldType.House, 0), prefs);
        var flushesBefore = 0;
        for (var i = 0; i < 1200 && !h.IsWon; i++)
        {
            flushesBefore = prefs.FlushCount;
            h.Step();
        }

        Assert.True(h.IsWon, "the stored taps should win the first level");
        Assert.True(prefs.FlushCount > flushesBefore, "the win was not flushed in its own frame");
        Assert.Contains("\"House\":1", prefs.GetString(Tumbler.Game.Progress.GameData.SaveKey));
    }
}
