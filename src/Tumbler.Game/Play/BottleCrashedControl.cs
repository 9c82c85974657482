using Tumbler.Engine;

namespace Tumbler.Game.Play;

/// <summary>What happens when the bottle crashes during a run.</summary>
public abstract class BottleCrashedControl : Behaviour
{
    public abstract void OnBottleCrashed();
}
