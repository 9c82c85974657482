/*
 * Moves the scene between menu, play and finish with a state machine whose handlers are the
 * methods named after a state plus _Enter. Entering the menu builds the level; StartGame enters
 * play, which starts the run in GamePlayControl. When that run's stream reports Finish, this
 * machine goes to GameFinish, counts the game and raises the level if it was won. LevelNext and
 * LevelRestart lead back to the menu, LevelRevive back to play.
 */
using R3;
using Tumbler.Engine;
using Tumbler.Game.Progress;
using Tumbler.Game.Quests;
using Tumbler.Game.Services;
using Tumbler.Game.Shared;
using Tumbler.Game.UI;
using Tumbler.Game.World;

namespace Tumbler.Game.Play;

/// <summary>The application flow: main menu with the level ready, play, and the end of a level.</summary>
public sealed partial class GameManager : Behaviour, ILevelHost
{
    public enum State { MainMenu = 0, GamePlay = 1, GameFinish = 2 }

    public readonly record struct StateChange(State oldState, State newState);

    const float LoudspeakerQuietSeconds = 10f;
    const float LevelStartQuestDelay = 1f;
    /// <summary>Landings a run needs before its crash is offered a second chance.</summary>
    public const int ReviveMinLandings = 5;

    public static GameManager? Instance => SingletonRegistry.Current<GameManager>();

    public GamePlayControl gamePlay = null!;
    public BottleControl bottle = null!;
    public LevelColorData? levelColors;
    public WorldControl world = null!;
    public GameData gameData = null!;
    public string[] loudspeakerSounds = ["loudspeaker_tune_01", "loudspeaker_tune_02"];
    public bool loudspeakersEnabled = true;

    StateMachine<State> fsm = null!;
    Subject<StateChange> subjStateChange = null!;
    IDisposable? gamePlaySubscription;
    Tween? levelStartCall;
    int sessionGamesPlayed;

    public bool ReviveUsed { get; set; }
    public bool FirstBoot { get; private set; }
    public bool IsLevelNumberLocked { get; set; }
    public int SessionCrashed { get; set; }
    /// <summary>
    /// Readable only after Awake, where the state machine is created.
    /// </summary>
    public State CurrentState => fsm.State;

    /// <summary>Lets a feature take over "next level"; the last subscriber's answer counts.</summary>
    public event Func<bool>? OnLevelNext;

    /// <summary>
    /// Each assignment, whatever its value, also adds one to the saved GamesPlayed total, so assign
    /// it once per finished game.
    /// </summary>
    public int SessionGamesPlayed
    {
        get => sessionGamesPlayed;
        set
        {
            sessionGamesPlayed = value;
            gameData.GamesPlayed++;
            gameData.Save();
        }
    }

    public Observable<StateChange> StateChangeAsObservable() => subjStateChange;

    protected override void Awake()
    {
        Scene.Singletons.Register(this);
        // Registered under the interface too, so code that knows only ILevelHost can find it.
        Scene.Singletons.Register<ILevelHost>(this);
        Input.MultiTouchEnabled = false;
        fsm = new StateMachine<State>(this);
        subjStateChange = new Subject<StateChange>();
        fsm.StateChanged += (oldState, newState) =>
        {
            subjStateChange.OnNext(new StateChange(oldState, newState));
            // The check spares building the message when logging is off.
            var log = Scene.Engine.Log;
            if (log.Enabled) log.Info("[GameManagerFSM] OnChange: " + newState);
        };
        gameData = GameData.Instance;
        ReviveUsed = false;
        // Read once here, so it stays true for the whole first session even after GamesPlayed has
        // gone up.
        FirstBoot = gameData.GamesPlayed == 0;
        gameData.OnWorldChanged += OnWorldChanged;
    }

    protected override void Start()
    {
        // In Start, when every object of the scene is awake: the level run's stream exists
        // whichever of the two was created first.
        gamePlaySubscription = gamePlay.StateChangeAsObservable().Subscribe(change =>
        {
            if (change.newState == GamePlayControl.State.Finish) fsm.ChangeState(State.GameFinish);
        });
        fsm.ChangeState(State.MainMenu);
    }

    protected override void OnDestroy()
    {
        gameData.OnWorldChanged -= OnWorldChanged;
        // Null when the object is destroyed before Start has run.
        gamePlaySubscription?.Dispose();
        subjStateChange.Dispose();
    }

    void OnWorldChanged()
    {
        CheckMultiplayer();
        PrepareScene();
    }

    void MainMenu_Enter()
    {
        CheckMultiplayer();
        PrepareScene();
    }

    public void StartLevel()
    {
        CheckMultiplayer();
        PrepareScene();
    }

