/*
 * Pins down which three quests QuestManager.FillCurrentQuestDetails puts in play for a day, and in
 * what order. Each test builds a QuestRig, usually sets the day count stored under
 * QuestResetCountKey, calls the fill and compares quest ids. DatabaseIds gives the order of the
 * whole database, PickedIds the pick as it was made, and CurrentIds the same quests sorted by
 * reward. Passing false brings back a stored list if there is one, while true picks again from the
 * day count. When the groups of three run out, the pass ends and the database is shuffled with a
 * seed kept in the preferences.
 */
using Tumbler.Game.Quests;
using Tumbler.Game.Tests.Progress;

namespace Tumbler.Game.Tests.Quests;

public class QuestChoiceTests
{
    [Fact]
    public void TheFirstStartCopiesTheCatalogAndTheFirstDayIsItsFirstThreeQuestsSortedByStars()
    {
        using var r = new QuestRig();
        Assert.Equal(QuestRig.Shipped.lstQuestDetails.Select(q => q.questID), r.DatabaseIds);
        var stored = r.Prefs.GetString(QuestManager.UserQuestDataKey);
        // Pins the stored text's field names and their order. It is compared as a prefix, so
        // quests after the first can change without touching this test.
        Assert.StartsWith("{\"lstQuestDetails\":[{\"questID\":1,\"questDesc\":\"Finish 3 levels\",\"questType\":7,\"targetCount\":3,"
            + "\"completeCount\":0,\"rewardValue\":1,\"isQuestCompleted\":false},{\"questID\":2,", stored);
        Assert.Empty(r.Quests.currentQuestDetails); // nothing is picked until the menu asks

        // No list is stored yet, so even the unforced call has to pick: day count 0 gives
        // positions 0 to 2.
        r.Quests.FillCurrentQuestDetails(false);
        Assert.Equal([1, 2, 3], r.PickedIds);
        // Catalog quests 1, 2, 3 pay 1, 2 and 2 stars: equal rewards keep their pick order.
        Assert.Equal([1, 2, 3], r.CurrentIds);
        Assert.Equal([1, 2, 2], r.Quests.currentQuestDetails.Select(q => q.rewardValue));
    }

    [Fact]
    public void TheCurrentQuestsAreSortedByRewardWhileTheStoredListKeepsThePickOrder()
    {
        var catalog = QuestRig.Catalog(15);
        // Ids 1, 2 and 3 get rewards 3, 1 and 2, so ascending reward puts them in the order 2, 3,
        // 1.
        var rewards = new[] { 3, 1, 2 };
        for (var i = 0; i < 3; i++) catalog.lstQuestDetails[i].rewardValue = rewards[i];
        using var r = new QuestRig(catalog: catalog);
        r.Quests.FillCurrentQuestDetails(false);
        Assert.Equal([1, 2, 3], r.PickedIds);
        Assert.Equal([2, 3, 1], r.CurrentIds);
        // Splitting at the border between two objects leaves the first stored quest in element 0.
        // Finding id 1 there shows that sorting did not reach the stored list, which would start
        // with id 2 otherwise.
        Assert.Contains("\"questID\":1,", r.Prefs.GetString(QuestManager.CurrentQuestListKey).Split("},{")[0]);
    }

    /// <summary>
    /// A group starts at three times the day count: 2 gives positions 6 to 8, 7 gives 21 to 23.
    /// Near the end fewer than three may be left, as with 16 quests and count 5, where position 15
    /// stands alone and two more are drawn. The flag marks that case, since two drawn quests must
    /// also differ.
    /// </summary>
    public static TheoryData<int, int, int[], bool> Groups() => new()
    {
        // catalog size, "QuestResetCount", the fixed picks (database positions), whether two refills are drawn
        { 26, 0, [0, 1, 2], false },
        { 26, 2, [6, 7, 8], false },
        { 26, 7, [21, 22, 23], false },
        // 24 + 3 is not below 26: the last two and one drawn from positions 5 to 14.
        { 26, 8, [24, 25], false },
        { 16, 5, [15], true },
        // 12 + 3 is not below 15, yet the three are there: nothing is drawn.
        { 15, 4, [12, 13, 14], false },
    };

