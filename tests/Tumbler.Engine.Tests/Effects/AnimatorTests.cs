/*
 * Checks the animator's states, triggers and keyframes on a small scene driven frame by frame.
 * Each test builds a Marker, which owns a runtime, a flag with a glow under it, and an animator
 * with three states. Tests give an order with Play or SetTrigger, advance with Run, then read the
 * animator and the objects it moves. Play takes effect at once, while a trigger waits for a tick.
 */
using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Engine.Tests.Effects;

public class AnimatorTests
{
    const float Frame = 1 / 60f;

    /// <summary>
    /// A checkpoint marker: "Idle" loops a bob of the flag, "Use" (0.5 s) slides the flag out,
    /// scales it up and shows the glow, then passes to "Done" (held). Trigger "Use" from any
    /// state; trigger "Reset" only from "Done" back to "Idle".
    /// </summary>
    sealed class Marker
    {
        public readonly EngineRuntime Runtime = new();
        public readonly Animator Animator;
        public readonly GameObject Flag;
        public readonly GameObject Glow;
        /// <summary>
        /// Takes a value each time the number track is applied, so the last entry is the current
        /// one.
        /// </summary>
        public readonly List<float> Alphas = new();

        public Marker()
        {
            // Readonly fields cannot be assigned inside a lambda, so the scene callback fills
            // locals that are copied to the fields afterwards.
            GameObject root = null!, flag = null!, glow = null!;
            Animator animator = null!;
            Runtime.LoadScene("room", scene =>
            {
                root = scene.CreateObject("Checkpoint");
                flag = scene.CreateObject("Flag", root.Transform);
                glow = scene.CreateObject("Glow", flag.Transform);
                glow.SetActive(false);
                animator = root.AddComponent<Animator>();
            });
            (Flag, Glow, Animator) = (flag, glow, animator);

            // The flag rises to 0.2 at 0.5 s and is back at 0 at 1 s, so the loop has no jump
            // where it wraps.
            var idle = new AnimationClip("idle", 1f, looping: true,
                AnimationTrack.Position("Flag", KeyInterpolation.Linear, (0f, Vector3.Zero), (0.5f, new Vector3(0, 0.2f, 0)), (1f, Vector3.Zero)));
            // Linear and stepped tracks sit side by side so that one moment can tell them apart.
            // Paths are relative to the animator's object, and the empty path goes with a callback
            // that needs no child.
            var use = new AnimationClip("use", 0.5f, looping: false,
                AnimationTrack.Position("Flag", KeyInterpolation.Linear, (0f, Vector3.Zero), (0.5f, new Vector3(1, 0, 0))),
                AnimationTrack.Scale("Flag", KeyInterpolation.Stepped, (0f, Vector3.One), (0.25f, new Vector3(2, 2, 2))),
                AnimationTrack.RotationZ("Flag", KeyInterpolation.Linear, (0f, 0f), (0.5f, 90f)),
                AnimationTrack.Active("Flag/Glow", (0f, false), (0.3f, true)),
                AnimationTrack.Number("", (_, a) => Alphas.Add(a), KeyInterpolation.Linear, (0f, 0f), (0.5f, 1f)));
            // A single key at the place where "use" ends, so the flag does not jump when the state
            // changes.
            var done = new AnimationClip("done", 0.2f, looping: false,
                AnimationTrack.Position("Flag", KeyInterpolation.Linear, (0f, new Vector3(1, 0, 0))));
            // No state is chosen explicitly, and the tests expect to find the animator in "Idle"
            // once it runs.
            Animator.AddState("Idle", idle);
            Animator.AddState("Use", use, next: "Done");
            Animator.AddState("Done", done);
            Animator.AddAnyStateTransition("Use", "Use");
            Animator.AddTransition("Done", "Idle", "Reset");
        }

        public void Run(int frames)
        {
            for (var i = 0; i < frames; i++) Runtime.Tick(Frame);
        }
    }

    [Fact]
    public void TriggerMovesToItsStateWithThatStatesLength()
    {
        var m = new Marker();
        m.Run(3);
        Assert.True(m.Animator.IsInState("Idle"));
        Assert.Equal(1f, m.Animator.CurrentStateLength);

        m.Animator.SetTrigger("Use");
        // The trigger is acted on, and cleared, within this one tick.
        m.Run(1);
        Assert.Equal("Use", m.Animator.CurrentStateName);
        Assert.Equal(0.5f, m.Animator.CurrentStateLength);
        Assert.False(m.Animator.IsTriggerSet("Use"), "the trigger was not used up by its transition");

        // The reported length is the real playing time: 0.5 s at double speed is 0.25 s.
        m.Animator.Speed = 2f;
        Assert.Equal(0.25f, m.Animator.CurrentStateLength);
    }

