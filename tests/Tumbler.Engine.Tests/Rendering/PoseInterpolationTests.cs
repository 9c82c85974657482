/*
 * Compares where bodies are drawn with where physics holds them, when frames run at 60 a second
 * over 50 Hz physics steps. Throw and Platform each build a runtime whose moving body carries a
 * child model, and the tests read the model's DrawMatrix after each Tick they check. The drawn
 * pose may lie between steps, while the body's own Transform must stay as the simulation left it.
 * The last test follows the count of bodies that the scene's RenderInterpolation tracks as they
 * are switched off, given a second user and destroyed.
 */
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
            // Leaving the component out is not enough for the plain case, because moving bodies
            // are interpolated without asking; the scene's system has to be switched off.
            if (interpolate) ball.AddComponent<PoseInterpolation>();
            else scene.GetSystem<RenderInterpolation>().Enabled = false;
            // The renderer sits on a child, so the tests also show that the drawn pose of a body
            // carries down to the objects under it.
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
        // Twelve frames are 0.2 seconds and cover about ten physics steps, so some frames pass
        // without a step. Those are the frames where a plain pose repeats.
        for (var frame = 0; frame < 12; frame++)
        {
            smooth.Tick(1.0 / 60.0);
            plain.Tick(1.0 / 60.0);
            // Exact equality is meant: interpolation must not write its drawn pose back into the
            // Transform that physics uses.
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
        // Builds up earlier step poses, so that a wrong blend between the old place and the new
        // one would show.
        for (var i = 0; i < 5; i++) runtime.Tick(1.0 / 60.0);
        // The body and the Transform are both moved, so neither still holds the old place when the
        // frame is drawn.
        ball.GetComponent<Rigidbody>()!.Position = new Vector3(10, 1, 0);
        ball.Transform.Position = new Vector3(10, 1, 0);
        // Five frames are 0.0833 seconds, four steps of 0.02 with 0.0033 left over; another 0.001
        // does not reach a fifth step.
        runtime.Tick(0.001); // no physics step in this frame
        Assert.Equal(new Vector3(10, 1, 0), ball.GetComponent<PoseInterpolation>()!.DrawnPosition);
        Assert.Equal(new Vector3(10, 1, 0), renderer.DrawMatrix.Translation);
    }

    /// <summary>Moves a kinematic platform a little every frame, as a tween driving a moving shelf does.</summary>
    sealed class Slider : Behaviour
    {
        /// <summary>
        /// Units per second. Setting it to 0 makes the slider ask for the place it already has,
        /// which brings the platform to rest.
        /// </summary>
        public float Speed = 1.5f;
        protected internal override void Update() =>
            GetComponent<Rigidbody>()!.MovePosition(Transform.Position + new Vector3(Speed * Time.DeltaTime, 0, 0));
    }

    /// <summary>A kinematic platform with a model under it, driven every frame, with no interpolation asked for.</summary>
    static (EngineRuntime Runtime, GameObject Platform, MeshRenderer Model) Platform()
    {
        var runtime = new EngineRuntime();
        GameObject platform = null!;
        MeshRenderer model = null!;
        runtime.LoadScene("Platform", scene =>
        {
            platform = scene.CreateObject("Platform");
            var body = platform.AddComponent<Rigidbody>();
            // Kinematic, so gravity does not pull the platform down and the Slider alone drives
            // it.
            body.IsKinematic = true;
            platform.AddComponent<BoxCollider>();
            platform.AddComponent<Slider>();
            var child = scene.CreateObject("Model", platform.Transform);
            child.AddComponent<MeshFilter>().Mesh = Mesh.Box(1f);
            model = child.AddComponent<MeshRenderer>();
        });
        return (runtime, platform, model);
    }

    [Fact]
    public void Every_moving_body_is_drawn_between_its_steps_without_asking()
    {
        var (runtime, _, model) = Platform();
        // Lets the platform get going, so the start-up frames are left out of the comparison.
        for (var i = 0; i < 10; i++) runtime.Tick(1.0 / 60.0);
        var drawn = new List<float>();
        for (var frame = 0; frame < 12; frame++)
        {
            runtime.Tick(1.0 / 60.0);
            drawn.Add(model.DrawMatrix.Translation.X);
        }
        for (var i = 1; i < drawn.Count; i++)
            Assert.True(drawn[i] > drawn[i - 1] + 1e-4f, $"frame {i} of the platform repeats or goes back: {drawn[i - 1]} then {drawn[i]}");
    }

    [Fact]
    public void A_body_switched_off_or_destroyed_is_no_longer_tracked_and_one_at_rest_is_drawn_where_it_is()
    {
        var (runtime, platform, model) = Platform();
        var system = runtime.ActiveScene!.GetSystem<RenderInterpolation>();
        // Tracked though the platform has no PoseInterpolation component.
        Assert.Equal(1, system.TrackedCount);
        platform.GetComponent<Slider>()!.Speed = 0;
        for (var i = 0; i < 10; i++) runtime.Tick(1.0 / 60.0);
        // At rest there is nothing left to blend, so the drawn and the real position agree
        // exactly.
        Assert.Equal(platform.Transform.Position, model.DrawMatrix.Translation);

        // Switching the object off and on changes the count at once, without a tick, unlike
        // Destroy below.
        platform.SetActive(false);
        Assert.Equal(0, system.TrackedCount);
        platform.SetActive(true);
        // Tracking goes by body and not by user, so the count must stay at 1.
        platform.AddComponent<PoseInterpolation>(); // a second user of the same pose
        Assert.Equal(1, system.TrackedCount);
        runtime.ActiveScene!.Destroy(platform);
        runtime.Tick(1.0 / 60.0);
        Assert.Equal(0, system.TrackedCount);
    }
}
