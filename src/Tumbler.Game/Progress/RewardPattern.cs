using Tumbler.Engine;

namespace Tumbler.Game.Progress;

/// <summary>
/// The repeating sequence of bonus multipliers. Each offer moves one step on; a declined offer
/// keeps the position, a taken bonus starts the sequence again at its first entry. The
/// position lives as long as the level-complete screen and is not saved.
/// </summary>
public sealed class RewardPattern
{
    readonly RewardMultiplierType[] pattern;

    public RewardPattern(params RewardMultiplierType[] pattern)
    {
        if (pattern.Length == 0) throw new ArgumentException("a reward pattern needs at least one multiplier", nameof(pattern));
        this.pattern = pattern;
    }

    /// <summary>X2, X3, X5.</summary>
    public static RewardPattern Default() => new(RewardMultiplierType.X2, RewardMultiplierType.X3, RewardMultiplierType.X5);

    public IReadOnlyList<RewardMultiplierType> Pattern => pattern;

    /// <summary>Index of the current entry; -1 before the first offer and after a taken bonus.</summary>
    public int CurrentPattern { get; private set; } = -1;

    /// <summary>The multiplier of the current entry (the first one when none is current yet).</summary>
    public RewardMultiplierType RewardType
    {
        get
        {
            if (CurrentPattern < 0) CurrentPattern = 0;
            return pattern[CurrentPattern];
        }
    }

    /// <summary>Moves to the next offer, wrapping at the end, and answers its multiplier.</summary>
    public RewardMultiplierType Advance()
    {
        CurrentPattern = (CurrentPattern + 1) % pattern.Length;
        return pattern[CurrentPattern];
    }

    /// <summary>The bonus was taken: the next offer is the pattern's first.</summary>
    public void Restart() => CurrentPattern = -1;

    /// <summary>What the current multiplier makes of <paramref name="reward"/>.</summary>
    public int RewardValue(int reward) => RewardMultilpier.GetMultipliedReward(RewardType, reward);
}
