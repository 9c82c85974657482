using R3;

namespace Tumbler.Engine;

/// <summary>
/// Puts R3's frame and time providers on the engine's clock, so <c>Observable.EveryUpdate</c>,
/// <c>DelayFrame</c>, <c>Timer</c>, <c>Interval</c> and <c>Delay</c> run on the game thread inside
/// <see cref="EngineRuntime.Tick"/>, in the after-update phase of each frame (the scene's
/// <see cref="ReactiveClock"/> moves them). The frame provider moves one frame per engine frame;
/// the time provider moves by the frame's scaled game delta, so R3 timers are game delays that
/// slow down with the time scale and stop while it is 0. Deltas are turned into whole ticks and
/// the remainder carried (1/60 s is not a whole number of ticks).
/// <para>
/// Each runtime has its own pair. R3 keeps its defaults in process-wide fields, so those are set
/// once to providers that pass every call on to the pair of the runtime current on the calling
/// thread (<see cref="EngineRuntime.Current"/>): operators built without an explicit provider use
/// the runtime they are subscribed in, and two runtimes in one process never share a clock. R3's
/// unhandled errors go to the current runtime's log.
/// </para>
/// </summary>
public sealed class EngineReactive
{
    static readonly object Gate = new();
    static bool defaultsRouted;

    readonly EngineRuntime runtime;
    double carryTicks;
    long lastFrame = -1;

    EngineReactive(EngineRuntime runtime)
    {
        this.runtime = runtime;
        TimeProvider = new GameClock(new DateTimeOffset(2000, 1, 1, 0, 0, 0, TimeSpan.Zero));
    }

    /// <summary>Moves one frame per engine frame.</summary>
    public FakeFrameProvider FrameProvider { get; } = new();
    /// <summary>Moves by scaled game time.</summary>
    public GameClock TimeProvider { get; }

    /// <summary>The runtime's providers, made on first request; R3's defaults then lead to them whenever the runtime is current.</summary>
    public static EngineReactive Install(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        RouteDefaults();
        return runtime.Services.Find<EngineReactive>() ?? runtime.Services.Add(new EngineReactive(runtime));
    }

    /// <summary>The providers of the runtime current on this thread, or null when it has none.</summary>
    public static EngineReactive? Current => EngineRuntime.Current?.Services.Find<EngineReactive>();

    static void RouteDefaults()
    {
        if (Volatile.Read(ref defaultsRouted)) return;
        lock (Gate)
        {
            if (defaultsRouted) return;
            ObservableSystem.DefaultFrameProvider = new CurrentFrameProvider();
            ObservableSystem.DefaultTimeProvider = new CurrentTimeProvider();
            ObservableSystem.RegisterUnhandledExceptionHandler(ReportUnhandled);
            Volatile.Write(ref defaultsRouted, true);
        }
    }

    static void ReportUnhandled(Exception e)
    {
        var log = EngineRuntime.Current?.Log;
        if (log != null) log.Error($"unhandled error in an observable: {e}");
        else Console.Error.WriteLine($"error: unhandled error in an observable: {e}");
    }

    static EngineReactive Own(string what) =>
        Current ?? throw new InvalidOperationException(
            $"R3's default {what} was used with no engine runtime current on this thread (or one without a ReactiveClock): "
            + "subscribe inside the frame loop or pass the runtime's provider explicitly.");

    /// <summary>One engine frame: fires what is due. Called once per frame; a second call in the same frame does nothing.</summary>
    internal void Advance()
    {
        var frame = runtime.Time.FrameCount;
        if (frame == lastFrame) return;
        lastFrame = frame;
        carryTicks += (double)runtime.Time.DeltaTime * TimeSpan.TicksPerSecond;
        var whole = Math.Floor(carryTicks);
        carryTicks -= whole;
        if (whole > 0) TimeProvider.Advance(TimeSpan.FromTicks((long)whole));
        FrameProvider.Advance();
    }

    /// <summary>R3's default frame provider: the current runtime's.</summary>
    sealed class CurrentFrameProvider : FrameProvider
    {
        public override long GetFrameCount() => Own("frame provider").FrameProvider.GetFrameCount();

        public override void Register(IFrameRunnerWorkItem callback) => Own("frame provider").FrameProvider.Register(callback);
    }

    /// <summary>R3's default time provider: the current runtime's.</summary>
    sealed class CurrentTimeProvider : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => Own("time provider").TimeProvider.GetUtcNow();

        public override long GetTimestamp() => Own("time provider").TimeProvider.GetTimestamp();

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period) =>
            Own("time provider").TimeProvider.CreateTimer(callback, state, dueTime, period);
    }
}
