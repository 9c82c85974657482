/*
 * Checks when coroutines resume, how they nest and wait for each other, and how they end. Each
 * test makes its own FlowRig, starts routines on an actor and runs frames. Many routines write to
 * the rig's journal, whose entries read "frame:text", so order and frame are compared together.
 * The first step runs inside StartCoroutine, and later steps run in the phase that the yielded
 * value names.
 */
using System.Collections;
using Tumbler.Engine;

namespace Tumbler.Engine.Tests.Flow;

public class CoroutineTests
{
    /// <summary>
    /// Decides what the clock reads when the wait begins, which shifts the resume by a frame.
    /// </summary>
    public enum StartPoint { BeforeFirstFrame, InStart }

    [Theory]
    // 60 fps: the game clock reads (n + 1) / 60 during frame n.
    // Started before the first frame (clock 0), 0.5 s is reached in frame 29.
    [InlineData(StartPoint.BeforeFirstFrame, false, 1f, 29)]
    // Started in Start of frame 0 (clock 1/60): frame 30.
    [InlineData(StartPoint.InStart, false, 1f, 30)]
    // Half time scale: game time takes a second of frames.
    [InlineData(StartPoint.BeforeFirstFrame, false, 0.5f, 59)]
    // Real time ignores the time scale, even 0.
    [InlineData(StartPoint.BeforeFirstFrame, true, 0.5f, 29)]
    [InlineData(StartPoint.BeforeFirstFrame, true, 0f, 29)]
    public void WaitForSecondsResumesOnTheExactFrame(StartPoint at, bool realtime, float timeScale, int expectedFrame)
    {
        var rig = new FlowRig();
        rig.Runtime.Time.TimeScale = timeScale;
        var actor = rig.AddActor();
        // Stays -1 if the routine never resumes, which no expected frame matches.
        var resumedAt = -1;
        IEnumerator Wait()
        {
            // The wait is created when the first step runs, so its 0.5 s count from that moment.
            yield return realtime ? new WaitForSecondsRealtime(0.5f) : new WaitForSeconds(0.5f);
            resumedAt = rig.Frame;
        }
        // This runs the first step now, at clock 0. The other branch leaves the start to the
        // actor's Start in frame 0.
        if (at == StartPoint.BeforeFirstFrame) actor.StartCoroutine(Wait());
        else actor.RoutineOnStart = Wait;
        // Long enough for the slowest row, which resumes in frame 59 because (59 + 1) / 60 * 0.5 =
        // 0.5.
        rig.Run(120);
        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void EachWaitResumesInItsPhase()
    {
        // 0.02 s frames: one fixed step per frame.
        var rig = new FlowRig(0.02);
        rig.Scene.AddSystem(new PhysicsStandIn(rig));
        var actor = rig.AddActor();
        actor.JournalHooks = true;
        IEnumerator Routine()
        {
            rig.W("first step");
            yield return null;
            rig.W("after null");
            yield return WaitForEndOfFrame.Instance;
            rig.W("end of frame");
            yield return WaitForFixedUpdate.Instance;
            rig.W("fixed");
            yield return WaitForFixedUpdate.Instance;
            rig.W("fixed again");
        }
        actor.RoutineOnStart = Routine;
        rig.Run(4);
        // A null wait resumes after Update of the next frame, and an end-of-frame wait can still
        // finish in that same frame. A fixed wait resumes after physics and before Update; the
        // second one needs a new fixed step, so it lands in frame 3.
        Assert.Equal(new[]
        {
            "0:first step", "0:FixedUpdate", "0:physics", "0:Update", "0:LateUpdate",
            "1:FixedUpdate", "1:physics", "1:Update", "1:after null", "1:LateUpdate", "1:end of frame",
            "2:FixedUpdate", "2:physics", "2:fixed", "2:Update", "2:LateUpdate",
            "3:FixedUpdate", "3:physics", "3:fixed again", "3:Update", "3:LateUpdate",
        }, rig.Journal);
    }

    [Fact]
    public void FirstStepRunsInsideStartCoroutineAndNestedRoutinesRunInline()
    {
        var rig = new FlowRig();
        var actor = rig.AddActor();
        IEnumerator Inner()
        {
            rig.W("inner 1");
            yield return null;
            rig.W("inner 2");
        }
        IEnumerator Outer()
        {
            rig.W("outer 1");
            yield return Inner();
            rig.W("outer 2");
            yield return null;
            rig.W("outer 3");
        }
        var co = actor.StartCoroutine(Outer());
        // No frame has run yet, so both first steps must have happened inside StartCoroutine, the
        // inner one without a delay.
        Assert.Equal(new[] { "0:outer 1", "0:inner 1" }, rig.Journal);
        rig.Run(3);
        // "outer 2" follows "inner 2" in frame 0: the end of a nested routine hands control back
        // at once and costs no extra frame.
        Assert.Equal(new[] { "0:outer 1", "0:inner 1", "0:inner 2", "0:outer 2", "1:outer 3" }, rig.Journal);
        Assert.False(co.IsRunning);
    }

    [Fact]
    public void WaitsForAnotherCoroutineAndForConditions()
    {
        var rig = new FlowRig();
        var a = rig.AddActor("a");
        var b = rig.AddActor("b");
        var door = false;
        IEnumerator Slow()
        {
            // The first yield is reached inside StartCoroutine, so the five resumes fall in frames
            // 0 to 4.
            for (var i = 0; i < 5; i++) yield return null;
            rig.W("slow done");
        }
        IEnumerator Waiter(Coroutine other)
        {
            yield return other;
            rig.W("saw slow finish");
            yield return new WaitUntil(() => door);
            rig.W("door open");
            yield return new WaitWhile(() => door);
            rig.W("door closed");
        }
        // Started first because the waiter needs its handle. The waiter then sees the end in the
        // same frame, 4.
        var slow = b.StartCoroutine(Slow());
        a.StartCoroutine(Waiter(slow));
        // Update runs before the coroutines of the same frame, so a flag set there is seen at once.
        a.OnUpdateDo = () =>
        {
            if (rig.Frame == 8) door = true;
            if (rig.Frame == 11) door = false;
        };
        rig.Run(15);
        Assert.Equal(new[] { "4:slow done", "4:saw slow finish", "8:door open", "11:door closed" }, rig.Journal);
    }

    /// <summary>
    /// The ways to end a coroutine from outside, one for each row of the test below.
    /// </summary>
    public enum Stopper { DisableBehaviour, DeactivateObject, DestroyObject, StopCoroutine, StopAll }

    [Theory]
    [InlineData(Stopper.DisableBehaviour)]
    [InlineData(Stopper.DeactivateObject)]
    [InlineData(Stopper.DestroyObject)]
    [InlineData(Stopper.StopCoroutine)]
    [InlineData(Stopper.StopAll)]
    public void StopsWithItsOwnerAndRunsFinallyBlocks(Stopper stopper)
    {
        var rig = new FlowRig();
        var actor = rig.AddActor();
        var ticks = 0;
        var cleanedUp = false;
        IEnumerator Forever()
        {
            try
            {
                while (true)
                {
                    ticks++;
                    yield return null;
                }
            }
            finally
            {
                // An iterator that is stopped in the middle runs this only when it is disposed, so
                // stopping has to dispose it and not just forget it.
                cleanedUp = true;
            }
        }
        var co = actor.StartCoroutine(Forever());
        rig.Run(3);
        // One step inside StartCoroutine and one in each of the three frames.
        Assert.Equal(4, ticks);
        switch (stopper)
        {
            case Stopper.DisableBehaviour: actor.Enabled = false; break;
            case Stopper.DeactivateObject: actor.GameObject.SetActive(false); break;
            case Stopper.DestroyObject: rig.Scene.Destroy(actor.GameObject); break;
            case Stopper.StopCoroutine: actor.StopCoroutine(co); break;
            case Stopper.StopAll: actor.StopAllCoroutines(); break;
        }
        rig.Run(3);
        // A destroy lands at the end of the frame, after that frame's resume.
        Assert.Equal(stopper == Stopper.DestroyObject ? 5 : 4, ticks);
        Assert.True(cleanedUp);
        Assert.False(co.IsRunning);
        // The system must let go of the entry too, not just mark the handle as stopped.
        Assert.Equal(0, rig.Scene.GetSystem<CoroutineSystem>().RunningCount);
    }

    [Fact]
    public void CannotStartWhileDisabledAndAThrowingRoutineIsLoggedAndStopped()
    {
        var rig = new FlowRig();
        var actor = rig.AddActor();
        actor.Enabled = false;
        // The refusal comes from StartCoroutine itself; the routine's body never begins.
        Assert.Throws<InvalidOperationException>(() => actor.StartCoroutine(Empty()));
        actor.Enabled = true;

        IEnumerator Faulty()
        {
            // Yielding first moves the throw into a frame, so it is the frame loop that has to
            // catch it.
            yield return null;
            throw new InvalidOperationException("broken door");
        }
        var co = actor.StartCoroutine(Faulty());
        // Returns normally: the exception is logged and does not escape to the caller.
        rig.Run(2);
        Assert.False(co.IsRunning);
        Assert.Contains(rig.LogLines, l => l.StartsWith("error:") && l.Contains("broken door"));

        static IEnumerator Empty() { yield break; }
    }

    [Fact]
    public void WaitingAllocatesNothing()
    {
        var rig = new FlowRig();
        var actor = rig.AddActor();
        // One wait object made in advance and shared by fifty routines. It far outlasts the 110
        // frames, so these routines stay waiting during the measurement.
        var wait = new WaitForSeconds(1000f);
        IEnumerator Idle() { yield return wait; }
        IEnumerator Frames() { while (true) yield return null; }
        IEnumerator EndOfFrames() { while (true) yield return WaitForEndOfFrame.Instance; }
        for (var i = 0; i < 50; i++)
        {
            actor.StartCoroutine(Idle());
            actor.StartCoroutine(Frames());
            actor.StartCoroutine(EndOfFrames());
        }
        // Warm-up frames, so that first-use work and growing lists are not counted in the
        // measurement.
        rig.Run(10);
        // Counts this thread only, so allocations by tests running on other threads do not disturb
        // the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Run(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
