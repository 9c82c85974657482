namespace Tumbler.Engine;

/// <summary>
/// A <see cref="TimeProvider"/> that moves only when told to (<see cref="Advance"/>): the engine
/// moves it by game time, so timers made on it are game delays that fire inside the frame loop,
/// on the game's thread. An advance first moves the clock to its end, then fires every timer due by
/// then in order of due time (then of when it was set), so a callback reads the time of the frame it runs
/// in; a periodic one fires once per period passed, and one set from a callback runs from the
/// frame's time. A timer due now or earlier when it is set fires at once.
/// </summary>
public sealed class GameClock : TimeProvider
{
    readonly DateTimeOffset start;
    readonly List<ClockTimer> timers = new();
    long now;
    long setCount;
    bool firing;

    public GameClock(DateTimeOffset start) => this.start = start;

    /// <summary>Time moved so far.</summary>
    public TimeSpan Elapsed => TimeSpan.FromTicks(now);

    public override DateTimeOffset GetUtcNow() => start.AddTicks(now);

    public override long GetTimestamp() => now;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    /// <summary>Timers set and not yet spent or disposed.</summary>
    public int PendingTimers
    {
        get
        {
            var n = 0;
            foreach (var t in timers) if (t.Due != long.MaxValue) n++;
            return n;
        }
    }

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new ClockTimer(this, callback, state);
        timers.Add(timer);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Moves the clock on by <paramref name="delta"/> (not backwards), firing what falls due on the way.</summary>
    public void Advance(TimeSpan delta)
    {
        if (delta < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(delta), delta, "the clock does not go back");
        FireUntil(now + delta.Ticks);
    }

    void FireUntil(long target)
    {
        // A timer set from a callback is picked up by the loop already running.
        if (firing) return;
        firing = true;
        try
        {
            now = Math.Max(now, target);
            while (Next(now) is { } t)
            {
                t.Due = t.Period > 0 ? t.Due + t.Period : long.MaxValue;
                t.Callback(t.State);
            }
        }
        finally
        {
            firing = false;
        }
    }

    ClockTimer? Next(long target)
    {
        ClockTimer? best = null;
        foreach (var t in timers)
            if (t.Due <= target && (best == null || t.Due < best.Due || t.Due == best.Due && t.Order < best.Order))
                best = t;
        return best;
    }

    void Remove(ClockTimer timer) => timers.Remove(timer);

    sealed class ClockTimer(GameClock clock, TimerCallback callback, object? state) : ITimer
    {
        public readonly TimerCallback Callback = callback;
        public readonly object? State = state;
        public long Order;
        public long Due = long.MaxValue;
        public long Period;
        bool disposed;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (disposed) return false;
            Period = period > TimeSpan.Zero ? period.Ticks : 0;
            Order = clock.setCount++;
            if (dueTime == Timeout.InfiniteTimeSpan)
            {
                Due = long.MaxValue;
                return true;
            }
            Due = clock.now + Math.Max(0, dueTime.Ticks);
            if (Due <= clock.now) clock.FireUntil(clock.now);
            return true;
        }

        public void Dispose()
        {
            if (disposed) return;
            disposed = true;
            Due = long.MaxValue;
            clock.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
