using R3;
using Tumbler.Game.Game;

namespace Tumbler.Game.Objects;

/// <summary>
/// When a room's own clockwork starts: with the level's first tap. A room waiting on the menu
/// stands still, so the first hop meets it the same however long the player waited; a room
/// rebuilt in a running level (a revive), or built with no level run at all, starts at once.
/// </summary>
public static class LevelPlay
{
    /// <summary>Runs <paramref name="start"/> now if the level is being played, else when it is; dispose the answer to cancel.</summary>
    public static IDisposable? WhenPlayed(Action start)
    {
        var level = GamePlayControl.Instance;
        if (level == null || level.CurrentState == GamePlayControl.State.Run)
        {
            start();
            return null;
        }
        return level.StateChangeAsObservable()
            .Where(change => change.newState == GamePlayControl.State.Run)
            .Take(1)
            .Subscribe(_ => start());
    }
}
