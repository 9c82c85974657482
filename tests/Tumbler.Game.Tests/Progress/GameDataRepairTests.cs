/*
 * Checks how loading a profile copes with stored JSON that is old, incomplete or damaged. The
 * usual path seeds a ProfileFixture through WithRecord, calls Load, then compares the profile in
 * memory with the text left in the store. Two outcomes are kept apart. A JSON object is mended
 * value by value and the store stays as it was until Save, while text that is no object at all is
 * copied under GameData.UnreadableKey and a new profile is saved in its place during the load. A
 * wrong value inside an object may also cause the copy to be made, yet the rest of that record
 * survives.
 */
using Tumbler.Game.Progress;

namespace Tumbler.Game.Tests.Progress;

/// <summary>Records written by older builds, or damaged, load as sound profiles.</summary>
public class GameDataRepairTests
{
    [Fact]
    public void Record_of_a_build_with_fewer_bottles_gets_the_new_ones_appended()
    {
        // The four stored types leave gaps between 0, 3, 12 and 22, so the loader has to find the
        // missing types by value and cannot simply continue after the last one.
        var f = ProfileFixture.WithRecord("""
            {"bottlesStates":[{"bottleType":0,"isUnlocked":true,"adsShowed":0},{"bottleType":3,"isUnlocked":true,"adsShowed":1},
            {"bottleType":12,"isUnlocked":false,"adsShowed":3},{"bottleType":22,"isUnlocked":false,"adsShowed":0}]}
            """);

        var p = f.Load();

        // Four stored entries plus 63 appended ones make 67, one for each bottle type.
        Assert.Equal(67, p.bottlesStates.Count);
        // Stored entries keep their places at the front; new ones only go behind them.
        Assert.Equal([0, 3, 12, 22], p.bottlesStates.Take(4).Select(s => (int)s.bottleType));
        Assert.Equal((true, 1), (p.bottlesStates[1].isUnlocked, p.bottlesStates[1].adsShowed));
        Assert.Equal((false, 3), (p.bottlesStates[2].isUnlocked, p.bottlesStates[2].adsShowed));
        Assert.True(p.bottlesStates[3].isUnlocked, "a premium bottle stored locked is owned again");

        var appended = p.bottlesStates.Skip(4).ToList();
        // Both sides are compared in order, so the missing types must be appended in ascending
        // enum order and without duplicates.
        Assert.Equal(Enum.GetValues<EBottleType>().Except([EBottleType.BottleDefault, EBottleType.Bottle3, EBottleType.Bottle12, EBottleType.BottlePremium1]),
            appended.Select(s => s.bottleType));
        Assert.All(appended, s => Assert.Equal(0, s.adsShowed));
        // Premium bottles are owned from the start, so the three that the record lacked arrive
        // unlocked while the other appended ones arrive locked.
        Assert.Equal([EBottleType.BottlePremium2, EBottleType.BottlePremium3, EBottleType.BottlePremium4],
            appended.Where(s => s.isUnlocked).Select(s => s.bottleType));
    }

    /// <summary>
    /// A list that is absent and a list that is explicitly null must lead to the same result.
    /// </summary>
    public static TheoryData<string> RecordsWithoutBottleList => new()
    {
        """{"Gems":5}""",
        """{"Gems":5,"bottlesStates":null}""",
    };

    [Theory, MemberData(nameof(RecordsWithoutBottleList))]
    public void Record_without_a_bottle_list_gets_a_fresh_one(string json)
    {
        var p = ProfileFixture.WithRecord(json).Load();

        Assert.Equal(5, p.Gems);
        Assert.Equal(Enum.GetValues<EBottleType>(), p.bottlesStates.Select(s => s.bottleType));
        // The five are the default bottle and the four premium ones.
        Assert.Equal(5, p.bottlesStates.Count(s => s.isUnlocked));
    }

    [Fact]
    public void Members_missing_from_a_record_keep_the_construction_defaults()
    {
        var f = ProfileFixture.WithRecord("""{"Gems":5,"CurrentProgress":{"House":4}}""");

        var p = f.Load();

        Assert.True(p.SoundIsOn);
        Assert.True(p.vibroIsOn);
        Assert.True(p.isDailyUpdateNeeded);
        Assert.Equal(1, p.OfflineLevel);
        // The fake clock stands still unless it is advanced, so exact equality with the load time
        // holds.
        Assert.Equal(f.Clock.GetLocalNow(), p.LastDailyActivity);
        Assert.Equal(EBottleType.BottleDefault, p.CurrentBottle);
        // A partly filled map keeps its House value and gains the other worlds at 0.
        Assert.Equal(new Dictionary<WorldType, int> { [WorldType.House] = 4, [WorldType.Park] = 0, [WorldType.Multiplayer] = 0 }, p.CurrentProgress);
    }

