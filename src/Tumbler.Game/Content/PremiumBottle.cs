using Tumbler.Engine;
using Tumbler.Game.Game;

namespace Tumbler.Game.Content;

/// <summary>
/// The sparkle of a premium bottle model: it plays while the player's bottle is in the air.
/// A replay opponent drives it instead through <see cref="PlayParticles"/> and
/// <see cref="StopParticles"/>, after which it no longer follows the player's bottle.
/// </summary>
public sealed class PremiumBottle : Behaviour
{
    public ParticleSystem? particles;
    bool driven;

    protected override void Update()
    {
        if (driven || particles == null) return;
        var inAir = BottleControl.Instance is { } bottle && bottle.IsInAir;
        if (inAir && !particles.IsPlaying) particles.Play();
        else if (!inAir && particles.IsPlaying) particles.Stop();
    }

    public void PlayParticles()
    {
        driven = true;
        if (particles != null && !particles.IsPlaying) particles.Play();
    }

    public void StopParticles()
    {
        driven = true;
        particles?.Stop();
    }
}
