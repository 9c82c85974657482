namespace Tumbler.Game.Services;

/// <summary>
/// The analytics facade. Until the analytics services exist it keeps the level events it was
/// given in memory, so the flow can be checked.
/// </summary>
public static class AppAnalytics
{
    static readonly List<string> recorded = new();

    /// <summary>Level events in the order they were raised ("LevelStart", "LevelFinish", "LevelFailed").</summary>
    public static IReadOnlyList<string> Recorded => recorded;

    public static void LevelStart() => Record("LevelStart");
    public static void LevelFinish() => Record("LevelFinish");
    public static void LevelFailed() => Record("LevelFailed");

    internal static void Clear() => recorded.Clear();

    static void Record(string name)
    {
        // Bounded: a long session must not grow this without end.
        if (recorded.Count >= 256) recorded.RemoveAt(0);
        recorded.Add(name);
    }
}
