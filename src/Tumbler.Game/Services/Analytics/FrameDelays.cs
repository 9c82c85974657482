using Tumbler.Engine;

namespace Tumbler.Game.Services.Analytics;

/// <summary>
/// Waits for the services' start-up tasks, measured in the runtime's real time and completed
/// at the end of a frame on the main thread: an <c>await</c> on one of them continues there,
/// inside the frame loop, and nothing runs on another thread. The wait does not hold up frames.
/// Awaits on these tasks use <c>ConfigureAwait(false)</c>, so a host's synchronisation context
/// (a test runner's) cannot move the continuation off the frame loop's thread.
/// </summary>
public sealed class FrameDelays : IFrameService
{
    readonly List<(double Due, TaskCompletionSource Done)> waiting = new();
    double now;

    /// <summary>The runtime's instance, registered on first use.</summary>
    public static FrameDelays Of(EngineRuntime runtime) =>
        runtime.Services.Find<FrameDelays>() ?? runtime.Services.Add(new FrameDelays());

    /// <summary>Completes at the first frame end at least <paramref name="seconds"/> from now (0: the next frame end).</summary>
    public Task Delay(double seconds)
    {
        // Continuations run where the task is completed: in Update, on the main thread.
        var done = new TaskCompletionSource();
        waiting.Add((now + Math.Max(0, seconds), done));
        return done.Task;
    }

    public int Pending => waiting.Count;

    public void Update(double realtimeSeconds)
    {
        now = Math.Max(now, realtimeSeconds);
        // Without a synchronisation context the runtime runs continuations inline, here on the
        // main thread; a host's context (a test runner's) would send them to the thread pool.
        var context = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            for (var i = 0; i < waiting.Count;)
            {
                var (due, done) = waiting[i];
                if (due > now)
                {
                    i++;
                    continue;
                }
                waiting.RemoveAt(i);
                // A continuation may add new waits; they are seen on a later frame or further down.
                done.SetResult();
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(context);
        }
    }
}
