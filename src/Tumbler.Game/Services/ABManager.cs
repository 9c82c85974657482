using Tumbler.Engine;
using Tumbler.Game.Progress;

namespace Tumbler.Game.Services;

/// <summary>The quest test's variants; the numbers are the stored ones.</summary>
public enum QuestVariant
{
    TestG_None = 0,
    TestG_Control = 1,
    TestG_1 = 2,
    TestG_2 = 3,
    TestG_3 = 4,
    TestF_None = 5,
    TestF_Control = 6,
    TestF_1 = 7,
    TestF_2 = 8,
    TestF_3 = 9,
    TestG_4 = 10,
}

/// <summary>
/// A/B test groups: the player's quest variant and whether quests are on. Until a variant is
/// assigned (<see cref="AssignQuestVariant"/>) quests stay off. The weighted groups and the
/// drawing of an assignment are not built yet.
/// </summary>
public sealed class ABManager : Behaviour
{
    /// <summary>Preference holding the stored quest variant name.</summary>
    public const string QuestGroupKey = "AssignedGroup_TestH";

    public static ABManager? Instance { get; private set; }

    public QuestVariant currentQuestVariant = QuestVariant.TestG_None;
    public bool isQuestEnabled;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The variants in which quests do not exist for the player.</summary>
    public static bool IsQuestFree(QuestVariant v) =>
        v is QuestVariant.TestG_None or QuestVariant.TestG_Control or QuestVariant.TestF_None or QuestVariant.TestF_Control;

    /// <summary>The variant a stored name stands for, and whether it turns quests on; an unknown name is no variant.</summary>
    public static (QuestVariant Variant, bool Enabled) FromStoredName(string name) => name switch
    {
        "TestG_Control" => (QuestVariant.TestG_Control, false),
        "TestG_1" => (QuestVariant.TestG_1, true),
        "TestG_2" => (QuestVariant.TestG_2, true),
        "TestG_3" => (QuestVariant.TestG_3, true),
        "TestG_4" => (QuestVariant.TestG_4, true),
        _ => (QuestVariant.TestG_None, false),
    };

    /// <summary>Takes the variant of a stored name and tells the profile's listeners (the menu's quest button).</summary>
    public void AssignQuestVariant(string storedName)
    {
        (currentQuestVariant, isQuestEnabled) = FromStoredName(storedName);
        GameData.Instance.AssignQuestVariant();
    }
}
