using Tumbler.Engine;

namespace Tumbler.Game.Progress;

public static class RewardMultilpier
{
    /// <summary>The reward times the multiplier; an unknown multiplier leaves it unchanged.</summary>
    public static int GetMultipliedReward(RewardMultiplierType type, int reward) => type switch
    {
        RewardMultiplierType.X2 => reward * 2,
        RewardMultiplierType.X3 => reward * 3,
        RewardMultiplierType.X5 => reward * 5,
        _ => reward,
    };
}
