/*
 * Checks how the bottle reacts to kicks, contacts, revival, its speed factor and the fire grill,
 * using a headless run of a house level stepped frame by frame. Many tests skip the physics and
 * call Kick or HandleContact directly, then read the bottle's fields before the next step can
 * change them. The number of frames since the last kick matters for contacts, so the tests control
 * it with Step and StepTo. Contacts supplies the objects to touch and the surface normals,
 * including ones lying right beside the limits of the landing range.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Play;

namespace Tumbler.Game.Tests.Play;

/// <summary>
/// Covers which kicks are accepted: two per flight, plus one more for a bottle that hangs still in
/// the air, and none for a dead one.
/// </summary>
public class BottleKickTests
{
    [Fact]
    public void FirstTapUsesTheFirstKickSecondTheSecondKickAndAThirdInFlightIsIgnored()
    {
        // The taps fall on frames 5, 15 and 25, and each StepTo below stops one frame after a tap,
        // when its effect can be read.
        using var h = Headless.House(0, taps: [5, 15, 25]);
        var b = h.Bottle;
        b.firstKickVector = new Vector3(1f, 9f, 0);
        b.firstKickPower = 1f;
        b.secondKickVector = new Vector3(3f, 6f, 0);
        b.secondKickPower = 0.5f;

        h.StepTo(6);
        Assert.Equal(GamePlayControl.State.Run, h.Run.CurrentState);
        Assert.Equal(1, b.jumps);
        Assert.Equal(5, b.lastKickFrame);
        // Expected velocity is the kick vector times its power, here (1, 9) * 1.
        AssertNear(new Vector3(1f, 9f, 0), b.body.Velocity, "first kick velocity");
        Assert.True(MathF.Abs(b.finishAngle - 360f) < 0.5f && EndsUpright(b),
            $"a kick from upright turns once: start {b.startAngle}, finish {b.finishAngle}");

        h.StepTo(16);
        Assert.True(b.isInAir, "still in flight at the second tap");
        Assert.Equal(2, b.jumps);
        Assert.Equal(15, b.lastKickFrame);
        // (3, 6) * 0.5 gives (1.5, 3). Nothing of the first flight's speed is left in it, so a
        // kick replaces the velocity and does not add to it.
        AssertNear(new Vector3(1.5f, 3f, 0), b.body.Velocity, "second kick velocity");
        // From a start angle of 100, for example, 260 degrees would reach upright and the extra
        // full turn makes 620. Upright alone would also accept the 260, hence the separate lower
        // limit.
        Assert.True(b.finishAngle >= 360f && EndsUpright(b),
            $"a kick in flight adds a full turn on the way to upright: start {b.startAngle}, finish {b.finishAngle}");

        h.StepTo(26);
        // Guards the premise of the check: a bottle nearly at rest in the air would be kicked in
        // spite of its used-up kicks.
        Assert.True(b.isInAir && b.body.Velocity.LengthSquared() > 0.0001f, "moving in flight at the third tap");
        Assert.Equal(2, b.jumps);
        Assert.Equal(15, b.lastKickFrame);
    }

    [Theory]
    [InlineData(true, 0.005f, true)]  // in the air, squared speed 0.000025: resting on a ledge
    [InlineData(true, 0.02f, false)]  // in the air and moving
    [InlineData(false, 0f, false)]    // landed with no kicks left
    public void NoKicksLeftOnlyAStuckBottleIsKicked(bool inAir, float speed, bool kicked)
    {
        using var h = Headless.House(0);
        var log = new List<string>();
        // The log is switched on and captured before the kick, since its message is one of the
        // results checked at the end.
        h.Runtime.Log.Enabled = true;
        h.Runtime.Log.Sink = log.Add;
        h.StepTo(3);
        var b = h.Bottle;
        // Puts the bottle straight into the state of having used up its kicks. The velocity is
        // read right after the kick with no step between, so gravity has no part in the result.
        b.jumps = b.flips;
        b.isInAir = inAir;
        b.body.Velocity = new Vector3(speed, 0, 0);

        b.Kick(false);

        // The rescue kick is counted too, which takes jumps one past flips. It uses the second
        // kick's vector and power.
        Assert.Equal(kicked ? b.flips + 1 : b.flips, b.jumps);
        AssertNear(kicked ? b.secondKickVector * b.secondKickPower : new Vector3(speed, 0, 0), b.body.Velocity, "velocity after the kick");
        Assert.Equal(kicked, log.Contains("Bottle stucks"));
    }

    [Fact]
    public void ADeadBottleIsNotKicked()
    {
        using var h = Headless.House(0);
        h.StepTo(3);
        // Contact with the ground kills the bottle before any kick was made, so jumps must still
        // be 0 afterwards.
        h.Bottle.HandleContact(Contacts.Ground(h), Vector3.UnitY);
        h.Bottle.Kick(true);
        Assert.Equal(0, h.Bottle.jumps);
        Assert.False(h.Bottle.isInAir);
    }

    /// <summary>
    /// Start angle plus turn must come to whole turns. Rounding can leave the remainder just above
    /// 0 or just below 360, so both sides are accepted.
    /// </summary>
    static bool EndsUpright(BottleControl b)
    {
        var rest = (b.startAngle + b.finishAngle) % 360f;
        return rest < 0.01f || rest > 359.99f;
    }

    static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{what}: expected {expected}, got {actual}");
}

/// <summary>
/// Covers what a contact does. Landing and dying are judged separately, so one contact may cause
/// both, either or neither.
/// </summary>
public class BottleContactTests
{
    /// <summary>
    /// Taken together the rows say that a landing needs at least three frames since the kick and a
    /// normal pointing well upwards, while the Ground layer kills whatever the frame count or the
    /// normal.
    /// </summary>
    public static TheoryData<int, bool, float, bool, bool> Cases() => new()
    {
        // frames since the kick, other on the Ground layer, normal angle, lands, dies
        { 0, false, 90f, false, false },   // the surface the kick left
        { 1, false, 90f, false, false },
        { 2, false, 90f, false, false },
        { 3, false, 90f, true, false },
        { 0, true, 90f, false, true },     // the ground kills even in the kick frame
        { 3, true, 90f, true, true },      // and after it the contact is judged as well
        { 3, true, 0f, false, true },
        { 3, false, 15.5f, true, false },
        { 3, false, 164.5f, true, false },
        { 3, false, 0f, false, false },    // a wall
        { 3, false, 180f, false, false },  // a wall on the other side
        { 3, false, -90f, false, false },  // a ceiling
    };

    [Theory, MemberData(nameof(Cases))]
    public void AContactIsJudgedByTheFramesSinceTheKickTheLayerAndTheNormal(int framesAfterKick, bool ground, float angle, bool lands, bool dies)
    {
        using var h = Headless.House(0);
        h.StepTo(3);
        var b = h.Bottle;
        var crashes = 0;
        b.OnBottleCrashed += () => crashes++;
        // The kick puts the bottle in the air and starts the frame count that the steps below
        // advance.
        b.Kick(false);
        for (var i = 0; i < framesAfterKick; i++) h.Step();
        // Taken after the steps, so only the contact made by hand can raise the difference.
        var landedBefore = b.TotalLanded;

        b.HandleContact(ground ? Contacts.Ground(h) : Contacts.Table(h), Contacts.NormalAt(angle));

        var landed = b.TotalLanded - landedBefore;
        Assert.True(landed == (lands ? 1 : 0),
            $"{framesAfterKick} frames after the kick, angle {angle}, ground {ground}: {landed} landings");
        // A contact that is no landing, such as one with a wall, leaves the bottle in flight.
        Assert.Equal(!lands, b.isInAir);
        Assert.Equal(dies, b.CurrentState == BottleControl.State.Died);
        Assert.Equal(dies ? 1 : 0, crashes);
    }

    /// <summary>
    /// The landing range is open at both ends. No float normal measures exactly 15 degrees, so
    /// there the nearest measurable angles on either side are tried.
    /// </summary>
    [Theory]
    [InlineData(15f, -1, false)]
    [InlineData(15f, 1, true)]
    [InlineData(165f, 0, false)]
    [InlineData(165f, -1, true)]
    [InlineData(165f, 1, false)]
    public void TheLandingRangeEndsAreNotLandings(float degrees, int side, bool lands)
    {
        using var h = Headless.House(0);
        h.StepTo(3);
        var b = h.Bottle;
        b.Kick(false);
        // Three frames after the kick a contact may count as a landing, which leaves the angle
        // alone to decide.
        h.StepTo(b.lastKickFrame + 3);
        var landedBefore = b.TotalLanded;

        b.HandleContact(Contacts.Table(h), Contacts.NormalMeasuring(degrees, side));

        Assert.Equal(lands ? 1 : 0, b.TotalLanded - landedBefore);
    }

    [Fact]
    public void TwoLandingsInOneFrameCountOnceAndTheNextFrameCountsAgain()
    {
        using var h = Headless.House(0);
        h.StepTo(3);
        var b = h.Bottle;
        b.Kick(false);
        h.StepTo(b.lastKickFrame + 3);
        var table = Contacts.Table(h);
        var landed = b.TotalLanded;

        // Both calls happen without a step between them and so share one frame number. The third
        // call, one step later, is counted again.
        b.HandleContact(table, Vector3.UnitY);
        b.HandleContact(table, Vector3.UnitY);
        Assert.Equal(landed + 1, b.TotalLanded);

        h.Step();
        b.HandleContact(table, Vector3.UnitY);
        Assert.Equal(landed + 2, b.TotalLanded);
    }

    [Fact]
    public void TheGroundTouchedAgainWhileDeadRaisesNoSecondCrash()
    {
        using var h = Headless.House(0);
        h.StepTo(3);
        var crashes = 0;
        h.Bottle.OnBottleCrashed += () => crashes++;
        h.Bottle.HandleContact(Contacts.Ground(h), Vector3.UnitY);
        // The step puts the second contact in another frame, so it is the bottle being dead, and
        // not the rule of one landing per frame, that keeps the count at 1.
        h.Step();
        h.Bottle.HandleContact(Contacts.Ground(h), Vector3.UnitY);
        Assert.Equal(1, crashes);
    }

    [Fact]
    public void ADeadBottleTumblingOntoATableLandsThere()
    {
        using var h = Headless.House(0);
        h.StepTo(3);
        var b = h.Bottle;
        b.HandleContact(Contacts.Ground(h), Vector3.UnitY);
        h.StepTo(h.Frame + 3);
        // Set after the last step and directly before the contact, so the values checked below are
        // changed by the landing alone.
        b.body.Velocity = new Vector3(2f, -1f, 0);
        b.body.AngularVelocity = new Vector3(1f, 2f, 3f);
        var landed = b.TotalLanded;

        b.HandleContact(Contacts.Table(h), Vector3.UnitY);

        Assert.Equal(BottleControl.State.Died, b.CurrentState);
        Assert.Equal(landed + 1, b.TotalLanded);
        // Landing takes away the sideways speed and the spin but keeps the fall: y stays at -1.
        // This holds for a dead bottle too.
        Assert.Equal(0f, b.body.Velocity.X);
        Assert.Equal(-1f, b.body.Velocity.Y, 3);
        Assert.Equal(Vector3.Zero, b.body.AngularVelocity);
    }
}

/// <summary>
/// Covers the reported distance, the turning speed and the burning on the fire grill.
/// </summary>
public class BottleStatusTests
{
    [Fact]
    public void TravelledDistanceNeverDecreasesAndARevivePutsItBackToTheRevivePoint()
    {
        using var h = Headless.House(0);
        h.StepTo(3);
        var b = h.Bottle;
        var last = default(BottleControl.BottleStatus);
        // Called as a static method by its full name, so R3 needs no import. The subscription is
        // disposed before the level, because using declarations are released in reverse order.
        using var sub = R3.ObservableSubscribeExtensions.Subscribe(b.BottleStatusAsObservable(), s => last = s);
        var start = b.Transform.Position;

        b.Teleport(start + new Vector3(3, 0, 0));
        h.Step();
        Assert.Equal(3f, last.travelledDistance, 2);

        // Going back to 1 and then to -2 must leave the reported distance at 3, the farthest point
        // reached.
        b.Teleport(start + new Vector3(1, 0, 0));
        h.Step();
        Assert.Equal(3f, last.travelledDistance, 2);

        b.Teleport(start + new Vector3(-2, 0, 0));
        h.Step();
        Assert.Equal(3f, last.travelledDistance, 2);

        // No step follows, so the status must be published by the revive itself. The distance
        // falls from 3 to 2, the one case here where it goes down.
        b.ReviveAtPosition(new Vector3(b.startX + 2, start.Y, start.Z));
        Assert.Equal(2f, last.travelledDistance, 3);
        Assert.True(last.isLanded);
    }

    [Fact]
    public void ASpeedKoeffBelowOneTurnsTheBottleExactlyAsOne()
    {
        var half = FlightAngles(0.5f);
        var one = FlightAngles(1.0f);
        var two = FlightAngles(2.0f);
        Assert.Equal(one, half);
        // Proves that the factor does change the flight. Without it the equality above would also
        // hold if the factor were ignored.
        Assert.NotEqual(one, two);
    }

    /// <summary>
    /// Records the body angle over 30 frames of one flight. The factor is set before the tap on
    /// frame 5, so the whole flight is affected, and the runs differ in nothing else.
    /// </summary>
    static List<float> FlightAngles(float speedKoeff)
    {
        using var h = Headless.House(0, taps: [5]);
        h.Bottle.SetSpeedKoeff(speedKoeff);
        var angles = new List<float>();
        h.StepTo(6);
        for (var i = 0; i < 30; i++)
        {
            h.Step();
            angles.Add(h.Bottle.BodyAngle);
        }
        // Values below 1 are raised to 1: 0.5 is stored as 1, while 2 stays 2.
        Assert.Equal(Math.Max(1f, speedKoeff), h.Bottle.speedKoeff);
        return angles;
    }

    [Fact]
    public void TheFireGrillBurnsALiveBottleOnceAndLeavesADeadOneAlone()
    {
        using var h = Headless.House(0, taps: [5]);
        h.StepTo(8);
        var b = h.Bottle;
        var crashes = 0;
        b.OnBottleCrashed += () => crashes++;
        // An empty list would let the colour check on all renderers pass without testing anything.
        Assert.NotEmpty(b.blackEffect!.renderers);

        b.OnTouchedFireGrill();
        Assert.Equal(1, crashes);
        Assert.Equal(BottleControl.State.Died, b.CurrentState);
        Assert.Equal(new Vector3(0, 1, 0), b.body.Velocity);
        Assert.All(b.blackEffect.renderers, r => Assert.Equal(Color.Black, r.Material.GetColor("_Color")));
        // Copied, because comparing the list with itself later could not reveal a change made by
        // the second touch.
        var saved = b.blackEffect.colors.ToList();
        Assert.NotEmpty(saved);

        // A velocity unlike the one the grill gives, so a second burn would be noticed when it was
        // overwritten.
        b.body.Velocity = new Vector3(0, -3, 0);
        b.OnTouchedFireGrill();
        Assert.Equal(1, crashes);
        Assert.Equal(new Vector3(0, -3, 0), b.body.Velocity);
        Assert.Equal(saved, b.blackEffect.colors);
    }

    [Fact]
    public void TheFireGrillOnABottleAlreadyDeadDoesNotBlackenIt()
    {
        using var h = Headless.House(0);
        h.StepTo(3);
        var b = h.Bottle;
        b.HandleContact(Contacts.Ground(h), Vector3.UnitY);
        // ToList reads the colours now. A lazy query would run only at the comparison and see the
        // colours as they are after the grill.
        var before = b.blackEffect!.renderers.Select(r => r.Material.GetColor("_Color")).ToList();

        b.OnTouchedFireGrill();

        // This list is filled when the bottle is blackened, so an empty one means that the effect
        // did not run.
        Assert.Empty(b.blackEffect.colors);
        Assert.Equal(before, b.blackEffect.renderers.Select(r => r.Material.GetColor("_Color")).ToList());
    }
}

/// <summary>Things for the bottle to touch, and normals at a given angle.</summary>
internal static class Contacts
{
    public static GameObject Table(Solver.LevelHarness h) => h.Scene.CreateObject("TestTable");

    public static GameObject Ground(Solver.LevelHarness h)
    {
        var obj = h.Scene.CreateObject("TestGround");
        // The layer is what makes a contact deadly. The table is left on the layer it was created
        // with.
        obj.Layer = Layers.Ground;
        return obj;
    }

    /// <summary>A unit normal at <paramref name="degrees"/> from the +x axis towards +y.</summary>
    public static Vector3 NormalAt(float degrees)
    {
        // The conversion to radians is rounded: the cosine at 90 degrees comes out as a tiny
        // number instead of 0. Tests at the exact limits therefore use NormalMeasuring.
        var r = degrees * MathF.PI / 180f;
        return new Vector3(MathF.Cos(r), MathF.Sin(r), 0);
    }

    /// <summary>
    /// A normal that the bottle measures (atan2 of y over x, in float degrees) at exactly
    /// <paramref name="degrees"/> (side 0), at the largest measurable angle below it (side -1)
    /// or the smallest above it (side 1), found among the neighbouring floats of both components.
    /// </summary>
    public static Vector3 NormalMeasuring(float degrees, int side)
    {
        var start = NormalAt(degrees);
        Vector3? best = null;
        var bestTheta = 0f;
        // Tries 81 * 81 = 6561 pairs around the starting normal. Changing the last bits of both
        // components gives many more measurable angles than changing one.
        for (var i = -40; i <= 40; i++)
            for (var j = -40; j <= 40; j++)
            {
                var n = new Vector3(Nudge(start.X, i), Nudge(start.Y, j), 0);
                // Must stay the same float calculation that the bottle uses, or an angle just
                // inside the limit here could fall just outside it there.
                var theta = MathF.Atan2(n.Y, n.X) * 57.29578f;
                var fits = side == 0 ? theta == degrees : side < 0 ? theta < degrees : theta > degrees;
                if (!fits) continue;
                // Side -1 keeps the largest angle below the limit and side 1 the smallest above
                // it. For side 0 neither condition holds once a match is found, so the first exact
                // match stays.
                var better = best == null || (side < 0 ? theta > bestTheta : side > 0 && theta < bestTheta);
                if (!better) continue;
                best = n;
                bestTheta = theta;
            }
        // Reached when no candidate fits, as for side 0 at 15 degrees, so a case that cannot be
        // measured fails loudly instead of testing some other angle.
        return best ?? throw new InvalidOperationException($"no float normal measures {degrees} degrees from side {side}");
    }

    /// <summary>
    /// Moves v by that many neighbouring floats, upwards for a positive count and downwards for a
    /// negative one; 0 returns it unchanged. Up means towards positive infinity, so a negative
    /// component, like x at 165 degrees, gets closer to zero.
    /// </summary>
    static float Nudge(float v, int ulps)
    {
        for (; ulps > 0; ulps--) v = MathF.BitIncrement(v);
        for (; ulps < 0; ulps++) v = MathF.BitDecrement(v);
        return v;
    }
}
