/*
 * Drives GameClock by hand and checks which timers fire, in which order and what time they read.
 * Callbacks run inside Advance or, for a timer due at once, inside CreateTimer, so the tests can
 * assert right after the call without waiting. The last test passes the clock to an R3 operator as
 * its time provider, to show that R3 timing follows the same advances.
 */
using R3;
using Tumbler.Engine;

namespace Tumbler.Engine.Tests.Flow;

/// <summary>The game's own clock for R3: moved by hand, firing due timers inside the advance.</summary>
public class GameClockTests
{
    static readonly DateTimeOffset Start = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    [Fact]
    public void Timers_fire_in_due_order_reading_the_time_the_advance_reached()
    {
        var clock = new GameClock(Start);
        var log = new List<string>();
        // Read when a callback runs, so the logged number is the clock's time at firing and not
        // the timer's due time.
        string At() => $"{(clock.GetUtcNow() - Start).TotalMilliseconds:0}";
        using var late = clock.CreateTimer(_ => log.Add("late@" + At()), null, TimeSpan.FromMilliseconds(150), Timeout.InfiniteTimeSpan);
        using var early = clock.CreateTimer(_ => log.Add("early@" + At()), null, TimeSpan.FromMilliseconds(100), Timeout.InfiniteTimeSpan);
        using var every = clock.CreateTimer(_ => log.Add("tick@" + At()), null, TimeSpan.FromMilliseconds(50), TimeSpan.FromMilliseconds(50));

        clock.Advance(TimeSpan.FromMilliseconds(40));
        Assert.Empty(log);
        clock.Advance(TimeSpan.FromMilliseconds(80));
        // Everything due by 120 ms in due order (50, 100, 100: a tie goes to the timer set first),
        // the periodic one once per period passed.
        Assert.Equal(["tick@120", "early@120", "tick@120"], log);
        log.Clear();
        // Left alive, the periodic timer would add ticks for 150 and 200 ms and stay pending,
        // which would break both the log and the zero count below.
        every.Dispose();
        clock.Advance(TimeSpan.FromMilliseconds(100));
        Assert.Equal(["late@220"], log);
        Assert.Equal(0, clock.PendingTimers);
        Assert.Equal(TimeSpan.FromMilliseconds(220), clock.Elapsed);
    }

    [Fact]
    public void A_timer_set_from_a_callback_or_due_at_once_fires_without_waiting_for_another_advance()
    {
        var clock = new GameClock(Start);
        var log = new List<string>();
        ITimer? second = null;
        using var first = clock.CreateTimer(_ =>
        {
            log.Add("first");
            second = clock.CreateTimer(_ => log.Add("second"), null, TimeSpan.Zero, Timeout.InfiniteTimeSpan);
        }, null, TimeSpan.FromSeconds(1), Timeout.InfiniteTimeSpan);
        // A zero due time fires during creation, so "now" is logged before any advance.
        using var now = clock.CreateTimer(_ => log.Add("now"), null, TimeSpan.Zero, Timeout.InfiniteTimeSpan);
        Assert.Equal(["now"], log);

        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(["now", "first", "second"], log);
        second!.Dispose();
    }

    [Fact]
    public void A_changed_or_stopped_timer_follows_its_last_setting_and_the_clock_never_goes_back()
    {
        var clock = new GameClock(Start);
        var fired = 0;
        var timer = clock.CreateTimer(_ => fired++, null, TimeSpan.FromSeconds(1), Timeout.InfiniteTimeSpan);
        // An infinite due time stops the timer without disposing it: Change still returns true and
        // the timer can be set again.
        Assert.True(timer.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan));
        clock.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(0, fired);
        // The new due time counts from the present 5 s, so it falls at 7 s: 1.5 s more reaches
        // only 6.5 s, and the next 0.5 s lands on it.
        timer.Change(TimeSpan.FromSeconds(2), Timeout.InfiniteTimeSpan);
        clock.Advance(TimeSpan.FromSeconds(1.5));
        Assert.Equal(0, fired);
        clock.Advance(TimeSpan.FromSeconds(0.5));
        Assert.Equal(1, fired);
        timer.Dispose();
        Assert.False(timer.Change(TimeSpan.Zero, Timeout.InfiniteTimeSpan));
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Advance(TimeSpan.FromTicks(-1)));
    }

    [Fact]
    public void R3_operators_run_on_it()
    {
        var clock = new GameClock(Start);
        var ticks = 0;
        var done = false;
        using var sub = Observable.Interval(TimeSpan.FromSeconds(0.1), clock).Take(3).Subscribe(_ => ticks++, _ => done = true);
        // Ten frames make about 0.167 s, past the 0.1 s tick but short of the one at 0.2 s. The
        // further second has room for more than two ticks, so the total of 3 comes from Take,
        // which then completes.
        for (var i = 0; i < 10; i++) clock.Advance(TimeSpan.FromSeconds(1 / 60.0));
        Assert.Equal(1, ticks);
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(3, ticks);
        Assert.True(done);
    }
}
