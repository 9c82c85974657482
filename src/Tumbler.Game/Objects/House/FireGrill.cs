using System.Collections;
using Tumbler.Engine;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Objects.House;

/// <summary>
/// A grill that bursts into flame every few seconds. From shortly after each ignition until
/// the flame's particles have died out, a bottle in its volume is burnt, once per burst.
/// </summary>
public sealed class FireGrill : Behaviour
{
    const string FlameSound = "grill_flame";
    /// <summary>Seconds from one ignition to the next.</summary>
    public const float BurstPeriod = 3f;
    /// <summary>The flame needs this long after ignition to reach the grate.</summary>
    public const float IgnitionDelay = 0.5f;

    public ParticleSystem? flame;
    /// <summary>Seconds before the first burst.</summary>
    public float startDelay;
    public bool playerEnteredTrigger;
    public bool isTriggerActive;
    IDisposable? waitForPlay;

    protected override void Start()
    {
        flame?.Stop();
        // The bursts keep time from the level's first tap, not from the menu (see LevelPlay).
        waitForPlay = LevelPlay.WhenPlayed(() => StartCoroutine(FlameCycle()));
    }

    protected override void OnDestroy() => waitForPlay?.Dispose();

    IEnumerator FlameCycle()
    {
        yield return new WaitForSeconds(startDelay);
        while (true)
        {
            flame?.Play();
            ObjectSounds.PlayAttached(this, FlameSound);
            StartCoroutine(DangerWindow());
            yield return new WaitForSeconds(BurstPeriod);
        }
    }

    IEnumerator DangerWindow()
    {
        var lifetime = flame?.StartLifetime.Max ?? 0f;
        yield return new WaitForSeconds(IgnitionDelay);
        // A flame that is gone by the time it would reach the grate never burns.
        if (lifetime <= IgnitionDelay) yield break;
        isTriggerActive = true;
        yield return new WaitForSeconds(lifetime - IgnitionDelay);
        isTriggerActive = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (PropContacts.IsBottle(other.GameObject)) playerEnteredTrigger = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (PropContacts.IsBottle(other.GameObject)) playerEnteredTrigger = false;
    }

    protected override void Update()
    {
        if (!playerEnteredTrigger || !isTriggerActive) return;
        playerEnteredTrigger = false;
        isTriggerActive = false;
        SingletonRegistry.Require<IPlayerBottle>().OnTouchedFireGrill();
    }
}
