using Tumbler.Engine;
using Tumbler.Game.Content;
using Tumbler.Game.Progress;
using Tumbler.Game.Services;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Quests;

/// <summary>
/// The daily quests: the player's own copy of the catalog with progress, the three current
/// quests, the props that have counted, the previous day's list and the main prize. Every
/// change is written to the preferences at once.
/// </summary>
public sealed partial class QuestManager : Behaviour, IQuestReports
{
    /// <summary>House level index (0-based) from which the quest button unlocks.</summary>
    public const int DefaultQuestAppearLevel = 4;
    /// <summary>Seconds the gem counter waits before it counts a gem prize (the quest screens).</summary>
    public const float gemChangeDelay = 1.7f;
    /// <summary>Quests picked per quest day.</summary>
    public const int QuestsPerDay = 3;

    public const string UserQuestDataKey = "UserQuestData";
    public const string CurrentQuestListKey = "CurrentQuestList";
    public const string OldQuestDetailsKey = "OldQuestDetailsForAnimation";
    public const string UniqueQuestCountDataKey = "UniqueQuestCountData";
    public const string QuestResetCountKey = "QuestResetCount";
    public const string AllQuestCompleteCountKey = "AllQuestCompleteCount";
    public const string IsOutsideQuestAddedKey = "IsOutsideQuestAdded";
    public const string CollectedStarsKey = "CollectedStarsForMainPrize";
    public const string CurrentMainBottleNameKey = "CurrentMainBottleName";

    public static QuestManager? Instance => SingletonRegistry.Current<QuestManager>();

    // ---- Content ----

    /// <summary>The catalog; loaded from the content when the scene did not give one.</summary>
    public QuestData? questData;
    /// <summary>House level index from which quests unlock; in the backyard they are always open.</summary>
    public int questAppearLevel = DefaultQuestAppearLevel;
    /// <summary>Stars that fill the main prize bar.</summary>
    public int mainProgressStarValue = 15;
    /// <summary>Timing base of the star flight on the quest screens, in seconds.</summary>
    public float questCompleteOffset = 0.4f;
    /// <summary>Tags of props that count when the bottle touches them.</summary>
    public List<string> lstTouchAndEnableObjects = new();
    /// <summary>Tags of props that report their own progress; the bottle never reports them.</summary>
    public List<string> lstAutoAddFromScripts = new();
    /// <summary>The in-play notification and where its instances go; no notification without them.</summary>
    public Template? objDropDown;
    public Transform? objDropDownParent;
    public BottlesSettings? bottlesSettings;
    /// <summary>The 24-hour quest timer of this scene; added beside the manager when the scene has none.</summary>
    public Cooldown? cooldown;

    // ---- Run-time state ----

    /// <summary>The player's copy of the whole catalog with progress, in the player's shuffled order.</summary>
    public QuestDataBase questDataBase = new();
    /// <summary>The current quests in the order they were picked (as stored).</summary>
    public QuestDataBase currentQuestData = new();
    /// <summary>The previous day's quests waiting for their change animation.</summary>
    public QuestDataBase oldQuestDataBase = new();
    /// <summary>The three current quests, sorted by reward, smallest first.</summary>
    public List<QuestDetails> currentQuestDetails = new();
    /// <summary>The props that have counted since the list was last cleared.</summary>
    public UniqueQuestCountData uniqueQuestCountData = new();
    /// <summary>A level attempt is running: falling props and side landings count only then.</summary>
    public bool isLevelStarted;
    /// <summary>Picture-frame hits not yet counted.</summary>
    public int frameHitCount;
    /// <summary>Side-landing lockout, set by the bottle and released 4 s after a counted landing.</summary>
    public bool bottleLandedOnSide;
    public GameObject? lastUpdatedQuestObject;
    public QuestType lastDropDownQuestType = QuestType.None;
    public GameObject? lastDropDownObj;
    /// <summary>Seed of the reshuffles before the first one.</summary>
    public int randomSeed = 1000;
    /// <summary>The shop's bottle pages, where the quest bottles are found.</summary>
    public List<DynamicBuyGroupListData> curItemsData = new();

