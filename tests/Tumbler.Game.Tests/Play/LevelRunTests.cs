/*
 * Checks one run of a level from the first tap to its end: the progress shown, finishing, losing
 * by a crash, and the puff reaction that revives the bottle within the run. The level tests put a
 * tap at frame 5, which takes the run from Undefined to Run, and then force events by teleporting
 * the bottle or calling FinishLevel. State changes, sounds and analytics are recorded on the way
 * and compared afterwards. The last class tests the blackening of the bottle's materials in a
 * small scene of its own, without a level.
 */
using System.Numerics;
using R3;
using Tumbler.Engine;
using Tumbler.Game.Play;
using Tumbler.Game.Services;
using Tumbler.Game.World;

namespace Tumbler.Game.Tests.Play;

public class LevelRunTests
{
    [Fact]
    public void TheBottleMovingOutsideARunLeavesTheProgressAlone()
    {
        using var h = Headless.House(0, taps: [5]);
        // Frame 3 is before the tap at frame 5, so the scene is up but no run has started.
        h.StepTo(3);
        var progress = h.Run.ProgressControl;
        Assert.Equal(GamePlayControl.State.Undefined, h.Run.CurrentState);
        var spawn = h.Bottle.Transform.Position;
        h.Bottle.Teleport(spawn + new Vector3(2, 0, 0));
        h.Step();
        Assert.Equal(0f, progress.CurrentProgressNormalized);

        // The bottle goes back to its spawn before the tap, so the run starts from the usual
        // place.
        h.Bottle.Teleport(spawn);
        h.StepTo(8);
        Assert.Equal(GamePlayControl.State.Run, h.Run.CurrentState);
        h.Run.FinishLevel();
        var atFinish = progress.CurrentProgressNormalized;
        // Half the level would show as about 0.5 if progress were still being tracked; it must
        // stay at the value it had on finishing.
        h.Bottle.Teleport(spawn + new Vector3(progress.DistanceRequired * 0.5f, 0, 0));
        h.Step();
        Assert.Equal(atFinish, progress.CurrentProgressNormalized);
    }

    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void ProgressIsTheShareOfTheLevelCoveredClampedToZeroAndOne(float shareOfLevel, float expected)
    {
        using var h = Headless.House(0, taps: [5]);
        h.StepTo(8);
        var progress = h.Run.ProgressControl;
        Assert.True(progress.DistanceRequired > 1f, $"level length {progress.DistanceRequired}");
        var rooms = WorldControl.Instance!.Rooms;
        // The level is measured from the spawn of the second room to the end of the last but one;
        // the rooms at either end do not count.
        Assert.Equal(rooms[^2].EndPointPos.X - rooms[1].SpawnPointPos.X, progress.DistanceRequired, 3);

        // The distance never shrinks: a hop back keeps the share reached since the kick.
        var reached = progress.CurrentProgressNormalized;
        Assert.InRange(reached, 0f, 0.05f);
        var spawnX = h.Bottle.startX;
        var p = h.Bottle.Transform.Position;
        // High enough to pass over the finish zone at the end of the level.
        h.Bottle.Teleport(new Vector3(spawnX + shareOfLevel * progress.DistanceRequired, p.Y + 3f, p.Z));
        h.Step();

        // For a share of -3 the teleport lands behind the start, yet the small share gained since
        // the kick remains, hence the maximum. A share of 3 is cut to 1.
        Assert.Equal(Math.Max(reached, expected), progress.CurrentProgressNormalized, 3);
        // Only movement is kept from shrinking the progress: a distance passed in directly
        // replaces it, and a negative one gives 0.
        progress.UpdateDistance(-1f);
        Assert.Equal(0f, progress.CurrentProgressNormalized);
    }

