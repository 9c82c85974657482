using Tumbler.Engine;

namespace Tumbler.Game.Debug;

/// <summary>Silences the engine's log for the run once created.</summary>
public sealed class DebugManager : Behaviour
{
    protected override void Awake() => Scene.Engine.Log.Enabled = false;
}
