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

/// <summary>One arm of a test: the name stored for an assigned player and its relative weight.</summary>
public sealed class ABVariant
{
    public string variantName = "";
    /// <summary>Relative weight, 0 or more; 0 is never drawn.</summary>
    public int variantProbability;
    /// <summary>Carried for the test's own use; the game does not read it.</summary>
    public string variantValue = "";
}

/// <summary>A test: its name (also the suffix of its preference key) and its variants in order.</summary>
public sealed class ABGroup
{
    public string ABGroupName = "";
    public List<ABVariant> abVariants = new();
}

/// <summary>
/// The game's A/B tests. A player is put into one weighted variant of a test on the first
/// request and keeps it for good through the preferences store. The quest test ("TestH")
/// decides whether quests exist for the player: <see cref="currentQuestVariant"/> and
/// <see cref="isQuestEnabled"/> hold the answer once start-up has evaluated it, quests off
/// until then.
/// </summary>
public sealed class ABManager : Behaviour
{
    /// <summary>Name of the quest test.</summary>
    public const string QuestTestName = "TestH";
    /// <summary>Prefix of every test's preference key.</summary>
    public const string AssignedGroupPrefix = "AssignedGroup_";
    /// <summary>Preference holding the stored quest variant name.</summary>
    public const string QuestGroupKey = AssignedGroupPrefix + QuestTestName;

    public static ABManager? Instance => SingletonRegistry.Current<ABManager>();

    /// <summary>The tests, authored with the scene; <see cref="DefaultGroups"/> unless replaced before the scene wakes.</summary>
    public List<ABGroup> abGroups = DefaultGroups();
    public QuestVariant currentQuestVariant = QuestVariant.TestG_None;
    public bool isQuestEnabled;

    /// <summary>The preferences the assignments live in; the runtime's store unless set before the scene wakes.</summary>
    public IPreferences? preferences;

    protected override void Awake()
    {
        // One manager for the run: a second one leaves at once.
        if (!Scene.Singletons.TryRegister(this))
        {
            Scene.Destroy(GameObject);
            return;
        }
        preferences ??= Scene.Engine.Services.Find<IPreferences>();
    }

    /// <summary>The quest test as shipped: control and four quest forms, equally likely.</summary>
    public static List<ABGroup> DefaultGroups() =>
    [
        new ABGroup
        {
            ABGroupName = QuestTestName,
            abVariants =
            [
                new ABVariant { variantName = "TestG_Control", variantProbability = 1, variantValue = "no quests" },
                new ABVariant { variantName = "TestG_1", variantProbability = 1, variantValue = "quests" },
                new ABVariant { variantName = "TestG_2", variantProbability = 1, variantValue = "quests" },
                new ABVariant { variantName = "TestG_3", variantProbability = 1, variantValue = "quests" },
                new ABVariant { variantName = "TestG_4", variantProbability = 1, variantValue = "quests" },
            ],
        },
    ];

    /// <summary>
    /// The player's variant of the named test, drawn and stored (flushed at once) on the first
    /// request. Null when no test has that name, when the stored name is no longer one of its
    /// variants, or when its weights add up to nothing.
    /// </summary>
    public ABVariant? GetCurrentABVariant(string abTestName)
    {
        var group = abGroups.Find(g => g.ABGroupName == abTestName);
        if (group == null || preferences == null) return null;
        return GetOrAssign(group, preferences, Random);
    }

    /// <summary>Stores variant <paramref name="index"/> of the first test as the player's assignment.</summary>
    public void SetABVariant(int index)
    {
        if (abGroups.Count == 0 || preferences == null) return;
        var group = abGroups[0];
        if (index < 0 || index >= group.abVariants.Count) return;
        Store(group, group.abVariants[index], preferences);
    }

    /// <summary>The stored variant of <paramref name="group"/>, else a weighted draw that is stored and flushed.</summary>
    public static ABVariant? GetOrAssign(ABGroup group, IPreferences preferences, GameRandom random)
    {
        var key = AssignedGroupPrefix + group.ABGroupName;
        // Once assigned, the weights no longer matter.
        if (preferences.HasKey(key))
        {
            var stored = preferences.GetString(key);
            return group.abVariants.Find(v => v.variantName == stored);
        }
        var index = DrawIndex(group.abVariants, random);
        if (index < 0) return null;
        var chosen = group.abVariants[index];
        Store(group, chosen, preferences);
        return chosen;
    }

    /// <summary>
    /// A variant index drawn by weight: each index is listed as often as its weight, the list is
    /// shuffled, and one position of it is picked. -1 when the weights add up to 0.
    /// </summary>
    internal static int DrawIndex(IReadOnlyList<ABVariant> variants, GameRandom random)
    {
        var pool = new List<int>();
        for (var i = 0; i < variants.Count; i++)
            for (var n = 0; n < variants[i].variantProbability; n++) pool.Add(i);
        var count = pool.Count;
        if (count == 0) return -1;
        for (var k = 1; k < count; k++)
        {
            var j = random.Range(k - 1, count);
            (pool[k - 1], pool[j]) = (pool[j], pool[k - 1]);
        }
        return pool[random.Range(0, count)];
    }

    static void Store(ABGroup group, ABVariant variant, IPreferences preferences)
    {
        preferences.SetString(AssignedGroupPrefix + group.ABGroupName, variant.variantName);
        // An assignment must survive a crash right after it was made.
        preferences.Flush();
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

    /// <summary>The analytics dimension value of a quest variant: "TestG_2" is reported as "TestH_2".</summary>
    public static string DimensionValue(string variantName) => variantName.Replace("TestG_", "TestH_", StringComparison.Ordinal);

    /// <summary>Takes the variant of a stored name and tells the profile's listeners (the menu's quest button).</summary>
    public void AssignQuestVariant(string storedName)
    {
        isQuestEnabled = false;
        (currentQuestVariant, isQuestEnabled) = FromStoredName(storedName);
        GameData.Instance.AssignQuestVariant();
    }

    /// <summary>
    /// Evaluates the quest test from the player's stored assignment: sets the variant and the
    /// quest switch, tells the profile's listeners, and answers the variant name (null when the
    /// test gives no variant, in which case nothing changes and quests stay off).
    /// </summary>
    public string? EvaluateQuestVariant()
    {
        var variant = GetCurrentABVariant(QuestTestName);
        if (variant == null) return null;
        AssignQuestVariant(variant.variantName);
        return variant.variantName;
    }
}
