/*
 * Runs a table of house props through one shared script and checks how each answers the bottle.
 * The theory looks up an entry by the prop's type string, builds that prop on a fresh PropStage
 * and calls the entry's three callbacks between the bottle's moves. Sound starts and quest reports
 * pile up on the stage for the whole run, so a later callback sees totals that include the earlier
 * landings. Two further tests stand outside the table: a cooler switched off and on again, and
 * untagged blocks dropped on props.
 */
using Tumbler.Engine;
using Tumbler.Game.Objects.House;
using Tumbler.Game.Play;

namespace Tumbler.Game.Tests.Objects.House;

/// <summary>
/// The props that answer a landing and a leaving: each is built, the bottle lands on it, jumps
/// off, and lands on it once more; the case says what must hold after each of the three.
/// </summary>
public class ContactPropsTests
{
    /// <summary>
    /// Top is the height of the prop's upper surface; the stage puts the bottle 0.02 above it, so
    /// 0.9 for the lamp means a start at 0.92. The callbacks receive the root object that Build
    /// returned and look up the prop's component themselves.
    /// </summary>
    internal sealed record Case(float Top, Action<PropStage, GameObject> Landed, Action<PropStage, GameObject> Left, Action<PropStage, GameObject> LandedAgain);

    /// <summary>
    /// The keys double as the type strings passed to the furniture builder, so a key must be a type
    /// it can build.
    /// </summary>
    static readonly Dictionary<string, Case> Cases = new()
    {
        ["room_lamp"] = new(0.9f,
            Landed: (s, root) =>
            {
                var lamp = root.GetComponent<RoomLamp>()!;
                Assert.True(lamp.lampLight!.ActiveSelf, "the lamp lights up");
                Assert.Same(lamp.lampOnMat, lamp.lampMesh!.Material);
                Assert.Equal(1, s.Sounds.Starts("light_on"));
                // The report must carry the prop's root object, and exactly one report may exist
                // by now.
                Assert.Equal([root], s.Quests.ReportedThisLevel);
            },
            Left: (s, root) => Assert.True(root.GetComponent<RoomLamp>()!.lampLight!.ActiveSelf, "the lamp stays lit"),
            LandedAgain: (s, root) =>
            {
                // The count covers both landings, so a total of 1 proves that the second one
                // started no new sound.
                Assert.Equal(1, s.Sounds.Starts("light_on"));
                Assert.Single(s.Quests.ReportedThisLevel);
                var lamp = root.GetComponent<RoomLamp>()!;
                // Disabling has to come last here, because it puts out the light that the earlier
                // checks rely on.
                lamp.Enabled = false;
                Assert.False(lamp.lampLight!.ActiveSelf);
                Assert.Same(lamp.lampOffMat, lamp.lampMesh!.Material);
            }),
        ["microwave"] = new(0.44f,
            Landed: (s, root) =>
            {
                var mw = root.GetComponent<RoomMicrowave>()!;
                Assert.Same(mw.microwaveOnMat, mw.microwaveMesh!.Material);
                Assert.Equal([root], s.Quests.ReportedThisLevel);
            },
            Left: (s, root) =>
            {
                var mw = root.GetComponent<RoomMicrowave>()!;
                // Unlike the lamp, the microwave goes back to its off material as soon as the
                // bottle is gone.
                Assert.Same(mw.microwaveOffMat, mw.microwaveMesh!.Material);
            },
            LandedAgain: (s, root) =>
            {
                var mw = root.GetComponent<RoomMicrowave>()!;
                // One report per landing: the microwave counts again where the lamp stays at one.
                Assert.Equal(2, s.Quests.ReportedThisLevel.Count);
                mw.Enabled = false;
                Assert.Same(mw.microwaveOffMat, mw.microwaveMesh!.Material);
            }),
        ["washing_machine"] = new(1.0f,
            Landed: (s, root) =>
            {
                var wm = root.GetComponent<WashingMachine>()!;
                // The machine takes the bottle as a child while it stands there. The callback is
                // not handed the bottle, so it reaches it through BottleControl.Instance.
                Assert.Same(root.Transform, BottleControl.Instance!.Transform.Parent);
                Assert.True(wm.washingOn!.ActiveSelf);
                Assert.False(wm.washingOff!.ActiveSelf);
            },
            Left: (s, root) =>
            {
                var wm = root.GetComponent<WashingMachine>()!;
                // A null parent shows the bottle was released; left attached, it would go on
                // following the machine's transform.
                Assert.Null(BottleControl.Instance!.Transform.Parent);
                Assert.False(wm.washingOn!.ActiveSelf);
                Assert.True(wm.washingOff!.ActiveSelf);
            },
            LandedAgain: (s, root) => Assert.Same(root.Transform, BottleControl.Instance!.Transform.Parent)),
        ["water_cooler"] = new(1.5f,
            Landed: (s, root) => Assert.True(root.GetComponent<WaterCooler>()!.particles!.IsPlaying, "the cooler bubbles"),
            Left: (s, root) => Assert.False(root.GetComponent<WaterCooler>()!.particles!.IsPlaying),
            LandedAgain: (s, root) => Assert.True(root.GetComponent<WaterCooler>()!.particles!.IsPlaying)),
        ["loudspeaker"] = new(1.1f,
            Landed: (s, root) =>
            {
                Assert.Equal("Thump", root.GetComponent<Animator>()!.CurrentStateName);
                Assert.Equal([root], s.Quests.ReportedThisLevel);
            },
            Left: (s, root) => Assert.Single(s.Quests.ReportedThisLevel),
            LandedAgain: (s, root) =>
            {
                Assert.Equal("Thump", root.GetComponent<Animator>()!.CurrentStateName);
                // The same root appears twice, once for each landing, with nothing added by the
                // jump in between.
                Assert.Equal([root, root], s.Quests.ReportedThisLevel);
            }),
    };

