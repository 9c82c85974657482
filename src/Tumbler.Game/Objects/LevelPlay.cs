using Tumbler.Game.World;

namespace Tumbler.Game.Objects;

/// <summary>
/// When a room's own clockwork starts: with the level's first tap. A room waiting on the menu
/// stands still, so the first hop meets it the same however long the player waited; a room
/// rebuilt in a level being played (a revive), or built with no level around it, starts at once.
/// </summary>
public static class LevelPlay
{
    /// <summary>Runs <paramref name="start"/> now if the level is being played, else when it is; dispose the answer to cancel.</summary>
    public static IDisposable? WhenPlayed(Action start)
    {
        var world = WorldControl.Instance;
        if (world == null || world.IsPlaying)
        {
            start();
            return null;
        }
        return new Waiting(world, start);
    }

    sealed class Waiting : IDisposable
    {
        readonly WorldControl world;
        readonly Action start;

        public Waiting(WorldControl world, Action start)
        {
            this.world = world;
            this.start = start;
            world.OnPlayStarted += Started;
        }

        void Started()
        {
            Dispose();
            start();
        }

        public void Dispose() => world.OnPlayStarted -= Started;
    }
}