    [Fact]
    public void Loading_repairs_in_memory_and_leaves_saving_to_the_next_save()
    {
        const string record = """{"Gems":5}""";
        var f = ProfileFixture.WithRecord(record);

        var p = f.Load();

        // Loading must not write: the text is still the short record, although the profile already
        // holds all the defaults.
        Assert.Equal(record, f.Stored);
        p.Save();
        Assert.Contains("\"CurrentProgress\":{\"House\":0,\"Park\":0,\"Multiplayer\":0}", f.Stored);
    }

    /// <summary>
    /// Numbers out of range go to the nearest bound, so 7 chest keys become 3 and -2 become 0,
    /// while unknown enum values fall back to the default. In the progress map the key "2" is read
    /// as Multiplayer, "Moon" is dropped, and 2.5 becomes 0 instead of being rounded. A stored
    /// CurrentLevel lands in the map under CurrentWorld, so world 1 with level 6 gives Park 6, but
    /// world 9 adds no fourth entry. Sorting by key makes the joined text independent of dictionary
    /// order.
    /// </summary>
    public static TheoryData<string, Func<GameData, object>, object> DamagedMembers => new()
    {
        // stored member, what to read, what the profile holds after loading
        { """{"ChestKeysCollected":7}""", p => p.ChestKeysCollected, 3 },
        { """{"ChestKeysCollected":-2}""", p => p.ChestKeysCollected, 0 },
        { """{"Gems":-40}""", p => p.Gems, 0 },
        { """{"CurrentWorld":9}""", p => p.CurrentWorld, WorldType.House },
        { """{"CurrentBottle":500}""", p => p.CurrentBottle, EBottleType.BottleDefault },
        { """{"CurrentProgress":{"House":-3,"Park":2}}""", p => p.GetWorldProgress(WorldType.House), 0 },
        { """{"CurrentProgress":{"House":4,"Moon":9,"2":1}}""", p => string.Join(",", p.CurrentProgress.OrderBy(e => e.Key)), "[House, 4],[Park, 0],[Multiplayer, 1]" },
        { """{"CurrentProgress":null}""", p => p.CurrentProgress.Count, 3 },
        { """{"CurrentWorld":9,"CurrentLevel":4}""", p => p.CurrentProgress.Count, 3 },
        { """{"CurrentWorld":1,"CurrentLevel":6}""", p => p.GetWorldProgress(WorldType.Park), 6 },
        { """{"bottlesStates":[null,{"bottleType":4,"isUnlocked":true,"adsShowed":0}]}""", p => p.bottlesStates[0].bottleType, EBottleType.Bottle4 },
        { """{"LastDailyActivity":"yesterday","Gems":8}""", p => p.Gems, 8 },
        { """{"LastDailyActivity":null}""", p => p.LastDailyActivity, ProfileFixture.Now.AddTicks(1234567) },
        { """{"Gems":3,"Diamonds":99,"Extra":{"a":[1,2]}}""", p => p.Gems, 3 },
        { """{"CurrentProgress":{"House":"far","Park":2}}""", p => string.Join(",", p.CurrentProgress.OrderBy(e => e.Key)), "[House, 0],[Park, 2],[Multiplayer, 0]" },
        { """{"CurrentProgress":{"House":1e300,"Park":2.5,"Multiplayer":3}}""", p => string.Join(",", p.CurrentProgress.OrderBy(e => e.Key)), "[House, 0],[Park, 0],[Multiplayer, 3]" },
    };

    /// <summary>
    /// Each reader returns the damaged value together with sound neighbours as one tuple, so a
    /// single comparison shows both the fallback and that nothing else was lost. The fallback is
    /// the member's construction default, which is why vibroIsOn ends up true and not false.
    /// </summary>
    public static TheoryData<string, Func<GameData, object>, object, string> ValuesOfTheWrongKind => new()
    {
        // stored record, what to read, what the profile holds after loading, the value named in the log
        { """{"Gems":"many","CurrentWorld":1,"CurrentLevel":6}""", p => (p.Gems, p.GetWorldProgress(WorldType.Park)), (0, 6), "Gems: \"many\"" },
        { """{"Gems":1e300,"GamesPlayed":9}""", p => (p.Gems, p.GamesPlayed), (0, 9), "Gems: 1e300" },
        { """{"Gems":"NaN","GamesPlayed":null,"OfflineLevel":4}""", p => (p.Gems, p.GamesPlayed, p.OfflineLevel), (0, 0, 4), "Gems" },
        { """{"Gems":7,"bottlesStates":{"bottleType":3}}""", p => (p.Gems, p.bottlesStates.Count), (7, 67), "bottlesStates: {" },
        { """{"Gems":7,"bottlesStates":[{"bottleType":0,"isUnlocked":true},{"bottleType":4,"isUnlocked":true,"adsShowed":"two"}]}""",
            p => (p.Gems, p.IsBottleUnlocked(EBottleType.Bottle4), p.GetBottleStateData(EBottleType.Bottle4)!.adsShowed), (7, true, 0), "bottlesStates[1].adsShowed: \"two\"" },
        { """{"Gems":[1,"x"],"vibroIsOn":"off","GamesPlayed":2}""", p => (p.Gems, p.vibroIsOn, p.GamesPlayed), (0, true, 2), "vibroIsOn" },
    };

