using System.Numerics;

namespace Tumbler.Engine;

/// <summary>One live particle. Positions are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Colour given at birth; <see cref="ParticleSystem.ColorOf"/> adds the over-lifetime tint.</summary>
    public Color Color;
    public float Size;
    /// <summary>Seconds left; the particle is removed when this reaches zero.</summary>
    public float RemainingLifetime;
    public float StartLifetime;
    /// <summary>Rotation of the billboard about the view axis, in degrees.</summary>
    public float Rotation;
}

/// <summary>Where particles are born and which way they leave.</summary>
public enum ParticleShape
{
    /// <summary>At the origin, in random directions.</summary>
    Point,
    /// <summary>Inside a sphere of <see cref="ParticleSystem.ShapeRadius"/>, outwards from its centre.</summary>
    Sphere,
    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/>, within <see cref="ParticleSystem.ConeAngle"/> of local +Y.</summary>
    Cone,
    /// <summary>Inside a box of <see cref="ParticleSystem.BoxSize"/>, along local +Y.</summary>
    Box,
}

/// <summary>Whether particles move with the system's object after birth (Local) or stay where they were born (World).</summary>
public enum SimulationSpace
{
    Local,
    World,
}

/// <summary>Min and max of a value drawn at random for each particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float v) => new(v, v);
    public float Pick(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);
}