    [Fact]
    public void FinishingTwiceEndsTheRunOnceWithOneLevelDoneSound()
    {
        using var h = Headless.House(0, taps: [5]);
        var sounds = h.ListenToSounds();
        var changes = new List<GamePlayControl.StateChange>();
        // Subscribed before the tap, so the list also holds the change that starts the run; the
        // check below therefore counts only changes to Finish.
        using var sub = h.Run.StateChangeAsObservable().Subscribe(changes.Add);
        h.StepTo(8);
        // The record is static and may already hold events, so it is emptied just before the
        // finish to leave LevelFinish alone in it.
        AppAnalytics.Clear();

        h.Run.FinishLevel();
        h.Step();
        h.Run.FinishLevel();
        h.Step();

        Assert.Single(changes, c => c.newState == GamePlayControl.State.Finish);
        Assert.Contains(new GamePlayControl.StateChange(GamePlayControl.State.Run, GamePlayControl.State.Finish), changes);
        Assert.Equal(1, sounds.Count("level_done"));
        Assert.Equal(0, sounds.Count("level_lose"));
        Assert.Equal(["LevelFinish"], AppAnalytics.Recorded);

        // A crash after the win does not spoil it.
        var crashed = GameManager.Instance!.SessionCrashed;
        h.DropOutOfLevel();
        Assert.True(h.Run.IsWon);
        Assert.Equal(crashed, GameManager.Instance.SessionCrashed);
    }

    [Fact]
    public void ATapAfterTheRunHasEndedDoesNotKick()
    {
        using var h = Headless.House(0, taps: [5, 20]);
        h.StepTo(10);
        Assert.Equal(1, h.Bottle.jumps);
        h.Run.FinishLevel();

        // Runs past the second tap at frame 20; the last kick must still be the one at frame 5.
        h.StepTo(22);

        Assert.Equal(GamePlayControl.State.Finish, h.Run.CurrentState);
        Assert.Equal(5, h.Bottle.lastKickFrame);
    }

    [Fact]
    public void WithTheRegularReactionACrashEndsTheRunLost()
    {
        using var h = Headless.House(0, taps: [5]);
        var sounds = h.ListenToSounds();
        var changes = new List<GamePlayControl.StateChange>();
        using var sub = h.Run.StateChangeAsObservable().Subscribe(changes.Add);
        h.StepTo(30);
        var crashed = GameManager.Instance!.SessionCrashed;

        h.DropOutOfLevel();
        h.Step();

        // The drop has to end the run by the same transition as a win; IsWon and the sound tell
        // the two apart.
        Assert.Equal(new GamePlayControl.StateChange(GamePlayControl.State.Run, GamePlayControl.State.Finish), changes[^1]);
        Assert.False(h.Run.IsWon);
        Assert.Equal(1, sounds.Count("level_lose"));
        Assert.Equal(0, sounds.Count("level_done"));
        Assert.Equal(crashed + 1, GameManager.Instance.SessionCrashed);
        Assert.Equal(GameManager.State.GameFinish, GameManager.Instance.CurrentState);
        // A lost run leaves the level index where it was, so the same level is played next.
        Assert.Equal(0, Tumbler.Game.Progress.GameData.Instance.CurrentLevel);
    }

