/*
 * Checks the particle system: emission, limits, lifetimes, motion, shapes and colours. Make builds
 * a runtime with one system that does not play, and a test's setup callback changes what it needs.
 * Emit adds particles at once without playing, while Play starts emission that needs ticks from
 * Run. Particles are then counted or inspected through GetParticles and LiveParticles.
 */
using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Engine.Tests.Effects;

public class ParticleSystemTests
{
    /// <summary>A system in a fresh scene, not playing, with long-lived particles unless told otherwise.</summary>
    static (EngineRuntime Runtime, ParticleSystem System) Make(Action<ParticleSystem>? setup = null)
    {
        // Both this seed and RandomSeed are fixed, so the random picks repeat from run to run.
        var rt = new EngineRuntime(seed: 3);
        ParticleSystem ps = null!;
        rt.LoadScene("fx", scene =>
        {
            ps = scene.CreateObject("sparks").AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.StartLifetime = 10f;
            ps.RandomSeed = 5;
            // Runs after the defaults so that it can override them, and inside the callback
            // because PlayOnAwake has already acted when LoadScene returns.
            setup?.Invoke(ps);
        });
        return (rt, ps);
    }

    static void Run(EngineRuntime rt, int frames)
    {
        for (var i = 0; i < frames; i++) rt.Tick(1 / 60.0);
    }

    [Fact]
    public void EmittedParticlesCanBeReadChangedAndWrittenBack()
    {
        var (_, ps) = Make();
        ps.Emit(50);
        var buffer = new Particle[64];
        // The return value is the number copied, which is the smaller of the live count and the
        // buffer's length.
        Assert.Equal(50, ps.GetParticles(buffer));
        Assert.All(buffer[..50], p => Assert.True(p.RemainingLifetime > 0 && p.Size > 0));

        // Pull every particle to one point and kill the second half, as a homing effect would.
        for (var i = 0; i < 50; i++)
        {
            // The x position carries the index, so a particle can be recognised when it is read
            // back.
            buffer[i].Position = new Vector3(i, 2, 0);
            if (i >= 25) buffer[i].RemainingLifetime = 0;
        }
        // Particles written back with no lifetime left are dropped at once, without a tick, so 25
        // of the 50 remain.
        ps.SetParticles(buffer, 50);
        Assert.Equal(25, ps.ParticleCount);
        var back = new Particle[8];
        Assert.Equal(8, ps.GetParticles(back));
        // The 8-slot buffer gets the first eight survivors, and slot 7 holds x = 7, so the order
        // was kept.
        Assert.Equal(new Vector3(7, 2, 0), back[7].Position);
    }

