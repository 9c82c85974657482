/*
 * Pins the stored text format of the profile in both directions. BuildFixture makes a profile in
 * code that must save as exactly FixtureJson, and the same text put into a store must load to the
 * same values and be written again unchanged. Further tests take a played profile through save and
 * load, and read dates in several ISO forms. Member names, their order and the number form of enum
 * values are all part of the format, so a change to any of them breaks these comparisons.
 */
using Tumbler.Game.Progress;

namespace Tumbler.Game.Tests.Progress;

public class GameDataJsonTests
{
    // A small profile, every member away from its default where it can be, and the exact text
    // it is stored as.
    static readonly string FixtureJson = """
        {"Gems":120,"CurrentWorld":1,"CurrentProgress":{"House":7,"Park":2,"Multiplayer":0},"GamesPlayed":15,
        "LastDailyActivity":"2026-03-04T05:06:07.1234567+02:00","isDailyUpdateNeeded":false,"OfflineLevel":4,"LastMaxReward":90,
        "ConsentDialogShown":true,"AnalyticsConsent":true,"AdvertisingConsent":false,"ReceivedLevelCompleteReward":true,
        "OutsideBtnClicked":true,"OutsideUnlockedShowed":false,"TestGroup":16,"vibroIsOn":false,
        "bottlesStates":[{"bottleType":0,"isUnlocked":true,"adsShowed":0},{"bottleType":30,"isUnlocked":true,"adsShowed":0},{"bottleType":5,"isUnlocked":false,"adsShowed":2}],
        "CurrentLevel":2,"ChestKeysCollected":3,"SoundIsOn":false,"CurrentBottle":30,"IsProgressBottleUnloked":true,
        "IsChestBottleUnlocked":true,"ChestKeyCollectedLevel":7,"VipModeEnabled":true}
        """.ReplaceLineEndings("");

    /// <summary>
    /// Sets the members that FixtureJson holds away from a new profile's values. LastDailyActivity
    /// is left as the load filled it from the fixture's clock, and AdvertisingConsent and
    /// OutsideUnlockedShowed stay false.
    /// </summary>
    static GameData BuildFixture(ProfileFixture f)
    {
        var p = f.Load();
        p.AddGems(120);
        // The switch has to come before CurrentLevel is set, since that setter writes to the
        // current world: the 2 lands on Park, while House gets its 7 directly.
        p.SwitchWorld(WorldType.Park);
        p.CurrentProgress[WorldType.House] = 7;
        p.CurrentLevel = 2;
        p.GamesPlayed = 15;
        p.isDailyUpdateNeeded = false;
        p.OfflineLevel = 4;
        p.LastMaxReward = 90;
        p.ConsentDialogShown = true;
        p.AnalyticsConsent = true;
        p.ReceivedLevelCompleteReward = true;
        p.OutsideBtnClicked = true;
        p.TestGroup = GameData.TestGroupDimension.Upd177_BottleRace_WithChestRoom;
        p.vibroIsOn = false;
        // Replaces the full list with three states, which keeps the expected text short; saving
        // does not fill in the missing ones.
        p.bottlesStates =
        [
            new(EBottleType.BottleDefault, true),
            new(EBottleType.BottlePremium4, true),
            new(EBottleType.Bottle5, false, 2),
        ];
        p.ChestKeysCollected = 3;
        p.SoundIsOn = false;
        p.CurrentBottle = EBottleType.BottlePremium4;
        p.IsProgressBottleUnloked = true;
        p.IsChestBottleUnlocked = true;
        p.ChestKeyCollectedLevel = 7;
        p.VipModeEnabled = true;
        return p;
    }

    /// <summary>
    /// Enum values are stored as numbers, such as 16 for the test group, but the worlds that key
    /// CurrentProgress are stored by name.
    /// </summary>
    [Fact]
    public void Profile_is_stored_as_the_expected_text()
    {
        var f = new ProfileFixture();
        var profile = BuildFixture(f);

        profile.Save();

        Assert.Equal(FixtureJson, f.Stored);
    }

