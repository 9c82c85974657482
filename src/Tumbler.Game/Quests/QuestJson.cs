using System.Text.Json;
using System.Text.Json.Serialization;
using Tumbler.Engine;

namespace Tumbler.Game.Quests;

/// <summary>
/// The compact JSON of the stored quest records: no white space, members in field order,
/// goals as their numbers. A value of the wrong kind is dropped and keeps its default; a text that is
/// not such a record at all answers null, and the caller starts a fresh one.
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
        // A value of the wrong kind costs that value (it keeps its default), not the whole record.
        return JsonSalvage.Read<T>(json, Options, [], out _);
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
