/*
 * Tests how a report from a prop, a side landing or a finished level becomes progress on the
 * current quests. Each test builds its own QuestRig, installs current quests with Current or
 * FillCurrentQuestDetails, sends reports to the quest manager, and then checks the counts, the
 * list of used props or the stored text. The current quests have to be in place before a report,
 * since a goal without one counts nothing. The list of used props outlives both an attempt and a
 * restart, and lets a prop count again only once it is cleared.
 */
using Tumbler.Engine;
using Tumbler.Game.Quests;
using Tumbler.Game.Services;
using Tumbler.Game.Tests.Progress;

namespace Tumbler.Game.Tests.Quests;

public class QuestReportTests
{
    public static TheoryData<string, int, string> PropSequences() => new()
    {
        // props reported in turn (A and B are two chairs), chairs counted, names in the used-objects list
        { "A", 1, "A" },
        { "AA", 1, "A" },
        { "AB", 2, "A,B" },
        // The second A is no repeat in a row, but A has counted already.
        { "ABA", 2, "A,B" },
        { "ABAB", 2, "A,B" },
    };

    /// <summary>
    /// With "ABA" the first A is entered with id 0 and B with id 1; the last A is found in the
    /// list, so the count stays 2 and no third entry appears.
    /// </summary>
    [Theory, MemberData(nameof(PropSequences))]
    public void APropCountsOnceUntilTheListIsCleared(string sequence, int counted, string used)
    {
        using var r = new QuestRig();
        var chair = QuestRig.Quest(QuestType.KnockChair);
        r.Current(chair);
        var props = new Dictionary<char, GameObject> { ['A'] = r.Prop("A", QuestType.KnockChair), ['B'] = r.Prop("B", QuestType.KnockChair) };
        foreach (var c in sequence) r.Quests.UpdateQuestCompleteCountByType(props[c]);

        Assert.Equal(counted, chair.completeCount);
        Assert.Equal(used, string.Join(",", r.Quests.uniqueQuestCountData.lstUniqueQuestCountDetails.Select(e => e.objName)));
        Assert.Equal(Enumerable.Range(0, counted), r.Quests.uniqueQuestCountData.lstUniqueQuestCountDetails.Select(e => e.id));
        // No save is called here: counting a prop has to write the list by itself, or a restart
        // would let the same prop count again.
        Assert.Equal(QuestJson.Write(r.Quests.uniqueQuestCountData), r.Prefs.GetString(QuestManager.UniqueQuestCountDataKey));
    }

    /// <summary>
    /// Identity comes from the handler's collidedObject, not from the object that reports. Book1
    /// and Book2 have different names, so counting by the reporting part would give 2; both point
    /// to BookPile and give 1.
    /// </summary>
    [Fact]
    public void SeveralCollidersOfOnePropShareItsIdentity()
    {
        using var r = new QuestRig();
        var books = QuestRig.Quest(QuestType.KnockBook);
        r.Current(books);
        var shelf = r.Scene.CreateObject("BookPile");
        GameObject Part(string name)
        {
            var part = r.Scene.CreateObject(name, shelf.Transform);
            part.Tag = nameof(QuestType.KnockBook);
            part.AddComponent(new QuestCollisionHandler { collidedObject = shelf });
            return part;
        }
        r.Quests.UpdateQuestCompleteCountByType(Part("Book1"));
        r.Quests.UpdateQuestCompleteCountByType(Part("Book2"));
        Assert.Equal(1, books.completeCount);
        Assert.Same(shelf, r.Quests.GetLastCollidedObject());
    }

    /// <summary>
    /// "no handler" is more than a label: the test compares against that text to leave the handler
    /// out, so the row and the check must change together. The row with "3" matters because .NET
    /// enum parsing accepts digits as well as names, so a successful parse alone does not make a
    /// tag a goal.
    /// </summary>
    public static TheoryData<string, bool, string, QuestType> Ignored() => new()
    {
        // why the report is ignored, quests on, tag of the prop, current quest's goal
        { "quests off", false, "KnockChair", QuestType.KnockChair },
        { "no handler", true, "KnockChair", QuestType.KnockChair },
        { "a tag that names no goal", true, "Shelf", QuestType.KnockChair },
        { "a number is no goal's name", true, "3", QuestType.KnockChair },
        { "Untagged", true, Tags.Untagged, QuestType.KnockChair },
        { "no current quest of that goal", true, "KnockBook", QuestType.KnockChair },
    };

