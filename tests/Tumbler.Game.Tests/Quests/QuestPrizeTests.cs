/*
 * Checks the main quest prize: which of the nine quest bottles is given, which comes next and how
 * the decision is named for analytics. The current prize is stored as a name such as Bottle_3
 * under CurrentMainBottleNameKey, and GiveQuestMainPrize turns it into the bottle to unlock.
 * Player creates the usual starting point, a quest group that owns the bottles except those passed
 * in. Tests then set a name, call the manager and look at the unlocked bottles, the worn one and
 * the next name. Comparing the text under SaveKey before and after shows whether the profile was
 * saved with changes.
 */
using Tumbler.Game.Progress;
using Tumbler.Game.Quests;
using Tumbler.Game.Services;

namespace Tumbler.Game.Tests.Quests;

public class QuestPrizeTests
{
    static readonly EBottleType[] QuestBottles =
    [
        EBottleType.QuestBottle1, EBottleType.QuestBottle2, EBottleType.QuestBottle3, EBottleType.QuestBottle4, EBottleType.QuestBottle5,
        EBottleType.QuestBottle6, EBottleType.QuestBottle7, EBottleType.QuestBottle8, EBottleType.QuestBottle9,
    ];

    /// <summary>A player of a quest group with the shop pages taken, owning every quest bottle but <paramref name="locked"/>.</summary>
    static QuestRig Player(params EBottleType[] locked)
    {
        var prefs = new Tumbler.Engine.MemoryPreferences();
        // The group goes into the preferences before the rig is built, so it is already there when
        // the manager starts.
        prefs.SetString(ABManager.QuestGroupKey, "TestG_1");
        var r = new QuestRig(prefs: prefs);
        foreach (var b in QuestBottles) GameData.Instance.SetIsUnlockedBottle(b, !locked.Contains(b));
        // Brings in the shop page with the quest bottles. Without that page the check for all
        // bottles being unlocked answers false, even for a player who owns them.
        r.Quests.SetShopBottleData();
        return r;
    }

    static string Prize(QuestRig r) => r.Prefs.GetString(QuestManager.CurrentMainBottleNameKey);

    /// <summary>
    /// TestG_Control shares the prefix of the quest groups but gets no page, so matching on the
    /// prefix alone would fail here.
    /// </summary>
    [Theory]
    [InlineData("TestG_1", true)]
    [InlineData("TestG_4", true)]
    [InlineData("TestG_Control", false)]
    [InlineData("TestF_1", false)]
    [InlineData("", false)]
    public void OnlyTheQuestGroupsSeeTheQuestBottlesPage(string group, bool page)
    {
        var prefs = new Tumbler.Engine.MemoryPreferences();
        prefs.SetString(ABManager.QuestGroupKey, group);
        using var r = new QuestRig(prefs: prefs);
        Assert.Equal(page, r.Quests.CheckForQuestVariant());
        r.Quests.SetShopBottleData();
        Assert.Equal(page, r.Quests.curItemsData.Exists(g => g.bottleGroupType == EBottleGroupType.FromQuest));
        // Without the page there is no prize to run out of.
        Assert.False(r.Quests.CheckForAllBottleUnlock());
    }

    [Fact]
    public void WithTwoLeftThePrizeIsGivenOnceAndTheOtherBecomesTheNext()
    {
        using var r = Player(EBottleType.QuestBottle3, EBottleType.QuestBottle7);
        r.Prefs.SetString(QuestManager.CurrentMainBottleNameKey, "Bottle_3");
        var before = GameData.Instance.CurrentBottle;

        // The argument decides about wearing: false unlocks the bottle and leaves the current one
        // on, true puts it on as well. With Bottle_3 given, just Bottle_7 is left, so the next
        // prize is certain without fixing a seed.
        r.Quests.GiveQuestMainPrize(false);
        Assert.True(GameData.Instance.IsBottleUnlocked(EBottleType.QuestBottle3));
        Assert.False(GameData.Instance.IsBottleUnlocked(EBottleType.QuestBottle7));
        Assert.Equal(before, GameData.Instance.CurrentBottle);
        Assert.Equal("Bottle_7", Prize(r));

        // The last one: given and worn; the name stays, and from then on the prize is gems.
        r.Quests.GiveQuestMainPrize(true);
        Assert.True(GameData.Instance.IsBottleUnlocked(EBottleType.QuestBottle7));
        Assert.Equal(EBottleType.QuestBottle7, GameData.Instance.CurrentBottle);
        Assert.Equal("Bottle_7", Prize(r));
        Assert.True(r.Quests.CheckForAllBottleUnlock());
        Assert.StartsWith("QuestReward:Gems:", r.Quests.GetGAEventValue(true));

        // A further claim gives nothing: no bottle is unlocked twice.
        var saved = r.Prefs.GetString(GameData.SaveKey);
        r.Quests.GiveQuestMainPrize(true);
        Assert.Equal(saved, r.Prefs.GetString(GameData.SaveKey));
    }

