/*
 * Checks how long a knocked candy machine keeps spilling. Knocked builds the machine, drops a
 * block on it and returns at the moment the emitter starts, so each test counts its seconds from
 * the knock. The caller must dispose the returned stage.
 */
using System.Numerics;
using Tumbler.Game.Objects.House;
using Tumbler.Game.Tests.Progress;

namespace Tumbler.Game.Tests.Objects.House;

public class CandyMachineTests
{
    const float Top = 1.08f;

    static (PropStage Stage, CandyMachine Machine) Knocked()
    {
        var s = new PropStage();
        var machine = s.Build("candy_machine").GetComponent<CandyMachine>()!;
        s.Rig.Frames(2);
        // Anything knocks it, not only the bottle.
        s.Block(new Vector3(0, Top + 0.12f, 0));
        s.Rig.Until(() => machine.emitter!.IsPlaying, 1, "the knock starts the candy");
        return (s, machine);
    }

    [Fact]
    public void AKnockSpillsCandyForFiveSeconds()
    {
        var (s, machine) = Knocked();
        using var _ = s;
        Assert.Contains("Candy collider....", s.Log);
        // Checks at 4.9 and 5.1 seconds bracket the five-second stop.
        s.Rig.Seconds(4.9);
        Assert.True(machine.emitter!.IsPlaying);
        s.Rig.Seconds(0.2);
        Assert.False(machine.emitter.IsPlaying);
    }

    [Fact]
    public void ALaterKnockKeepsTheCandyComingForItsFullTime()
    {
        var (s, machine) = Knocked();
        using var _ = s;
        s.Rig.Seconds(3);
        s.Block(new Vector3(0.1f, Top + 0.12f, 0));
        s.Rig.Seconds(0.3);
        // This makes 5.8 seconds since the first knock, past its five. The second came between 3
        // and 3.3, so its time ends by 8.3, when the last check is made.
        s.Rig.Seconds(2.5);
        Assert.True(machine.emitter!.IsPlaying, "the first knock's time is over, the second's is not");
        s.Rig.Seconds(2.5);
        Assert.False(machine.emitter.IsPlaying);
    }

    [Fact]
    public void AMachineWhoseCandyIsGoneWhenTheTimeIsUpIsFine()
    {
        var (s, machine) = Knocked();
        using var _ = s;
        // The emitter goes while the stop is still pending; 5.5 seconds then carries the machine
        // past that moment, and the log must show no error.
        s.Scene.Destroy(machine.emitter!.GameObject);
        s.Rig.Seconds(5.5);
        Assert.True(machine.emitter.IsDestroyed);
        Assert.DoesNotContain(s.Log, l => l.StartsWith("error:"));
    }
}