    [Fact]
    public void WithThePuffReactionTheBottleVanishesReturnsAtTheCheckpointAndTheLevelIsRebuiltWithinTheRun()
    {
        using var h = Headless.House(0, taps: [5], puff: true);
        h.StepTo(40);
        var world = WorldControl.Instance!;
        // Kept for comparison by reference: a different object at this index later means the level
        // was rebuilt.
        var roomBefore = world.Rooms[1];
        // Collected before the crash, including inactive ones, so that the same set is watched
        // while the bottle hides and returns.
        var renderers = h.Bottle.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(renderers);
        var crashTime = -1f;
        h.Bottle.OnBottleCrashed += () => crashTime = h.Runtime.Time.Time;

        h.DropOutOfLevel();
        Assert.True(crashTime >= 0, "the drop below the level crashes the bottle");
        float? hidden = null, revived = null, rebuilt = null, shownAgain = null;
        var revivedAt = Vector3.Zero;
        var checkpointAtRevive = Vector3.Zero;
        // The last expected event is at 0.75 seconds, so 1.2 seconds leaves room to see that the
        // run goes on afterwards.
        while (h.Runtime.Time.Time - crashTime < 1.2f)
        {
            h.Step();
            var t = h.Runtime.Time.Time - crashTime;
            Assert.True(h.Run.CurrentState == GamePlayControl.State.Run, $"left the run {t:0.000} s after the crash");
            Assert.False(h.Run.IsWon);
            // Each time is stored only on the first frame its condition holds; later frames do not
            // overwrite it.
            if (hidden == null && renderers.All(r => !r.Enabled)) hidden = t;
            if (revived == null && h.Bottle.CurrentState == BottleControl.State.Grounded)
            {
                revived = t;
                revivedAt = h.Bottle.Transform.Position;
                // Read in the same frame as the revived position, because the rooms are replaced
                // about a quarter of a second later.
                checkpointAtRevive = world.LastCheckpoint;
                Assert.Equal(Quaternion.Identity, h.Bottle.body.Rotation);
            }
            if (rebuilt == null && world.Rooms.Count > 1 && world.Rooms[1] != roomBefore) rebuilt = t;
            // The renderers are enabled before the crash too, so being shown counts only once they
            // have been hidden. Destroyed ones are left out, or they could keep the check from
            // passing.
            if (hidden != null && shownAgain == null && renderers.Where(r => !r.IsDestroyed).All(r => r.Enabled)) shownAgain = t;
        }

        const float Frame = 1f / 60f;
        AssertAbout(0.25f, hidden, "hidden");
        AssertAbout(0.50f, revived, "revived");
        AssertAbout(0.75f, rebuilt, "rebuilt");
        AssertAbout(0.75f, shownAgain, "shown again");
        // The bottle returns 0.4 above the checkpoint, within a distance of 0.05.
        Assert.True(Vector3.Distance(checkpointAtRevive + new Vector3(0, 0.4f, 0), revivedAt) < 0.05f,
            $"revived at {revivedAt}, checkpoint {checkpointAtRevive}");
        Assert.Equal(GameManager.State.GamePlay, GameManager.Instance!.CurrentState);
        Assert.True(GameManager.Instance.ReviveUsed);

        // Events are seen only at frame ends, so up to two frames of delay are allowed: 0.25
        // accepts roughly 0.249 to 0.283. A time that was never set fails the pattern and is
        // reported as "never".
        static void AssertAbout(float expected, float? actual, string what) =>
            Assert.True(actual is { } a && a >= expected - 0.001f && a <= expected + 2 * Frame,
                $"{what} {actual?.ToString("0.000") ?? "never"} s after the crash, expected {expected} s");
    }
}

public class BottleBlackEffectTests
{
    [Fact]
    public void BlackeningAndRestoringPutsEachColourBackOnItsMaterial()
    {
        var runtime = new EngineRuntime();
        BottleBlackEffect effect = null!;
        var parts = new List<MeshRenderer>();
        // Three different colours, so that one restored to the wrong part would show.
        Color[] original = [Color.FromHex("#FF0000"), Color.FromHex("#00FF00"), Color.FromHex("#0000FF")];
        runtime.LoadScene("Skin", scene =>
        {
            var bottle = scene.CreateObject("Bottle");
            effect = bottle.AddComponent<BottleBlackEffect>();
            foreach (var c in original)
            {
                var part = scene.CreateObject("Part", bottle.Transform).AddComponent<MeshRenderer>();
                part.Material = new Material("Glass", c);
                parts.Add(part);
            }
        });
        runtime.Tick(1 / 60.0);
        effect.InitializeEffect();

        effect.ApplyEffect();
        Assert.All(parts, p => Assert.Equal(Color.Black, p.Material.GetColor("_Color")));
        // The saved colours stand in the order of the parts, which is how each finds its way back.
        Assert.Equal(original, effect.colors);

        effect.ResetColors();
        Assert.Equal(original, parts.Select(p => p.Material.GetColor("_Color")));
        Assert.Empty(effect.colors);

        // Blackened twice in a row: the second blackening saves black, the first colours are gone.
        effect.ApplyEffect();
        effect.ApplyEffect();
        effect.ResetEffect();
        Assert.All(parts, p => Assert.Equal(Color.Black, p.Material.GetColor("_Color")));

        // A renderer destroyed before blackening is skipped both ways.
        foreach (var (p, c) in parts.Zip(original)) p.Material.SetColor("_Color", c);
        // Destroyed at once, since no frame passes before the next blackening.
        runtime.ActiveScene!.DestroyImmediate(parts[0].GameObject);
        effect.ApplyEffect();
        effect.ResetColors();
        // Skipping the lost part must not shift the others: the second part gets green back, not
        // the red of the first.
        Assert.Equal(original[1..], parts.Skip(1).Select(p => p.Material.GetColor("_Color")));
        runtime.Quit();
    }
}
