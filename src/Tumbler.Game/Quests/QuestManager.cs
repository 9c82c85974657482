using Tumbler.Engine;

namespace Tumbler.Game.Quests;

/// <summary>
/// The quest manager's face towards the level flow: the level-started flag, the side-landing
/// flag and the two tag lists props are judged by. Quest progress itself is not kept yet.
/// </summary>
public sealed class QuestManager : Behaviour
{
    public static QuestManager? Instance { get; private set; }

    public bool isLevelStarted;
    public bool bottleLandedOnSide;
    /// <summary>Tags of props that report their own progress.</summary>
    public readonly List<string> lstAutoAddFromScripts = new();
    /// <summary>Tags of props that count when the bottle touches them.</summary>
    public readonly List<string> lstTouchAndEnableObjects = new();

    /// <summary>Objects reported this level, in order (kept for the quest screens to come).</summary>
    public List<GameObject> ReportedThisLevel { get; } = new();
    public int SideLandings { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void UpdateQuestCompleteCountByType(GameObject obj) => ReportedThisLevel.Add(obj);

    public void UpdateBottleLandOnSide() => SideLandings++;

    public void ResetLevelCountList() => ReportedThisLevel.Clear();
}
