/*
 * Checks the skateboard that rolls to its destination when the bottle gets on. Each test creates a
 * Ramp, which prepares the sound trace and the quests, builds the board and sets the bottle just
 * above the deck; GetOn then runs the rig until the bottle is parented to the board. The tests
 * follow the board's tween, its moving flag, the rolling sound and the quest count through riding,
 * leaving, boarding again and switching off. The moving flag outlives the ride, and switching the
 * board off clears it.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Objects;
using Tumbler.Game.Play;

namespace Tumbler.Game.Tests.Objects;

public class SkateboardTests
{
    const string Rolling = "skateboard_rolling";
    /// <summary>
    /// Handed to the rig as h. With the board starting at x = 0 it is also the x position where the
    /// ride ends.
    /// </summary>
    const float Ride = 2f;
    /// <summary>Top of the deck of a board on the floor.</summary>
    const float DeckTop = 0.2f;

    sealed class Ramp : IDisposable
    {
        public readonly MoverRig Rig = new();
        public readonly SoundTrace Sounds;
        public readonly Tumbler.Game.Quests.QuestManager Quests;
        public readonly SkateboardMover Board;
        public readonly BottleControl Bottle;

        /// <summary>
        /// Sounds and quests are set up before the board and bottle exist, so the first boarding is
        /// both heard and counted. The bottle comes last, two frames after the board, because its
        /// landing starts the ride.
        /// </summary>
        public Ramp()
        {
            Sounds = Rig.Sounds();
            Quests = Rig.Quests();
            Board = Rig.Build("skateboard", h: Ride).GetComponentInChildren<SkateboardMover>()!;
            Rig.Frames(2);
            Bottle = Rig.Bottle(new Vector3(0, DeckTop + 0.02f, 0));
        }

        public Transform BoardT => Board.Transform;

        /// <summary>Rides counted on the skateboard quest.</summary>
        public int Rides => Quests.currentQuestDetails[0].completeCount;

        /// <summary>
        /// Holds at once if the bottle is still aboard, so a test that wants another boarding waits
        /// for the parent to become null first.
        /// </summary>
        public void GetOn() => Rig.Until(() => Bottle.Transform.Parent == BoardT, 1, "the bottle gets on the board");

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void TheBoardCarriesTheBottleToItsDestinationOnce()
    {
        using var r = new Ramp();
        r.GetOn();
        var start = r.Rig.Runtime.Time.Time;
        Assert.True(r.Board.moving);
        Assert.Equal(Vector3.Zero, r.Board.startPosition);
        Assert.Equal(1, r.Sounds.Starts(Rolling));
        Assert.Equal(1, r.Rides);
        Assert.Same(r.Board.GameObject, r.Quests.GetLastCollidedObject());

        // The pattern needs a tween that exists and has ended. A missing tween does not match, so
        // the wait cannot end before a ride has begun.
        r.Rig.Until(() => r.Board.tweener is { IsActive: false }, r.Board.duration + 0.5, "the ride ends");
        // The start is read only after the boarding was noticed, so the measured time may come out
        // slightly short as well as long.
        Assert.InRange(r.Rig.Runtime.Time.Time - start, r.Board.duration - 0.05f, r.Board.duration + 0.1f);
        r.Rig.Seconds(0.5);

        Assert.Equal(Ride, r.BoardT.Position.X, 3);
        Assert.Equal(0f, r.BoardT.Position.Y, 3);
        Assert.Same(r.BoardT, r.Bottle.Transform.Parent);
        Assert.True(MathF.Abs(r.Bottle.Transform.Position.X - Ride) < 0.05f, $"the bottle should have ridden along, x = {r.Bottle.Transform.Position.X}");
        Assert.True(r.Bottle.Transform.Position.Y > DeckTop, "the bottle should still be on the deck");
        Assert.False(r.Bottle.IsInAir);
        // Getting on re-homes the bottle's collider: that is no second boarding.
        Assert.Equal(1, r.Sounds.Starts(Rolling));
        Assert.Equal(1, r.Rides);
        Assert.True(r.Sounds.Stops(Rolling) >= 1, "the rolling stops when the board arrives");
        Assert.True(r.Board.moving, "an arrived board stays moved");
    }

    [Fact]
    public void GettingOffDetachesAndGettingOnAgainAfterTheRideReportsButTheBoardStaysPut()
    {
        using var r = new Ramp();
        r.GetOn();
        // Outlasts the ride, so the next boarding meets a board that has already arrived.
        r.Rig.Seconds(r.Board.duration + 0.5);

        r.Bottle.Kick(false);
        r.Rig.Until(() => r.Bottle.Transform.Parent == null, 1, "jumping off detaches the bottle");

        // Placed above the board's present position, which is the far end by now and no longer the
        // starting point.
        r.Bottle.ReviveAtPosition(r.BoardT.Position + new Vector3(0, DeckTop + 0.02f, 0));
        r.GetOn();
        r.Rig.Seconds(1);

        // The same board reported again counts nothing more: a prop counts once until the list is cleared.
        Assert.Equal(1, r.Rides);
        Assert.Same(r.Board.GameObject, r.Quests.GetLastCollidedObject());
        // The second boarding is heard and reported as the last collision, yet it neither adds to
        // the quest count nor moves the board.
        Assert.Equal(2, r.Sounds.Starts(Rolling));
        Assert.Same(r.BoardT, r.Bottle.Transform.Parent);
        Assert.Equal(Ride, r.BoardT.Position.X, 3);
    }

    [Fact]
    public void LeavingDuringTheRideDetachesWhileTheBoardRollsOn()
    {
        using var r = new Ramp();
        r.GetOn();
        r.Rig.Seconds(0.5);

        r.Bottle.Kick(false);
        r.Rig.Until(() => r.Bottle.Transform.Parent == null, 1, "jumping off detaches the bottle");
        Assert.True(r.Board.tweener!.IsPlaying, "the board is still rolling");
        var x = r.BoardT.Position.X;
        // Strictly between the two ends, so the bottle really left in the middle of the ride.
        Assert.InRange(x, 0.05f, Ride - 0.05f);

        // A whole ride's duration from here covers whatever was left of it. The parent check
        // afterwards shows that the rolling board did not pick the bottle up again.
        r.Rig.Seconds(r.Board.duration);
        Assert.Equal(Ride, r.BoardT.Position.X, 3);
        Assert.Null(r.Bottle.Transform.Parent);
    }

    [Fact]
    public void SwitchingOffStopsTheRideAndLetsTheBoardRollAgain()
    {
        using var r = new Ramp();
        r.GetOn();
        r.Rig.Seconds(0.5);
        // Kept from before the switch-off, so that the check below looks at this very ride and not
        // at a later one.
        var ride = r.Board.tweener!;

        r.Board.Enabled = false;
        var stoppedAt = r.BoardT.Position.X;
        r.Rig.Seconds(1);
        Assert.False(ride.IsActive);
        // A cleared flag is what separates this case from an arrived board, which stays moved and
        // does not roll again.
        Assert.False(r.Board.moving);
        Assert.Equal(stoppedAt, r.BoardT.Position.X);

        // A new boarding of a board that was switched back on rolls it again.
        r.Board.Enabled = true;
        r.Bottle.Kick(false);
        r.Rig.Until(() => r.Bottle.Transform.Parent == null, 1, "jumping off detaches the bottle");
        r.Bottle.ReviveAtPosition(r.BoardT.Position + new Vector3(0, DeckTop + 0.02f, 0));
        r.GetOn();
        Assert.True(r.Board.moving);
        // The second ride starts partway yet ends at the same x, so the destination does not shift
        // with the place where the board was stopped.
        r.Rig.Seconds(r.Board.duration + 0.2);
        Assert.Equal(Ride, r.BoardT.Position.X, 3);
    }
}
