using Microsoft.Extensions.Time.Testing;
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
/// R3 keeps its default providers in static fields: <see cref="Install"/> points them at the
/// providers of the given runtime (the last runtime installed wins), and routes R3's unhandled
/// errors to that runtime's log. It is idempotent per runtime. Tests that use the defaults must
/// not run in parallel with each other; code that wants to be safe whatever is installed can pass
/// <see cref="FrameProvider"/> and <see cref="TimeProvider"/> explicitly.
/// </para>
/// </summary>
public sealed class EngineReactive
{
    static readonly object Gate = new();
    static EngineReactive? current;

    readonly EngineRuntime runtime;
    double carryTicks;
    long lastFrame = -1;

    EngineReactive(EngineRuntime runtime)
    {
        this.runtime = runtime;
        TimeProvider = new FakeTimeProvider(new DateTimeOffset(2000, 1, 1, 0, 0, 0, TimeSpan.Zero));
    }

    /// <summary>Moves one frame per engine frame.</summary>
    public FakeFrameProvider FrameProvider { get; } = new();
    /// <summary>Moves by scaled game time.</summary>
    public FakeTimeProvider TimeProvider { get; }

    /// <summary>Installs (once per runtime) and makes this runtime's providers R3's defaults.</summary>
    public static EngineReactive Install(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        lock (Gate)
        {
            var r = runtime.Services.Find<EngineReactive>() ?? runtime.Services.Add(new EngineReactive(runtime));
            if (current != r)
            {
                current = r;
                ObservableSystem.DefaultFrameProvider = r.FrameProvider;
                ObservableSystem.DefaultTimeProvider = r.TimeProvider;
                ObservableSystem.RegisterUnhandledExceptionHandler(ReportUnhandled);
            }
            return r;
        }
    }

    static void ReportUnhandled(Exception e)
    {
        var log = current?.runtime.Log;
        if (log != null) log.Error($"unhandled error in an observable: {e}");
        else Console.Error.WriteLine($"error: unhandled error in an observable: {e}");
    }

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
}

/// <summary>Drives <see cref="EngineReactive"/> from a scene; installs it for the runtime when added.</summary>
public sealed class ReactiveClock : SceneSystem
{
    /// <summary>Runs after coroutines and tweens.</summary>
    public override int Order => 10_200;

    public EngineReactive Reactive { get; private set; } = null!;

    protected internal override void Initialize() => Reactive = EngineReactive.Install(Scene.Engine);

    protected internal override void OnAfterUpdate() => Reactive.Advance();
}
