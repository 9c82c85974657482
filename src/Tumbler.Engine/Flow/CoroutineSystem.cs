using System.Collections;

namespace Tumbler.Engine;

/// <summary>
/// Runs the coroutines of a scene. When each kind of wait resumes:
/// <list type="bullet">
/// <item><c>null</c>: in the after-update phase of the next frame (after Update, before LateUpdate).</item>
/// <item><see cref="WaitForSeconds"/>: in the first after-update phase, from the next frame on, where
/// the game clock has moved on by the seconds (scaled time).</item>
/// <item><see cref="WaitForSecondsRealtime"/>: the same against real time.</item>
/// <item><see cref="WaitForEndOfFrame"/>: in the end-of-frame phase of this frame (the next one when
/// yielded from that phase).</item>
/// <item><see cref="WaitForFixedUpdate"/>: in the next fixed step, after physics (this system has a
/// high order, so its fixed step runs after the physics system's).</item>
/// <item><see cref="WaitUntil"/>/<see cref="WaitWhile"/>: checked in the after-update phase from the next frame on.</item>
/// <item>an <see cref="IEnumerator"/>: runs nested inside the same coroutine, its first step at once;
/// when it ends the outer routine goes on in the same step.</item>
/// <item>a <see cref="Coroutine"/>: in the first after-update phase where that one has finished (no
/// wait at all if it already has).</item>
/// </list>
/// A coroutine that throws is stopped and the error logged. Waiting allocates nothing; starting a
/// coroutine allocates its handle (and the compiler's enumerator).
/// </summary>
public sealed class CoroutineSystem : SceneSystem
{
    /// <summary>Runs after the physics system in the fixed step.</summary>
    public override int Order => 10_000;

    readonly List<Coroutine> running = new();
    // Counts frames as this system sees them, so "next frame" is right even for a system created mid-frame.
    long frameSerial;
    long resumedSerial = -1;
    // Only differences of this clock matter: it counts game seconds since the system was made.
    double gameClock;
    bool inEndOfFrame;
    int removedCount;

    /// <summary>Coroutines still running in the scene.</summary>
    public int RunningCount => running.Count - removedCount;

    GameTime Time => Scene.Engine.Time;
    double RealClock => Time.RealtimeSinceStartup;

