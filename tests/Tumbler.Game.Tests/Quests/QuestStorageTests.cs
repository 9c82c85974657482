/*
 * Tests what the quest manager reads back from the preferences after a restart or from damaged
 * text, and which catalogs are accepted. The storage tests put text under a key, start a QuestRig
 * over that store, and compare what the manager holds with what it has written back. The text must
 * be stored before the rig starts or restarts, because the database is loaded then. The catalog
 * tests need no rig and work on QuestCatalog directly.
 */
using Tumbler.Game.Quests;
using Tumbler.Game.Tests.Progress;

namespace Tumbler.Game.Tests.Quests;

public class QuestStorageTests
{
    [Fact]
    public void ProgressAndTheDayAreKeptAcrossARestart()
    {
        using var r = new QuestRig();
        r.Prefs.SetInt(QuestManager.QuestResetCountKey, 1);
        r.Quests.FillCurrentQuestDetails(false);
        var day = r.PickedIds;
        var quest = r.Quests.currentQuestDetails[1];
        // The prop takes the goal of the second picked quest, so that goal has to be one that
        // counts on a single report; a picture frame would leave the count at 0.
        r.Quests.UpdateQuestCompleteCountByType(r.Prop("Prop", quest.questType));
        r.Quests.SaveOldQuests();

        r.Restart();
        Assert.Empty(r.Quests.currentQuestDetails);
        Assert.True(r.Quests.GetOldQuestData());
        Assert.Equal(["Prop"], r.Quests.uniqueQuestCountData.lstUniqueQuestCountDetails.Select(e => e.objName));
        r.Quests.FillCurrentQuestDetails(false);
        Assert.Equal(day, r.PickedIds);
        // Looked up by id, so the check does not depend on the quest's position after the refill.
        Assert.Equal(1, r.Quests.currentQuestDetails.Single(q => q.questID == quest.questID).completeCount);

        r.Quests.DeleteOldQuestData();
        Assert.Equal("", r.Prefs.GetString(QuestManager.OldQuestDetailsKey));
        r.Restart();
        Assert.False(r.Quests.GetOldQuestData());
    }

    public static TheoryData<string, string> DamagedDatabases() => new()
    {
        // what is stored as "UserQuestData", what it stands for
        { "not json at all", "unreadable" },
        { "{\"lstQuestDetails\":[{\"questID\":1,", "cut short" },
        { "{}", "no list" },
        { "{\"lstQuestDetails\":null}", "a null list" },
        { "{\"lstQuestDetails\":[]}", "an empty list" },
        { "[1,2,3]", "another kind of record" },
    };

    /// <summary>
    /// Text that does not parse and text that parses without a usable list end the same way: the
    /// catalog's quests in the catalog's order, written back over the bad text at startup, before
    /// any quest is counted. The second parameter only labels a failure.
    /// </summary>
    [Theory, MemberData(nameof(DamagedDatabases))]
    public void AnUnusableDatabaseStartsAgainFromTheCatalog(string stored, string what)
    {
        var prefs = new Tumbler.Engine.MemoryPreferences();
        prefs.SetString(QuestManager.UserQuestDataKey, stored);
        using var r = new QuestRig(prefs: prefs);
        Assert.True(QuestRig.Shipped.lstQuestDetails.Select(q => q.questID).SequenceEqual(r.DatabaseIds), what);
        Assert.Equal(QuestJson.Write(r.Quests.questDataBase), prefs.GetString(QuestManager.UserQuestDataKey));
        r.Quests.FillCurrentQuestDetails(false);
        Assert.Equal([1, 2, 3], r.PickedIds);
    }

    /// <summary>
    /// The catalog has 26 quests. Reversed, the database runs from 26 to 1, so index 5 is quest 21
    /// and index 1 is quest 25. On loading, the second 25 and the two damaged records are dropped,
    /// leaving 23, and the three missing quests are appended to make 26 again.
    /// </summary>
    [Fact]
    public void AStoredDatabaseKeepsItsOrderAndProgressAndGainsTheQuestsItLacks()
    {
        using var first = new QuestRig();
        var db = first.Quests.questDataBase.lstQuestDetails;
        db.Reverse();
        db[0].completeCount = 2;
        db.RemoveAt(5);
        // Quest 21 lost, quest 25 twice, and the level quests' goal damaged.
        db.Add(db[1].Clone());
        var json = QuestJson.Write(first.Quests.questDataBase).Replace("\"questType\":7,", "\"questType\":77,");
        // Stored while the first run is still open, so the test relies on quitting not to write
        // the database in memory over this text.
        first.Prefs.SetString(QuestManager.UserQuestDataKey, json);

        first.Restart();
        var ids = first.DatabaseIds;
        Assert.Equal(ids.Distinct().Count(), ids.Length);
        Assert.Equal(QuestRig.Shipped.lstQuestDetails.Select(q => q.questID).Order(), ids.Order());
        Assert.Equal(QuestRig.Shipped.lstQuestDetails.Count, ids[0]); // the reversed order is kept
        Assert.Equal(2, first.Quests.questDataBase.lstQuestDetails[0].completeCount);
        // Appended in catalog order: the removed quest (21) and the two whose goal was damaged (1 and 22, finishing levels).
        Assert.Equal([1, 21, 22], ids[^3..]);
    }

