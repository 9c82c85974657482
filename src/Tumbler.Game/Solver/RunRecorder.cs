using R3;
using Tumbler.Engine;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Race;
using Tumbler.Game.World;

namespace Tumbler.Game.Solver;

/// <summary>
/// Records the player's bottle as a race opponent recording: one sample per physics step from
/// the start of a run until it ends, with the moments of every crash the bottle is puffed back
/// from. A rebuilt level (a new attempt) drops the unfinished recording. Used to prepare the
/// recordings the game ships; play never needs it.
/// </summary>
public sealed class RunRecorder : Behaviour
{
    public Transform? target;
    public GamePlayControl? gamePlay;
    public WorldControl? worldControl;
    /// <summary>World stored in the recordings; the current world when null.</summary>
    public int? worldIndex;
    /// <summary>Start lane stored in the recordings.</summary>
    public int playerIndex;

    readonly List<ReplayData> completed = new();
    readonly List<int> reappearFrames = new();
    IDisposable? subscription;
    WorldControl? subscribedWorld;
    PuffBottleCrashed? puff;
    int vanishedAt = -1;

    /// <summary>The recording under way, if a run is on.</summary>
    public ReplayData? Current { get; private set; }
    /// <summary>Recordings of runs that ended, oldest first.</summary>
    public IReadOnlyList<ReplayData> Completed => completed;
    /// <summary>Whether each completed run was won, in the same order.</summary>
    public List<bool> Won { get; } = new();
    /// <summary>Frames on which the bottle puffed back in after a crash, oldest first.</summary>
    public IReadOnlyList<int> ReappearFrames => reappearFrames;
    /// <summary>Between a crash's two puffs: the bottle is away.</summary>
    public bool IsPuffing => vanishedAt >= 0;

    protected override void Start()
    {
        target ??= BottleControl.Instance?.Transform;
        gamePlay ??= GamePlayControl.Instance;
        subscribedWorld = worldControl ??= WorldControl.Instance;
        if (subscribedWorld != null) subscribedWorld.OnSceneSetup += OnSceneSetup;
        subscription = gamePlay?.StateChangeAsObservable().Subscribe(OnGamePlayChange);
        puff = gamePlay?.crashedControl as PuffBottleCrashed;
        if (puff != null)
        {
            puff.OnVanished += Vanished;
            puff.OnReappeared += Reappeared;
        }
        if (gamePlay?.CurrentState == GamePlayControl.State.Run) Begin();
    }

    protected override void OnDestroy()
    {
        subscription?.Dispose();
        if (subscribedWorld != null) subscribedWorld.OnSceneSetup -= OnSceneSetup;
        if (puff != null)
        {
            puff.OnVanished -= Vanished;
            puff.OnReappeared -= Reappeared;
        }
    }

    void Vanished() => vanishedAt = Current?.pointsInTime.Count ?? -1;

    void Reappeared()
    {
        if (Current != null && vanishedAt >= 0)
            Current.revives.Add(new ReplayRevive { vanish = vanishedAt, appear = Current.pointsInTime.Count });
        vanishedAt = -1;
        reappearFrames.Add(Time.FrameCount);
    }

    protected override void FixedUpdate()
    {
        if (Current == null || target == null) return;
        Current.AddPoint(target.Position, target.Rotation);
    }

    void OnSceneSetup(WorldControl.SceneType type) => Current = null;

    void OnGamePlayChange(GamePlayControl.StateChange change)
    {
        if (change.newState == GamePlayControl.State.Run) Begin();
        else if (Current != null)
        {
            // Each step's sample is taken before that step moves the bottle; the pose the run
            // ended in (inside the finish, for a win) is the last one.
            if (target != null) Current.AddPoint(target.Position, target.Rotation);
            completed.Add(Current);
            Won.Add(gamePlay?.IsWon == true);
            Current = null;
        }
    }

    void Begin()
    {
        var profile = GameData.Instance;
        var level = worldControl?.GetActualRegularLevel(profile.CurrentLevel) ?? profile.CurrentLevel;
        Current = new ReplayData(worldIndex ?? (int)profile.CurrentWorld, level, playerIndex);
    }

    /// <summary>
    /// Plays <paramref name="world"/> level <paramref name="level"/> headless with taps on
    /// <paramref name="taps"/> and returns the recording of the run, stored under
    /// <paramref name="storedWorld"/> and <paramref name="lane"/>, with how the run ended and the
    /// frames the bottle puffed back in on. With <paramref name="puffOnCrash"/> a crash puffs the
    /// bottle back to its checkpoint and the run goes on, so it ends won, or resting once the taps
    /// are spent.
    /// </summary>
    public static RecordedRun Record(TextResources resources, WorldType world, int level,
        IReadOnlyList<int> taps, int storedWorld, int lane, int maxFrames = 1200, bool puffOnCrash = false)
    {
        // A race room is played from the lane the recording is for.
        using var harness = new LevelHarness(resources, world, level, taps, puffOnCrash: puffOnCrash,
            raceLane: world == WorldType.Multiplayer ? lane : null);
        var recorder = harness.Scene.CreateObject("RunRecorder")
            .AddComponent(new RunRecorder { worldIndex = storedWorld, playerIndex = lane });
        var last = taps.Count > 0 ? taps[^1] : 0;
        RunOutcome outcome;
        if (puffOnCrash) outcome = PlayThroughRevives(harness, recorder, last, maxFrames);
        else
        {
            outcome = harness.RunFrames(last + 1);
            if (outcome == RunOutcome.Running) outcome = harness.RunUntilSettled(last, maxFrames);
        }
        var recording = recorder.Completed.Count > 0 ? recorder.Completed[0] : recorder.Current
            ?? throw new InvalidOperationException($"{world} level {level}: the run never started");
        var finishX = harness.Scene.FindFirst<FinishTrigger>()?.Transform.Position.X ?? float.PositiveInfinity;
        return new RecordedRun(recording, outcome, recorder.ReappearFrames.ToArray(), finishX);
    }

    // A crashed bottle is away for its puffs and back on its feet after them: only a win ends the
    // run, or a bottle resting after the last tap.
    static RunOutcome PlayThroughRevives(LevelHarness harness, RunRecorder recorder, int lastTap, int maxFrames)
    {
        var rest = 0;
        for (var i = 0; i < lastTap + maxFrames; i++)
        {
            harness.Step();
            if (harness.IsWon) return RunOutcome.Won;
            var bottle = harness.Bottle;
            var resting = harness.Frame > lastTap && !harness.IsDead && !recorder.IsPuffing
                && !bottle.isInAir && bottle.body.Velocity.LengthSquared() < 0.01f;
            rest = resting ? rest + 1 : 0;
            if (rest >= 20) return RunOutcome.Resting;
        }
        return RunOutcome.TimedOut;
    }
}
