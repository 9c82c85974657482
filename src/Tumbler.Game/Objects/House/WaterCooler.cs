/*
 * Runs the particle effect from the start of a bottle contact to its end, ignoring other objects.
 */
using Tumbler.Engine;

namespace Tumbler.Game.Objects.House;

/// <summary>A water cooler that bubbles while the bottle touches it.</summary>
public sealed class WaterCooler : Behaviour
{
    public ParticleSystem? particles;

    /// <summary>
    /// Stopped on enabling, so an effect already playing stays quiet until the bottle touches.
    /// </summary>
    protected override void OnEnable() => particles?.Stop();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (PropContacts.IsBottle(collision.GameObject)) particles?.Play();
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (PropContacts.IsBottle(collision.GameObject)) particles?.Stop();
    }
}
