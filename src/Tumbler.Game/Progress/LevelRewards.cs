using Tumbler.Engine;

namespace Tumbler.Game.Progress;

/// <summary>The bonus multipliers a level-complete screen can offer.</summary>
public enum RewardMultiplierType
{
    X2 = 0,
    X3 = 1,
    X5 = 2,
}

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

/// <summary>What a won level pays, by the progress of its world counted after the win.</summary>
public static class LevelPayout
{
    /// <summary>The table's base amount: 25 up to progress 4, 50 up to 29, 75 up to 59, then 100.</summary>
    public static int BaseAmount(int progress) => progress < 5 ? 25 : progress < 30 ? 50 : progress < 60 ? 75 : 100;

    /// <summary>Gems paid for a won level: three times the base amount.</summary>
    public static int Paid(int progress) => BaseAmount(progress) * 3;
}

/// <summary>The look of the bonus button for one multiplier.</summary>
public sealed class RewardMultiplierData
{
    public RewardMultiplierType rewardType;
    public string btnLabel = "";
    public Color btnColor = Color.White;
    public Color btnBackColor = Color.White;
}

public sealed class RewardMultiplierSettings
{
    public List<RewardMultiplierData> rewardMultiplierData = new();

    /// <summary>The entry of a multiplier; null when the settings lack it.</summary>
    public RewardMultiplierData? Find(RewardMultiplierType type) => rewardMultiplierData.Find(d => d.rewardType == type);

    /// <summary>Green X2, blue X3, purple X5.</summary>
    public static RewardMultiplierSettings Default() => new()
    {
        rewardMultiplierData =
        {
            new RewardMultiplierData { rewardType = RewardMultiplierType.X2, btnLabel = "CLAIM X2", btnColor = Color.FromHex("#4CB050"), btnBackColor = Color.FromHex("#2E7D32") },
            new RewardMultiplierData { rewardType = RewardMultiplierType.X3, btnLabel = "CLAIM X3", btnColor = Color.FromHex("#2F8CE0"), btnBackColor = Color.FromHex("#1B5E9E") },
            new RewardMultiplierData { rewardType = RewardMultiplierType.X5, btnLabel = "CLAIM X5", btnColor = Color.FromHex("#9B4DDB"), btnBackColor = Color.FromHex("#6A2C9E") },
        },
    };
}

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
