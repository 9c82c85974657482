/*
 * Tests StateMachine, which finds an owner's handlers by names of the form State_Event and calls
 * them as the state changes or as Update and FixedUpdate are forwarded to it. The owners write to
 * a journal, and so does the StateChanged event, so one list shows how handlers and event
 * interleave; the Changed stream is collected separately. A routine returned from Enter needs a
 * Behaviour as owner, and that test therefore runs in a FlowRig scene.
 */
using System.Collections;
using R3;
using Tumbler.Engine;

namespace Tumbler.Engine.Tests.Flow;

public enum Mood { Idle, Hop, Fall, Land }

/// <summary>Handlers of every visibility, some states without handlers, one Enter that changes state again.</summary>
class MoodOwner
{
    public readonly List<string> Journal = new();
    public StateMachine<Mood>? Machine;
    public bool HopFallsAtOnce;

    public void Idle_Enter() => Journal.Add("enter Idle");
    void Idle_Exit() => Journal.Add("exit Idle");
    protected void Idle_Update() => Journal.Add("update Idle");

    internal void Hop_Enter()
    {
        Journal.Add("enter Hop");
        // The machine queues this change, so the line after it still runs in Hop, and Hop's own
        // event goes out before Hop is left for Fall.
        if (HopFallsAtOnce) Machine!.ChangeState(Mood.Fall);
        Journal.Add("enter Hop ends");
    }

    void Hop_Exit() => Journal.Add("exit Hop");
    void Hop_FixedUpdate() => Journal.Add("fixed Hop");
    void Fall_Enter() => Journal.Add("enter Fall");
}

sealed class DerivedMoodOwner : MoodOwner
{
    void Land_Enter() => Journal.Add("enter Land");
}

sealed class BadOwner
{
    public void Idle_Enter(int strength) { }
}

sealed class PlainRoutineOwner
{
    IEnumerator Hop_Enter() { yield break; }
}

sealed class RoutineOwner : Behaviour
{
    public int Ticks;
    public bool CleanedUp;

    IEnumerator Hop_Enter()
    {
        try
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
        finally
        {
            // Runs only if the stopped routine's enumerator is disposed, since the loop above has
            // no end of its own.
            CleanedUp = true;
        }
    }
}

public class StateMachineTests
{
    static (DerivedMoodOwner owner, StateMachine<Mood> sm, List<string> seen) Setup()
    {
        var owner = new DerivedMoodOwner();
        var sm = StateMachine<Mood>.Initialize(owner);
        // Needed before any change to Hop with HopFallsAtOnce set, because Hop_Enter calls back
        // through this field.
        owner.Machine = sm;
        var seen = new List<string>();
        sm.Changed.Subscribe(c => seen.Add($"{c.Old}->{c.New}"));
        sm.StateChanged += (o, n) => owner.Journal.Add($"event {o}->{n}");
        return (owner, sm, seen);
    }

    [Fact]
    public void HandlersRunByNameAndChangesArePublished()
    {
        var (owner, sm, seen) = Setup();
        // Idle is the enum's default value, yet no state has been entered. The first change to
        // Idle is therefore carried out: Idle_Enter runs, no exit does, and the change is
        // published as Idle->Idle.
        Assert.False(sm.HasState);
        sm.ChangeState(Mood.Idle);
        sm.Update();
        sm.FixedUpdate(); // Idle has no FixedUpdate handler
        sm.ChangeState(Mood.Hop);
        sm.Update(); // Hop has no Update handler
        sm.FixedUpdate();
        sm.ChangeState(Mood.Land); // handler of the derived type, Hop_Exit of the base
        Assert.Equal(new[]
        {
            "enter Idle", "event Idle->Idle", "update Idle",
            "exit Idle", "enter Hop", "enter Hop ends", "event Idle->Hop", "fixed Hop",
            "exit Hop", "enter Land", "event Hop->Land",
        }, owner.Journal);
        Assert.Equal(new[] { "Idle->Idle", "Idle->Hop", "Hop->Land" }, seen);
        Assert.Equal((Mood.Land, Mood.Hop), (sm.State, sm.LastState));
    }

    [Fact]
    public void ChangeToTheCurrentStateDoesNothing()
    {
        var (owner, sm, seen) = Setup();
        sm.ChangeState(Mood.Hop);
        owner.Journal.Clear();
        seen.Clear();
        sm.ChangeState(Mood.Hop);
        Assert.Empty(owner.Journal);
        Assert.Empty(seen);
        // Still the default from before the first change; had the repeated change been carried
        // out, this would be Hop.
        Assert.Equal(Mood.Idle, sm.LastState);
    }

    [Fact]
    public void AChangeFromInsideEnterRunsAfterTheOuterChangeHasFinished()
    {
        var (owner, sm, seen) = Setup();
        owner.HopFallsAtOnce = true;
        sm.ChangeState(Mood.Idle);
        owner.Journal.Clear();
        sm.ChangeState(Mood.Hop);
        Assert.Equal(new[]
        {
            "exit Idle", "enter Hop", "enter Hop ends", "event Idle->Hop",
            "exit Hop", "enter Fall", "event Hop->Fall",
        }, owner.Journal);
        Assert.Equal(new[] { "Idle->Idle", "Idle->Hop", "Hop->Fall" }, seen);
        Assert.Equal((Mood.Fall, Mood.Hop), (sm.State, sm.LastState));
    }

    [Fact]
    public void EnterReturningARoutineRunsAsACoroutineUntilTheStateIsLeft()
    {
        var rig = new FlowRig();
        var owner = rig.Scene.CreateObject("bottle").AddComponent<RoutineOwner>();
        var sm = new StateMachine<Mood>(owner);
        sm.ChangeState(Mood.Hop);
        // ChangeState runs the routine up to its first yield at once, before any frame.
        Assert.Equal(1, owner.Ticks);
        rig.Run(3);
        sm.ChangeState(Mood.Idle);
        rig.Run(3);
        // One tick on entry plus one for each of the three frames in Hop; the three frames after
        // leaving add none.
        Assert.Equal(4, owner.Ticks);
        Assert.True(owner.CleanedUp);
    }

    [Fact]
    public void BadHandlersAreRefused()
    {
        // Idle_Enter takes a parameter, and the constructor already refuses it, before any state
        // is entered.
        Assert.Throws<InvalidOperationException>(() => new StateMachine<Mood>(new BadOwner()));
        // a routine Enter needs a behaviour to run it
        Assert.Throws<InvalidOperationException>(() => new StateMachine<Mood>(new PlainRoutineOwner()));
        // Construction succeeds here; the undefined value 42 is refused by ChangeState.
        Assert.Throws<ArgumentOutOfRangeException>(() => new StateMachine<Mood>(new MoodOwner()).ChangeState((Mood)42));
    }
}
