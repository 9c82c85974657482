/*
 * Checks how variants of A/B tests are drawn by weight, stored in the preferences and turned into
 * the quest switch. Group builds a test from name and weight pairs, and Manager puts an ABManager
 * into a new runtime over preferences the caller owns. Handing the same preferences to a second
 * manager stands for a restart, while new preferences stand for a new player. The flush count
 * tells a fresh assignment from one that was only read back.
 */
using Tumbler.Engine;
using Tumbler.Game.Progress;
using Tumbler.Game.Services;
using Tumbler.Game.Tests.Progress;

namespace Tumbler.Game.Tests.Services;

public sealed class ABManagerTests
{
    static ABGroup Group(string name, params (string Name, int Weight)[] variants) => new()
    {
        ABGroupName = name,
        abVariants = variants.Select(v => new ABVariant { variantName = v.Name, variantProbability = v.Weight }).ToList(),
    };

    /// <summary>A manager in a scene of its own over <paramref name="prefs"/>, with the given tests.</summary>
    static ABManager Manager(MemoryPreferences prefs, int seed = 7, params ABGroup[] groups)
    {
        // The seed drives the runtime's random source, so a given seed with empty preferences
        // repeats the same draw.
        var runtime = new EngineRuntime(seed);
        runtime.Services.Add<IPreferences>(prefs);
        GameData.Use(runtime, prefs);
        ABManager? manager = null;
        runtime.LoadScene("AB", scene =>
        {
            manager = scene.CreateObject("ABManager").AddComponent<ABManager>();
            // When no groups are passed the component keeps its own list, which the quest tests
            // depend on.
            if (groups.Length > 0) manager.abGroups = groups.ToList();
        });
        return manager!;
    }

    [Fact]
    public void Weights_decide_how_often_each_variant_is_drawn()
    {
        // The weights add up to 4, so "three" should take 3/4 = 0.75 of the draws. The accepted
        // band is 0.03 either side, and the fixed seed makes the result repeatable.
        var variants = Group("T", ("never", 0), ("one", 1), ("three", 3)).abVariants;
        var random = new GameRandom(12345);
        var counts = new int[3];
        const int draws = 8000;
        for (var i = 0; i < draws; i++) counts[ABManager.DrawIndex(variants, random)]++;

        Assert.Equal(0, counts[0]);
        Assert.InRange(counts[2] / (double)draws, 0.72, 0.78);
        // Together with the zero count above, this shows that the other two variants account for
        // every draw.
        Assert.Equal(draws, counts[1] + counts[2]);
    }

    [Fact]
    public void An_assignment_is_stored_flushed_and_kept_across_restarts()
    {
        var prefs = new MemoryPreferences();
        var group = Group("TestX", ("A", 1), ("B", 1), ("C", 1));
        // Asking for the variant is what draws and stores it; the checks below find the name under
        // the prefix plus the test's name, after one flush.
        var first = Manager(prefs, seed: 1, group).GetCurrentABVariant("TestX");

        Assert.NotNull(first);
        Assert.Equal(first.variantName, prefs.GetString("AssignedGroup_TestX"));
        Assert.Equal(1, prefs.FlushCount);

        // Other seeds would draw other variants; the stored one wins every time.
        for (var seed = 2; seed < 12; seed++)
        {
            var again = Manager(prefs, seed, Group("TestX", ("A", 1), ("B", 1), ("C", 1))).GetCurrentABVariant("TestX");
            Assert.Equal(first.variantName, again!.variantName);
        }
        // Ten more managers have read the assignment, and still only the first draw was written
        // out.
        Assert.Equal(1, prefs.FlushCount);
    }

    [Fact]
    public void Different_players_land_in_different_variants()
    {
        var names = new HashSet<string>();
        // Every seed gets empty preferences; shared ones would return the first player's variant
        // forty times. All five variants must turn up, sorted because a set has no order.
        for (var seed = 0; seed < 40; seed++)
            names.Add(Manager(new MemoryPreferences(), seed).GetCurrentABVariant(ABManager.QuestTestName)!.variantName);
        Assert.Equal(["TestG_1", "TestG_2", "TestG_3", "TestG_4", "TestG_Control"], names.Order());
    }

    public static TheoryData<string, string?, string> NoVariantCases => new()
    {
        // test asked, stored name (null: none), why there is no variant
        { "Missing", null, "no test carries the name" },
        { "TestX", "Gone", "the stored name is no longer a variant" },
        { "Zero", null, "the weights add up to nothing" },
    };

    [Theory]
    [MemberData(nameof(NoVariantCases))]
    public void No_variant_and_nothing_stored_when_the_test_cannot_give_one(string test, string? stored, string why)
    {
        var prefs = new MemoryPreferences();
        // Stored before the manager exists, as if left by an earlier session.
        if (stored != null) prefs.SetString("AssignedGroup_" + test, stored);
        var manager = Manager(prefs, 3, Group("TestX", ("A", 1)), Group("Zero", ("A", 0), ("B", 0)));

        Assert.True(manager.GetCurrentABVariant(test) == null, why);
        // A missing key maps to null, so one comparison covers both rules: nothing is written
        // where nothing was, and an outdated name is left in place.
        Assert.Equal(stored, prefs.HasKey("AssignedGroup_" + test) ? prefs.GetString("AssignedGroup_" + test) : null);
        Assert.Equal(0, prefs.FlushCount);
    }

    [Fact]
    public void SetABVariant_stores_a_variant_of_the_first_test()
    {
        var prefs = new MemoryPreferences();
        var manager = Manager(prefs, 3, Group("First", ("A", 1), ("B", 0)), Group("Second", ("C", 1)));
        // The argument is an index into the first test's variants, so 1 picks "B". With weight 0 a
        // draw could not give "B", which proves the result came from this call.
        manager.SetABVariant(1);
        Assert.Equal("B", prefs.GetString("AssignedGroup_First"));
        Assert.Equal("B", manager.GetCurrentABVariant("First")!.variantName);
        Assert.False(prefs.HasKey("AssignedGroup_Second"));
    }

    public static TheoryData<string, QuestVariant, bool> QuestVariantCases => new()
    {
        { "TestG_Control", QuestVariant.TestG_Control, false },
        { "TestG_1", QuestVariant.TestG_1, true },
        { "TestG_2", QuestVariant.TestG_2, true },
        { "TestG_3", QuestVariant.TestG_3, true },
        { "TestG_4", QuestVariant.TestG_4, true },
        // Not a variant of the authored test: no variant, the defaults stay.
        { "TestF_1", QuestVariant.TestG_None, false },
    };

    [Theory]
    [MemberData(nameof(QuestVariantCases))]
    public void The_stored_quest_group_sets_the_variant_and_the_quest_switch(string stored, QuestVariant variant, bool enabled)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(ABManager.QuestGroupKey, stored);
        var manager = Manager(prefs);
        var announced = 0;
        // Subscribed after Manager, which makes this runtime's GameData the current one, and
        // before the evaluation that raises the event.
        GameData.Instance.OnQuestVariantAssign += () => announced++;

        var name = manager.EvaluateQuestVariant();

        Assert.Equal(variant, manager.currentQuestVariant);
        Assert.Equal(enabled, manager.isQuestEnabled);
        // False only for the "TestF_1" row, where the name must be null and nothing may be
        // announced.
        var known = variant != QuestVariant.TestG_None;
        Assert.Equal(known ? stored : null, name);
        Assert.Equal(known ? 1 : 0, announced);
    }
}
