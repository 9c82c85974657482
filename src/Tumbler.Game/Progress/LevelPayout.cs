using Tumbler.Engine;

namespace Tumbler.Game.Progress;

/// <summary>What a won level pays, by the progress of its world counted after the win.</summary>
public static class LevelPayout
{
    /// <summary>The table's base amount: 25 up to progress 4, 50 up to 29, 75 up to 59, then 100.</summary>
    public static int BaseAmount(int progress) => progress < 5 ? 25 : progress < 30 ? 50 : progress < 60 ? 75 : 100;

    /// <summary>Gems paid for a won level: three times the base amount.</summary>
    public static int Paid(int progress) => BaseAmount(progress) * 3;
}