    IPreferences? fallbackPreferences;

    /// <summary>The scene's preferences store (an in-memory one when the scene has none).</summary>
    public IPreferences Preferences =>
        Scene.Engine.Services.Find<IPreferences>() ?? (fallbackPreferences ??= new MemoryPreferences());

    QuestVariant Variant => ABManager.Instance is { } ab ? ab.currentQuestVariant : QuestVariant.TestG_None;

    bool QuestsEnabled => ABManager.Instance is { isQuestEnabled: true };

    public bool IsCounting => QuestsEnabled && isLevelStarted;

    protected override void Awake()
    {
        Scene.Singletons.TryRegister(this);
        Scene.Singletons.TryRegister<IQuestReports>(this);
        currentQuestDetails = new();
        frameHitCount = 0;
        bottleLandedOnSide = false;
        if (questData == null) LoadContent();
        // The shop shows the quest bottles' page only to the players whose variant has quests.
        ShopHooks.Of(Scene.Engine).QuestVariantCheck = static () => Instance is { } q && q.CheckForQuestVariant();
        cooldown ??= GameObject.AddComponent<Cooldown>();
    }

    protected override void OnEnable()
    {
        LoadUsedObjects();
        LoadDatabase();
        LoadOldQuests();
    }

    /// <summary>Takes the catalog and the content values from the shipped quest content.</summary>
    void LoadContent()
    {
        var resources = Scene.Engine.Services.Find<TextResources>() ?? new TextResources();
        var catalog = QuestCatalog.Load(resources);
        questData = catalog.QuestData;
        questAppearLevel = catalog.questAppearLevel;
        mainProgressStarValue = catalog.mainProgressStarValue;
        questCompleteOffset = catalog.questCompleteOffset;
        lstTouchAndEnableObjects = new List<string>(catalog.lstTouchAndEnableObjects);
        lstAutoAddFromScripts = new List<string>(catalog.lstAutoAddFromScripts);
    }

    List<QuestDetails> Catalog => questData?.lstQuestDetails ?? new List<QuestDetails>();

    // ---- Stored records ----

    void LoadUsedObjects()
    {
        var text = Preferences.GetString(UniqueQuestCountDataKey);
        var stored = QuestJson.ReadUsedObjects(text);
        uniqueQuestCountData = stored ?? new UniqueQuestCountData();
        // A damaged list is forgotten rather than read again at every start.
        if (stored == null && text != "") Preferences.SetString(UniqueQuestCountDataKey, "");
    }

    /// <summary>
    /// The player's database: the catalog in catalog order on the first start; otherwise the
    /// stored one, repaired: an unreadable or empty record is started again from the catalog,
    /// and catalog quests it lacks (a newer catalog) are appended.
    /// </summary>
    void LoadDatabase()
    {
        var stored = QuestJson.ReadQuestList(Preferences.GetString(UserQuestDataKey));
        var repaired = false;
        if (stored == null || stored.lstQuestDetails.Count == 0)
        {
            stored = new QuestDataBase();
            repaired = true;
        }
        var ids = stored.lstQuestDetails.Select(q => q.questID).ToHashSet();
        // Drop repeated records of one quest: the first one holds the progress.
        var seen = new HashSet<int>();
        if (stored.lstQuestDetails.RemoveAll(q => !seen.Add(q.questID)) > 0) repaired = true;
        foreach (var q in Catalog)
        {
            if (ids.Contains(q.questID)) continue;
            stored.lstQuestDetails.Add(q.Clone());
            repaired = true;
        }
        questDataBase = stored;
        if (repaired) SaveDatabase();
    }

    void LoadOldQuests()
    {
        oldQuestDataBase = QuestJson.ReadQuestList(Preferences.GetString(OldQuestDetailsKey)) ?? new QuestDataBase();
    }

    void SaveDatabase() => Preferences.SetString(UserQuestDataKey, QuestJson.Write(questDataBase));

    void SaveCurrentList() => Preferences.SetString(CurrentQuestListKey, QuestJson.Write(currentQuestData));

    void SaveUsedObjects() => Preferences.SetString(UniqueQuestCountDataKey, QuestJson.Write(uniqueQuestCountData));