    [Theory, MemberData(nameof(Groups))]
    public void EachDayTakesTheNextGroupOfThreeAndAShortLastGroupIsRefilledFromTheMiddle(int size, int resetCount, int[] fixedPicks, bool twoDrawn)
    {
        // The refill is random, so each row runs with six seeds; one seed could meet the range by
        // luck.
        for (var seed = 1; seed <= 6; seed++)
        {
            using var r = new QuestRig(catalog: QuestRig.Catalog(size), seed: seed);
            r.Prefs.SetInt(QuestManager.QuestResetCountKey, resetCount);
            r.Quests.FillCurrentQuestDetails(true);
            var db = r.DatabaseIds;
            var picked = r.PickedIds;
            Assert.Equal(3, picked.Length);
            Assert.Equal(fixedPicks.Select(p => db[p]), picked.Take(fixedPicks.Length));
            // Whatever follows the fixed picks was drawn, and is turned back from id to database
            // position for the range check. For a full group this is empty and the check has
            // nothing to do.
            var drawn = picked.Skip(fixedPicks.Length).Select(id => Array.IndexOf(db, id)).ToArray();
            Assert.All(drawn, p => Assert.InRange(p, 5, 14));
            if (twoDrawn) Assert.NotEqual(drawn[0], drawn[1]);
            Assert.Equal(resetCount, r.Prefs.GetInt(QuestManager.QuestResetCountKey)); // the pass goes on
        }
    }

    [Fact]
    public void ThePassEndsAfterTheLastGroup_ProgressIsResetAndTheDatabaseReshuffledWithTheNextSeed()
    {
        using var r = new QuestRig(catalog: QuestRig.Catalog(15));
        r.Quests.FillCurrentQuestDetails(false);
        // Position 4 lies outside the day's pick of 0 to 2, so finding it cleared later shows that
        // the reset covers the whole database and not just the current quests.
        r.Quests.questDataBase.lstQuestDetails[4].completeCount = 2;
        r.Quests.questDataBase.lstQuestDetails[4].isQuestCompleted = true;
        r.Quests.uniqueQuestCountData.Add("Chair");
        var before = r.DatabaseIds;

        r.Prefs.SetInt(QuestManager.QuestResetCountKey, 5); // 15 is not below 15
        r.Quests.FillCurrentQuestDetails(true);
        Assert.Equal(0, r.Prefs.GetInt(QuestManager.QuestResetCountKey));
        Assert.Equal(1001, r.Prefs.GetInt(QuestManager.AllQuestCompleteCountKey));
        var first = r.DatabaseIds;
        Assert.NotEqual(before, first);
        // Equal once sorted: the shuffle neither loses nor doubles a quest.
        Assert.Equal(before.Order(), first.Order());
        Assert.Equal(first.Take(3), r.PickedIds);
        Assert.All(r.Quests.questDataBase.lstQuestDetails, q => Assert.True(q.completeCount == 0 && !q.isQuestCompleted, q.ToString()));
        Assert.Equal(0, r.Quests.uniqueQuestCountData.Count);
        Assert.Equal("", r.Prefs.GetString(QuestManager.UniqueQuestCountDataKey));
        // The new order has to be in the preferences too, or the stored database would disagree
        // with the picks just made from it.
        Assert.Equal(QuestJson.Write(r.Quests.questDataBase), r.Prefs.GetString(QuestManager.UserQuestDataKey));

        // A second installation in the same state shuffles the same way: the order is the seed's, not the session's.
        using var other = new QuestRig(catalog: QuestRig.Catalog(15), seed: 99);
        other.Prefs.SetInt(QuestManager.QuestResetCountKey, 5);
        other.Quests.FillCurrentQuestDetails(true);
        Assert.Equal(first, other.DatabaseIds);

        // The next pass reshuffles the shuffled order with seed 1002.
        r.Prefs.SetInt(QuestManager.QuestResetCountKey, 5);
        r.Quests.FillCurrentQuestDetails(true);
        Assert.Equal(1002, r.Prefs.GetInt(QuestManager.AllQuestCompleteCountKey));
        Assert.NotEqual(first, r.DatabaseIds);
    }

    [Fact]
    public void WithoutForceTheStoredListComesBackWithTheDatabaseProgress()
    {
        using var r = new QuestRig();
        r.Prefs.SetInt(QuestManager.QuestResetCountKey, 2);
        r.Quests.FillCurrentQuestDetails(false);
        var day = r.PickedIds;
        Assert.Equal([7, 8, 9], day);
        // Set on the database's entry after the list was stored, so seeing it again below shows
        // that the refill takes progress from the database and not from the stored list.
        r.Quests.questDataBase.lstQuestDetails.Find(q => q.questID == 8)!.completeCount = 1;

        // A later day count does not matter while a list is stored.
        r.Prefs.SetInt(QuestManager.QuestResetCountKey, 4);
        r.Quests.FillCurrentQuestDetails(false);
        Assert.Equal(day, r.PickedIds);
        Assert.Equal(1, r.Quests.currentQuestDetails.Single(q => q.questID == 8).completeCount);
        // Forced, the day count decides.
        r.Quests.FillCurrentQuestDetails(true);
        // Day count 4 starts the group at position 12, which holds id 13.
        Assert.Equal([13, 14, 15], r.PickedIds);
    }
}