    /// <summary>
    /// Only the keys go to xUnit, so each prop becomes a named test case. The internal Case type
    /// could not appear in the signature of this public property.
    /// </summary>
    public static TheoryData<string> Props => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Props))]
    public void ThePropAnswersALandingALeavingAndASecondLanding(string type)
    {
        var c = Cases[type];
        using var s = new PropStage();
        var root = s.Build(type);
        // The prop runs for two frames before the bottle exists, so the contact meets a prop that
        // is already going.
        s.Rig.Frames(2);

        var bottle = s.BottleOn(c.Top);
        s.Landed(bottle);
        c.Landed(s, root);

        s.JumpOff(bottle);
        c.Left(s, root);

        s.PutBack(bottle, c.Top);
        s.Landed(bottle);
        c.LandedAgain(s, root);
    }

    [Fact]
    public void TheWaterCoolerIsQuietWhenSwitchedOn()
    {
        using var s = new PropStage();
        var cooler = s.Build("water_cooler").GetComponent<WaterCooler>()!;
        // The particles are started by hand so that the last check means something: without this
        // they might simply never have played. No frame runs in between, so the toggling itself
        // must silence them.
        cooler.particles!.Play();
        cooler.Enabled = false;
        cooler.Enabled = true;
        Assert.False(cooler.particles.IsPlaying);
    }

    [Fact]
    public void SomethingThatIsNotTheBottleLeavesThePropsAlone()
    {
        using var s = new PropStage();
        var lamp = s.Build("room_lamp").GetComponent<RoomLamp>()!;
        // Three units of distance keep the props apart, so each block can touch only the one below
        // it.
        var machine = s.Build("washing_machine", x: 3).GetComponent<WashingMachine>()!;
        s.Rig.Frames(2);
        // Blocks are 0.2 high, so a centre at 1.1 puts the underside at 1.0, just above the lamp's
        // top at 0.9. The second block has the same gap over the washing machine: 1.1 against 1.0.
        s.Block(new(0, 1.1f, 0));
        var block = s.Block(new(3, 1.2f, 0));
        s.Rig.Seconds(0.5);

        Assert.False(lamp.lampLight!.ActiveSelf);
        Assert.Null(block.Transform.Parent);
        Assert.False(machine.washingOn!.ActiveSelf);
        Assert.Empty(s.Quests.ReportedThisLevel);
    }
}
