using Tumbler.Engine;

namespace Tumbler.Game.Progress;

/// <summary>The bonus multipliers a level-complete screen can offer.</summary>
public enum RewardMultiplierType
{
    X2 = 0,
    X3 = 1,
    X5 = 2,
}
