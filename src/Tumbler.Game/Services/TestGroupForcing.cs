using Tumbler.Engine;
using Tumbler.Game.Progress;

namespace Tumbler.Game.Services;

/// <summary>
/// Puts a tester into a chosen group of the game's tests: a group of the race and chest-room
/// test, a variant of the quest test, or one of each. As with the debug panel's options the
/// whole store is wiped first, so the next start is a first start in those groups.
/// </summary>
public static class TestGroupForcing
{
    /// <summary>The race test's groups; NoGroup stands for a player who had played before the test.</summary>
    public static IReadOnlyList<string> RaceGroups { get; } = Enum.GetNames<GameData.TestGroupDimension>();

    /// <summary>The quest test's stored variants.</summary>
    public static IReadOnlyList<string> QuestVariants { get; } =
        ABManager.DefaultGroups().Single(g => g.ABGroupName == ABManager.QuestTestName).abVariants.Select(v => v.variantName).ToArray();

    /// <summary>Every name a tester may force, race groups first.</summary>
    public static IReadOnlyList<string> Names { get; } = RaceGroups.Concat(QuestVariants).ToArray();

    public static bool IsRaceGroup(string name) => RaceGroups.Contains(name, StringComparer.Ordinal);

    public static bool IsQuestVariant(string name) => QuestVariants.Contains(name, StringComparer.Ordinal);

    public static bool IsKnown(string? name) => name != null && (IsRaceGroup(name) || IsQuestVariant(name));

    /// <summary>
    /// Checks a list of forced names: each must be known, and at most one may come from each
    /// test. Null when the list is fine, else one line saying what is wrong.
    /// </summary>
    public static string? Check(IReadOnlyList<string> names)
    {
        foreach (var name in names)
            if (!IsKnown(name)) return $"'{name}' is no test group; the groups are {string.Join(", ", Names)}";
        if (names.Count(IsRaceGroup) > 1) return "only one race group can be forced at a time (" + string.Join(", ", names.Where(IsRaceGroup)) + ")";
        if (names.Count(IsQuestVariant) > 1) return "only one quest variant can be forced at a time (" + string.Join(", ", names.Where(IsQuestVariant)) + ")";
        return null;
    }

    /// <summary>
    /// Wipes <paramref name="preferences"/> and stores the given groups: a race group goes into
    /// a new profile (NoGroup as a player with one game played, so no group is drawn), a quest
    /// variant under the quest test's key. Flushed to disk at once.
    /// </summary>
    /// <exception cref="ArgumentException">When <see cref="Check"/> refuses the list.</exception>
    public static void Force(IPreferences preferences, IReadOnlyList<string> names, Log? log = null)
    {
        if (Check(names) is { } problem) throw new ArgumentException(problem, nameof(names));
        preferences.DeleteAll();
        foreach (var name in names)
        {
            if (IsQuestVariant(name))
            {
                preferences.SetString(ABManager.QuestGroupKey, name);
                continue;
            }
            var group = Enum.Parse<GameData.TestGroupDimension>(name);
            var profile = GameData.LoadOrCreate(preferences, log);
            profile.TestGroup = group;
            if (group == GameData.TestGroupDimension.NoGroup) profile.GamesPlayed = 1;
            profile.Save();
        }
        preferences.Flush();
    }
}
