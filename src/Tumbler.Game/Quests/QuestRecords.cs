using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tumbler.Game.Quests;

/// <summary>
/// One quest: do <see cref="questType"/> <see cref="targetCount"/> times for <see cref="rewardValue"/>
/// stars. The field order is the order of the stored JSON members.
/// </summary>
public sealed class QuestDetails
{
    public int questID;
    public string questDesc = "";
    public QuestType questType = QuestType.None;
    public int targetCount;
    /// <summary>Events counted; it keeps counting past the target.</summary>
    public int completeCount;
    public int rewardValue;
    /// <summary>The stars of this quest have been collected.</summary>
    public bool isQuestCompleted;

    /// <summary>Still counting towards its target.</summary>
    [JsonIgnore] public bool IsActive => completeCount < targetCount;

    /// <summary>The target is reached and the stars wait to be collected.</summary>
    [JsonIgnore] public bool IsReady => !isQuestCompleted && completeCount >= targetCount;

    public QuestDetails Clone() => (QuestDetails)MemberwiseClone();

    public override string ToString() => $"#{questID} {questType} {completeCount}/{targetCount} ({rewardValue} stars{(isQuestCompleted ? ", collected" : "")})";
}

/// <summary>The quest catalog that ships with the game, in catalog order.</summary>
public sealed class QuestData
{
    public List<QuestDetails> lstQuestDetails = new();
}

/// <summary>A stored list of quests: the player's database, the current list or the previous day's list.</summary>
public sealed class QuestDataBase
{
    public List<QuestDetails> lstQuestDetails = new();
}

/// <summary>One prop that has counted: <see cref="id"/> is the list's length when it was added.</summary>
public sealed class UniqueQuestCountPerLevel
{
    public int id;
    public string objName = "";
}

/// <summary>The props whose events have counted since the list was last cleared; their further events are ignored.</summary>
public sealed class UniqueQuestCountData
{
    public List<UniqueQuestCountPerLevel> lstUniqueQuestCountDetails = new();

    public bool Contains(string objName) => lstUniqueQuestCountDetails.Exists(e => e.objName == objName);

    public void Add(string objName) =>
        lstUniqueQuestCountDetails.Add(new UniqueQuestCountPerLevel { id = lstUniqueQuestCountDetails.Count, objName = objName });

    public int Count => lstUniqueQuestCountDetails.Count;
}

/// <summary>
/// The compact JSON of the stored quest records: no white space, members in field order,
/// goals as their numbers. Reading is forgiving about nothing: a text that is not such a record
/// answers null, and the caller starts a fresh one.
/// </summary>
public static class QuestJson
{
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    public static string Write<T>(T record) => JsonSerializer.Serialize(record, Options);

    /// <summary>The record in <paramref name="json"/>, or null when the text is empty or not such a record.</summary>
    public static T? Read<T>(string? json) where T : class
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A stored quest list with its damaged entries dropped (null entries, goals that do not exist); null when unreadable.</summary>
    public static QuestDataBase? ReadQuestList(string? json)
    {
        var list = Read<QuestDataBase>(json);
        if (list == null) return null;
        list.lstQuestDetails ??= new();
        list.lstQuestDetails.RemoveAll(q => q == null || !Enum.IsDefined(q.questType) || q.questType == QuestType.None);
        foreach (var q in list.lstQuestDetails) q.questDesc ??= "";
        return list;
    }

    /// <summary>A stored used-objects list without its null entries; null when unreadable.</summary>
    public static UniqueQuestCountData? ReadUsedObjects(string? json)
    {
        var list = Read<UniqueQuestCountData>(json);
        if (list == null) return null;
        list.lstUniqueQuestCountDetails ??= new();
        list.lstUniqueQuestCountDetails.RemoveAll(e => e?.objName == null);
        return list;
    }
}
