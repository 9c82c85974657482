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
