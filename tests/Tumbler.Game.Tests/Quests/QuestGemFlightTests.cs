/*
 * Checks the burst of gems that flies from a prize to a counter, and the label shown with it.
 * Flight builds the scene: two transforms, a label and the effect with its five emitters, one per
 * wave, whose throw speed is set to zero. Tests call Show, run frames and use Distance to follow
 * how far each wave still has to go. The waves start one after another, so most checks depend on
 * the time since Show.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Tests.Progress;
using Tumbler.Game.UI.Quests;

namespace Tumbler.Game.Tests.Quests;

public class QuestGemFlightTests
{
    sealed class Flight : IDisposable
    {
        public readonly QuestRig R = new();
        public readonly FlyingsGemsForQuest Gems;
        public readonly Transform From, To;
        public readonly Text Label;

        public Flight(float particleSpeed = 2f)
        {
            From = R.Scene.CreateObject("Prize").Transform;
            From.Position = new Vector3(1, 2, 0);
            To = R.Scene.CreateObject("Counter").Transform;
            To.Position = new Vector3(5, 6, 0);
            Label = Ui.CreateText(Ui.CreateCanvas(R.Scene, "Canvas").Transform, "Label", "+500", 60f);
            Gems = FlyingsGemsForQuestView.Create(R.Scene, null, From, To, Label);
            Gems.particleSpeed = particleSpeed;
            // Gems that stay where they are thrown, so only the homing moves them.
            foreach (var e in Emitters) e.StartSpeed = new FloatRange(0f, 0f);
        }

        /// <summary>
        /// Listed in wave order, which Distance relies on when it turns wave 1 into index 0.
        /// </summary>
        public ParticleSystem[] Emitters => [Gems.coinsParticles1!, Gems.coinsParticles2!, Gems.coinsParticles3!, Gems.coinsParticles4!, Gems.coinsParticles5!];

        /// <summary>
        /// Takes the farthest gem, so a result of 0 means that the whole wave has arrived. Max
        /// throws on an empty sequence, so the wave needs live gems when this is called.
        /// </summary>
        public float Distance(int wave) => Emitters[wave - 1].LiveParticles.ToArray().Max(p => Vector3.Distance(p.Position, To.Position));

        public void Dispose() => R.Dispose();
    }

    /// <summary>
    /// The distance of a gem that has not moved, about 5.66. The two points must match those set in
    /// Flight.
    /// </summary>
    static readonly float Start = Vector3.Distance(new Vector3(1, 2, 0), new Vector3(5, 6, 0));

    [Fact]
    public void FiftyGemsAppearAtOnceAndTheWavesHomeInOneAfterAnother()
    {
        using var f = new Flight();
        f.R.Frames(1);
        f.Gems.Show(false);
        Assert.Equal(f.From.Position, f.Gems.Transform.Position);
        // Show's argument decides about the label: false hides it, true shows it and plays its
        // tween.
        Assert.False(f.Label.GameObject.ActiveSelf);
        Assert.All(f.Emitters, e => Assert.Equal(FlyingsGemsForQuest.ParticlesPerWave, e.ParticleCount));

        f.R.Seconds(0.25); // waves 1 and 2 home in, 3 to 5 still wait
        Assert.True(f.Distance(1) < f.Distance(2), "the first wave leads");
        Assert.True(f.Distance(2) < Start - 0.05f, "the second wave has started");
        for (var k = 3; k <= 5; k++) Assert.Equal(Start, f.Distance(k), 1);
        // Now 0.6 s after Show. The fifth wave has only just begun to move, hence the smaller
        // margin below.
        f.R.Seconds(0.35);
        Assert.True(f.Distance(5) < Start - 0.02f, "the fifth wave has started");

        // Showing again while the waves run throws five more waves from the same emitters.
        f.Gems.Show(true);
        Assert.True(f.Label.GameObject.ActiveSelf);
        Assert.True(f.Label.GetComponent<QuestLabelTween>()!.IsPlaying);
        // The gems of the first burst are still alive, so each emitter holds two waves' worth.
        Assert.All(f.Emitters, e => Assert.Equal(2 * FlyingsGemsForQuest.ParticlesPerWave, e.ParticleCount));
    }

    [Fact]
    public void AFastEnoughHomingReachesTheTargetInOneFrameAndLeavesArrivedGemsAlone()
    {
        using var f = new Flight(particleSpeed: 60f); // 60 × 1/60 s = 1
        f.R.Frames(1);
        f.Gems.Show(false);
        f.R.Seconds(0.1);
        f.R.Frames(1);
        Assert.Equal(0f, f.Distance(1), 3);
        // Once there, gems must neither overshoot nor drift in later frames.
        f.R.Frames(5);
        Assert.Equal(0f, f.Distance(1), 3);
    }

    [Fact]
    public void ShowingAnInactiveEffectMovesItAndRestartsTheLabelButThrowsNoGems()
    {
        using var f = new Flight();
        f.R.Frames(1);
        // Position and label do not depend on the effect being active, but the emitters throw
        // nothing. Hide works in this state as well.
        f.Gems.GameObject.SetActive(false);
        f.Gems.Show(true);
        Assert.Equal(f.From.Position, f.Gems.Transform.Position);
        Assert.True(f.Label.GameObject.ActiveSelf);
        Assert.True(f.Label.GetComponent<QuestLabelTween>()!.IsPlaying);
        Assert.All(f.Emitters, e => Assert.Equal(0, e.ParticleCount));
        f.Gems.Hide();
        Assert.False(f.Label.GameObject.ActiveSelf);
    }
}
