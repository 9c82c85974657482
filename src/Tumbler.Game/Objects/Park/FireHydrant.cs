using Tumbler.Engine;

namespace Tumbler.Game.Objects.Park;

/// <summary>
/// A fire hydrant that bursts when the bottle comes into its volume: the water jet comes on and
/// throws the bottle up, its particles speeding up to full flow over half a second.
/// </summary>
public sealed class FireHydrant : Behaviour
{
    const string BurstSound = "hydrant";
    const float FullFlow = 1f;
    const float FlowRampTime = 0.5f;

    /// <summary>The water jet, off until the first burst.</summary>
    public GameObject? waterParticles;
    /// <summary>The jet's effects, whose simulation speed ramps up to 1 on every burst.</summary>
    public ParticleSystem[] allParticles = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PropContacts.IsBottle(other.GameObject)) return;
        waterParticles?.SetActive(true);
        ParkBottle.Launch(withSound: true);
        var tweens = Scene.Tweens();
        foreach (var p in allParticles)
        {
            var ps = p;
            tweens.To(() => ps.SimulationSpeed, v => ps.SimulationSpeed = v, FullFlow, FlowRampTime).SetLink(this);
        }
        ObjectSounds.PlayOnce(this, BurstSound);
    }
}
