/*
 * Wins the level when a collider tagged as the player enters the trigger, then bursts confetti if
 * a particle system is assigned.
 */
using Tumbler.Engine;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Play;

/// <summary>The finish line: the bottle entering it wins the level, with confetti.</summary>
public sealed class FinishTrigger : Behaviour
{
    public ParticleSystem? confettis;
    public int confettisAmount = 100;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(GameTags.Player)) return;
        Scene.Engine.Log.Info("Bottle was reached the finish point");
        // FinishLevel returns early once the level is won, so a second entry changes no state.
        SingletonRegistry.Require<GamePlayControl>().FinishLevel();
        if (confettis == null) return;
        confettis.Play();
        confettis.Emit(confettisAmount);
    }
}
