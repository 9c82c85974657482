/*
 * Measures how DeskFanBlow catches, pushes and releases a body tagged as the player. Most tests
 * use a bare fan with a hand-made trigger volume and weightless blocks, so that the fan's push can
 * be read straight from the velocity. The body can be let go in two ways, by distance ahead of the
 * fan or by leaving the volume, and the log lines tell which one happened. The last test uses the
 * furniture-built fan with its sound, its particles and a real bottle.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Objects.House;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Tests.Objects.House;

public class DeskFanTests
{
    /// <summary>A fan at the origin with a wide volume (x from -3 to 5), so the fan itself lets go before the volume does.</summary>
    static DeskFanBlow WideFan(PropStage s)
    {
        var obj = s.Scene.CreateObject("Fan");
        var volume = obj.AddComponent<BoxCollider>();
        volume.Center = new Vector3(1, 1, 0);
        volume.Size = new Vector3(8, 2, 1);
        volume.IsTrigger = true;
        return obj.AddComponent<DeskFanBlow>();
    }

    /// <summary>
    /// Without gravity the block stays at height 1, the middle of the volume's 0 to 2, and only the
    /// fan changes its speed. The default tag is the one the fan reacts to.
    /// </summary>
    static Rigidbody Floating(PropStage s, float x, float mass, string tag = GameTags.Player)
    {
        var body = s.Block(new Vector3(x, 1, 0), tag, gravity: false).GetComponent<Rigidbody>()!;
        body.Mass = mass;
        return body;
    }

    [Theory]
    // x from the fan, pushing acceleration
    [InlineData(0f, 10f)]
    [InlineData(1f, 5f)]
    [InlineData(1.5f, 2.5f)]
    // Behind the fan the push is stronger than at the fan.
    [InlineData(-1f, 15f)]
    public void TheFanPushesHarderTheCloserTheBottleIsWhateverItsMass(float x, float accel)
    {
        // The masses differ by a factor of six, so a push applied as a plain force would miss the
        // expected range for at least one of them.
        foreach (var mass in new[] { 0.5f, 3f })
        {
            using var s = new PropStage();
            var fan = WideFan(s);
            var body = Floating(s, x, mass);
            s.Rig.Frames(2);
            Assert.Same(body, fan.bodyBottle);

            var v0 = body.Velocity.X;
            var t0 = s.Rig.Runtime.Time.FixedTime;
            s.Rig.Frames(6);
            // Dividing by elapsed physics time keeps the result right however many fixed steps the
            // six frames contain.
            var measured = (body.Velocity.X - v0) / (s.Rig.Runtime.Time.FixedTime - t0);
            Assert.InRange(measured, accel * 0.9f - 0.1f, accel * 1.1f + 0.1f);
        }
    }

    [Fact]
    public void TheFanLetsGoTwoUnitsAheadEvenInsideItsVolume()
    {
        using var s = new PropStage();
        var fan = WideFan(s);
        var body = Floating(s, 1.7f, 1f);
        body.Velocity = new Vector3(3, 0, 0);
        // The position test is needed because trackingBottle is also null before the fan has
        // caught the body.
        s.Rig.Until(() => fan.trackingBottle == null && body.Transform.Position.X > 1.9f, 1, "the fan lets the bottle go");
        Assert.InRange(body.Transform.Position.X, 2f, 2.2f);
        Assert.Contains(s.Log, l => l.StartsWith("Lost tracking bottle for power -"));

        var v = body.Velocity.X;
        s.Rig.Seconds(0.3);
        Assert.Equal(v, body.Velocity.X, 0.05f);
        // At about 3 units per second the body is near x = 3 by now, still inside the volume that
        // ends at 5, so the message for leaving it must not have appeared.
        Assert.DoesNotContain(s.Log, l => l == "Fan released player bottle...");
    }

    [Fact]
    public void OnlyTheBottleIsCaughtAndLeavingTheVolumeReleasesIt()
    {
        using var s = new PropStage();
        var fan = WideFan(s);
        var other = Floating(s, 0.5f, 1f, Tags.Untagged);
        s.Rig.Frames(2);
        Assert.Null(fan.trackingBottle);
        // An int as third argument means decimal places, whereas the 0.05f used for the speed
        // above is a tolerance.
        Assert.Equal(0f, other.Velocity.X, 3);
        Assert.Contains("Enter tro trigger: Block", s.Log);

        var body = Floating(s, 0.5f, 1f);
        s.Rig.Frames(2);
        Assert.Contains("Fan catched player bottle...", s.Log);
        // Height 4 is clear of the volume, whose top is at 2, while x stays within the fan's
        // reach, so only leaving the volume can cause the release.
        body.Position = new Vector3(0.5f, 4, 0);
        s.Rig.Frames(2);
        Assert.Null(fan.trackingBottle);
        Assert.Contains("Fan released player bottle...", s.Log);
    }

    [Fact]
    public void TheBuiltFanHumsAndBlowsUntilSwitchedOff()
    {
        using var s = new PropStage();
        var fan = s.Build("desk_fan").GetComponent<DeskFanBlow>()!;
        s.Rig.Frames(2);
        Assert.Single(s.Sounds.Started, v => v.Group == "ventilator" && v.Attached == fan.GameObject);
        Assert.True(fan.windBlowParticles!.IsPlaying);

        // The bottle standing just ahead of the fan is blown forward.
        var bottle = s.BottleOn(0, x: 0.6f);
        s.Rig.Frames(3);
        Assert.NotNull(fan.trackingBottle);
        Assert.True(bottle.body.Velocity.X > 0.05f, "the wind pushes the bottle along");

        fan.Enabled = false;
        // No frame runs after the switch, so the sound and the particles must stop within the
        // disabling itself.
        Assert.Equal(1, s.Sounds.Stops("ventilator"));
        Assert.False(fan.windBlowParticles.IsPlaying);
        fan.Enabled = true;
        Assert.True(fan.windBlowParticles.IsPlaying);
    }
}
