/*
 * Runs one attempt and publishes its state changes as a stream, which GameManager follows.
 * GameManager calls Start_Enter to reset and run; during Run, bottle status feeds the progress and
 * taps become kicks. FinishLevel ends the attempt as won, SwitchToFinisState ends it with IsWon as
 * it stands, and Finish_Enter picks the sound and analytics by that flag. A crash changes no state
 * here: crashedControl decides what follows.
 */
using R3;
using Tumbler.Engine;
using Tumbler.Game.Services;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Play;

/// <summary>One level attempt: starts it, forwards taps as kicks, watches the finish and the crash.</summary>
public sealed class GamePlayControl : Behaviour
{
    public enum State { Idle = 0, Run = 1, Finish = 2, Undefined = 3 }

    public readonly record struct StateChange(State oldState, State newState);

    const int TargetFrameRate = 60;

    public static GamePlayControl? Instance => SingletonRegistry.Current<GamePlayControl>();

    public BottleControl bottle = null!;
    public string levelDoneSound = "level_done";
    public string levelLoseSound = "level_lose";
    public BottleCrashedControl? crashedControl;
    [Inject] public LevelProgressControl progressControl = null!;

    StateMachine<State> fsm = null!;
    Subject<StateChange> subjStateChange = null!;
    IDisposable? statusSubscription;

    public bool IsWon { get; set; }
    public LevelProgressControl ProgressControl => progressControl;
    public State CurrentState => fsm.State;

    public Observable<StateChange> StateChangeAsObservable() => subjStateChange;

    protected override void Awake()
    {
        Scene.Singletons.Register(this);
        fsm = new StateMachine<State>(this);
        subjStateChange = new Subject<StateChange>();
        fsm.StateChanged += (oldState, newState) => subjStateChange.OnNext(new StateChange(oldState, newState));
        Time.TargetFrameRate = TargetFrameRate;
        crashedControl = GetComponent<BottleCrashedControl>();
    }

    protected override void Start()
    {
        // Neither Run nor Finish, so taps and status updates are ignored until Start_Enter.
        fsm.ChangeState(State.Undefined);
        bottle.OnBottleCrashed += OnBottleCrashed;
        statusSubscription = bottle.BottleStatusAsObservable().Subscribe(status =>
        {
            if (fsm.State == State.Run) progressControl.UpdateDistance(status.travelledDistance);
        });
    }

    protected override void OnDestroy()
    {
        if (bottle != null) bottle.OnBottleCrashed -= OnBottleCrashed;
        statusSubscription?.Dispose();
        subjStateChange.Dispose();
    }

    public void SetCrashedControl(BottleCrashedControl control) => crashedControl = control;

    /// <summary>
    /// Called directly, since State has no Start member. The flag and progress are reset before the
    /// change, so listeners to Run already see them cleared.
    /// </summary>
    public void Start_Enter()
    {
        IsWon = false;
        progressControl.Init();
        fsm.ChangeState(State.Run);
    }

    public void RunGame() => Start_Enter();

    public void FinishLevel()
    {
        if (IsWon) return;
        // Set before the state change because Finish_Enter and GameManager read it in response to
        // Finish.
        IsWon = true;
        progressControl.Complete();
        fsm.ChangeState(State.Finish);
    }

    public void SwitchToFinisState() => fsm.ChangeState(State.Finish);

    public void Backdrop_PointerDown()
    {
        if (fsm.State == State.Run) bottle.Kick(true);
    }

    void Finish_Enter()
    {
        if (IsWon)
        {
            AppAnalytics.LevelFinish();
            Sounds.Play(this, levelDoneSound);
        }
        else
        {
            AppAnalytics.LevelFailed();
            Sounds.Play(this, levelLoseSound);
        }
    }

    void OnBottleCrashed()
    {
        // A crash after the finish line, while the bottle still tumbles, must not undo the win or
        // count as a crash.
        if (IsWon) return;
        SingletonRegistry.Require<GameManager>().SessionCrashed++;
        IsWon = false;
        crashedControl?.OnBottleCrashed();
    }
}
