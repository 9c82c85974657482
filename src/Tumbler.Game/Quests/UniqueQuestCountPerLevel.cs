using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tumbler.Game.Quests;

/// <summary>One prop that has counted: <see cref="id"/> is the list's length when it was added.</summary>
public sealed class UniqueQuestCountPerLevel
{
    public int id;
    public string objName = "";
}