    [Fact]
    public void Stored_text_reads_back_to_the_same_profile_and_text()
    {
        var f = ProfileFixture.WithRecord(FixtureJson);
        f.Prefs.SetFloat(GameData.FirstInstalledVersionKey, 1f);

        var p = f.Load();

        Assert.Equal(120, p.Gems);
        Assert.Equal(WorldType.Park, p.CurrentWorld);
        Assert.Equal(7, p.GetWorldProgress(WorldType.House));
        Assert.Equal(2, p.GetWorldProgress(WorldType.Park));
        Assert.Equal(2, p.CurrentLevel);
        Assert.Equal(15, p.GamesPlayed);
        // One tick is 100 nanoseconds, so 1234567 ticks are the .1234567 seconds of the stored
        // text.
        Assert.Equal(ProfileFixture.Now.AddTicks(1234567), p.LastDailyActivity);
        // Equality of DateTimeOffset values compares the instant alone, so the offset needs its
        // own check.
        Assert.Equal(TimeSpan.FromHours(2), p.LastDailyActivity.Offset);
        Assert.False(p.isDailyUpdateNeeded);
        Assert.Equal(4, p.OfflineLevel);
        Assert.Equal(90, p.LastMaxReward);
        Assert.True(p.ConsentDialogShown && p.AnalyticsConsent && !p.AdvertisingConsent);
        Assert.True(p.ReceivedLevelCompleteReward && p.OutsideBtnClicked && !p.OutsideUnlockedShowed);
        Assert.Equal(GameData.TestGroupDimension.Upd177_BottleRace_WithChestRoom, p.TestGroup);
        Assert.False(p.vibroIsOn);
        Assert.False(p.SoundIsOn);
        Assert.Equal(3, p.ChestKeysCollected);
        Assert.Equal(EBottleType.BottlePremium4, p.CurrentBottle);
        Assert.True(p.IsProgressBottleUnloked && p.IsChestBottleUnlocked && p.VipModeEnabled);
        Assert.Equal(7, p.ChestKeyCollectedLevel);
        Assert.Equal(2, p.GetBottleStateData(EBottleType.Bottle5)!.adsShowed);

        // The three stored states keep their place; the missing ones follow them.
        Assert.Equal([EBottleType.BottleDefault, EBottleType.BottlePremium4, EBottleType.Bottle5],
            p.bottlesStates.Take(3).Select(s => s.bottleType));
        // Loading adds a state for each bottle type the record lacks: 3 stored and 64 added make
        // 67.
        Assert.Equal(67, p.bottlesStates.Count);

        // Nothing of the record is lost: saved again, it starts with the same text.
        p.bottlesStates.RemoveRange(3, p.bottlesStates.Count - 3);
        Assert.Equal(FixtureJson, p.ToJson());
    }

    /// <summary>
    /// Gems go from 5000 to 3500. The level 12 belongs to House and the 3 to Multiplayer, because
    /// the world is switched between the two assignments, and the chest keys taken after that note
    /// level 3.
    /// </summary>
    [Fact]
    public void A_played_profile_survives_save_and_load()
    {
        var f = new ProfileFixture();
        var p = f.Load();
        p.AddGems(5000);
        Assert.True(p.DeductGems(1500));
        p.CurrentLevel = 12;
        p.SwitchWorld(WorldType.Multiplayer);
        p.CurrentLevel = 3;
        p.AddChestKey(2);
        p.SetIsUnlockedBottle(EBottleType.QuestBottle9, true);
        p.IncreaseShowedAdsBottle(EBottleType.NonBottle3);
        p.CurrentBottle = EBottleType.QuestBottle9;
        p.OutsideUnlockedShowed = true;
        p.AdvertisingConsent = true;
        // Needed because some of the changes above, such as SwitchWorld and AddChestKey, do not
        // save by themselves.
        p.Save();

        var again = f.Load();

        Assert.Equal(p.ToJson(), again.ToJson());
        Assert.Equal(3500, again.Gems);
        Assert.Equal(12, again.GetWorldProgress(WorldType.House));
        Assert.Equal(3, again.CurrentLevel);
        Assert.Equal(2, again.ChestKeysCollected);
        Assert.Equal(3, again.ChestKeyCollectedLevel);
        Assert.True(again.IsBottleUnlocked(EBottleType.QuestBottle9));
        Assert.Equal(1, again.GetBottleStateData(EBottleType.NonBottle3)!.adsShowed);
    }

    /// <summary>
    /// Seven fraction digits with an offset, no fraction with a half-hour offset, and a short
    /// fraction in UTC.
    /// </summary>
    public static TheoryData<string, DateTimeOffset> StoredDates => new()
    {
        { "2026-03-04T05:06:07.1234567+02:00", new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.FromHours(2)).AddTicks(1234567) },
        { "2026-03-04T05:06:07+05:30", new DateTimeOffset(2026, 3, 4, 5, 6, 7, new TimeSpan(5, 30, 0)) },
        { "2026-03-04T03:06:07.5Z", new DateTimeOffset(2026, 3, 4, 3, 6, 7, 500, TimeSpan.Zero) },
    };

    [Theory, MemberData(nameof(StoredDates))]
    public void Date_reads_in_any_iso_form_and_is_written_with_fraction_and_offset(string stored, DateTimeOffset expected)
    {
        // With two dollar signs the doubled braces mark the inserted value and single braces stay
        // JSON. The record holds the date alone, so loading must also cope with the other members
        // missing.
        var f = ProfileFixture.WithRecord($$"""{"LastDailyActivity":"{{stored}}"}""");

        var p = f.Load();

        Assert.Equal(expected, p.LastDailyActivity);
        // The text is always written with seven fraction digits and a numeric offset:
        // "03:06:07.5Z" becomes "03:06:07.5000000+00:00". The comparison also covers the offset,
        // which the equality above ignores. The quoted separators keep the expected text the same
        // in any culture.
        Assert.Contains($"\"LastDailyActivity\":\"{expected:yyyy'-'MM'-'dd'T'HH':'mm':'ss'.'fffffffzzz}\"", p.ToJson());
    }
}