    /// <summary>
    /// The third value selects the branch of the switch in the test; text that matches no case is
    /// taken as the name of the prop expected in the list. The second row is well-formed, yet its
    /// single quest is not kept as the pick. In the fourth row only the null entry is lost and the
    /// chair survives.
    /// </summary>
    public static TheoryData<string, string, string> DamagedSideRecords() => new()
    {
        // key, stored text, what is read back
        { QuestManager.CurrentQuestListKey, "{\"lstQuestDetails\":[{\"questID\":9}", "a new pick" },
        { QuestManager.CurrentQuestListKey, "{\"lstQuestDetails\":[{\"questID\":9,\"questType\":8,\"targetCount\":3}]}", "a new pick" },
        { QuestManager.UniqueQuestCountDataKey, "{\"lstUniqueQuestCountDetails\":[{\"id\":0,", "no used props" },
        { QuestManager.UniqueQuestCountDataKey, "{\"lstUniqueQuestCountDetails\":[null,{\"id\":1,\"objName\":\"Chair\"}]}", "Chair" },
        { QuestManager.OldQuestDetailsKey, "}{", "no previous day" },
    };

    [Theory, MemberData(nameof(DamagedSideRecords))]
    public void DamagedListsAreReadAsTheirDefaults(string key, string stored, string expected)
    {
        var prefs = new Tumbler.Engine.MemoryPreferences();
        prefs.SetString(key, stored);
        using var r = new QuestRig(prefs: prefs);
        r.Quests.FillCurrentQuestDetails(false);
        switch (expected)
        {
            case "a new pick":
                Assert.Equal([1, 2, 3], r.PickedIds);
                // The new pick must also replace the damaged text, so that the next start reads a
                // good record.
                Assert.Equal(QuestJson.Write(r.Quests.currentQuestData), prefs.GetString(key));
                break;
            case "no used props":
                Assert.Equal(0, r.Quests.uniqueQuestCountData.Count);
                Assert.Equal("", prefs.GetString(key));
                break;
            case "no previous day":
                Assert.False(r.Quests.GetOldQuestData());
                break;
            default:
                Assert.Equal([expected], r.Quests.uniqueQuestCountData.lstUniqueQuestCountDetails.Select(e => e.objName));
                break;
        }
    }

    [Fact]
    public void TheShippedCatalogIsPlayable()
    {
        var c = QuestRig.Shipped;
        Assert.Empty(c.Problems());
        Assert.Equal(15, c.mainProgressStarValue);
        Assert.Equal(0.4f, c.questCompleteOffset);
        // Each goal is reported one way: by the bottle's touch or by the prop itself.
        Assert.Empty(c.lstTouchAndEnableObjects.Intersect(c.lstAutoAddFromScripts));
    }

    /// <summary>
    /// The changes are applied to Catalog(15), which has just the minimum number of quests, so
    /// removing one gives the 14 in the first message. Its ids follow the positions: q[0] renamed
    /// to 2 collides with q[1], and q[2] is the quest 3 that loses its target.
    /// </summary>
    public static TheoryData<string, string> BadCatalogs() => new()
    {
        // change made to a good catalog, problem reported
        { "short", "14 quests, at least 15 needed" },
        { "no umbrellas", "no backyard (CloseUmbrellas) quest" },
        { "twice", "quest id 2 twice" },
        { "no target", "quest 3 has target 0" },
        { "numeric tag", "tag '3' names no goal" },
    };

    [Theory, MemberData(nameof(BadCatalogs))]
    public void ADamagedCatalogIsRefusedWithItsFault(string change, string problem)
    {
        var c = new QuestCatalog { lstQuestDetails = QuestRig.Catalog(15).lstQuestDetails };
        // Shows that the untouched catalog has no problems, so whatever is found below comes from
        // the change.
        Assert.Empty(c.Problems());
        var q = c.lstQuestDetails;
        switch (change)
        {
            case "short": q.RemoveAt(0); break;
            // Catalog gives the umbrella goal to its last quest alone, so changing that one leaves
            // none.
            case "no umbrellas": q[^1].questType = QuestType.KnockBook; break;
            case "twice": q[0].questID = 2; break;
            case "no target": q[2].targetCount = 0; break;
            case "numeric tag": c.lstAutoAddFromScripts.Add("3"); break;
        }
        Assert.Contains(problem, c.Problems());
        // The same fault has to stop loading as well: the damaged catalog is written out and
        // parsed again, and the exception must carry the problem's text so that the faulty entry
        // can be found.
        var ex = Assert.Throws<InvalidDataException>(() => QuestCatalog.Parse(QuestJson.Write(c)));
        Assert.Contains(problem, ex.Message);
    }
}
