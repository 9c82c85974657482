using Microsoft.Extensions.Time.Testing;
using Tumbler.Engine;
using Tumbler.Game.Content;
using Tumbler.Game.Progress;
using Tumbler.Game.Quests;
using Tumbler.Game.Services;

namespace Tumbler.Game.Tests.Quests;

/// <summary>
/// A bare scene with the A/B manager, the quest manager (with its timer) and the bottle catalog
/// over one preferences store; a fake wall clock. Restarting builds a new scene over the same
/// store, as a second run of the application would.
/// </summary>
internal sealed class QuestRig : IDisposable
{
    static readonly TextResources Resources = new();
    public static readonly QuestCatalog Shipped = QuestCatalog.Load(Resources);

    public MemoryPreferences Prefs { get; }
    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 5, 6, 7, 8, 9, TimeSpan.Zero));
    public EngineRuntime Runtime { get; private set; } = null!;
    public HeadlessHost Host { get; private set; } = null!;
    public Scene Scene { get; private set; } = null!;
    public QuestManager Quests { get; private set; } = null!;
    public ABManager AB { get; private set; } = null!;
    readonly QuestData? catalog;
    readonly QuestVariant variant;

    /// <param name="catalog">Quests of the catalog; the shipped one when null.</param>
    public QuestRig(QuestVariant variant = QuestVariant.TestG_1, QuestData? catalog = null, MemoryPreferences? prefs = null, int seed = 7)
    {
        Prefs = prefs ?? new MemoryPreferences();
        this.catalog = catalog;
        this.variant = variant;
        Start(seed);
    }

    void Start(int seed)
    {
        Runtime = new EngineRuntime(seed);
        Runtime.Services.Add<IPreferences>(Prefs);
        GameData.Use(Runtime, Prefs);
        Runtime.Services.Add(Resources);
        Runtime.Services.Add(BottleCatalog.Load(Resources));
        Scene = Runtime.LoadScene("quests", _ => { });
        Host = new HeadlessHost(Runtime);
        AB = Scene.CreateObject("ABManager").AddComponent<ABManager>();
        AB.currentQuestVariant = variant;
        AB.isQuestEnabled = !ABManager.IsQuestFree(variant);
        Quests = Scene.CreateObject("QuestManager").AddComponent(new QuestManager { questData = catalog });
        if (catalog != null) Quests.lstAutoAddFromScripts = Shipped.lstAutoAddFromScripts;
        Quests.cooldown!.clock = Clock;
    }

    /// <summary>The application is closed and started again on the same store.</summary>
    public void Restart(int seed = 7)
    {
        Runtime.Quit();
        Start(seed);
    }

    /// <summary>A catalog of <paramref name="count"/> quests with ids 1..count, each of its own goal in turn; the last closes the umbrellas.</summary>
    public static QuestData Catalog(int count)
    {
        var goals = Enum.GetValues<QuestType>().Where(t => t is not QuestType.None and not QuestType.CloseUmbrellas).ToArray();
        var quests = Enumerable.Range(1, count).Select(i => new QuestDetails
        {
            questID = i,
            questDesc = "quest " + i,
            questType = i == count ? QuestType.CloseUmbrellas : goals[(i - 1) % goals.Length],
            targetCount = 2,
            rewardValue = 1 + i % 3,
        }).ToList();
        return new QuestData { lstQuestDetails = quests };
    }

    /// <summary>A prop that reports <paramref name="goal"/>, its own identity, named <paramref name="name"/>.</summary>
    public GameObject Prop(string name, QuestType goal, bool handler = true)
    {
        var obj = Scene.CreateObject(name);
        obj.Tag = goal.ToString();
        if (handler) obj.AddComponent(new QuestCollisionHandler { collidedObject = obj });
        return obj;
    }

    /// <summary>Makes the given quests the current ones (fresh, in this order).</summary>
    public void Current(params QuestDetails[] quests)
    {
        Quests.currentQuestDetails.Clear();
        Quests.currentQuestDetails.AddRange(quests);
    }

    public static QuestDetails Quest(QuestType goal, int target = 3, int id = 100, int reward = 1) =>
        new() { questID = id, questDesc = goal.ToString(), questType = goal, targetCount = target, rewardValue = reward };

    public int[] CurrentIds => Quests.currentQuestDetails.Select(q => q.questID).ToArray();
    public int[] PickedIds => Quests.currentQuestData.lstQuestDetails.Select(q => q.questID).ToArray();
    public int[] DatabaseIds => Quests.questDataBase.lstQuestDetails.Select(q => q.questID).ToArray();

    public void Frames(int n) => Host.Run(n);
    public void Seconds(double s) => Host.RunSeconds(s);

    public void Dispose() => Runtime.Quit();
}
