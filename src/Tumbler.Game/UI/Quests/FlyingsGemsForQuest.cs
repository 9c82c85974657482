using System.Collections;
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Game.UI.Quests;

/// <summary>
/// The burst of the quest gem prize: fifty gems thrown out at the prize by five emitters at once,
/// then drawn in to the target wave after wave (the first wave after 0.1 s, the fifth after
/// 0.5 s). It only shows; the screen that pays the prize adds the gems.
/// </summary>
public sealed class FlyingsGemsForQuest : Behaviour
{
    public const int Waves = 5;
    public const int ParticlesPerWave = 10;
    public const float WaveDelayStep = 0.1f;
    /// <summary>A gem this close to the target is left where it is.</summary>
    public const float ArriveDistance = 0.1f;

    // One buffer per wave, made once per instance: the homing loop allocates nothing.
    readonly Particle[][] Buffers = CreateBuffers();

    public Transform? thisTransform;
    public ParticleSystem? coinsParticles1, coinsParticles2, coinsParticles3, coinsParticles4, coinsParticles5;
    /// <summary>Share of the way to the target covered per second of homing.</summary>
    public float particleSpeed = 4f;
    public Text? flyingGemsLabel;
    public Transform? targetFrom;
    public Transform? targetTo;
    public List<QuestLabelTween> flyingGemsTweeners = new();

    static Particle[][] CreateBuffers()
    {
        var buffers = new Particle[Waves][];
        for (var i = 0; i < Waves; i++) buffers[i] = new Particle[ParticlesPerWave];
        return buffers;
    }

    ParticleSystem? Emitter(int k) => k switch
    {
        1 => coinsParticles1,
        2 => coinsParticles2,
        3 => coinsParticles3,
        4 => coinsParticles4,
        5 => coinsParticles5,
        _ => null,
    };

    protected override void Awake()
    {
        thisTransform ??= Transform;
        if (flyingGemsLabel != null) flyingGemsTweeners = flyingGemsLabel.GameObject.GetComponents<QuestLabelTween>().ToList();
    }

    /// <summary>Starts the effect at <see cref="targetFrom"/>; <paramref name="showLabel"/> shows the label beside it.</summary>
    public void Show(bool showLabel)
    {
        if (thisTransform != null && targetFrom != null) thisTransform.Position = targetFrom.Position;
        flyingGemsLabel?.GameObject.SetActive(showLabel);
        foreach (var t in flyingGemsTweeners) t.Restart();
        if (!IsActiveAndEnabled) return;
        for (var k = 1; k <= Waves; k++)
            if (Emitter(k) is { } emitter) StartCoroutine(Wave(k, emitter));
    }

    public void Hide() => flyingGemsLabel?.GameObject.SetActive(false);

    IEnumerator Wave(int k, ParticleSystem emitter)
    {
        emitter.Play();
        emitter.Emit(ParticlesPerWave);
        yield return new WaitForSeconds(WaveDelayStep * k);
        var buffer = Buffers[k - 1];
        while (emitter.IsPlaying)
        {
            Home(emitter, buffer, Time.DeltaTime);
            yield return null;
        }
    }

    /// <summary>One frame of homing for the live particles of <paramref name="emitter"/> (at most one buffer's worth).</summary>
    void Home(ParticleSystem emitter, Particle[] buffer, float dt)
    {
        if (targetTo == null) return;
        var n = emitter.GetParticles(buffer);
        var target = emitter.SimulationSpace == SimulationSpace.World ? targetTo.Position : emitter.Transform.InverseTransformPoint(targetTo.Position);
        var t = Math.Clamp(particleSpeed * dt, 0f, 1f);
        for (var i = 0; i < n; i++)
        {
            ref var p = ref buffer[i];
            if (Vector3.Distance(p.Position, target) > ArriveDistance) p.Position = Vector3.Lerp(p.Position, target, t);
        }
        emitter.SetParticles(buffer, n);
    }
}

/// <summary>A label's own little animation (rise and fade in), restarted from its beginning on demand.</summary>
public sealed class QuestLabelTween : Behaviour
{
    public float rise = 120f;
    public float duration = 0.8f;

    Tween? tween;
    Vector2 start;
    bool captured;

    public bool IsPlaying => tween is { IsPlaying: true };

    public void Restart()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        if (!captured)
        {
            start = rt.AnchoredPosition;
            captured = true;
        }
        tween?.Kill();
        rt.AnchoredPosition = start;
        tween = Scene.Tweens().To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, start + new Vector2(0, rise), duration)
            .SetEase(Ease.OutCubic).SetLink(this);
    }
}