    [Fact]
    public void StatePlaysItsKeyframesToTheFrame()
    {
        var m = new Marker();
        m.Run(1);
        m.Animator.Play("Use");
        // No tick has run since Play, so the first pose must already be applied here.
        Assert.Equal(Vector3.Zero, m.Flag.Transform.LocalPosition);

        m.Run(15); // 0.25 s
        // Halfway through the 0.5 s clip: x is 0.5 and the angle 45 degrees. The stepped scale
        // changes exactly on its 0.25 s key, while the glow waits for 0.3 s.
        Assert.Equal(0.5f, m.Flag.Transform.LocalPosition.X, 4);
        Assert.Equal(45f, m.Flag.Transform.LocalEulerAngles.Z, 2);
        Assert.Equal(new Vector3(2, 2, 2), m.Flag.Transform.LocalScale);
        Assert.Equal(0.5f, m.Animator.NormalizedTime, 4);
        Assert.False(m.Glow.ActiveSelf);

        m.Run(2); // 0.2833 s: stepped scale holds, glow still off
        Assert.Equal(new Vector3(2, 2, 2), m.Flag.Transform.LocalScale);
        Assert.False(m.Glow.ActiveSelf);
        m.Run(1); // 0.3 s
        Assert.True(m.Glow.ActiveSelf, "the glow did not come on at its key");
        // The alpha runs from 0 to 1 over 0.5 s, so 0.3 s gives 0.6.
        Assert.Equal(0.6f, m.Alphas[^1], 4);
    }

    [Fact]
    public void OneShotStateEndsIntoItsNextStateAndHoldsWhenThereIsNone()
    {
        var m = new Marker();
        m.Run(1);
        m.Animator.Play("Use");
        // 29 frames are 0.483 s, one frame short of the end.
        m.Run(29);
        Assert.True(m.Animator.IsInState("Use"));
        m.Run(1); // 0.5 s: the end
        Assert.True(m.Animator.IsInState("Done"));
        Assert.Equal(1f, m.Flag.Transform.LocalPosition.X, 4);

        m.Run(30); // "Done" has no next state: it stays on its last frame
        Assert.True(m.Animator.IsInState("Done"));
        // 30 frames are 0.5 s, well past the 0.2 s clip, so this shows that the time stops at 1 in
        // a state that does not loop.
        Assert.Equal(1f, m.Animator.NormalizedTime);
    }

    [Fact]
    public void LoopingStateWrapsAndTransitionsRespectTheirSourceState()
    {
        var m = new Marker();
        m.Run(75); // 1.25 s into the 1 s bob (the first frame already plays)
        Assert.True(m.Animator.IsInState("Idle"));
        // 1.25 s wraps to 0.25 s, halfway up the bob: 0.1. NormalizedTime is not wrapped and keeps
        // counting loops, so it reads 1.25.
        Assert.Equal(0.1f, m.Flag.Transform.LocalPosition.Y, 4);
        Assert.Equal(1.25f, m.Animator.NormalizedTime, 3);

        // "Reset" only leaves "Done": in "Idle" it waits, set, until it can be used.
        m.Animator.SetTrigger("Reset");
        m.Run(2);
        Assert.True(m.Animator.IsInState("Idle"));
        Assert.True(m.Animator.IsTriggerSet("Reset"));
        // Left set, the trigger would fire as soon as "Done" is reached and spoil the check below.
        m.Animator.ResetTrigger("Reset");

        m.Animator.SetTrigger("Use");
        // "Use" takes 30 frames, so 40 leave time to enter it and pass on to "Done".
        m.Run(40);
        Assert.True(m.Animator.IsInState("Done"));
        m.Animator.SetTrigger("Reset");
        m.Run(1);
        Assert.True(m.Animator.IsInState("Idle"));
    }

    [Fact]
    public void PlayRestartsAStateFromItsStart()
    {
        var m = new Marker();
        m.Run(1);
        m.Animator.Play("Use");
        m.Run(20);
        m.Animator.Play("Use");
        // Playing the state that is already running must still rewind it, at once and without a
        // tick.
        Assert.Equal(0f, m.Animator.NormalizedTime);
        Assert.Equal(0f, m.Flag.Transform.LocalPosition.X);
        Assert.Throws<KeyNotFoundException>(() => m.Animator.Play("Missing"));
    }
}
