namespace Tumbler.Game.Services;

/// <summary>
/// The analytics facade. Until the analytics services exist it keeps the events it was given in
/// memory, under the names they will be sent with, so the flow can be checked.
/// </summary>
public static class AppAnalytics
{
    static readonly List<string> recorded = new();

    /// <summary>
    /// Events in the order they were raised: "LevelStart", "LevelFinish", "LevelFailed",
    /// "CompleteScreen_Reward{amount}Click", "CompleteScreen_Reward{X2|X3|X5}Click",
    /// "CompleteScreen_NoThanksClick", "CompleteScreen_NextClick".
    /// </summary>
    public static IReadOnlyList<string> Recorded => recorded;

    public static void LevelStart() => Record("LevelStart");
    public static void LevelFinish() => Record("LevelFinish");
    public static void LevelFailed() => Record("LevelFailed");

    /// <summary>The gem bonus of a won level's end screen was pressed.</summary>
    public static void CompleteScreenRewardClick(int reward) => Record("CompleteScreen_Reward" + reward + "Click");

    /// <summary>The level-complete screen's multiplier bonus was pressed ("CompleteScreen_RewardX3Click").</summary>
    public static void CompleteScreenRewardClick(Progress.RewardMultiplierType multiplier) => Record("CompleteScreen_Reward" + multiplier + "Click");

    /// <summary>The multiplier bonus was declined.</summary>
    public static void CompleteScreenNoThanksClick() => Record("CompleteScreen_NoThanksClick");

    /// <summary>The level-complete screen's next button was pressed.</summary>
    public static void CompleteScreenNextClick() => Record("CompleteScreen_NextClick");

    internal static void Clear() => recorded.Clear();

    static void Record(string name)
    {
        // Bounded: a long session must not grow this without end.
        if (recorded.Count >= 256) recorded.RemoveAt(0);
        recorded.Add(name);
    }
}
