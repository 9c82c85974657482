using Tumbler.Engine;

namespace Tumbler.Game.Progress;

/// <summary>The look of the bonus button for one multiplier.</summary>
public sealed class RewardMultiplierData
{
    public RewardMultiplierType rewardType;
    public string btnLabel = "";
    public Color btnColor = Color.White;
    public Color btnBackColor = Color.White;
}
