using Tumbler.Engine;

namespace Tumbler.Game.Shared;

/// <summary>
/// Where the props report a goal event (hit, knocked over, ridden) for the quests. The quest
/// manager registers itself under this interface as well as under its own class.
/// </summary>
public interface IQuestReports
{
    /// <summary>The quests of the current runtime's active scene; null when the scene has none.</summary>
    static IQuestReports? Instance => SingletonRegistry.Current<IQuestReports>();

    /// <summary>Whether a report counts now: the player's variant has quests and a level is running.</summary>
    bool IsCounting { get; }

    /// <summary>One goal event of <paramref name="collidedObject"/>, whose tag names the goal.</summary>
    void UpdateQuestCompleteCountByType(GameObject collidedObject);
}
