/*
 * Advances and spawns the particles of an emitter. Each Update passes scaled game time to
 * Simulate, which ages and moves the living, packs out the dead, then works out how many births
 * are due and has Emit fill free slots through Spawn. The living occupy the first `count` slots of
 * the shared array, a rule Compact restores after each ageing pass.
 */
using System.Numerics;

namespace Tumbler.Engine;

public sealed partial class ParticleSystem
{
    protected internal override void Update() => Simulate(Time.DeltaTime * SimulationSpeed);

    // Drawing finds live systems through the scene's render world, never by searching.
    protected internal override void OnEnable() => Scene.GetSystem<RenderWorld>().particleSystems.Add(this);
    protected internal override void OnDisable() => Scene.GetSystem<RenderWorld>().particleSystems.Remove(this);

    /// <summary>Advances the system by <paramref name="dt"/> seconds of its own time.</summary>
    public void Simulate(float dt)
    {
        // A simulation speed of zero or below ends here, so live particles freeze too.
        if (dt <= 0f) return;
        // Ageing comes first: it frees slots for this step's births, spares newborns a step of
        // ageing, and lets a stopped system's particles play out.
        Age(dt);
        if (!playing) return;
        random ??= new GameRandom(RandomSeed != 0 ? RandomSeed : 1);
        var cycleEnd = Looping ? float.PositiveInfinity : Duration;
        // Only the part of the step inside the cycle emits: with Duration 5 and elapsed 4.9, a
        // step of 0.3 emits for 0.1 s, and later steps for none.
        var emitTime = Math.Max(0f, Math.Min(elapsed + dt, cycleEnd) - elapsed);
        elapsed += dt;
        if (Looping && Duration > 0f && elapsed >= Duration) elapsed %= Duration;
        emitAccumulator += emitTime * Math.Max(0f, EmissionRate);
        var due = (int)emitAccumulator;
        // The fraction carries over: 10 per second at steps of 0.016 adds 0.16 each, so the
        // seventh step reaches 1.12, emits one and keeps 0.12. Births beyond the cap are dropped,
        // not owed.
        emitAccumulator -= due;
        if (due > 0) Emit(due);
        // A finished cycle counts as played out once its last particle is gone.
        if (!Looping && elapsed >= Duration && count == 0) playing = false;
    }

    void Age(float dt)
    {
        var gravity = new Vector3(0f, Gravity * GravityModifier * dt, 0f);
        // Local velocities are in the object's frame, so world-down gravity must be turned into
        // it.
        if (SimulationSpace == SimulationSpace.Local && gravity != Vector3.Zero)
            gravity = Transform.InverseTransformDirection(gravity);
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.RemainingLifetime -= dt;
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
        }
        Compact();
    }

    /// <summary>Drops dead particles, keeping the order of the living.</summary>
    void Compact()
    {
        var w = 0;
        for (var r = 0; r < count; r++)
        {
            if (particles[r].RemainingLifetime <= 0f) continue;
            // `w` never passes `r`, so only slots already read are overwritten: lifetimes 1, 0, 2
            // become 1, 2.
            if (w != r) particles[w] = particles[r];
            w++;
        }
        count = w;
    }

    Particle Spawn(GameRandom rng)
    {
        Vector3 position, direction;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                direction = RandomUnit(rng);
                // Volume grows with the cube of the radius, so the cube root fills the sphere
                // evenly: a draw of 0.125 lands at half the radius.
                position = direction * ShapeRadius * MathF.Cbrt(rng.Value);
                break;
            case ParticleShape.Cone:
                {
                    var angle = rng.Range(0f, MathF.Tau);
                    // The square root does the same for a disc's area: 0.25 gives half the radius.
                    var r = ShapeRadius * MathF.Sqrt(rng.Value);
                    var (s, c) = MathF.SinCos(angle);
                    position = new Vector3(c * r, 0f, s * r);
                    // Particles from the rim lean out by the full angle, those from the centre go straight up.
                    var tilt = ConeAngle * MathF.PI / 180f * (ShapeRadius > 0 ? r / ShapeRadius : rng.Value);
                    var (ts, tc) = MathF.SinCos(tilt);
                    direction = new Vector3(c * ts, tc, s * ts);
                    break;
                }
            case ParticleShape.Box:
                position = new Vector3(rng.Range(-0.5f, 0.5f) * BoxSize.X, rng.Range(-0.5f, 0.5f) * BoxSize.Y, rng.Range(-0.5f, 0.5f) * BoxSize.Z);
                direction = Vector3.UnitY;
                break;
            default:
                position = Vector3.Zero;
                direction = RandomUnit(rng);
                break;
        }
        var velocity = direction * StartSpeed.Pick(rng);
        if (SimulationSpace == SimulationSpace.World)
        {
            // Converted once at birth, so later moves of the object leave the particle alone.
            position = Transform.TransformPoint(position);
            velocity = Transform.TransformDirection(velocity);
        }
        var life = Math.Max(1e-3f, StartLifetime.Pick(rng));
        return new Particle
        {
            Position = position,
            Velocity = velocity,
            Color = StartColors.Length > 0 ? StartColors[rng.Range(0, StartColors.Length)] : StartColor,
            Size = StartSize.Pick(rng),
            RemainingLifetime = life,
            StartLifetime = life,
            Rotation = StartRotation.Pick(rng),
        };
    }

    static Vector3 RandomUnit(GameRandom rng)
    {
        // Uniform height plus uniform angle spreads directions evenly over the sphere; at z = 0.6
        // the circle's radius is 0.8.
        var z = rng.Range(-1f, 1f);
        var a = rng.Range(0f, MathF.Tau);
        var r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        var (s, c) = MathF.SinCos(a);
        return new Vector3(r * c, r * s, z);
    }
}
