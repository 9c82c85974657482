/*
 * Lets a body pass through, or come to rest in, a trigger volume and compares the enter and exit
 * events recorded on the two sides. Each test builds its own PhysicsWorld, places boxes, advances
 * simulated time with Seconds or Steps, and asserts on the state it finds afterwards. Event logs
 * have to be attached before the first step, or the entry would go unrecorded.
 */
using System.Numerics;

namespace Tumbler.Engine.Tests.Physics;

public class TriggerTests
{
    public enum Partner { FallingDynamic, MovingKinematic, TriggerOnMovingBody }

    [Theory]
    [InlineData(Partner.FallingDynamic)]
    [InlineData(Partner.MovingKinematic)]
    [InlineData(Partner.TriggerOnMovingBody)]
    public void PassingThroughAVolumeEntersAndExitsOnceOnBothSides(Partner partner)
    {
        var w = new PhysicsWorld();
        GameObject volume, visitor;
        switch (partner)
        {
            case Partner.FallingDynamic:
                // There is no floor in this world, so the visitor drops out through the underside
                // of the volume, which the exit assertion needs.
                volume = w.Box("Volume", Vector3.Zero, new Vector3(3, 1, 3), trigger: true, body: false);
                visitor = w.Box("Visitor", new Vector3(0, 3, 0));
                break;
            case Partner.MovingKinematic:
                volume = w.Box("Volume", Vector3.Zero, new Vector3(1, 3, 3), trigger: true, body: false);
                visitor = w.Box("Visitor", new Vector3(-4, 0, 0), kinematic: true);
                // Four units a second over the 2.5 seconds below is 10 units, enough to go from x
                // = -4 past the volume's far face at 0.5.
                visitor.AddComponent<Mover>().Velocity = new Vector3(4, 0, 0);
                break;
            default:
                // The trigger rides on the body and sweeps over a static crate.
                volume = w.Box("Volume", new Vector3(-4, 0, 0), new Vector3(1, 1, 1), kinematic: true, trigger: true);
                volume.AddComponent<Mover>().Velocity = new Vector3(4, 0, 0);
                visitor = w.Box("Visitor", Vector3.Zero, body: false);
                break;
        }
        var volumeLog = volume.AddComponent<EventLog>();
        var visitorLog = visitor.AddComponent<EventLog>();

        w.Seconds(2.5);

        // Comparing with a one-element array catches a repeated event as well as a missing one.
        Assert.Equal(new[] { "Visitor" }, volumeLog.TriggerEnters);
        Assert.Equal(new[] { "Visitor" }, volumeLog.TriggerExits);
        Assert.Equal(new[] { "Volume" }, visitorLog.TriggerEnters);
        Assert.Equal(new[] { "Volume" }, visitorLog.TriggerExits);
        Assert.Empty(volumeLog.Enters);
        Assert.Empty(visitorLog.Enters);
    }

    [Fact]
    public void FallingThroughATriggerIsNotSlowedByIt()
    {
        var w = new PhysicsWorld();
        w.Box("Volume", Vector3.Zero, new Vector3(3, 1, 3), trigger: true, body: false);
        // The control body: same start height, but at x = 10, well outside the volume's half-width
        // of 1.5.
        var free = w.Box("Free", new Vector3(10, 3, 0));
        var through = w.Box("Through", new Vector3(0, 3, 0));
        w.Seconds(1.5);
        Assert.Equal(free.Transform.Position.Y, through.Transform.Position.Y, 4);
    }

    [Fact]
    public void BodyAsleepInsideAVolumeStaysInsideAndDisablingTheVolumeExits()
    {
        var w = new PhysicsWorld();
        w.Floor();
        var volume = w.Box("Volume", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true, body: false);
        var crate = w.Box("Crate", new Vector3(0, 1.5f, 0));
        var crateLog = crate.AddComponent<EventLog>();

        // Long enough to drop and fall asleep. A sleeping body must still count as inside.
        w.Seconds(4);
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping, "crate should be asleep on the floor");
        Assert.Equal(new[] { "Volume" }, crateLog.TriggerEnters);
        Assert.Empty(crateLog.TriggerExits);

        volume.SetActive(false);
        w.Steps(1);
        Assert.Equal(new[] { "Volume" }, crateLog.TriggerExits);

        volume.SetActive(true);
        w.Steps(1);
        Assert.Equal(new[] { "Volume", "Volume" }, crateLog.TriggerEnters);
    }
}