    [Fact]
    public void ParticlesExpireAfterTheirLifetimeUnderSimulationSpeed()
    {
        var (rt, ps) = Make(p =>
        {
            p.StartLifetime = new FloatRange(0.4f, 0.6f);
            p.SimulationSpeed = 2f;
        });
        ps.Emit(20);
        // At 0.4 s even the shortest lifetime in the range is only just reached, so all 20 must
        // still be there.
        Run(rt, 12); // 0.2 s of game time = 0.4 s of particle time
        Assert.Equal(20, ps.ParticleCount);
        // 31 frames in all are about 0.52 s, or 1.03 s of particle time, beyond the longest
        // lifetime.
        Run(rt, 19); // past 0.6 s of particle time
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void MaxParticlesCapsEmitAndEmission()
    {
        var (rt, ps) = Make(p =>
        {
            p.MaxParticles = 10;
            p.EmissionRate = 1000f;
        });
        // The cap cuts the request down to 10 without an error.
        ps.Emit(50);
        Assert.Equal(10, ps.ParticleCount);
        ps.Play();
        // Half a second at 1000 per second asks for about 500 more, but the system is already
        // full.
        Run(rt, 30);
        Assert.Equal(10, ps.ParticleCount);
        Assert.Equal(10, ps.GetParticles(new Particle[100]));
    }

    [Fact]
    public void EmissionRateFollowsTimeAndStopEndsIt()
    {
        var (rt, ps) = Make(p => p.EmissionRate = 30f);
        ps.Play();
        Run(rt, 60);
        // One second at 30 per second gives 30, and a particle either way allows for rounding at
        // the frame edges. The 10 s lifetime means none has expired.
        Assert.InRange(ps.ParticleCount, 29, 31);
        Assert.True(ps.IsPlaying);

        // Stop ends emission only. The living particles carry on, so IsAlive stays true while
        // IsPlaying is false; clearing has to be asked for.
        ps.Stop();
        Assert.False(ps.IsPlaying);
        var left = ps.ParticleCount;
        Run(rt, 60);
        Assert.Equal(left, ps.ParticleCount);
        Assert.True(ps.IsAlive, "stopping without clearing dropped the live particles");

        ps.Stop(clearParticles: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void OneShotCycleStopsEmittingAfterItsDurationAndEndsWhenEmpty()
    {
        var (rt, ps) = Make(p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
            p.EmissionRate = 20f;
            p.StartLifetime = 0.25f;
        });
        ps.Play();
        // Emission ends at 0.5 s, but the newest particles live 0.25 s longer, so the system still
        // counts as playing.
        Run(rt, 30);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying, "the cycle ended before its last particles were gone");
        // The number alive at this moment, not the total emitted. The check at the end uses it to
        // show that the cycle emitted at all.
        var emitted = ps.ParticleCount;
        Run(rt, 30);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.True(emitted > 0);
    }

    [Fact]
    public void PlayOnAwakeStartsEmitting()
    {
        var (rt, ps) = Make(p =>
        {
            p.PlayOnAwake = true;
            p.EmissionRate = 60f;
        });
        // Playing already, before the first tick.
        Assert.True(ps.IsPlaying);
        Run(rt, 10);
        Assert.InRange(ps.ParticleCount, 9, 11);
    }

    [Theory]
    [InlineData(SimulationSpace.World, false)]
    [InlineData(SimulationSpace.Local, true)]
    public void SimulationSpaceDecidesWhetherParticlesFollowTheEmitter(SimulationSpace space, bool follows)
    {
        // A point shape and zero speed keep the particle where it was born, so only the emitter's
        // move can shift it.
        var (rt, ps) = Make(p =>
        {
            p.SimulationSpace = space;
            p.Shape = ParticleShape.Point;
            p.StartSpeed = 0f;
        });
        ps.Emit(1);
        ps.Transform.Position = new Vector3(5, 0, 0);
        Run(rt, 1);
        var p0 = ps.LiveParticles[0];
        // In local space the particle moves with the emitter to x = 5; in world space it stays at
        // 0. WorldPosition gives comparable results for both.
        Assert.Equal(follows ? 5f : 0f, ps.WorldPosition(p0).X, 4);
    }

    [Fact]
    public void GravityPullsAndColourFadesOverLifetime()
    {
        var (rt, ps) = Make(p =>
        {
            p.StartSpeed = 0f;
            p.GravityModifier = 1f;
            p.StartLifetime = 2f;
            p.StartColor = Color.Red;
            p.ColorOverLifetime = true;
        });
        ps.Emit(1);
        Run(rt, 60);
        var p0 = ps.LiveParticles[0];
        // One second of standard gravity from rest gives about -9.81.
        Assert.InRange(p0.Velocity.Y, -9.9f, -9.7f);
        var c = ps.ColorOf(p0);
        Assert.Equal(1f, c.R, 2);
        // The particle is 1 s into a 2 s life, so half its alpha is left. ColorOf applies the fade
        // while the red stays full.
        Assert.InRange(c.A, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(ParticleShape.Point)]
    [InlineData(ParticleShape.Sphere)]
    [InlineData(ParticleShape.Cone)]
    [InlineData(ParticleShape.Box)]
    public void ShapesEmitWithinTheirBoundsAtTheStartSpeed(ParticleShape shape)
    {
        var (_, ps) = Make(p =>
        {
            p.Shape = shape;
            p.ShapeRadius = 0.5f;
            p.ConeAngle = 30f;
            p.BoxSize = new Vector3(2, 1, 2);
            p.StartSpeed = 3f;
        });
        ps.Emit(200);
        // No tick has run, so these are the positions and velocities at birth.
        foreach (var p in ps.LiveParticles)
        {
            Assert.Equal(3f, p.Velocity.Length(), 3);
            switch (shape)
            {
                case ParticleShape.Point: Assert.Equal(Vector3.Zero, p.Position); break;
                case ParticleShape.Sphere: Assert.True(p.Position.Length() <= 0.5001f); break;
                case ParticleShape.Cone:
                    // The cone opens along +Y. A direction within 30 degrees keeps at least 3 *
                    // cos 30 = 2.598 of its speed upwards; the small margin absorbs rounding.
                    Assert.True(p.Velocity.Y >= 3f * MathF.Cos(30f * MathF.PI / 180f) - 1e-3f, "cone particle left outside the angle");
                    break;
                // BoxSize is the full size, so the limits are half of it on each side: 1 in x and
                // 0.5 in y.
                case ParticleShape.Box: Assert.True(MathF.Abs(p.Position.X) <= 1f && MathF.Abs(p.Position.Y) <= 0.5f); break;
            }
        }
    }

    [Fact]
    public void With_a_list_of_colours_each_particle_is_born_in_one_of_them_and_all_of_them_are_used()
    {
        Color[] colours = [Color.FromHex("#E84A5F"), Color.FromHex("#F5D547"), Color.FromHex("#38C6F4"), Color.FromHex("#4CB050")];
        var (_, ps) = Make(p => p.StartColors = colours);
        ps.Emit(200);
        var born = ps.LiveParticles.ToArray().Select(p => p.Color).ToList();
        // Exact membership, so a blend of two listed colours would fail.
        Assert.All(born, c => Assert.Contains(c, colours));
        Assert.Equal(colours.Length, born.Distinct().Count());

        // Without the list every particle takes the one start colour.
        var (_, plain) = Make(p => p.StartColor = colours[0]);
        plain.Emit(20);
        Assert.All(plain.LiveParticles.ToArray(), p => Assert.Equal(colours[0], p.Color));
    }
}
