/*
 * Checks the park cars that set off when the bottle lands on their roof. Each test creates a
 * Drive, which builds the rig, the sound trace, the car and a hopping bottle, and GetOn then runs
 * the rig until the bottle is parented to the car. From that point the tests compare the car's
 * position, tween, flags, sounds, lights and wheels with the rig's own clock. The Drive owns the
 * rig, so a test holds it in a using declaration to release it even when an assertion fails.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Objects.Park;
using Tumbler.Game.Play;

namespace Tumbler.Game.Tests.Objects.Park;

public class VehicleTests
{
    /// <summary>
    /// Passed to the rig as h when the car is built. The car starts at the origin, so this is also
    /// the x position where the drive must end.
    /// </summary>
    const float Ride = 3f;

    /// <summary>Car, the height of the roof the bottle lands on, its sound.</summary>
    public static TheoryData<string, float, string> Cars => new()
    {
        { "park_police_car", 0.98f, "police_car" },
        { "park_monster_truck", 1.39f, "monster_truck" },
    };

    sealed class Drive : IDisposable
    {
        public readonly MoverRig Rig = new();
        public readonly SoundTrace Sounds;
        public readonly ParkVehicle Car;
        public readonly BottleControl Bottle;

        /// <summary>
        /// Order matters here: the sound trace exists before the car can make a sound, and the
        /// duration is set before the bottle can land, because the landing starts the drive that
        /// uses it.
        /// </summary>
        public Drive(string type, float roof, float duration = 3f)
        {
            Sounds = Rig.Sounds();
            Car = Rig.Prop<ParkVehicle>(type, h: Ride);
            Car.duration = duration;
            Bottle = Rig.HoppingBottle(new Vector3(0, roof, 0));
        }

        public Transform CarT => Car.Transform;

        /// <summary>
        /// Parenting is the sign of a landing. The condition already holds while the bottle is
        /// aboard, so a test that wants a second landing has to get the bottle off first.
        /// </summary>
        public void GetOn() => Rig.Until(() => Bottle.Transform.Parent == CarT, 1, "the bottle lands on the car");

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// Expected share of the way after a share t of the time: 0 gives 0, 0.25 gives about 0.146,
    /// 0.5 gives 0.5 and 1 gives 1.
    /// </summary>
    static float InOutSine(float t) => (1 - MathF.Cos(MathF.PI * t)) / 2;

    [Theory]
    [MemberData(nameof(Cars))]
    public void LandingOnTheCarDrivesItOnceToItsDestinationWithTheBottleAboard(string type, float roof, string sound)
    {
        using var d = new Drive(type, roof);
        d.GetOn();
        Assert.True(d.Car.moving);
        Assert.Equal(Vector3.Zero, d.Car.startPosition);
        Assert.Equal(Vector3.Zero, d.Car.currentPosition);
        Assert.Equal(1, d.Sounds.Starts(sound));
        var drive = d.Car.moveTween!;
        var t0 = d.Rig.Runtime.Time.Time;

        // The drive eases in and out: slow at the ends, a quarter of the way in time is well short of a quarter of the way.
        d.Rig.Until(() => d.Rig.Runtime.Time.Time - t0 >= d.Car.duration / 4, 2, "a quarter of the drive");
        // The wait ends on a whole frame, a little past the quarter, so the real fraction is
        // worked out again. At exactly a quarter the car would be at 3 * 0.146 = 0.44, inside the
        // range below, where a steady drive would have reached 0.75.
        var frac = (d.Rig.Runtime.Time.Time - t0) / d.Car.duration;
        Assert.Equal(Ride * InOutSine(frac), d.CarT.Position.X, 1);
        Assert.InRange(d.CarT.Position.X, 0.05f, 0.25f * Ride);
        Assert.Equal(0f, d.CarT.Position.Y);

        d.Rig.Until(() => !drive.IsActive, d.Car.duration + 0.5, "the drive ends");
        // Extra time after the tween has ended shows that the car stays at its destination and
        // that the bottle resting on it sets off no second drive.
        d.Rig.Seconds(0.3);
        Assert.Equal(Ride, d.CarT.Position.X, 4);
        Assert.Equal(0f, d.CarT.Position.Z);
        Assert.Same(d.CarT, d.Bottle.Transform.Parent);
        Assert.True(MathF.Abs(d.Bottle.Transform.Position.X - Ride) < 0.1f, $"the bottle should have ridden along, x = {d.Bottle.Transform.Position.X}");
        Assert.True(d.Bottle.Transform.Position.Y > roof, "the bottle should still stand on the roof");
        Assert.True(d.Car.moving, "an arrived car stays moved");
        Assert.Equal(1, d.Sounds.Starts(sound));
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void LandingAgainOnAMovingCarReattachesAndGivesTheTapsBackButDoesNotRestartTheDrive(string type, float roof, string sound)
    {
        // Four seconds leave room for the first half second and the whole hop, so the bottle comes
        // down while the car is still under way.
        using var d = new Drive(type, roof, duration: 4f);
        d.GetOn();
        var drive = d.Car.moveTween!;
        var startTime = d.Car.startTime;
        d.Rig.Seconds(0.5);

        // A small hop straight up: the car drives on below and the bottle comes down on it again.
        d.Bottle.firstKickVector = new Vector3(0, 5, 0);
        d.Rig.JumpOff(d.Bottle);
        d.Bottle.Kick(false);
        Assert.Equal(2, d.Bottle.jumps);
        d.GetOn();

        // Landing on the car gives the used kicks back. The sound plays a second time as well,
        // while the tween and its start time stay those of the first landing.
        Assert.Equal(0, d.Bottle.jumps);
        Assert.Same(drive, d.Car.moveTween);
        Assert.True(drive.IsPlaying);
        Assert.Equal(startTime, d.Car.startTime);
        Assert.Equal(2, d.Sounds.Starts(sound));
        // A full drive duration counted from the second landing is more than the remainder, so the
        // car has arrived by then.
        d.Rig.Seconds(4);
        Assert.Equal(Ride, d.CarT.Position.X, 4);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void SwitchingTheCarOffStopsTheDriveAndItsTweensAndItCanDriveAgain(string type, float roof, string sound)
    {
        using var d = new Drive(type, roof);
        d.GetOn();
        d.Rig.Seconds(0.5);
        var drive = d.Car.moveTween!;
        // Copied because switching off empties the list. Checking the live list afterwards would
        // pass without looking at a single tween.
        var turns = d.Car.rotateTweens.ToArray();

        d.Car.Enabled = false;
        // Read directly after switching off and later compared without tolerance, so even one more
        // frame of movement would show.
        var stoppedAt = d.CarT.Position.X;
        d.Rig.Seconds(1);

        Assert.False(drive.IsActive);
        Assert.All(turns, t => Assert.False(t.IsActive));
        Assert.Empty(d.Car.rotateTweens);
        Assert.False(d.Car.moving);
        Assert.Equal(stoppedAt, d.CarT.Position.X);
        switch (d.Car)
        {
            case CopCar cop: Assert.False(cop.lightsOn); break;
            case MonsterCar truck: Assert.False(truck.carLight!.ActiveSelf); break;
        }

        d.Car.Enabled = true;
        // The bottle must be off the car first, or GetOn would be satisfied by the old parenting.
        // It is then put back just above the roof where the car stopped, which is partway along
        // its route.
        d.Rig.JumpOff(d.Bottle);
        d.Bottle.ReviveAtPosition(d.CarT.Position + new Vector3(0, roof + 0.02f, 0));
        d.GetOn();
        Assert.True(d.Car.moving);
        Assert.NotSame(drive, d.Car.moveTween);
        Assert.Equal(2, d.Sounds.Starts(sound));
    }

    [Fact]
    public void ThePoliceLightsFlashWhileTheBottleRidesAndStopOnBlueWhenItLeaves()
    {
        using var d = new Drive("park_police_car", 0.98f);
        var cop = (CopCar)d.Car;
        Assert.False(cop.redLight!.ActiveSelf);
        Assert.False(cop.blueLight!.ActiveSelf);
        d.GetOn();
        Assert.True(cop.lightsOn);

        var redFrames = 0;
        var blueFrames = 0;
        var switches = 0;
        // Taken before the loop so that a colour change in the very first frame is counted too.
        var wasRed = cop.redLight.ActiveSelf;
        for (var i = 0; i < 60; i++)
        {
            d.Rig.Frames(1);
            var red = cop.redLight.ActiveSelf;
            // Exactly one of the two lights is on in each sampled frame, so counting red frames is
            // enough to know the blue ones.
            Assert.NotEqual(red, cop.blueLight.ActiveSelf);
            if (red) redFrames++; else blueFrames++;
            if (red != wasRed) switches++;
            wasRed = red;
        }
        // 0.2 s each: a second shows five changes, give or take one, and both colours about as long.
        Assert.InRange(switches, 4, 6);
        // A colour lasts 12 frames, so 60 frames hold two full red and blue pairs plus 12 frames
        // more: between 24 and 36 for either colour, depending on where the count begins.
        Assert.InRange(redFrames, 24, 36);
        Assert.InRange(blueFrames, 24, 36);

        d.Rig.JumpOff(d.Bottle);
        Assert.False(cop.lightsOn);
        // Longer than two 0.2 s phases, so a flash under way can run out. The further second shows
        // that blue then stays on.
        d.Rig.Seconds(0.45);
        Assert.False(cop.redLight.ActiveSelf);
        Assert.True(cop.blueLight.ActiveSelf);
        d.Rig.Seconds(1);
        Assert.False(cop.redLight.ActiveSelf);
        Assert.True(cop.blueLight.ActiveSelf);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(2.5f)]
    public void TheTrucksWheelsTurnOnceForEverySecondOfTheDrive(float duration)
    {
        using var d = new Drive("park_monster_truck", 1.39f, duration);
        var truck = (MonsterCar)d.Car;
        Assert.False(truck.carLight!.ActiveSelf);
        d.GetOn();
        Assert.True(truck.carLight.ActiveSelf);
        Assert.Equal(truck.wheels.Length, truck.rotateTweens.Count);

        var last = truck.wheels.Select(w => w.LocalEulerAngles.Z).ToArray();
        var turned = new float[truck.wheels.Length];
        // Runs 0.3 s beyond the drive, so wheels that kept turning after arrival would exceed the
        // expected total.
        for (var i = 0; i < (duration + 0.3f) * 60; i++)
        {
            d.Rig.Frames(1);
            for (var k = 0; k < truck.wheels.Length; k++)
            {
                var z = truck.wheels[k].LocalEulerAngles.Z;
                var step = z - last[k];
                // The angle starts again at 0 after 360. A wheel turns about 6 degrees a frame, so
                // going from 355 to 1 gives -354, which becomes 6.
                if (step < -180) step += 360;
                turned[k] += step;
                last[k] = z;
            }
        }

        // A drive of 2.5 s makes 900 degrees in total, which leaves the wheel showing 180.
        Assert.All(turned, t => Assert.Equal(360f * duration, t, 0));
        Assert.All(truck.wheels, w => Assert.Equal(Euler.Wrap360(360f * duration), w.LocalEulerAngles.Z, 0));

        d.Rig.JumpOff(d.Bottle);
        Assert.False(truck.carLight.ActiveSelf);
    }
}
