using Tumbler.Engine;

namespace Tumbler.Game.Race;

/// <summary>The race feature's switch and schedule. The race is off until it exists.</summary>
public sealed class MultiplayerManager : Behaviour
{
    public static MultiplayerManager? Instance { get; private set; }

    public bool IsMultiplayerEnabled { get; set; }
    /// <summary>A race comes before every house level whose number + 1 is a multiple of this.</summary>
    public int multiplayerFrequency = 5;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
