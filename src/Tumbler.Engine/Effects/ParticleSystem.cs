using System.Numerics;

namespace Tumbler.Engine;

/// <summary>
/// A CPU particle emitter. Particles live in a fixed array sized by <see cref="MaxParticles"/>,
/// so simulation allocates nothing. Time is game time scaled by <see cref="SimulationSpeed"/>.
/// Renderers draw each particle as a camera-facing quad of <see cref="Particle.Size"/> in
/// <see cref="ColorOf"/>, additively when <see cref="Additive"/> is set.
/// </summary>
public sealed partial class ParticleSystem : Behaviour
{
    /// <summary>Gravity the <see cref="GravityModifier"/> scales, matching the physics world's.</summary>
    public const float Gravity = -9.81f;

    Particle[] particles = new Particle[1000];
    int count;
    float elapsed;
    float emitAccumulator;
    bool playing;
    GameRandom? random;

    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            var n = Math.Max(1, value);
            if (n == particles.Length) return;
            Array.Resize(ref particles, n);
            count = Math.Min(count, n);
        }
    }

    public FloatRange StartLifetime { get; set; } = new(1f, 1f);
    public FloatRange StartSpeed { get; set; } = new(2f, 2f);
    public FloatRange StartSize { get; set; } = new(0.1f, 0.1f);
    public FloatRange StartRotation { get; set; } = new(0f, 0f);
    public Color StartColor { get; set; } = Color.White;
    /// <summary>When not empty, each particle is born in one of these, picked at random (confetti); else in <see cref="StartColor"/>.</summary>
    public Color[] StartColors { get; set; } = [];
    /// <summary>When set, a particle's colour is multiplied by a blend from <see cref="ColorOverLifetimeStart"/> to <see cref="ColorOverLifetimeEnd"/> over its life.</summary>
    public bool ColorOverLifetime { get; set; }
    public Color ColorOverLifetimeStart { get; set; } = Color.White;
    public Color ColorOverLifetimeEnd { get; set; } = Color.White.WithAlpha(0f);
    public float GravityModifier { get; set; }
    /// <summary>Particles emitted per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; } = 0.1f;
    public Vector3 BoxSize { get; set; } = Vector3.One;
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;
    public bool Looping { get; set; } = true;
    /// <summary>Length of one emission cycle in seconds; a non-looping system stops emitting after it.</summary>
    public float Duration { get; set; } = 5f;
    public bool PlayOnAwake { get; set; } = true;
    public float SimulationSpeed { get; set; } = 1f;
    /// <summary>Seed of the system's own random numbers; 0 takes one from the shared generator on awake.</summary>
    public int RandomSeed { get; set; }

    /// <summary>Renderer hint: blend additively (fire, sparks) instead of alpha blending.</summary>
    public bool Additive { get; set; }

    /// <summary>Emitting or waiting for its last particles after a cycle ended.</summary>
    public bool IsPlaying => playing;
    /// <summary>Still emitting in the current cycle.</summary>
    public bool IsEmitting => playing && (Looping || elapsed < Duration);
    /// <summary>Playing or with particles left to show.</summary>
    public bool IsAlive => playing || count > 0;
    public int ParticleCount => count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Elapsed => elapsed;

    protected internal override void Awake()
    {
        random = new GameRandom(RandomSeed != 0 ? RandomSeed : (int)Random.NextUInt());
        if (PlayOnAwake) Play();
    }

    /// <summary>Starts (or keeps) emitting; a finished or stopped system starts a new cycle.</summary>
    public void Play()
    {
        if (playing && IsEmitting) return;
        playing = true;
        elapsed = 0f;
        emitAccumulator = 0f;
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clearParticles"/>.</summary>
    public void Stop(bool clearParticles = false)
    {
        playing = false;
        emitAccumulator = 0f;
        if (clearParticles) count = 0;
    }

    /// <summary>Removes every live particle; emission carries on if playing.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="n"/> particles at once (whether playing or not), up to the cap.</summary>
    public void Emit(int n)
    {
        random ??= new GameRandom(RandomSeed != 0 ? RandomSeed : 1);
        for (var i = 0; i < n && count < particles.Length; i++) particles[count++] = Spawn(random);
    }

    /// <summary>Copies live particles into <paramref name="buffer"/>; answers how many were copied.</summary>
    public int GetParticles(Span<Particle> buffer)
    {
        var n = Math.Min(count, buffer.Length);
        particles.AsSpan(0, n).CopyTo(buffer);
        return n;
    }

    /// <summary>Replaces the live particles by the first <paramref name="n"/> of <paramref name="source"/> (capped); those with no lifetime left go.</summary>
    public void SetParticles(ReadOnlySpan<Particle> source, int n)
    {
        n = Math.Clamp(Math.Min(n, source.Length), 0, particles.Length);
        source[..n].CopyTo(particles);
        count = n;
        Compact();
    }

    /// <summary>Colour to draw a particle in: its own colour, tinted over its life when enabled.</summary>
    public Color ColorOf(in Particle p)
    {
        if (!ColorOverLifetime) return p.Color;
        var age = p.StartLifetime > 0 ? 1f - p.RemainingLifetime / p.StartLifetime : 1f;
        return p.Color * Color.Lerp(ColorOverLifetimeStart, ColorOverLifetimeEnd, age);
    }

    /// <summary>World position of a particle, whatever the simulation space.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == SimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    /// <summary>Live particles in place (for renderers, which must not keep the span).</summary>
    public ReadOnlySpan<Particle> LiveParticles => particles.AsSpan(0, count);
}
