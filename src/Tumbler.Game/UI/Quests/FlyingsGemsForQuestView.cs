/*
 * Assembles the object tree for the gem burst: a root holding FlyingsGemsForQuest and one child
 * particle system per wave. The emitters stay idle until Show starts a Wave coroutine for each,
 * which plays it, emits its gems and homes them.
 */
using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Game.UI.Quests;

/// <summary>Builds the quest gem burst: five one-shot gem emitters and the optional "+500" label.</summary>
public static class FlyingsGemsForQuestView
{
    /// <summary>
    /// The fifth wave starts homing after 0.5 s, which leaves its gems 2 s to reach the target.
    /// </summary>
    public const float GemLifetime = 2.5f;

    public static FlyingsGemsForQuest Create(Scene scene, Transform? parent, Transform from, Transform to, Text? label = null)
    {
        var root = scene.CreateObject("FlyingsGemsForQuest", parent);
        var emitters = new ParticleSystem[FlyingsGemsForQuest.Waves];
        for (var k = 0; k < emitters.Length; k++)
        {
            var obj = scene.CreateObject("Gems" + (k + 1), root.Transform);
            var ps = obj.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.Looping = false;
            ps.Duration = 0.1f;
            // No gems flow by rate; Wave emits them by count.
            ps.EmissionRate = 0f;
            ps.MaxParticles = FlyingsGemsForQuest.ParticlesPerWave * 4;
            ps.Shape = ParticleShape.Sphere;
            ps.ShapeRadius = 0.05f;
            ps.StartSpeed = new FloatRange(1.5f, 3f);
            ps.StartLifetime = new FloatRange(GemLifetime, GemLifetime);
            ps.StartSize = new FloatRange(0.08f, 0.12f);
            ps.StartColor = Screens.ScreenPage.Gem;
            // Home reads this setting and, for World, uses the target's position unconverted.
            ps.SimulationSpace = SimulationSpace.World;
            emitters[k] = ps;
        }
        // Added before the root component, whose Awake gathers the label's tweens; an existing
        // tween is kept, not doubled.
        if (label != null && label.GetComponent<QuestLabelTween>() == null) label.GameObject.AddComponent<QuestLabelTween>();
        // The five fixed indexes need Waves to be at least 5.
        return root.AddComponent(new FlyingsGemsForQuest
        {
            coinsParticles1 = emitters[0],
            coinsParticles2 = emitters[1],
            coinsParticles3 = emitters[2],
            coinsParticles4 = emitters[3],
            coinsParticles5 = emitters[4],
            targetFrom = from,
            targetTo = to,
            flyingGemsLabel = label,
        });
    }
}
