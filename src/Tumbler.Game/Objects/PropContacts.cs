using Tumbler.Engine;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Objects;

/// <summary>What the room props share: knowing the bottle, reporting to the quests, carrying the bottle.</summary>
static class PropContacts
{
    public static bool IsBottle(GameObject other) => other.CompareTag(GameTags.Player);

    /// <summary>Counts this prop for the quest named by its object's tag.</summary>
    public static void ReportQuest(GameObject prop) => SingletonRegistry.Require<IQuestReports>().UpdateQuestCompleteCountByType(prop);

    /// <summary>The bottle's own node, whichever of its colliders touched.</summary>
    public static Transform Rider(GameObject touched) =>
        IPlayerBottle.Instance is { } bottle ? bottle.Transform : touched.GetComponentInParent<Rigidbody>()?.Transform ?? touched.Transform;
}