    [Fact]
    public void TheNextPrizeIsDrawnAmongTheOthersOnly()
    {
        using var r = Player(EBottleType.QuestBottle2, EBottleType.QuestBottle5, EBottleType.QuestBottle8);
        var seen = new HashSet<string>();
        // The draw is random, so it is repeated until both other bottles can be expected to have
        // come up. Bottle_5, the current prize, must not be among the results.
        for (var i = 0; i < 30; i++)
        {
            r.Prefs.SetString(QuestManager.CurrentMainBottleNameKey, "Bottle_5");
            // Returns the current prize and, in the same call, stores the next name. It does not
            // unlock anything: Bottle_5 is still available in each later round.
            Assert.Equal(EBottleType.QuestBottle5, r.Quests.GetQuestBottleForUnlock());
            seen.Add(Prize(r));
            // The call above has replaced the name, so it is put back before the second way of
            // drawing is tried.
            r.Prefs.SetString(QuestManager.CurrentMainBottleNameKey, "Bottle_5");
            r.Quests.SetNextPrizeForF_3();
            seen.Add(Prize(r));
        }
        Assert.Equal(["Bottle_2", "Bottle_8"], seen.Order());
    }

    [Theory]
    [InlineData("")]
    [InlineData("Bottle_4")] // owned already
    [InlineData("Bottle_12")]
    public void AStalePrizeGivesNothing(string name)
    {
        using var r = Player(EBottleType.QuestBottle1, EBottleType.QuestBottle2);
        r.Prefs.SetString(QuestManager.CurrentMainBottleNameKey, name);
        var saved = r.Prefs.GetString(GameData.SaveKey);
        var bottle = GameData.Instance.CurrentBottle;
        // BottleDefault is the answer for "no prize", whether the name is empty, belongs to an
        // owned bottle or lies outside the nine.
        Assert.Equal(EBottleType.BottleDefault, r.Quests.GetQuestBottleForUnlock());
        r.Quests.GiveQuestMainPrize(true);
        Assert.Equal(saved, r.Prefs.GetString(GameData.SaveKey));
        Assert.Equal(bottle, GameData.Instance.CurrentBottle);
        // The stale name is left as it is; a failed claim does not draw a new prize.
        Assert.Equal(name, Prize(r));
    }

    [Fact]
    public void TheFirstQuestBottleIsTheFixedPrizeWhileItIsLocked()
    {
        using var r = Player(EBottleType.QuestBottle1, EBottleType.QuestBottle6);
        // This call both answers and acts: while the first quest bottle is locked it returns true
        // and stores Bottle_1 as the prize. Once that bottle is owned it returns false and leaves
        // the name alone, as the later call shows.
        Assert.True(r.Quests.isSetStaticBottleToUnlock());
        Assert.Equal("Bottle_1", Prize(r));
        r.Quests.GiveQuestMainPrize(false);
        Assert.Equal("Bottle_6", Prize(r));
        Assert.False(r.Quests.isSetStaticBottleToUnlock());
        Assert.Equal("Bottle_6", Prize(r));
        // With one candidate there is no other to draw.
        r.Quests.SetNextPrizeForF_3();
        Assert.Equal("Bottle_6", Prize(r));
    }

    /// <summary>
    /// Level indexes start at 0 and the event counts from 1, so index 11 becomes Level-12. The
    /// multiplayer row has no World part.
    /// </summary>
    public static TheoryData<string, WorldType, int, bool, string> Events() => new()
    {
        // prize name, world, level index, claimed, event id
        { "Bottle_1", WorldType.House, 11, true, "QuestReward:Bottle_LuckCat:World-House:Level-12:Claimed-true" },
        { "Bottle_2", WorldType.Park, 0, false, "QuestReward:Bottle_DuckPin:World-Park:Level-1:Claimed-false" },
        { "Bottle_3", WorldType.House, 4, true, "QuestReward:Bottle_Dynamite:World-House:Level-5:Claimed-true" },
        { "Bottle_9", WorldType.Multiplayer, 2, true, "QuestReward:Bottle_Trophy:Level-3:Claimed-true" },
    };

    [Theory, MemberData(nameof(Events))]
    public void ThePrizeDecisionIsNamedForAnalytics(string name, WorldType world, int level, bool claimed, string expected)
    {
        // One bottle must stay locked, because with all of them owned the event would name gems.
        // It need not be the prize: the rows for Bottle_2, Bottle_3 and Bottle_9 name bottles that
        // are already owned.
        using var r = Player(EBottleType.QuestBottle1);
        r.Prefs.SetString(QuestManager.CurrentMainBottleNameKey, name);
        GameData.Instance.SwitchWorld(world);
        GameData.Instance.CurrentLevel = level;
        Assert.Equal(expected, r.Quests.GetGAEventValue(claimed));
    }

    [Fact]
    public void UnlockingEveryQuestBottleLeavesTheProfileUnsaved()
    {
        using var r = Player(EBottleType.QuestBottle1, EBottleType.QuestBottle9);
        var saved = r.Prefs.GetString(GameData.SaveKey);
        // Changes the profile in memory only. The saved text stays the same, so a caller that
        // wants to keep the bottles has to save afterwards.
        r.Quests.UnlockAllBottles();
        Assert.True(r.Quests.CheckForAllBottleUnlock());
        Assert.Equal(saved, r.Prefs.GetString(GameData.SaveKey));
    }
}