    [Theory, MemberData(nameof(ValuesOfTheWrongKind))]
    public void A_value_of_the_wrong_kind_costs_that_value_and_the_text_is_kept_aside(string json, Func<GameData, object> read, object expected, string named)
    {
        var f = ProfileFixture.WithRecord(json);

        var p = f.Load();

        Assert.Equal(expected, read(p));
        // The copy is made even though the profile was saved from the record, because the next
        // save would otherwise wipe out the value that could not be read.
        Assert.Equal(json, f.Prefs.GetString(GameData.UnreadableKey));
        // Single fails on two matching lines as well as on none, so a record with several bad
        // values must still be reported in one line.
        var line = Assert.Single(f.LogLines, l => l.Contains(GameData.UnreadableKey));
        Assert.Contains(named, line);
        // Stack trace frames start with this text; the log line should carry the message without a
        // trace.
        Assert.DoesNotContain("   at ", line);
        // Mended in memory; the store still holds the text as it was until the next save.
        Assert.Equal(json, f.Stored);
        p.Save();
        // The saved text goes through a second, fresh fixture to show that what was mended can be
        // read back.
        Assert.Equal(p.Gems, ProfileFixture.WithRecord(f.Stored).Load().Gems);
    }

    [Theory, MemberData(nameof(DamagedMembers))]
    public void Damaged_or_unknown_members_are_mended_without_losing_the_rest(string json, Func<GameData, object> read, object expected) =>
        Assert.Equal(expected, read(ProfileFixture.WithRecord(json).Load()));

    [Fact]
    public void A_world_missing_from_the_map_is_added_with_zero_on_first_ask()
    {
        var p = new ProfileFixture().Load();
        // Load has already filled in all the worlds, so the entry is taken out by hand to reach
        // the lookup's own handling of a missing key.
        p.CurrentProgress.Remove(WorldType.Park);

        Assert.Equal(0, p.GetWorldProgress(WorldType.Park));
        // Reading has a side effect here: the lookup inserts the entry and does not merely return
        // 0.
        Assert.True(p.CurrentProgress.ContainsKey(WorldType.Park));
    }

    /// <summary>
    /// The first two are not valid JSON; the last two are valid but hold an array and a string
    /// where an object is needed.
    /// </summary>
    public static TheoryData<string> UnreadableRecords => new()
    {
        "{\"Gems\":12",
        "not a profile",
        "[1,2,3]",
        "\"just text\"",
    };

    [Theory, MemberData(nameof(UnreadableRecords))]
    public void Unreadable_record_is_kept_aside_then_replaced_by_a_saved_new_profile(string json)
    {
        var f = ProfileFixture.WithRecord(json);

        var p = f.Load();

        Assert.Equal(json, f.Prefs.GetString(GameData.UnreadableKey));
        // No Save is called in this test, so the match proves that the load itself wrote the new
        // profile.
        Assert.Equal(p.ToJson(), f.Stored);
        Assert.Equal(0, p.Gems);
        Assert.Equal(67, p.bottlesStates.Count);
        Assert.Contains(f.LogLines, line => line.Contains(GameData.UnreadableKey));
    }

    [Fact]
    public void A_second_unreadable_record_does_not_overwrite_the_first_copy()
    {
        // Each load replaces the bad record with a new profile, so the record has to be damaged
        // again before the next one. The first text takes the plain key and the second, being
        // different, takes the suffix _2. The third load meets a text that is already kept, so no
        // _3 appears.
        var f = ProfileFixture.WithRecord("first {");
        f.Load();
        f.Prefs.SetString(GameData.SaveKey, "second {");
        f.Load();
        f.Prefs.SetString(GameData.SaveKey, "second {");
        f.Load();

        Assert.Equal("first {", f.Prefs.GetString(GameData.UnreadableKey));
        Assert.Equal("second {", f.Prefs.GetString(GameData.UnreadableKey + "_2"));
        Assert.False(f.Prefs.HasKey(GameData.UnreadableKey + "_3"));
    }

    [Theory]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("  ")]
    public void Empty_or_null_record_becomes_a_new_profile_saved_at_once(string json)
    {
        var f = ProfileFixture.WithRecord(json);

        var p = f.Load();

        Assert.Equal(p.ToJson(), f.Stored);
        Assert.Equal(67, p.bottlesStates.Count);
        Assert.Equal(3, p.CurrentProgress.Count);
        // These records hold nothing worth keeping, so they count as a missing profile and leave
        // no copy behind.
        Assert.False(f.Prefs.HasKey(GameData.UnreadableKey));
    }

    [Fact]
    public void A_record_that_locks_the_default_bottle_loads_with_it_owned()
    {
        // Found by the fuzz tests: an empty state reads as a locked default bottle.
        var p = ProfileFixture.WithRecord("""{"bottlesStates":[{}]}""").Load();
        // Ownership is forced for this bottle as it is for the premium ones, whereas an ordinary
        // bottle such as Bottle12 keeps its stored lock.
        Assert.True(p.IsBottleUnlocked(EBottleType.BottleDefault));
    }
}
