using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tumbler.Game.Quests;

/// <summary>The props whose events have counted since the list was last cleared; their further events are ignored.</summary>
public sealed class UniqueQuestCountData
{
    public List<UniqueQuestCountPerLevel> lstUniqueQuestCountDetails = new();

    public bool Contains(string objName) => lstUniqueQuestCountDetails.Exists(e => e.objName == objName);

    public void Add(string objName) =>
        lstUniqueQuestCountDetails.Add(new UniqueQuestCountPerLevel { id = lstUniqueQuestCountDetails.Count, objName = objName });

    public int Count => lstUniqueQuestCountDetails.Count;
}
