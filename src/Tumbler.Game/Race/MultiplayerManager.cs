using R3;
using Tumbler.Engine;
using Tumbler.Game.Play;

namespace Tumbler.Game.Race;

/// <summary>
/// The race: its schedule among the house levels, and while one runs the player's live
/// position, the place earned at the finish and the gems on the track. A race starts with the
/// game's play state and ends with its finish state; opponents that cross the finish before
/// the player push the player's place down.
/// </summary>
public sealed class MultiplayerManager : Behaviour
{
    /// <summary>A race follows every this many house levels unless the scene sets another number.</summary>
    public const int DefaultFrequency = 3;

    public static MultiplayerManager? Instance => SingletonRegistry.Current<MultiplayerManager>();

    /// <summary>A race comes before every house level whose number + 1 is a multiple of this (0: never).</summary>
    public int multiplayerFrequency = DefaultFrequency;
    /// <summary>The game whose states drive the race; this scene's game manager unless set.</summary>
    public GameManager? gameManager;
    /// <summary>The player's bottle, whose x is compared with the opponents'; this scene's bottle unless set.</summary>
    public Transform? playerBottle;
    /// <summary>The opponents; this scene's replay manager unless set.</summary>
    public ReplayManager? replayManager;

    bool isLevelStarted;
    bool isLevelFinished;
    int playerPlace = 1;
    int playerOrder = 1;
    IDisposable? gameSubscription;

    public int MultiplayerFrequency => multiplayerFrequency;
    /// <summary>Race mode on; switched on at start-up by the player's test group, and kept for the run.</summary>
    public bool IsMultiplayerEnabled { get; set; }
    /// <summary>Gems on the track of the level now built.</summary>
    public int TotalGems { get; private set; }
    /// <summary>Gems the player has picked up in this race.</summary>
    public int CollectedGems { get; private set; }
    /// <summary>A race is under way.</summary>
    public bool IsLevelStarted => isLevelStarted;

    /// <summary>The player's live position changed (1 = leading).</summary>
    public event Action<int>? OnPlayerOrderChanged;
    /// <summary>The player's place at the finish changed (an opponent finished first).</summary>
    public event Action<int>? OnPlayerPlaceChanged;

    /// <summary>1 + the opponents that crossed the finish before the player.</summary>
    public int PlayerPlace
    {
        get => playerPlace;
        set
        {
            playerPlace = value;
            OnPlayerPlaceChanged?.Invoke(value);
        }
    }

    /// <summary>The player's live position, 1 for the bottle furthest along.</summary>
    public int PlayerOrder
    {
        get => playerOrder;
        set
        {
            playerOrder = value;
            OnPlayerOrderChanged?.Invoke(value);
        }
    }

    protected override void Awake() => Scene.Singletons.Register(this);

    // The group was decided while the scene woke: a player outside the race never listens.
    protected override void Start()
    {
        if (!IsMultiplayerEnabled) return;
        gameManager ??= Scene.Singletons.Find<GameManager>();
        gameSubscription = gameManager?.StateChangeAsObservable().Subscribe(OnGameManagerChange);
    }

    protected override void OnDestroy() => gameSubscription?.Dispose();

    public void EnableMultiplayer() => IsMultiplayerEnabled = true;

    public void OnGameManagerChange(GameManager.StateChange change)
    {
        switch (change.newState)
        {
            case GameManager.State.MainMenu:
                // The track just built registers its gems as they start.
                TotalGems = 0;
                break;
            case GameManager.State.GamePlay:
                isLevelStarted = true;
                isLevelFinished = false;
                // A revive goes on with the race as it stood: its gems and place are kept.
                if (gameManager?.ReviveUsed == true) break;
                PlayerPlace = 1;
                PlayerOrder = 1;
                CollectedGems = 0;
                break;
            case GameManager.State.GameFinish:
                isLevelStarted = false;
                isLevelFinished = true;
                break;
        }
    }

    protected override void Update()
    {
        if (!IsMultiplayerEnabled || !isLevelStarted) return;
        var bottle = playerBottle ??= Scene.Singletons.Find<BottleControl>()?.Transform;
        var opponents = (replayManager ??= Scene.Singletons.Find<ReplayManager>())?.PlayersList;
        if (bottle == null || opponents == null) return;
        var x = bottle.Position.X;
        var order = playerPlace;
        for (var i = 0; i < opponents.Count; i++)
        {
            var o = opponents[i];
            if (!o.Finished && o.Transform.Position.X > x) order++;
        }
        if (order != playerOrder) PlayerOrder = order;
    }

    /// <summary>A gem of the track has been built.</summary>
    public void AddGem(MultiplayerGem? gem)
    {
        if (gem == null) return;
        TotalGems++;
    }

    /// <summary>The player picked up a gem.</summary>
    public void CollectGem(MultiplayerGem? gem) => CollectedGems++;

    /// <summary>An opponent crossed the finish: before the player's own finish it costs the player a place.</summary>
    public void FinishLevel(ReplayPlayer player)
    {
        if (isLevelFinished) return;
        PlayerPlace++;
    }
}
