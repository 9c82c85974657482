using Tumbler.Engine;

namespace Tumbler.Game.Race;

/// <summary>The race feature's switch and schedule. The race is off until it exists.</summary>
public sealed class MultiplayerManager : Behaviour
{
    public static MultiplayerManager? Instance => SingletonRegistry.Current<MultiplayerManager>();

    /// <summary>Race mode on; switched on at start-up by the player's test group.</summary>
    public bool IsMultiplayerEnabled { get; set; }
    /// <summary>A race comes before every house level whose number + 1 is a multiple of this.</summary>
    public int multiplayerFrequency = 3;

    public int MultiplayerFrequency => multiplayerFrequency;

    /// <summary>Switches race mode on; it stays on for the run of the application.</summary>
    public void EnableMultiplayer() => IsMultiplayerEnabled = true;

    readonly List<ReplayPlayer> finishedOpponents = new();

    /// <summary>Opponents that crossed the finish, in the order they did.</summary>
    public IReadOnlyList<ReplayPlayer> FinishedOpponents => finishedOpponents;

    protected override void Awake() => Scene.Singletons.Register(this);

    /// <summary>An opponent has crossed the finish line.</summary>
    public void FinishLevel(ReplayPlayer player)
    {
        if (!finishedOpponents.Contains(player)) finishedOpponents.Add(player);
    }
}