    protected internal override void OnFrameStart()
    {
        frameSerial++;
        gameClock += Time.DeltaTime;
    }

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        running.Add(co);
        Step(co);
        return co;
    }

    internal void Stop(Coroutine co)
    {
        if (!co.IsRunning) return;
        co.IsRunning = false;
        co.condition = null;
        co.other = null;
        removedCount++;
        // Disposing runs the finally blocks of the routines, innermost first.
        for (var i = co.stack.Count - 1; i >= 0; i--)
            (co.stack[i] as IDisposable)?.Dispose();
        co.stack.Clear();
    }

    internal void StopAll(Behaviour owner)
    {
        for (var i = 0; i < running.Count; i++)
            if (running[i].Owner == owner) Stop(running[i]);
    }

    protected internal override void OnBehaviourDisabled(Behaviour behaviour) => StopAll(behaviour);
    protected internal override void OnComponentDestroyed(Component component)
    {
        if (component is Behaviour b) StopAll(b);
    }

    protected internal override void Shutdown()
    {
        for (var i = 0; i < running.Count; i++) Stop(running[i]);
        Compact();
    }

    protected internal override void OnFixedStep()
    {
        var steps = Time.FixedStepCount;
        // Coroutines started during this pass are appended and are not due yet (their stamp is the next step).
        for (var i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (co.IsRunning && co.wait == WaitKind.FixedStep && steps >= co.stamp) Step(co);
        }
    }

    protected internal override void OnAfterUpdate()
    {
        // A system created during this phase is inserted into the running list of systems and
        // can be reached a second time in the same frame: resume once per frame only.
        if (resumedSerial == frameSerial) return;
        resumedSerial = frameSerial;
        for (var i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (co.IsRunning && IsDue(co)) Step(co);
        }
        Compact();
    }

    protected internal override void OnEndOfFrame()
    {
        inEndOfFrame = true;
        for (var i = 0; i < running.Count; i++)
        {
            var co = running[i];
            if (co.IsRunning && co.wait == WaitKind.EndOfFrame && frameSerial >= co.stamp) Step(co);
        }
        inEndOfFrame = false;
    }

    bool IsDue(Coroutine co)
    {
        switch (co.wait)
        {
            case WaitKind.NextFrame: return frameSerial > co.stamp;
            case WaitKind.Seconds: return frameSerial > co.stamp && gameClock >= co.until;
            case WaitKind.Realtime: return frameSerial > co.stamp && RealClock >= co.until;
            case WaitKind.Until: return frameSerial > co.stamp && co.condition!();
            case WaitKind.While: return frameSerial > co.stamp && !co.condition!();
            case WaitKind.Other: return !co.other!.IsRunning;
            default: return false;
        }
    }

    void Step(Coroutine co)
    {
        co.wait = WaitKind.None;
        co.condition = null;
        co.other = null;
        while (co.IsRunning)
        {
            var top = co.stack[^1];
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Scene.Engine.Log.Error($"coroutine of {co.Owner.GetType().Name} on '{co.Owner.GameObject.Name}' threw: {e}");
                Stop(co);
                return;
            }
            if (!co.IsRunning) return; // stopped from inside its own step
            if (!more)
            {
                (top as IDisposable)?.Dispose();
                co.stack.RemoveAt(co.stack.Count - 1);
                if (co.stack.Count == 0)
                {
                    co.IsRunning = false;
                    removedCount++;
                    return;
                }
                continue; // the outer routine goes on at once
            }
            if (Suspend(co, top.Current)) return;
        }
    }

    /// <summary>Records what the coroutine waits for; false when it should go on at once.</summary>
    bool Suspend(Coroutine co, object? yielded)
    {
        switch (yielded)
        {
            case null:
                co.wait = WaitKind.NextFrame;
                co.stamp = frameSerial;
                return true;
            case WaitForSeconds w:
                co.wait = WaitKind.Seconds;
                co.stamp = frameSerial;
                co.until = gameClock + w.Seconds - Tolerance(w.Seconds);
                return true;
            case WaitForSecondsRealtime w:
                co.wait = WaitKind.Realtime;
                co.stamp = frameSerial;
                co.until = RealClock + w.Seconds - Tolerance(w.Seconds);
                return true;
            case WaitForEndOfFrame:
                co.wait = WaitKind.EndOfFrame;
                co.stamp = inEndOfFrame ? frameSerial + 1 : frameSerial;
                return true;
            case WaitForFixedUpdate:
                co.wait = WaitKind.FixedStep;
                co.stamp = Time.InFixedStep ? Time.FixedStepCount + 1 : Time.FixedStepCount;
                return true;
            case WaitUntil w:
                co.wait = WaitKind.Until;
                co.stamp = frameSerial;
                co.condition = w.Condition;
                return true;
            case WaitWhile w:
                co.wait = WaitKind.While;
                co.stamp = frameSerial;
                co.condition = w.Condition;
                return true;
            case Coroutine other:
                if (other == co) throw new InvalidOperationException("a coroutine cannot wait for itself");
                if (!other.IsRunning) return false;
                co.wait = WaitKind.Other;
                co.other = other;
                return true;
            case IEnumerator nested:
                co.stack.Add(nested);
                return false;
            default:
                Scene.Engine.Log.Once($"coroutine-yield-{yielded.GetType().FullName}",
                    $"warning: coroutine yielded a {yielded.GetType().Name}; treated as a wait for the next frame");
                co.wait = WaitKind.NextFrame;
                co.stamp = frameSerial;
                return true;
        }
    }

    // Frame deltas are floats; their sum can land a hair short of the wait (25 x 0.02f < 0.5).
    static double Tolerance(float seconds) => 1e-6 + Math.Abs(seconds) * 1e-6;

    void Compact()
    {
        if (removedCount == 0) return;
        var w = 0;
        for (var r = 0; r < running.Count; r++)
            if (running[r].IsRunning) running[w++] = running[r];
        running.RemoveRange(w, running.Count - w);
        removedCount = 0;
    }
}
