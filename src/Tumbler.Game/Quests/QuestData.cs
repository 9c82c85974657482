using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tumbler.Game.Quests;

/// <summary>The quest catalog that ships with the game, in catalog order.</summary>
public sealed class QuestData
{
    public List<QuestDetails> lstQuestDetails = new();
}
