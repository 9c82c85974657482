using Tumbler.Engine;
using Tumbler.Game.Content;
using Tumbler.Game.Progress;

namespace Tumbler.Game.Quests;

/// <summary>
/// The quest manager's face towards the level flow and the screens: the level-started and
/// side-landing flags, the two tag lists props are judged by, the level from which quests
/// unlock, the three current quests and the level goals counted on them.
/// </summary>
/// <remarks>
/// Not kept yet: the quest catalog and the player's quest database, so no current quest is ever
/// chosen (<see cref="FillCurrentQuestDetails"/> only notes the request), nothing is stored
/// under "UserQuestData" or "CurrentQuestList", the previous day's list is never filled, and
/// counts are not written anywhere but to the quests in <see cref="currentQuestDetails"/>.
/// </remarks>
public sealed class QuestManager : Behaviour
{
    /// <summary>House level index (0-based) from which the quest button unlocks.</summary>
    public const int DefaultQuestAppearLevel = 4;
    public const string UniqueQuestCountDataKey = "UniqueQuestCountData";

    public static QuestManager? Instance { get; private set; }

    /// <summary>House level index from which quests unlock; in the backyard they are always open.</summary>
    public int questAppearLevel = DefaultQuestAppearLevel;
    public bool isLevelStarted;
    public bool bottleLandedOnSide;
    /// <summary>Tags of props that report their own progress.</summary>
    public readonly List<string> lstAutoAddFromScripts = new();
    /// <summary>Tags of props that count when the bottle touches them.</summary>
    public readonly List<string> lstTouchAndEnableObjects = new();

    /// <summary>The three current quests, sorted by reward (empty until the catalog exists).</summary>
    public readonly List<QuestDetails> currentQuestDetails = new();
    /// <summary>The previous day's quests awaiting their change animation (nothing fills it yet).</summary>
    public readonly List<QuestDetails> oldQuestDetails = new();
    /// <summary>Names of the props that have counted since the list was last cleared.</summary>
    public readonly List<string> uniqueQuestCountData = new();
    /// <summary>The shop's bottle pages, where the quest bottles are looked up.</summary>
    public List<DynamicBuyGroupListData> curItemsData = new();
    public BottlesSettings? bottlesSettings;
    /// <summary>The 24-hour quest timer of this scene; added beside the manager when the scene has none.</summary>
    public Cooldown? cooldown;

    /// <summary>Every <see cref="FillCurrentQuestDetails"/> request, with its force flag, in order.</summary>
    public List<bool> FillRequests { get; } = new();

    /// <summary>Objects reported this level, in order (kept for the quest screens to come).</summary>
    public List<GameObject> ReportedThisLevel { get; } = new();
    public int SideLandings { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        cooldown ??= GameObject.AddComponent<Cooldown>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void UpdateQuestCompleteCountByType(GameObject obj) => ReportedThisLevel.Add(obj);

    public void UpdateBottleLandOnSide() => SideLandings++;

    public void ResetLevelCountList() => ReportedThisLevel.Clear();

    /// <summary>
    /// Asked to build the three current quests (<paramref name="isForceUpdate"/>: pick new ones
    /// even if a list is stored). The quest catalog does not exist yet, so the request is only
    /// noted in <see cref="FillRequests"/> and <see cref="currentQuestDetails"/> is left as it is.
    /// </summary>
    public void FillCurrentQuestDetails(bool isForceUpdate) => FillRequests.Add(isForceUpdate);

    /// <summary>True while the previous day's list is not empty.</summary>
    public bool GetOldQuestData() => oldQuestDetails.Count > 0;

    /// <summary>Takes the shop's bottle pages, where the quest bottles are found; nothing without a bottle catalog.</summary>
    public void SetShopBottleData()
    {
        // The catalog joins the scene's services after this manager is created.
        bottlesSettings ??= Scene.Engine.Services.Find<BottleCatalog>()?.Settings;
        if (bottlesSettings != null) curItemsData = ShopData.GetData(bottlesSettings);
    }

    /// <summary>Forgets which props have counted, here and in the preferences.</summary>
    public void ClearUniqueQuestCountData()
    {
        uniqueQuestCountData.Clear();
        Scene.Engine.Services.Find<IPreferences>()?.SetString(UniqueQuestCountDataKey, "");
    }

    /// <summary>
    /// Counts one event of <paramref name="type"/> on the first current quest with that goal,
    /// without the used-props list and without a notification; nothing when no current quest
    /// has the goal. The count is not stored yet.
    /// </summary>
    public void UpdateQuestDataOfLevelDirectly(QuestType type)
    {
        var quest = currentQuestDetails.Find(q => q.questType == type);
        if (quest != null) quest.completeCount++;
    }

    /// <summary>True when a current quest has reached its target and its stars are not collected yet.</summary>
    public bool CheckForAnyQuestComplete() => currentQuestDetails.Exists(q => q.IsReady);
}
