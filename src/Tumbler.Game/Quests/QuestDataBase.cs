using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tumbler.Game.Quests;

/// <summary>A stored list of quests: the player's database, the current list or the previous day's list.</summary>
public sealed class QuestDataBase
{
    public List<QuestDetails> lstQuestDetails = new();
}
