using System.Text.Json.Serialization;
using Tumbler.Engine;

namespace Tumbler.Game.Quests;

/// <summary>
/// The authored quest content: the catalog and the quest manager's content values, read from
/// the text resource "quests/quests".
/// </summary>
public sealed class QuestCatalog
{
    public const string ResourceName = "quests/quests";
    /// <summary>The catalog must hold at least this many quests: a short last group is refilled from positions 5 to 14.</summary>
    public const int MinimumQuests = 15;

    public int questAppearLevel = QuestManager.DefaultQuestAppearLevel;
    public int mainProgressStarValue = 15;
    public float questCompleteOffset = 0.4f;
    public List<string> lstTouchAndEnableObjects = new();
    public List<string> lstAutoAddFromScripts = new();
    public List<QuestDetails> lstQuestDetails = new();

    [JsonIgnore] public QuestData QuestData => new() { lstQuestDetails = lstQuestDetails };

    /// <summary>The catalog in <paramref name="resources"/>; throws when it is missing or does not meet its requirements.</summary>
    public static QuestCatalog Load(TextResources resources)
    {
        var text = resources.Load(ResourceName) ?? throw new InvalidDataException($"the quest catalog '{ResourceName}' is missing");
        return Parse(text);
    }

    /// <summary>The content file of the catalog.</summary>
    public const string FileName = ResourceName + ".json";

    public static QuestCatalog Parse(string json)
    {
        var problems = new List<string>();
        var catalog = Read(json, FileName, problems);
        if (problems.Count > 0) throw new InvalidDataException("the quest catalog is damaged: " + string.Join("; ", problems));
        return catalog!;
    }

    /// <summary>The catalog in <paramref name="json"/>, every fault added to <paramref name="problems"/> with the file's name.</summary>
    public static QuestCatalog? Read(string? json, string source, List<string> problems)
    {
        var catalog = ContentJson.Read<QuestCatalog>(json, source, problems);
        if (catalog == null) return null;
        catalog.lstQuestDetails ??= new();
        catalog.lstTouchAndEnableObjects ??= new();
        catalog.lstAutoAddFromScripts ??= new();
        problems.AddRange(catalog.Problems().Select(p => $"{source}: {p}"));
        return catalog;
    }

    /// <summary>What is wrong with the catalog's content; empty when it can be played.</summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        var quests = lstQuestDetails;
        if (quests.Count < MinimumQuests) problems.Add($"{quests.Count} quests, at least {MinimumQuests} needed");
        if (!quests.Exists(q => q?.questType == QuestType.CloseUmbrellas)) problems.Add("no backyard (CloseUmbrellas) quest");
        var ids = new HashSet<int>();
        foreach (var q in quests)
        {
            if (q == null)
            {
                problems.Add("an empty entry");
                continue;
            }
            if (!ids.Add(q.questID)) problems.Add($"quest id {q.questID} twice");
            if (!Enum.IsDefined(q.questType) || q.questType == QuestType.None) problems.Add($"quest {q.questID} has no goal");
            if (q.targetCount < 1) problems.Add($"quest {q.questID} has target {q.targetCount}");
            if (q.rewardValue < 1) problems.Add($"quest {q.questID} pays {q.rewardValue} stars");
            if (string.IsNullOrWhiteSpace(q.questDesc)) problems.Add($"quest {q.questID} has no text");
            if (q.completeCount != 0 || q.isQuestCompleted) problems.Add($"quest {q.questID} ships with progress");
        }
        foreach (var tag in lstTouchAndEnableObjects.Concat(lstAutoAddFromScripts))
            if (!QuestManager.TryGoalOfTag(tag, out _)) problems.Add($"tag '{tag}' names no goal");
        return problems;
    }
}
