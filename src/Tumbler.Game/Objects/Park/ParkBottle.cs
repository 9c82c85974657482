using Tumbler.Engine;
using Tumbler.Game.Game;
using Tumbler.Game.Quests;

namespace Tumbler.Game.Objects.Park;

/// <summary>What the park props do to the bottle: recognise it, throw it, and report a quest step.</summary>
static class ParkBottle
{
    public static bool IsBottle(GameObject other) => other.CompareTag(GameTags.Player);

    /// <summary>
    /// A fresh first kick: the jump count goes back to zero first, so the throw uses the
    /// first-kick values and the player has both taps again.
    /// </summary>
    public static void Launch(bool withSound)
    {
        var bottle = BottleControl.Instance;
        if (bottle == null) return;
        bottle.ResetJumps();
        bottle.Kick(withSound);
    }

    /// <summary>The quest type is the prop object's tag; the quest manager reads it from there.</summary>
    public static void ReportQuest(GameObject prop) => QuestManager.Instance?.UpdateQuestCompleteCountByType(prop);
}
