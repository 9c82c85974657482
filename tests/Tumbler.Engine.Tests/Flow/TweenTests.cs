/*
 * Ticks a scene at a fixed frame time and compares tweened values, and the frames on which
 * callbacks arrive, with numbers worked out by hand. Tweens are made through the scene's
 * TweenSystem, read and write their value through a getter and setter, and move only when the rig
 * runs frames or a control such as Complete is called. Sequences take over the tweens given to
 * them and play them on one timeline. The tests cover loops, delays, controls, nesting, links to
 * owners and allocation.
 */
using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Engine.Tests.Flow;

public class TweenTests
{
    /// <summary>
    /// A class, so that the getter and setter lambdas and the test all work on the same values.
    /// </summary>
    sealed class Box
    {
        public float X;
        public float Y;
    }

    /// <summary>
    /// At the default 0.02 s, 50 frames make one second. Callbacks see a frame index counted from
    /// zero, so something due at the end of the 50th frame records 49.
    /// </summary>
    static (FlowRig rig, TweenSystem tweens, Box box) Setup(double frame = 0.02)
    {
        var rig = new FlowRig(frame);
        return (rig, rig.Scene.Tweens(), new Box());
    }

    [Fact]
    public void LinearTweenIsHalfWayAtFrame25AndCompletesOnceAtFrame50()
    {
        var (rig, tweens, box) = Setup();
        var completedAt = new List<int>();
        var starts = 0;
        var t = tweens.To(() => box.X, v => box.X = v, 1f, 1f).SetEase(Ease.Linear)
            .OnStart(() => starts++).OnComplete(() => completedAt.Add(rig.Frame));
        rig.Run(25);
        Assert.Equal(0.5f, box.X, 5);
        Assert.True(t.IsPlaying);
        Assert.Equal(0.5f, t.Elapsed, 5);
        // 49 frames give 0.98 s, one frame short of the end.
        rig.Run(24);
        Assert.Empty(completedAt);
        Assert.True(box.X < 1f);
        rig.Run(1);
        Assert.Equal(1f, box.X); // exactly the end value
        Assert.Equal(new[] { 49 }, completedAt); // the 50th frame
        rig.Run(20);
        Assert.Single(completedAt);
        Assert.Equal(1, starts);
        // Auto-kill is on by default, so completing also removes the tween from the system.
        Assert.False(t.IsActive);
        Assert.Equal(0, tweens.ActiveCount);
    }

    /// <summary>
    /// Whole loops passed choose the direction or offset, and the rest gives the place in the loop.
    /// Yoyo at 60 frames is 1.2 s: one loop done, 0.2 s into the way back, so 0.8. Incremental at
    /// 125 frames is 2.5 s: two loops add 2, plus 0.5. Yoyo with two loops ends at 0 and with three
    /// at 1.
    /// </summary>
    [Theory]
    // 1 s from 0 to 1 at 0.02 s frames: (loops, type, frames run, expected value, complete)
    [InlineData(2, LoopType.Restart, 75, 0.5f, false)]
    [InlineData(2, LoopType.Restart, 100, 1f, true)]
    [InlineData(2, LoopType.Yoyo, 50, 1f, false)]
    [InlineData(2, LoopType.Yoyo, 60, 0.8f, false)]
    [InlineData(2, LoopType.Yoyo, 100, 0f, true)]
    [InlineData(3, LoopType.Yoyo, 150, 1f, true)]
    [InlineData(3, LoopType.Incremental, 125, 2.5f, false)]
    [InlineData(3, LoopType.Incremental, 150, 3f, true)]
    // endless: loop 11 (odd) plays back
    [InlineData(-1, LoopType.Yoyo, 560, 0.8f, false)]
    public void Loops(int loops, LoopType type, int frames, float expected, bool complete)
    {
        var (rig, tweens, box) = Setup();
        var completions = 0;
        tweens.To(() => box.X, v => box.X = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);
        rig.Run(frames);
        Assert.Equal(expected, box.X, 4);
        Assert.Equal(complete ? 1 : 0, completions);
    }

    [Fact]
    public void DelayHoldsTheStartAndTheStartValueIsReadWhenItEnds()
    {
        var (rig, tweens, box) = Setup();
        var startedAt = -1;
        tweens.To(() => box.X, v => box.X = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => startedAt = rig.Frame);
        rig.Run(20);
        box.X = 4f; // moved by someone else during the delay
        rig.Run(5);
        // 0.5 s of delay is 25 frames, so the start falls on index 24.
        Assert.Equal(24, startedAt);
        Assert.Equal(4f, box.X, 4);
        rig.Run(25);
        // Half way from 4 to 10. A start value read at creation would have been 0 and given 5
        // here.
        Assert.Equal(7f, box.X, 4);
        rig.Run(25);
        Assert.Equal(10f, box.X);
    }

