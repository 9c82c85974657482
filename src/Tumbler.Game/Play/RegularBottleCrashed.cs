using Tumbler.Engine;


namespace Tumbler.Game.Play;

/// <summary>The run ends lost; the end screens take over.</summary>
public sealed class RegularBottleCrashed : BottleCrashedControl
{
    public override void OnBottleCrashed() => SingletonRegistry.Require<GamePlayControl>().SwitchToFinisState();
}
