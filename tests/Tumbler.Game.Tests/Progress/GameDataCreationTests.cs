/*
 * Checks what loading a profile does to the preferences store: an empty store gets a new, saved
 * profile, while an existing record is read back. ProfileFixture holds the store and the clock, so
 * repeated Load calls on one fixture act like successive starts of the game. The first installed
 * version lives under its own key beside the profile, and its text is turned into a number by
 * ParseApplicationVersion, which is tested here on its own.
 */
using Tumbler.Game.Progress;

namespace Tumbler.Game.Tests.Progress;

public class GameDataCreationTests
{
    /// <summary>
    /// Compared with a sorted list below, so the entries must stay in ascending order of their enum
    /// values.
    /// </summary>
    static readonly EBottleType[] OwnedAtStart =
    [
        EBottleType.BottleDefault, EBottleType.BottlePremium1, EBottleType.BottlePremium2,
        EBottleType.BottlePremium3, EBottleType.BottlePremium4,
    ];

    [Fact]
    public void First_start_creates_and_saves_a_new_profile()
    {
        var f = new ProfileFixture();
        var profile = f.Load(version: "2.5");

        Assert.Equal(2.5f, f.Prefs.GetFloat(GameData.FirstInstalledVersionKey));
        // Nothing here calls Save, so equal text shows that the load itself wrote the new profile.
        Assert.Equal(profile.ToJson(), f.Stored);

        Assert.Equal(0, profile.Gems);
        Assert.Equal(WorldType.House, profile.CurrentWorld);
        Assert.Equal([WorldType.House, WorldType.Park, WorldType.Multiplayer], profile.CurrentProgress.Keys);
        Assert.All(profile.CurrentProgress.Values, level => Assert.Equal(0, level));
        Assert.Equal(0, profile.GamesPlayed);
        Assert.Equal(f.Clock.GetLocalNow(), profile.LastDailyActivity);
        Assert.Equal(TimeSpan.FromHours(2), profile.LastDailyActivity.Offset);
        Assert.True(profile.isDailyUpdateNeeded);
        Assert.Equal(1, profile.OfflineLevel);
        Assert.Equal(0, profile.LastMaxReward);
        Assert.False(profile.ConsentDialogShown || profile.AnalyticsConsent || profile.AdvertisingConsent);
        Assert.False(profile.ReceivedLevelCompleteReward || profile.OutsideBtnClicked || profile.OutsideUnlockedShowed);
        Assert.Equal(GameData.TestGroupDimension.NoGroup, profile.TestGroup);
        Assert.True(profile.vibroIsOn);
        Assert.True(profile.SoundIsOn);
        Assert.Equal(0, profile.CurrentLevel);
        Assert.Equal(0, profile.ChestKeysCollected);
        Assert.Equal(EBottleType.BottleDefault, profile.CurrentBottle);
        Assert.False(profile.IsProgressBottleUnloked || profile.IsChestBottleUnlocked || profile.VipModeEnabled);
        Assert.Equal(0, profile.ChestKeyCollectedLevel);

        // States are created in the order of the enum's values, one for each.
        Assert.Equal(Enum.GetValues<EBottleType>(), profile.bottlesStates.Select(s => s.bottleType));
        Assert.Equal(67, profile.bottlesStates.Count);
        Assert.Equal(OwnedAtStart, profile.bottlesStates.Where(s => s.isUnlocked).Select(s => s.bottleType).Order());
        Assert.All(profile.bottlesStates, s => Assert.Equal(0, s.adsShowed));
    }

    /// <summary>
    /// With neither profile nor version, the running 2.5 is stored. A profile without a version
    /// predates the key and gets 1.84. A version already stored wins in both cases.
    /// </summary>
    public static TheoryData<bool, float?, float> FirstInstalledVersionCases => new()
    {
        // has a profile, version stored before, expected version afterwards
        { false, null, 2.5f },
        { true, null, 1.84f },
        { true, 1.9f, 1.9f },
        { false, 1.9f, 1.9f },
    };

    [Theory, MemberData(nameof(FirstInstalledVersionCases))]
    public void First_installed_version_is_stored_once(bool hasProfile, float? storedBefore, float expected)
    {
        var f = new ProfileFixture();
        if (hasProfile) f.Load();
        // The load above may have stored a version already, so the key is cleared to give each
        // case its own starting point.
        f.Prefs.DeleteKey(GameData.FirstInstalledVersionKey);
        if (storedBefore is float stored) f.Prefs.SetFloat(GameData.FirstInstalledVersionKey, stored);

        f.Load(version: "2.5");
        // The second start, with a newer version, must not overwrite what the first one settled.
        f.Load(version: "3.0");

        Assert.Equal(expected, f.Prefs.GetFloat(GameData.FirstInstalledVersionKey));
    }

    [Fact]
    public void A_stored_profile_is_loaded_not_replaced()
    {
        var f = new ProfileFixture();
        var first = f.Load();
        first.AddGems(40);
        first.SetIsUnlockedBottle(EBottleType.Bottle7, true);
        first.Save();

        var again = f.Load();

        Assert.Equal(40, again.Gems);
        Assert.True(again.IsBottleUnlocked(EBottleType.Bottle7));
    }

    /// <summary>
    /// At most the first two number groups count, so "1.2.3" gives 1.2, and a leading letter is
    /// skipped, as in "v1.90". Text without digits gives 0, and "NaN" does too instead of becoming
    /// a float NaN.
    /// </summary>
    public static TheoryData<string, float> VersionTexts => new()
    {
        { "1.84", 1.84f },
        { "2", 2f },
        { "v1.90", 1.90f },
        { "1.2.3", 1.2f },
        { "1.2.3 (build 45)", 1.2f },
        { "10.0.0.0", 10.0f },
        { "NaN", 0f },
        { "beta", 0f },
        { "", 0f },
        { ".", 0f },
    };

    [Theory, MemberData(nameof(VersionTexts))]
    public void Application_version_text_reads_as_a_number(string text, float expected) =>
        Assert.Equal(expected, GameData.ParseApplicationVersion(text));
}
