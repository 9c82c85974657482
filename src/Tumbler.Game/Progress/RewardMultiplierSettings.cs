/*
 * Looks up the label and colours of a bonus button by its multiplier, in a list that starts empty
 * or comes ready filled from the default set.
 */
using Tumbler.Engine;

namespace Tumbler.Game.Progress;

/// <summary>
/// Each Default call builds a new list with new entries, so editing one result leaves the others
/// unchanged.
/// </summary>
public sealed class RewardMultiplierSettings
{
    /// <summary>
    /// Must start non-null: the nested initializer in Default adds to this list instead of
    /// assigning one. If a multiplier is listed twice, Find returns the earlier entry.
    /// </summary>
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
