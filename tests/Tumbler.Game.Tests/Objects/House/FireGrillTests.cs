/*
 * Checks the grill's burning cycle against the clock. After an optional delay the flame ignites
 * every 3 seconds, and each burst is dangerous from half a second after ignition until the longest
 * particle lifetime has passed. A bottle in the trigger volume during that window dies; one that
 * has left is spared. Times are measured from one frame after the build, hence the small margins.
 */
using Tumbler.Game.Objects.House;
using Tumbler.Game.Play;

namespace Tumbler.Game.Tests.Objects.House;

public class FireGrillTests
{
    /// <summary>Top of the grate of a grill on the floor.</summary>
    const float GrateTop = 0.9f;

    /// <summary>
    /// The burn time is ignition plus 0.5: a delay of 10 tenths gives 1.0 + 0.5 = 1.5. A bottle put
    /// down at 1.3 has missed the first window and waits for the ignition at 3, so it burns at 3.5.
    /// </summary>
    [Theory]
    // delay (tenths of a second), when the bottle is put on the grate, when it burns (s after start)
    [InlineData(10, 0.0, 1.5)]
    [InlineData(0, 0.0, 0.5)]
    // Put down after the first burst's flame has died: safe until the next burst.
    [InlineData(0, 1.3, 3.5)]
    public void ABottleOnTheGrateBurnsHalfASecondAfterAnIgnitionAndOnlyOnce(int delayTenths, double putAt, double burnsAt)
    {
        using var s = new PropStage();
        var grill = s.Build("fire_grill", n: delayTenths).GetComponent<FireGrill>()!;
        s.Rig.Frames(1);
        var start = s.Now;
        var crashes = 0;
        s.Rig.Seconds(putAt);
        var bottle = s.BottleOn(GrateTop);
        bottle.OnBottleCrashed += () => crashes++;

        // The wait already spent is taken off the limit: for the last case 3.5 - 1.3 + 0.5 leaves
        // 2.7 s.
        s.Rig.Until(() => bottle.CurrentState == BottleControl.State.Died, burnsAt - putAt + 0.5, "the flame burns the bottle");
        Assert.InRange(s.Now - start, burnsAt - 0.05, burnsAt + 0.08);
        Assert.True(bottle.body.Velocity.Y > 0.5f, "the burnt bottle pops up");
        Assert.False(grill.isTriggerActive);

        // At one burst every 3 seconds, 6.5 s brings at least two more, and none may crash the
        // dead bottle again.
        s.Rig.Seconds(6.5);
        Assert.Equal(1, crashes);
    }

    [Theory]
    // flame lifetime, danger from / to (s after ignition), or never
    [InlineData(1.1f, 0.5, 1.1)]
    [InlineData(2.0f, 0.5, 2.0)]
    [InlineData(0.5f, -1, -1)]
    [InlineData(0.3f, -1, -1)]
    public void TheDangerWindowRunsFromHalfASecondAfterIgnitionToTheFlamesLifetime(float lifetime, double from, double to)
    {
        using var s = new PropStage();
        var grill = s.Build("fire_grill").GetComponent<FireGrill>()!;
        // Lifetimes become a range, such as 1.4 to 2.0; the expected end of danger follows the
        // upper bound.
        grill.flame!.StartLifetime = new(lifetime * 0.7f, lifetime);
        var ignitions = new List<float>();
        var active = new List<float>();
        s.Rig.Frames(1);
        var start = s.Now;
        // 420 frames make 7 s, enough for ignitions near 0, 3 and 6.
        for (var i = 0; i < 60 * 7; i++)
        {
            // Comparing the state before and after the frame finds the start of a burst, so each
            // is counted once.
            var wasPlaying = grill.flame.IsEmitting;
            s.Rig.Frames(1);
            if (!wasPlaying && grill.flame.IsEmitting) ignitions.Add(s.Now - start);
            if (grill.isTriggerActive) active.Add(s.Now - start);
        }

        Assert.Equal(3, ignitions.Count);
        Assert.Equal(3f, ignitions[1] - ignitions[0], 0.05f);
        // With a lifetime of 0.5 or less the flame is over by the time the danger would begin, so
        // the window is empty.
        if (from < 0)
        {
            Assert.Empty(active);
            return;
        }
        var firstBurst = active.Where(t => t < 3).ToArray();
        Assert.InRange(firstBurst.Min(), from - 0.03, from + 0.05);
        Assert.InRange(firstBurst.Max(), to - 0.05, to + 0.03);
        Assert.Contains(active, t => t > 3 + from && t < 3 + to);
    }

    [Fact]
    public void EachBurstSoundsOnTheGrillAndABottleThatLeftIsSafe()
    {
        using var s = new PropStage();
        var grill = s.Build("fire_grill").GetComponent<FireGrill>()!;
        // A box to step over to, its top at 0.7.
        s.Build("box", x: 4);
        s.Rig.Frames(1);
        var bottle = s.BottleOn(GrateTop);
        s.Rig.Frames(2);
        Assert.True(grill.playerEnteredTrigger);

        // Only a few frames have passed since the start, so the bottle is away before the first
        // danger window opens.
        s.PutBack(bottle, 0.7f, x: 4);
        s.Rig.Frames(2);
        Assert.False(grill.playerEnteredTrigger, "leaving the volume clears the flag");
        s.Rig.Seconds(3);
        Assert.NotEqual(BottleControl.State.Died, bottle.CurrentState);
        Assert.Equal(2, s.Sounds.Started.Count(v => v.Group == "grill_flame" && v.Attached == grill.GameObject));
    }
}
