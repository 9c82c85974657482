using System.Collections;
using Tumbler.Engine;
using Tumbler.Game.Services;
using Tumbler.Game.UI.Quests;

namespace Tumbler.Game.Quests;

public sealed partial class QuestManager
{
    /// <summary>Seconds after a counted side landing before another one can count.</summary>
    public const float SideLandingLockout = 4f;

    /// <summary>The goals by the exact names a prop's tag may carry (a number or another spelling names none).</summary>
    static readonly Dictionary<string, QuestType> GoalsByTag =
        Enum.GetValues<QuestType>().Where(t => t != QuestType.None).ToDictionary(t => t.ToString(), StringComparer.Ordinal);

    /// <summary>The goal a prop's tag names; false for a tag that names none.</summary>
    public static bool TryGoalOfTag(string tag, out QuestType goal) => GoalsByTag.TryGetValue(tag, out goal);

    Coroutine? sideLandingRelease;

    const int MaxReportsKept = 256;

    /// <summary>
    /// Every object a prop reported since the level started, in order, whether it counted or not
    /// (quests off, no marker, not a current goal, already used): what the props said, for testers.
    /// </summary>
    public List<GameObject> ReportedThisLevel { get; } = new();

    /// <summary>
    /// One goal event of a prop: <paramref name="collidedObject"/> carries a
    /// <see cref="QuestCollisionHandler"/> and its tag names the goal. The prop's identity counts
    /// once until the used-objects list is cleared, and never twice in a row.
    /// </summary>
    public void UpdateQuestCompleteCountByType(GameObject collidedObject)
    {
        if (collidedObject == null) return;
        if (ReportedThisLevel.Count < MaxReportsKept) ReportedThisLevel.Add(collidedObject);
        if (!QuestsEnabled) return;
        var handler = collidedObject.GetComponent<QuestCollisionHandler>();
        if (handler == null) return;
        var identity = handler.collidedObject ?? collidedObject;
        if (identity == lastUpdatedQuestObject) return;
        if (!GoalsByTag.TryGetValue(collidedObject.Tag, out var type)) return;
        if (!currentQuestDetails.Exists(q => q.questType == type)) return;
        lastUpdatedQuestObject = identity;
        if (uniqueQuestCountData.Contains(identity.Name)) return;
        if (type == QuestType.HitBothPictureFrame)
        {
            frameHitCount++;
            if (frameHitCount < 2) return;
            frameHitCount = 0;
        }
        Count(type, identity);
    }

    /// <summary>The bottle landed on its side; the lockout it set is released 4 s later.</summary>
    public void UpdateBottleLandOnSide()
    {
        Count(QuestType.LandBottleOnSide, null);
        if (sideLandingRelease != null) StopCoroutine(sideLandingRelease);
        if (IsActiveAndEnabled) sideLandingRelease = StartCoroutine(ReleaseSideLanding());
        else bottleLandedOnSide = false;
    }

    IEnumerator ReleaseSideLanding()
    {
        yield return new WaitForSeconds(SideLandingLockout);
        bottleLandedOnSide = false;
        sideLandingRelease = null;
    }

    /// <summary>One event of a level goal (the end-of-level screen): no used-objects list, no notification.</summary>
    public void UpdateQuestDataOfLevelDirectly(QuestType type)
    {
        var q = currentQuestDetails.Find(c => c.questType == type);
        if (q == null) return;
        q.completeCount++;
        Mirror(q);
    }

    /// <summary>The same as <see cref="UpdateQuestDataOfLevelDirectly"/>.</summary>
    public void UpdateQuestData(QuestType type) => UpdateQuestDataOfLevelDirectly(type);

    void Count(QuestType type, GameObject? identity)
    {
        var q = currentQuestDetails.Find(c => c.questType == type);
        if (q == null) return;
        q.completeCount++;
        if (identity != null)
        {
            uniqueQuestCountData.Add(identity.Name);
            SaveUsedObjects();
        }
        if ((Variant is QuestVariant.TestG_1 or QuestVariant.TestG_3 or QuestVariant.TestG_4) && q.completeCount <= q.targetCount)
            Notify(q, type);
        Mirror(q);
    }

    /// <summary>Shows the progress of <paramref name="q"/>: the notification of the same goal is refreshed while it is showing.</summary>
    void Notify(QuestDetails q, QuestType type)
    {
        var current = lastDropDownObj is { IsDestroyed: false, IsDestroyPending: false } obj ? obj.GetComponent<QuestDropDown>() : null;
        if (lastDropDownQuestType == type && current is { isFadingAway: false })
        {
            current.SetUIAgain(q);
            return;
        }
        if (objDropDown == null) return;
        var created = Scene.Instantiate(objDropDown, objDropDownParent);
        created.SetActive(true);
        var dropDown = created.GetComponent<QuestDropDown>() ?? created.GetComponentInChildren<QuestDropDown>(true);
        dropDown?.SetUI(q);
        lastDropDownObj = created;
        lastDropDownQuestType = type;
    }
}