    QuestDetails? DatabaseQuest(int questID) => questDataBase.lstQuestDetails.Find(q => q.questID == questID);

    /// <summary>Writes a current quest's progress into its database record and stores the database; nothing when it has no record.</summary>
    void Mirror(QuestDetails quest)
    {
        var record = DatabaseQuest(quest.questID);
        if (record == null) return;
        record.completeCount = quest.completeCount;
        record.isQuestCompleted = quest.isQuestCompleted;
        SaveDatabase();
    }

    // ---- Small operations ----

    /// <summary>A level attempt starts: picture-frame hits start again and events count.</summary>
    public void ResetLevelCountList()
    {
        ReportedThisLevel.Clear();
        frameHitCount = 0;
        isLevelStarted = true;
    }

    /// <summary>Every current quest starts again from zero, here and in the database.</summary>
    public void ClearCurrentQuestsData()
    {
        foreach (var q in currentQuestDetails)
        {
            q.completeCount = 0;
            q.isQuestCompleted = false;
            Mirror(q);
        }
    }

    /// <summary>Forgets which props have counted, here and in the preferences.</summary>
    public void ClearUniqueQuestCountData()
    {
        uniqueQuestCountData = new UniqueQuestCountData();
        Preferences.SetString(UniqueQuestCountDataKey, "");
    }

    /// <summary>Forgets the stored used-objects list; the list in memory stays as it is.</summary>
    public void ResetAllQuestData() => Preferences.SetString(UniqueQuestCountDataKey, "");

    /// <summary>Kept for the debug tools; the quests are not touched.</summary>
    public void ChangeUniqueQuestCountOnReset() { }

    /// <summary>The stars of current quest <paramref name="index"/> (sorted order) are being collected.</summary>
    public void SetQuestComplete(int index)
    {
        if (index < 0 || index >= currentQuestDetails.Count) return;
        var q = currentQuestDetails[index];
        q.isQuestCompleted = true;
        Mirror(q);
    }

    /// <summary>Current quest <paramref name="id"/> (sorted order) reaches its target at once (debug tools).</summary>
    public void CompleteQuest(int id)
    {
        if (id < 0 || id >= currentQuestDetails.Count) return;
        var q = currentQuestDetails[id];
        q.completeCount = q.targetCount;
        Mirror(q);
    }

    /// <summary>True when a current quest has reached its target and its stars are not collected yet.</summary>
    public bool CheckForAnyQuestComplete() => currentQuestDetails.Exists(q => q.IsReady);

    /// <summary>The current quests become the previous day's list, with their progress now, and are stored as such.</summary>
    public void SaveOldQuests()
    {
        oldQuestDataBase = new QuestDataBase { lstQuestDetails = currentQuestDetails.Select(q => q.Clone()).ToList() };
        Preferences.SetString(OldQuestDetailsKey, QuestJson.Write(oldQuestDataBase));
    }

    /// <summary>True while the previous day's list waits to be shown.</summary>
    public bool GetOldQuestData() => oldQuestDataBase.lstQuestDetails.Count > 0;

    /// <summary>The change from the old quests has been shown: the previous day's list is gone.</summary>
    public void DeleteOldQuestData()
    {
        oldQuestDataBase = new QuestDataBase();
        Preferences.SetString(OldQuestDetailsKey, "");
    }

    public GameObject? GetLastCollidedObject() => lastUpdatedQuestObject;

    /// <summary>True when the player's stored quest group is one of the groups that have quests.</summary>
    public bool CheckForQuestVariant() =>
        Preferences.GetString(ABManager.QuestGroupKey) is "TestG_1" or "TestG_2" or "TestG_3" or "TestG_4";

    /// <summary>Takes the shop's bottle pages, where the quest bottles are found; nothing without a bottle catalog.</summary>
    public void SetShopBottleData()
    {
        // The catalog joins the scene's services after this manager is created.
        bottlesSettings ??= Scene.Engine.Services.Find<BottleCatalog>()?.Settings;
        if (bottlesSettings != null) curItemsData = ShopData.GetData(bottlesSettings);
    }
}
