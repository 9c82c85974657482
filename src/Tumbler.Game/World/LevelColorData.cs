using Tumbler.Engine;
using Tumbler.Game.Progress;

namespace Tumbler.Game.World;

/// <summary>Colour themes for the rooms, one per level in turn.</summary>
public sealed class LevelColorData
{
    public LevelColor[] configColors = { new() };
}
