using System.Numerics;

namespace Tumbler.Engine.Tests.Rendering;

public class PoseInterpolationTests
{
    /// <summary>A ball thrown up and across at 60 frames a second over 50 Hz physics, with or without interpolation.</summary>
    static (EngineRuntime Runtime, GameObject Ball) Throw(bool interpolate)
    {
        var runtime = new EngineRuntime();
        GameObject ball = null!;
        runtime.LoadScene("Throw", scene =>
        {
            ball = scene.CreateObject("Ball");
            ball.Transform.Position = new Vector3(0, 1, 0);
            var body = ball.AddComponent<Rigidbody>();
            ball.AddComponent<SphereCollider>().Radius = 0.1f;
            body.Velocity = new Vector3(2, 5, 0);
            if (interpolate) ball.AddComponent<PoseInterpolation>();
            var model = scene.CreateObject("Model", ball.Transform);
            model.AddComponent<MeshFilter>().Mesh = Mesh.Sphere(0.1f, 8);
            model.AddComponent<MeshRenderer>();
        });
        return (runtime, ball);
    }

    [Fact]
    public void Twelve_frames_of_a_throw_are_drawn_in_twelve_different_places_and_the_simulation_is_untouched()
    {
        var (smooth, ball) = Throw(interpolate: true);
        var (plain, reference) = Throw(interpolate: false);
        var renderer = ball.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!;
        var drawn = new List<Vector3>();
        var plainDrawn = new List<Vector3>();
        for (var frame = 0; frame < 12; frame++)
        {
            smooth.Tick(1.0 / 60.0);
            plain.Tick(1.0 / 60.0);
            Assert.Equal(reference.Transform.Position, ball.Transform.Position); // the same simulation
            drawn.Add(renderer.DrawMatrix.Translation);
            plainDrawn.Add(reference.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.DrawMatrix.Translation);
        }
        // Without interpolation one frame in six shows the pose of the frame before.
        Assert.Contains(plainDrawn.Zip(plainDrawn.Skip(1)), p => p.First == p.Second);
        for (var i = 1; i < drawn.Count; i++)
        {
            Assert.True(drawn[i].X > drawn[i - 1].X + 1e-4f, $"frame {i} repeats or goes back: {drawn[i - 1]} then {drawn[i]}");
            // Evenly spaced across: 2 units a second at 60 frames a second.
            Assert.InRange(drawn[i].X - drawn[i - 1].X, 2f / 60 * 0.8f, 2f / 60 * 1.2f);
        }
    }

    [Fact]
    public void A_move_made_outside_physics_is_drawn_at_once()
    {
        var (runtime, ball) = Throw(interpolate: true);
        var renderer = ball.Transform.GetChild(0).GameObject.GetComponent<MeshRenderer>()!;
        for (var i = 0; i < 5; i++) runtime.Tick(1.0 / 60.0);
        ball.GetComponent<Rigidbody>()!.Position = new Vector3(10, 1, 0);
        ball.Transform.Position = new Vector3(10, 1, 0);
        runtime.Tick(0.001); // no physics step in this frame
        Assert.Equal(new Vector3(10, 1, 0), ball.GetComponent<PoseInterpolation>()!.DrawnPosition);
        Assert.Equal(new Vector3(10, 1, 0), renderer.DrawMatrix.Translation);
    }
}
