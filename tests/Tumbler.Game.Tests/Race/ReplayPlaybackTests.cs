/*
 * Plays recorded runs back as race opponents and checks their motion, visibility, finish and
 * effect on the player's place. Each test loads recordings into a replay manager, starts playback
 * with a change to the Run state, and then steps frames while reading each opponent's sample index
 * and transform. Some tests use straight synthetic runs in a RaceFixture; others use a freshly
 * recorded win or the shipped recordings in real rooms. Opponents must be loaded before the Run
 * change arrives, and in a real room only after the level is built.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Content;
using Tumbler.Game.Play;
using Tumbler.Game.Race;
using Tumbler.Game.Solver;
using Tumbler.Game.Tests.Play;

namespace Tumbler.Game.Tests.Race;

public class ReplayPlaybackTests
{
    /// <summary>
    /// Handed straight to the manager's OnGamePlayChange, so playback can start without a tap or a
    /// real state change in the level.
    /// </summary>
    static readonly GamePlayControl.StateChange RunStarted = new(GamePlayControl.State.Idle, GamePlayControl.State.Run);

    [Fact]
    public void AfterItsDelayAnOpponentAppliesOneSamplePerPhysicsStepAndStopsOnTheLast()
    {
        const int samples = 250;
        using var f = new RaceFixture([]);
        f.Manager.LoadReplay([RaceFixture.Straight(1, samples)]);
        var p = f.Manager.PlayersList[0];
        Assert.InRange(p.delay, ReplayPlayer.MinDelay, ReplayPlayer.MaxDelay);

        f.Manager.OnGamePlayChange(RunStarted);
        Assert.True(p.Enabled);
        var startTime = f.Runtime.Time.Time;
        // Stays null until the first move, because the start delay is drawn from a range and the
        // step it ends on can't be known beforehand.
        long? firstMoveStep = null;
        var lastMoveStep = 0L;
        for (var frame = 0; frame < 1000 && !p.IsAtEnd; frame++)
        {
            var before = p.currentIndex;
            f.Step();
            var step = f.Runtime.Time.FixedStepCount;
            // Frames without a move are skipped: those still inside the delay, and those in which
            // no physics step ran.
            if (p.currentIndex == before) continue;
            if (firstMoveStep == null)
            {
                // One frame may hold several physics steps, so the extra moves are subtracted to
                // find the step of the first. With the index going from 1 to 3 in a frame that
                // ends on step 12, the first move was on step 12 - (3 - 1 - 1) = 11, and the check
                // below reads 3 - 2 = 12 - 11.
                firstMoveStep = step - (p.currentIndex - before - 1);
                // One frame of slack is allowed because time is read only at the ends of frames.
                Assert.True(f.Runtime.Time.Time - startTime >= p.delay - RaceFixture.FrameDelta, "moved before its start delay");
            }
            // Exactly one sample per step since the first move, and exactly the stored sample.
            Assert.Equal(p.currentIndex - 2, step - firstMoveStep!.Value);
            Assert.Equal(p.data!.pointsInTime[p.currentIndex - 1].Position, p.Transform.Position);
            lastMoveStep = step;
        }
        Assert.True(p.IsAtEnd);
        // Sample 0 takes no step of its own, so 250 samples need 249 consecutive steps, counted
        // with both ends included.
        Assert.Equal(samples - 1, lastMoveStep - firstMoveStep!.Value + 1);

        // Running on past the end shows that the opponent rests on its last sample. Running out of
        // samples does not count as finishing, so the player's place stays 1.
        f.Step(60);
        Assert.Equal(p.data!.pointsInTime[^1].Position, p.Transform.Position);
        Assert.False(p.Finished);
        Assert.Equal(1, MultiplayerManager.Instance!.PlayerPlace);
    }

    [Fact]
    public void ARecordedWinningRunReplaysAlongTheSamePathAndCrossesTheFinish()
    {
        var taps = Headless.WinningTaps(WorldType.House, 0);

        // Record the run, and trace where the bottle really was at the end of every frame,
        // keyed by how many samples the recorder had taken by then.
        var bottlePath = new Dictionary<int, (Vector3 Position, Quaternion Rotation)>();
        string json;
        using (var h = Headless.House(0, taps))
        {
            // The indices are labels written into the recording. The run takes place in a House
            // room but is filed as a Multiplayer run of player 1, which the tuple check after
            // parsing expects.
            var recorder = h.Scene.CreateObject("Recorder").AddComponent(new RunRecorder { worldIndex = (int)WorldType.Multiplayer, playerIndex = 1 });
            while (recorder.Completed.Count == 0 && h.Frame < 1200)
            {
                h.Step();
                // A later frame with the same sample count overwrites the earlier pose, and a
                // frame that takes two samples leaves a gap in the keys. The comparison further
                // down therefore looks keys up instead of expecting every one.
                if (recorder.Current is { } now) bottlePath[now.pointsInTime.Count] = (h.Bottle.Transform.Position, h.Bottle.Transform.Rotation);
            }
            Assert.True(h.IsWon);
            Assert.Equal([true], recorder.Won);
            // Going through JSON and back puts the file format under test too, so any precision
            // lost in writing would show up as path error.
            json = ReplayFiles.WriteRecordings(recorder.Completed);
        }
        var recording = Assert.Single(ReplayFiles.ParseRecordings(json));
        Assert.Equal((2, 0, 1), (recording.worldIndex, recording.levelIndex, recording.playerIndex));
        Assert.True(recording.pointsInTime.Count > 30);

        // Replay it as an opponent in the same room while the player runs the same taps.
        using var replay = Headless.House(0, taps);
        var catalog = replay.Runtime.Services.Find<BottleCatalog>()!;
        var manager = replay.Scene.CreateObject("ReplayManager").AddComponent(new ReplayManager
        {
            replayPlayerPrefab = ReplayPlayer.CreateTemplate(catalog.Settings),
            replayJson = json,
            namesJson = "[\"Ava\"]",
        });
        // Opponents join the level once it is built (a rebuild clears them), before the first tap starts the run.
        replay.Step();
        Assert.NotEmpty(Tumbler.Game.World.WorldControl.Instance!.Rooms);
        Assert.NotEqual(GamePlayControl.State.Run, replay.Run.CurrentState);
        // Passes on what the manager parsed from replayJson; the name checked below comes from
        // namesJson.
        manager.LoadReplay(manager.Data.ToList());
        var opponent = Assert.Single(manager.PlayersList);
        Assert.Equal("Ava", opponent.PlayerInfo!.PlayerName);
        Assert.NotEqual(0, opponent.modelRoot.ChildCount);

        var compared = 0;
        var maxError = 0f;
        for (var frame = 0; frame < 1200 && !opponent.IsAtEnd; frame++)
        {
            replay.Step();
            // After m moves the opponent shows sample m - 1, where the bottle was once the recorder held m - 1 samples.
            if (!bottlePath.TryGetValue(opponent.currentIndex - 1, out var was)) continue;
            // Only the largest error is kept, so one bound after the loop covers every compared
            // frame.
            maxError = Math.Max(maxError, Vector3.Distance(was.Position, opponent.Transform.Position));
            // A quaternion and its negation describe the same rotation, so a dot product close to
            // either 1 or -1 counts as equal.
            Assert.True(Quaternion.Dot(was.Rotation, opponent.Transform.Rotation) is > 0.9999f or < -0.9999f,
                $"rotation differs at sample {opponent.currentIndex - 1}");
            compared++;
        }
        Assert.True(opponent.IsAtEnd);
        // Guards against an empty pass: with few matching keys the error would stay near zero
        // without proving anything.
        Assert.True(compared > recording.pointsInTime.Count / 2, $"only {compared} samples compared");
        Assert.True(maxError < 1e-4f, $"replayed path strays {maxError} from the recorded one");

        // The finish is reported by the physics step that follows the last move.
        for (var i = 0; i < 3; i++) replay.Step();
        Assert.True(opponent.Finished);
        // One opponent has finished, so the player is placed second; in the test without a
        // finisher the place is 1.
        Assert.Equal(2, MultiplayerManager.Instance!.PlayerPlace);
    }

    /// <summary>
    /// Gives one case per distinct level index in the shipped recordings, so recordings for a
    /// further level extend the theory without a change here.
    /// </summary>
    public static TheoryData<int> ShippedRaceLevels()
    {
        var data = new TheoryData<int>();
        foreach (var level in ReplayFiles.ParseRecordings(Headless.Resources.Load(ReplayFiles.RecordingsAsset)!).Select(r => r.levelIndex).Distinct())
            data.Add(level);
        return data;
    }

    /// <summary>
    /// Every race room ships opponents from every lane; replayed in the room, the fast, steady
    /// and slow ones of each lane cross the finish, the faller of each lane does not, and the
    /// revived one of each lane vanishes where it crashed, comes back and finishes last.
    /// </summary>
    [Theory, MemberData(nameof(ShippedRaceLevels))]
    public void TheShippedOpponentsOfARaceRoomFinishExceptItsFallers(int level)
    {
        using var h = new LevelHarness(Headless.Resources, WorldType.Multiplayer, level, []);
        h.Step();
        var manager = ReplayManager.Instance!;
        // Empties the opponent list first, so that the lane counts below cover just the runs
        // loaded here.
        manager.ClearPlayers();
        var runs = manager.Data.Where(r => r.worldIndex == (int)WorldType.Multiplayer && r.levelIndex == level).ToList();
        Assert.True(runs.Count >= 8, $"race level {level} ships {runs.Count} recordings");
        Assert.Equal([0, 1, 2, 3], runs.Select(r => r.playerIndex).Distinct().Order());
        manager.LoadReplay(runs);
        manager.OnGamePlayChange(RunStarted);

        // Being hidden is a passing state, so it is noted frame by frame; after the loop the
        // revived opponent is visible again.
        var vanished = new HashSet<ReplayPlayer>();
        var finishedOn = new Dictionary<ReplayPlayer, int>();
        // An opponent is done when it has finished or has used up its samples. The second
        // condition lets fallers end the loop, and 1500 frames caps it.
        for (var frame = 0; frame < 1500 && manager.PlayersList.Any(p => !p.Finished && !p.IsAtEnd); frame++)
        {
            h.Step();
            foreach (var p in manager.PlayersList)
            {
                if (!p.IsShown) vanished.Add(p);
                // TryAdd keeps the first frame on which the finish was seen, since Finished is
                // read again on later frames.
                if (p.Finished) finishedOn.TryAdd(p, frame);
            }
        }
        for (var i = 0; i < 3; i++) h.Step();
        foreach (var lane in Enumerable.Range(0, 4))
        {
            var inLane = manager.PlayersList.Where(p => p.data!.playerIndex == lane).ToList();
            Assert.True(inLane.Count(p => p.Finished) >= 3, $"lane {lane}: {inLane.Count(p => p.Finished)} of {inLane.Count} finish");
            // Having no revives tells a faller from a revived run that failed to finish.
            Assert.Contains(inLane, p => !p.Finished && p.data!.revives.Count == 0);
            var revived = Assert.Single(inLane, p => p.data!.revives.Count > 0);
            Assert.True(revived.Finished, $"lane {lane}: the revived opponent does not finish");
            Assert.Contains(revived, vanished);
            Assert.True(revived.IsShown, $"lane {lane}: the revived opponent never came back into view");
            // The comparison is strict, so a lane mate finishing on the same frame as the revived
            // opponent would fail.
            Assert.All(inLane.Where(p => p != revived && p.Finished), p => Assert.True(finishedOn[p] < finishedOn[revived],
                $"lane {lane}: finished on {finishedOn[p]} ({p.data!.pointsInTime.Count} samples), the revived one on {finishedOn[revived]} ({revived.data!.pointsInTime.Count} samples, at {revived.Transform.Position}, revive {revived.data.revives[0].vanish}-{revived.data.revives[0].appear})"));
        }
    }

    [Fact]
    public void ARecordedReviveHidesTheOpponentBetweenItsPuffsWhereItHappened()
    {
        var run = RaceFixture.Straight(1, samples: 40);
        // The hidden span includes its start but not its end: samples 10 to 19 are hidden, and 20
        // is shown again.
        run.revives.Add(new ReplayRevive { vanish = 10, appear = 20 });
        using var f = new RaceFixture([]);
        f.Manager.LoadReplay([run]);
        var p = f.Manager.PlayersList[0];
        var puffs = new List<Vector3>();
        p.puffEffect = new Template("Puff", (scene, parent) =>
        {
            var obj = scene.CreateObject("Puff", parent);
            obj.AddComponent(new PuffProbe { seen = puffs });
            return obj;
        });
        // Replaces the drawn delay so that all 40 samples fit well within the 120 frames.
        p.delay = 0;
        f.Manager.OnGamePlayChange(RunStarted);

        var shown = new List<(int Index, bool Shown)>();
        for (var frame = 0; frame < 120 && !p.IsAtEnd; frame++)
        {
            f.Step();
            shown.Add((p.currentIndex - 1, p.IsShown));
        }
        Assert.All(shown, s => Assert.Equal(s.Index is < 10 or >= 20, s.Shown));
        // Exactly two puffs are expected, in this order: one where the opponent vanishes and one
        // where it reappears.
        Assert.Equal([run.pointsInTime[10].Position, run.pointsInTime[20].Position], puffs);
    }

    /// <summary>
    /// Notes its position in Start rather than in the template's delegate, which runs while the
    /// object is still being built.
    /// </summary>
    sealed class PuffProbe : Behaviour
    {
        public List<Vector3> seen = null!;

        protected override void Start() => seen.Add(Transform.Position);
    }
}
