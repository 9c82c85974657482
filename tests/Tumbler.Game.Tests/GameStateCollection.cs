namespace Tumbler.Game.Tests;

/// <summary>
/// The game's scene singletons and the profile are process-wide: tests that build a play scene
/// or touch the profile run one after another in this collection.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "Game state";
}
