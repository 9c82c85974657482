using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tumbler.Engine.Tests.Physics;

/// <summary>A contact test that throws inside the physics step costs a step, never the game.</summary>
public class StepFaultTests
{
    // A box whose support function throws while armed, as the library's own shapes do on a NaN direction.
    sealed class FaultyBox(float size) : BoxShape(size)
    {
        public int ThrowsLeft;

        public override void SupportMap(in JVector direction, out JVector result)
        {
            if (ThrowsLeft > 0)
            {
                ThrowsLeft--;
                throw new ArithmeticException("Function does not accept floating point Not-a-Number values.");
            }
            base.SupportMap(direction, out result);
        }
    }

    [Theory]
    [InlineData(1)] // the step taken again succeeds
    [InlineData(1000)] // every try of the step fails for a while
    public void A_throwing_contact_test_skips_or_repeats_the_step_and_the_world_goes_on(int throws)
    {
        var w = new PhysicsWorld();
        var lines = new List<string>();
        w.Runtime.Log.Sink = lines.Add;
        w.Floor();
        var falling = w.Box("Falling", new Vector3(0, 3, 0));
        falling.GetComponent<Rigidbody>()!.EnableCcd = true;
        var faulty = new FaultyBox(0.5f);
        var odd = w.Physics.World.CreateRigidBody();
        odd.AddShape(faulty);
        odd.Position = new JVector(0.2f, 0.4f, 0);
        w.Steps(10);

        faulty.ThrowsLeft = throws;
        w.Steps(5);
        faulty.ThrowsLeft = 0;
        w.Seconds(2);

        Assert.InRange(falling.Transform.Position.Y, 0.4f, 1.6f); // came down and rests on the floor or the odd box
        Assert.Contains(lines, l => l.StartsWith("warning: physics: a contact test failed", StringComparison.Ordinal));
        Assert.True(lines.Count <= 2, string.Join("\n", lines));
    }
}