    [Theory, MemberData(nameof(Ignored))]
    public void ReportsThatDoNotApplyChangeNothing(string why, bool questsOn, string tag, QuestType current)
    {
        using var r = new QuestRig();
        r.AB.isQuestEnabled = questsOn;
        var quest = QuestRig.Quest(current);
        r.Current(quest);
        var prop = r.Scene.CreateObject("Prop");
        prop.Tag = tag;
        if (why != "no handler") prop.AddComponent(new QuestCollisionHandler { collidedObject = prop });
        // Taken after the setup, so a difference at the end can come only from the report.
        var stored = r.Prefs.GetString(QuestManager.UserQuestDataKey);

        r.Quests.UpdateQuestCompleteCountByType(prop);
        Assert.Equal(0, quest.completeCount);
        Assert.Null(r.Quests.GetLastCollidedObject());
        Assert.Equal(0, r.Quests.uniqueQuestCountData.Count);
        Assert.Equal(stored, r.Prefs.GetString(QuestManager.UserQuestDataKey));
    }

    /// <summary>
    /// The counter goes 0, 1, 0: the first frame only raises frameHitCount, and the second turns
    /// the pair into one count and resets it. One pair is therefore 1 of the target 2, not 2 of 2.
    /// </summary>
    [Fact]
    public void TheFirstPictureFrameCountsNothingAndTheSecondCountsOnceUnderItsOwnName()
    {
        using var r = new QuestRig();
        var frames = QuestRig.Quest(QuestType.HitBothPictureFrame, target: 2);
        r.Current(frames);
        var left = r.Prop("FrameLeft", QuestType.HitBothPictureFrame);
        var right = r.Prop("FrameRight", QuestType.HitBothPictureFrame);

        r.Quests.UpdateQuestCompleteCountByType(left);
        Assert.Equal(0, frames.completeCount);
        Assert.Equal(1, r.Quests.frameHitCount);
        r.Quests.UpdateQuestCompleteCountByType(right);
        Assert.Equal(1, frames.completeCount);
        Assert.Equal(0, r.Quests.frameHitCount);
        Assert.Equal(["FrameRight"], r.Quests.uniqueQuestCountData.lstUniqueQuestCountDetails.Select(e => e.objName));

        // A new attempt starts the pair again.
        r.Quests.lastUpdatedQuestObject = null;
        r.Quests.UpdateQuestCompleteCountByType(left);
        // Resetting for a new attempt drops a half-finished pair; otherwise a single frame hit in
        // the next attempt would complete it.
        r.Quests.ResetLevelCountList();
        Assert.Equal(0, r.Quests.frameHitCount);
        Assert.True(r.Quests.isLevelStarted);
    }

    [Theory]
    [InlineData(3.0, 1)]
    [InlineData(3.9, 1)]
    [InlineData(4.2, 2)]
    [InlineData(5.0, 2)]
    public void SideLandingsCountOnceInFourSeconds(double apart, int counted)
    {
        using var r = new QuestRig();
        var side = QuestRig.Quest(QuestType.LandBottleOnSide);
        r.Current(side);
        // What the bottle does on a side landing: it reports only while the lockout is off, and sets it first.
        void Land()
        {
            if (r.Quests.bottleLandedOnSide) return;
            r.Quests.bottleLandedOnSide = true;
            r.Quests.UpdateBottleLandOnSide();
        }
        Land();
        // Runs the engine and leaves the rig's fake wall clock where it is, so the lockout has to
        // expire on engine time. Nothing in the test clears bottleLandedOnSide: after 3.9 seconds
        // it is still set and the second Land returns early, after 4.2 it is off again and the
        // landing counts.
        r.Seconds(apart);
        Land();
        Assert.Equal(counted, side.completeCount);
        // A side landing has no prop to enter in the list, so the lockout alone keeps it from
        // counting twice.
        Assert.Equal(0, r.Quests.uniqueQuestCountData.Count);
    }