    /// <summary>
    /// Settles the world before PrepareScene builds it; Park is left alone. A race is due when the
    /// next house level divides by the frequency: with frequency 5 and house progress 9, level 10
    /// gives race index 10 / 5 - 1 = 1, offered unless race progress is already above 1.
    /// IsMultiplayerLevel also stores that index as the race progress.
    /// </summary>
    void CheckMultiplayer()
    {
        if (IsMultiplayerLevel())
        {
            gameData.CurrentWorld = WorldType.Multiplayer;
            gameData.Save();
        }
        else if (gameData.CurrentWorld == WorldType.Multiplayer)
        {
            gameData.CurrentWorld = WorldType.House;
            gameData.Save();
        }
    }

    /// <summary>
    /// The order matters: the scene is set up before its LastCheckpoint is read for the spawn, and
    /// the camera aligns last because it copies the x of the object it follows.
    /// </summary>
    void PrepareScene()
    {
        ReviveUsed = false;
        world.StopPlay();
        world.SetupScene();
        bottle.SpawnAtPosition(world.LastCheckpoint);
        bottle.ResetEffects();
        CameraFollow.Instance?.Align();
    }

    public void StartGame()
    {
        fsm.ChangeState(State.GamePlay);
        // The tap that starts the game is also the first kick; StartGameFromQuestScreen enters
        // play without one.
        bottle.Kick(true);
    }

    public void BackDropClick()
    {
        // A window over the menu (the consent screen) keeps its taps to itself.
        if (SingletonRegistry.Require<UIManager>().TopScreen is { ScreenType: not EScreenType.MainMenuScreen }) return;
        if (fsm.State == State.MainMenu) StartGame();
    }

    public void StartGameFromQuestScreen() => fsm.ChangeState(State.GamePlay);

    void GamePlay_Enter()
    {
        world.StartPlay();
        SingletonRegistry.Require<QuestManager>().ResetLevelCountList();
        // Clears the run's win flag and progress, so entering play begins a fresh attempt.
        gamePlay.Start_Enter();
        AppAnalytics.LevelStart();
        SingletonRegistry.Require<AdsController>().StartTimer();
        GameTitle.Instance?.Hide();
    }

    void GameFinish_Enter()
    {
        SingletonRegistry.Require<AdsController>().StopTimer();
        // Lost runs count as played games too; only the steps after the IsWon check are kept for
        // wins.
        SessionGamesPlayed = SessionGamesPlayed + 1;
        if (!gamePlay.IsWon) return;
        IncreaseLevel();
        // A won level reaches the disk before its end screen shows, not a second later.
        Scene.Engine.Services.Find<IPreferences>()?.Flush();
    }

    public void IncreaseLevel()
    {
        if (IsLevelNumberLocked) return;
        // A progress of 4 becomes 5. IsLevelNumberLocked makes this and DecreaseLevel do nothing,
        // so a level can be replayed.
        gameData.CurrentLevel = gameData.GetWorldProgress(gameData.CurrentWorld) + 1;
        gameData.Save();
    }

    public void DecreaseLevel()
    {
        if (IsLevelNumberLocked) return;
        var p = gameData.GetWorldProgress(gameData.CurrentWorld);
        // Progress never drops below 0 here; at 0 nothing is written or saved.
        if (p <= 0) return;
        gameData.CurrentLevel = p - 1;
        gameData.Save();
    }

    public void LevelNext()
    {
        ReviveUsed = false;
        var handlers = OnLevelNext;
        if (handlers != null)
        {
            var takenOver = false;
            // Every handler runs, even after one has returned true; answers of true then false
            // still go to the main menu.
            foreach (var h in handlers.GetInvocationList()) takenOver = ((Func<bool>)h)();
            if (takenOver) return;
        }
        GoMainMenu();
    }

    public void LevelRestart() => GoMainMenu();

    public void GoMainMenu() => fsm.ChangeState(State.MainMenu);

    public void LevelRevive(bool updateCheckpoints)
    {
        // Makes NeedRevive refuse another offer in this attempt, unless the preference forces it;
        // PrepareScene clears the flag.
        ReviveUsed = true;
        world.ReviveLevel(updateCheckpoints);
        // PuffBottleCrashed passes false: it has already moved the bottle and set the camera
        // gliding, and Align would make the camera jump instead.
        if (updateCheckpoints)
        {
            bottle.ReviveAtPosition(world.LastCheckpoint);
            CameraFollow.Instance?.Align();
        }
        bottle.ResetEffects();
        fsm.ChangeState(State.GamePlay);
        // Drops a call still pending from an earlier revive, so the quest flag is set one full
        // delay after the latest one.
        levelStartCall?.Kill();
        levelStartCall = this.DelayedCall(LevelStartQuestDelay, () =>
        {
            if (QuestManager.Instance != null) QuestManager.Instance.isLevelStarted = true;
        });
    }
}