    [Fact]
    public void ATweenCreatedDuringAFrameFirstMovesInTheNextAndUnscaledIgnoresTimeScale()
    {
        var (rig, tweens, box) = Setup();
        var actor = rig.AddActor();
        actor.OnUpdateDo = () =>
        {
            if (rig.Frame == 3) tweens.To(() => box.X, v => box.X = v, 1f, 1f).SetEase(Ease.Linear);
        };
        rig.Run(4);
        // Index 3 is the fourth frame, in which the tween was made from Update; had it also ticked
        // then, this would be 0.02.
        Assert.Equal(0f, box.X);
        rig.Run(1);
        Assert.Equal(0.02f, box.X, 5);

        rig.Runtime.Time.TimeScale = 0f;
        tweens.To(() => box.Y, v => box.Y = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        var x = box.X;
        rig.Run(10);
        Assert.Equal(x, box.X);
        // Ten frames of 0.02 s count in full for the unscaled tween, while the scaled one gets a
        // delta of zero.
        Assert.Equal(0.2f, box.Y, 5);
    }

    [Fact]
    public void ControlsKillCompleteRewindRestartPause()
    {
        var (rig, tweens, box) = Setup();
        var kills = 0;
        var completes = 0;
        var t = tweens.To(() => box.X, v => box.X = v, 1f, 1f).SetEase(Ease.Linear).SetAutoKill(false)
            .OnKill(() => kills++).OnComplete(() => completes++);
        rig.Run(10);
        t.Pause();
        rig.Run(10);
        // Only the ten frames before the pause count; the five after Play bring it to 0.3.
        Assert.Equal(0.2f, box.X, 5);
        Assert.False(t.IsPlaying);
        t.Play();
        rig.Run(5);
        Assert.Equal(0.3f, box.X, 5);
        t.Rewind();
        Assert.Equal(0f, box.X);
        // Rewind also leaves the tween paused, so these frames do not move it until Restart.
        rig.Run(5);
        Assert.Equal(0f, box.X);
        t.Restart();
        rig.Run(5);
        Assert.Equal(0.1f, box.X, 5);
        t.Complete();
        Assert.Equal(1f, box.X);
        Assert.True(t.IsActive); // auto-kill is off
        // Works on a completed tween only because auto-kill is off and it was kept.
        t.Restart();
        rig.Run(1);
        Assert.Equal(0.02f, box.X, 5);

        var other = tweens.To(() => box.Y, v => box.Y = v, 5f, 1f).OnKill(() => kills++).OnComplete(() => completes++);
        rig.Run(1);
        // Jumps to the end value and fires OnComplete as well as OnKill.
        other.Kill(complete: true);
        Assert.Equal(5f, box.Y);
        // Killing a dead tween does nothing, so the two kills counted are one for each tween. The
        // two completions are t.Complete and the completing kill above.
        other.Kill();
        t.Kill();
        Assert.Equal(2, completes);
        Assert.Equal(2, kills);
        var x = box.X;
        rig.Run(5);
        Assert.Equal(x, box.X);
    }

    [Fact]
    public void FromJumpsToTheGivenValueAndComesBack()
    {
        var (rig, tweens, box) = Setup();
        box.X = 3f;
        // From swaps the ends: the given 0 becomes the start, the current 3 the end. The start
        // value is written at once, before any frame runs.
        tweens.To(() => box.X, v => box.X = v, 0f, 1f).SetEase(Ease.Linear).From();
        Assert.Equal(0f, box.X);
        rig.Run(25);
        Assert.Equal(1.5f, box.X, 4);
        rig.Run(25);
        Assert.Equal(3f, box.X);
    }

    [Fact]
    public void SequenceTimeline()
    {
        var (rig, tweens, box) = Setup();
        var z = 0f;
        var events = new List<string>();
        // x: 0..1 s, y: with x but half as long, an interval to 1.5 s, a callback, z from 1.5 to 2 s;
        // a callback inserted at 0.3 s.
        var seq = tweens.Sequence()
            .Append(tweens.To(() => box.X, v => box.X = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => events.Add($"x done {rig.Frame}")))
            .Join(tweens.To(() => box.Y, v => box.Y = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => events.Add($"callback {rig.Frame}"))
            .Append(tweens.To(() => z, v => z = v, 1f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.3f, () => events.Add($"at 0.3 {rig.Frame}"))
            .OnComplete(() => events.Add($"sequence done {rig.Frame}"));
        // 1 s for x, 0.5 s of interval and 0.5 s for z. The joined y shares x's start and ends
        // sooner, and the inserted callback lies inside, so neither adds length.
        Assert.Equal(2f, seq.Duration);
        Assert.Equal(1, tweens.ActiveCount); // the children are the sequence's now
        rig.Run(25);
        Assert.Equal((0.5f, 1f, 0f), (box.X, box.Y, z));
        rig.Run(50);
        Assert.Equal(1f, box.X);
        Assert.Equal(0f, z);
        rig.Run(13);
        // 88 frames are 1.76 s, which is 0.26 s into z's 0.5 s.
        Assert.Equal(0.52f, z, 4);
        rig.Run(12);
        Assert.Equal(1f, z);
        // Times divided by 0.02 s, less one for the index: 0.3 s is the 15th frame, index 14, and
        // 1.5 s is the 75th, index 74.
        Assert.Equal(new[] { "at 0.3 14", "x done 49", "callback 74", "sequence done 99" }, events);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void PrependMovesEverythingLaterAndLoopedSequencesReplayTheirChildren()
    {
        var (rig, tweens, box) = Setup();
        var calls = 0;
        var seq = tweens.Sequence()
            .Append(tweens.To(() => box.X, v => box.X = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .Prepend(tweens.To(() => box.Y, v => box.Y = v, 1f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2);
        Assert.Equal(1f, seq.Duration);
        rig.Run(25);
        // Prepend put y at 0 to 0.5 s and pushed x to 0.5 to 1 s, with the callback at 1 s.
        Assert.Equal((0f, 1f), (box.X, box.Y));
        rig.Run(24);
        Assert.Equal(0.96f, box.X, 4);
        Assert.Equal(0, calls);
        // frame 50 ends the first loop: the callback fires, both are wound back for the second
        rig.Run(1);
        Assert.Equal(1, calls);
        Assert.Equal(0f, box.X);
        Assert.Equal(0f, box.Y, 5);
        rig.Run(10);
        // 60 frames are 1.2 s, so 0.2 s into the second loop's 0.5 s for y.
        Assert.Equal(0.4f, box.Y, 4);
        rig.Run(40);
        Assert.Equal((1f, 1f), (box.X, box.Y));
        Assert.Equal(2, calls);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void AChainOnOneValuePlaysBackAndRewindsToTheFirstStart()
    {
        var (rig, tweens, box) = Setup();
        var seq = tweens.Sequence()
            .Append(tweens.To(() => box.X, v => box.X = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(tweens.To(() => box.X, v => box.X = v, 3f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo)
            .SetAutoKill(false);
        rig.Run(65);
        // 1.3 s folds back to 0.7 s on the timeline: 0.2 s into the second child, 1 + 2 x 0.4.
        Assert.Equal(1.8f, box.X, 4); // forward to 3, back inside the second child
        rig.Run(20);
        // 1.7 s folds back to 0.3 s, which is 0.6 of the first child.
        Assert.Equal(0.6f, box.X, 4); // back inside the first child
        rig.Run(15);
        Assert.Equal(0f, box.X);
        Assert.True(seq.IsComplete);

        seq.Restart();
        rig.Run(40);
        Assert.Equal(2.2f, box.X, 4);
        // Called from inside the second child, whose own start is 1; reaching 0 means the first
        // child is wound back too, after the second.
        seq.Rewind();
        Assert.Equal(0f, box.X);
    }

    [Fact]
    public void ANestedSequenceIsWoundBackWithItsParent()
    {
        var (rig, tweens, box) = Setup();
        var inner = tweens.Sequence()
            .Append(tweens.To(() => box.X, v => box.X = v, 1f, 0.5f).SetEase(Ease.Linear))
            .Append(tweens.To(() => box.X, v => box.X = v, 2f, 0.5f).SetEase(Ease.Linear));
        tweens.Sequence().Append(inner).SetLoops(2);
        rig.Run(49);
        // 0.98 s is 0.48 s into the inner sequence's second child: 1 + 0.96.
        Assert.Equal(1.96f, box.X, 4);
        rig.Run(11);
        Assert.Equal(0.4f, box.X, 4); // 0.2 s into the second loop
        rig.Run(40);
        Assert.Equal(2f, box.X);
    }

    [Fact]
    public void ASystemCreatedFromACallbackDoesNotMakeTweensTickTwice()
    {
        var (rig, tweens, box) = Setup();
        var actor = rig.AddActor();
        tweens.To(() => box.X, v => box.X = v, 1f, 1f).SetEase(Ease.Linear);
        // The coroutine system is created here, mid-phase, and lands before the tween system.
        tweens.DelayedCall(0.1f, () => actor.StartCoroutine(Nothing()));
        rig.Run(10);
        // Ten frames at 0.02 each. The callback comes at 0.1 s, half way through, and a second
        // tick in that frame would give 0.22.
        Assert.Equal(0.2f, box.X, 5);

        static System.Collections.IEnumerator Nothing() { yield return null; }
    }

    [Fact]
    public void DelayedCallFiresOnceOnTheFrameItsTimeIsReached()
    {
        var (rig, tweens, _) = Setup(1 / 60.0);
        var firedAt = new List<int>();
        tweens.DelayedCall(0.5f, () => firedAt.Add(rig.Frame));
        rig.Run(60);
        // 0.5 s at 60 frames a second is reached on the 30th frame, index 29.
        Assert.Equal(new[] { 29 }, firedAt);
    }

    [Fact]
    public void LinkedTweensDieWithTheirOwner()
    {
        var (rig, tweens, box) = Setup();
        var mover = rig.Scene.CreateObject("mover");
        var killed = new List<string>();
        // No SetLink here: the tween made from a Transform dies with its object all the same.
        var move = mover.Transform.TweenPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnKill(() => killed.Add("move"));
        var actor = rig.AddActor();
        var fade = tweens.To(() => box.X, v => box.X = v, 1f, 1f).SetLink(actor).OnKill(() => killed.Add("fade"));
        var paused = tweens.To(() => box.Y, v => box.Y = v, 1f, 1f).SetLink(mover).OnKill(() => killed.Add("paused"));
        paused.Pause();
        rig.Run(10);
        // A link to a component ends the tween when that component is disabled, at once and
        // without a frame.
        actor.Enabled = false;
        Assert.Equal(new[] { "fade" }, killed);
        rig.Scene.Destroy(mover);
        rig.Run(1);
        var x = mover.Transform.Position.X;
        rig.Run(10);
        // The paused tween is killed too, although it was not advancing when its owner went.
        Assert.Equal(new[] { "fade", "move", "paused" }, killed);
        Assert.False(move.IsActive || fade.IsActive || paused.IsActive);
        Assert.Equal(x, mover.Transform.Position.X);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void TransformTweensRotateByShortestArcAndScale()
    {
        var (rig, _, _) = Setup();
        var t = rig.Scene.CreateObject("spinner").Transform;
        var end = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        t.TweenRotation(end, 1f).SetEase(Ease.Linear);
        t.TweenScale(2f, 1f).SetEase(Ease.Linear);
        rig.Run(25);
        var half = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped; near 1 means the same orientation.
        Assert.True(MathF.Abs(Quaternion.Dot(half, t.Rotation)) > 0.99999f, $"rotation {t.Rotation}");
        Assert.Equal(1.5f, t.LocalScale.X, 4);
        rig.Run(25);
        Assert.True(MathF.Abs(Quaternion.Dot(end, t.Rotation)) > 0.999999f, $"rotation {t.Rotation}");
        Assert.Equal(new Vector3(2f), t.LocalScale);
    }

    [Fact]
    public void ColoursBlendPerChannel()
    {
        var (rig, tweens, _) = Setup();
        var c = Color.Black;
        tweens.To(() => c, v => c = v, Color.FromHex("#FF8000"), 1f).SetEase(Ease.Linear);
        rig.Run(25);
        Assert.Equal(0.5f, c.R, 4);
        // Hex 80 is 128 of 255, and the blend from black is half way.
        Assert.Equal(0.5f * 128 / 255f, c.G, 4);
        rig.Run(25);
        Assert.Equal(Color.FromHex("#FF8000"), c);
    }

    [Fact]
    public void SequencesRefuseStartedOrEndlessChildren()
    {
        var (rig, tweens, box) = Setup();
        var endless = tweens.To(() => box.X, v => box.X = v, 1f, 1f).SetLoops(-1);
        // An endless child has no end at which the sequence could go on, so Append refuses it.
        Assert.Throws<InvalidOperationException>(() => tweens.Sequence().Append(endless));
        var running = tweens.To(() => box.Y, v => box.Y = v, 1f, 1f);
        // One frame is enough to start the tween, and from then on it can no longer join a
        // sequence.
        rig.Run(1);
        Assert.Throws<InvalidOperationException>(() => tweens.Sequence().Append(running));
    }

    [Fact]
    public void SteadyTickingAllocatesNothing()
    {
        var (rig, tweens, box) = Setup();
        for (var i = 0; i < 50; i++)
        {
            // At 100 s long, nothing completes within the 110 frames (2.2 s) run here, so only
            // steady ticking is measured.
            tweens.To(() => box.X, v => box.X = v, 1f, 100f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic);
            tweens.Sequence().Append(tweens.To(() => box.Y, v => box.Y = v, 1f, 100f)).AppendCallback(() => { });
        }
        // Warm-up, so that one-time costs such as starting the tweens and compiling the code fall
        // before the count. The counter covers the calling thread only, which is the one that
        // ticks.
        rig.Run(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Run(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