    /// <summary>
    /// The chair count goes 1, 1, 2: counted once, refused after the restart because its name is
    /// still stored, and counted again after the list is cleared.
    /// </summary>
    [Fact]
    public void PropsThatCountedInALostAttemptDoNotCountAgainUntilALevelIsWonEvenAfterARestart()
    {
        using var r = new QuestRig();
        r.Quests.FillCurrentQuestDetails(false); // 1: finish levels, 2: toaster, 3: chairs
        var chairQuest = r.Quests.currentQuestDetails.Single(q => q.questType == QuestType.KnockChair);
        r.Quests.UpdateQuestCompleteCountByType(r.Prop("Chair", QuestType.KnockChair));
        Assert.Equal(1, chairQuest.completeCount);

        // The attempt is lost and the game closed; the rebuilt level has a new chair of the same name.
        r.Restart();
        r.Quests.FillCurrentQuestDetails(false);
        // The restart built a new manager, so the quest is looked up again; the earlier object
        // belongs to the closed run and would not show later counts.
        chairQuest = r.Quests.currentQuestDetails.Single(q => q.questType == QuestType.KnockChair);
        Assert.Equal(1, chairQuest.completeCount);
        // This is a different GameObject, so only its name can match the stored entry; a
        // comparison by reference would count it.
        r.Quests.UpdateQuestCompleteCountByType(r.Prop("Chair", QuestType.KnockChair));
        Assert.Equal(1, chairQuest.completeCount);

        // A won level forgets them; the level goals count without the list.
        r.Quests.ClearUniqueQuestCountData();
        r.Quests.UpdateQuestDataOfLevelDirectly(QuestType.CompleteLevel);
        r.Quests.UpdateQuestDataOfLevelDirectly(QuestType.CompleteLevelOn1stAttempt); // not a current goal
        r.Quests.UpdateQuestCompleteCountByType(r.Prop("Chair", QuestType.KnockChair));
        Assert.Equal(2, chairQuest.completeCount);
        Assert.Equal(1, r.Quests.currentQuestDetails.Single(q => q.questType == QuestType.CompleteLevel).completeCount);
    }

    [Fact]
    public void CountsGoOnPastTheTargetAndEveryChangeReachesTheDatabaseAtOnce()
    {
        using var r = new QuestRig();
        r.Quests.FillCurrentQuestDetails(false);
        var levels = r.Quests.currentQuestDetails.Single(q => q.questID == 1); // finish 3 levels
        for (var i = 0; i < 4; i++) r.Quests.UpdateQuestDataOfLevelDirectly(QuestType.CompleteLevel);
        Assert.Equal(4, levels.completeCount);
        Assert.True(r.Quests.CheckForAnyQuestComplete());

        // Takes the position in currentQuestDetails, not the quest id. The quest still stands at 4
        // of 3 afterwards, but its completed flag keeps it from being found as newly complete.
        r.Quests.SetQuestComplete(r.Quests.currentQuestDetails.IndexOf(levels));
        Assert.False(r.Quests.CheckForAnyQuestComplete());
        // Read back from the stored text, because the objects in memory would show the change even
        // if it had never been written.
        var stored = QuestJson.ReadQuestList(r.Prefs.GetString(QuestManager.UserQuestDataKey))!.lstQuestDetails.Single(q => q.questID == 1);
        Assert.Equal((4, true), (stored.completeCount, stored.isQuestCompleted));

        r.Quests.CompleteQuest(0);
        var first = r.Quests.currentQuestDetails[0];
        Assert.Equal(first.targetCount, first.completeCount);
        // The whole database is checked below, not just the current quests. Both the count and the
        // flag must go, or quest 1 would come back as already completed.
        r.Quests.ClearCurrentQuestsData();
        Assert.All(QuestJson.ReadQuestList(r.Prefs.GetString(QuestManager.UserQuestDataKey))!.lstQuestDetails,
            q => Assert.True(q.completeCount == 0 && !q.isQuestCompleted, q.ToString()));
    }

    /// <summary>
    /// Records are matched by quest id, not by goal. The database has a CompleteLevel quest of its
    /// own, id 1, so a match by goal would have changed the stored text.
    /// </summary>
    [Fact]
    public void AQuestWithoutADatabaseRecordCountsInMemoryOnly()
    {
        using var r = new QuestRig();
        var stray = QuestRig.Quest(QuestType.CompleteLevel, id: 999);
        r.Current(stray);
        var stored = r.Prefs.GetString(QuestManager.UserQuestDataKey);
        r.Quests.UpdateQuestDataOfLevelDirectly(QuestType.CompleteLevel);
        Assert.Equal(1, stray.completeCount);
        Assert.Equal(stored, r.Prefs.GetString(QuestManager.UserQuestDataKey));
    }
}
