/*
 * Checks the profile's operations on gems, chest keys, worlds and bottles: the value each leaves,
 * the events it raises and whether it writes to the store. Handlers record what they see at the
 * moment they are called, which is how the tests prove that a value is set, and for gems also
 * saved, before the event goes out. Gem changes save at once, whereas chest keys and world
 * switches change only the object in memory. The bottle tests work on the bottlesStates list, some
 * after removing entries to reach the paths for a missing state.
 */
using Tumbler.Game.Progress;

namespace Tumbler.Game.Tests.Progress;

public class GameDataOperationTests
{
    /// <summary>
    /// Keeps the reports in call order and with repeats, so a test can see how often each unlock
    /// was reported.
    /// </summary>
    sealed class UnlockLog : IBottleUnlockAnalytics
    {
        public List<EBottleType> Reported { get; } = new();
        public void ReportBottleUnlocked(EBottleType bottle) => Reported.Add(bottle);
    }

    // A profile whose stored text is changed only by the operation under test.
    static (ProfileFixture f, GameData p) ProfileWithGems(int gems)
    {
        var f = new ProfileFixture();
        var p = f.Load();
        p.AddGems(gems);
        // AddGems has just saved the real profile, so a marker replaces it: as long as the store
        // still reads "before", nothing has been written since.
        f.Prefs.SetString(GameData.SaveKey, "before");
        return (f, p);
    }

    /// <summary>
    /// Zero and negative amounts are ignored, with no save and no event. A sum past the int range
    /// stops at the top: int.MaxValue - 1 plus 10 gives int.MaxValue instead of wrapping to a
    /// negative balance.
    /// </summary>
    public static TheoryData<int, int, int, bool> AddGemsCases => new()
    {
        // balance, amount, balance after, saved and raised
        { 10, 5, 15, true },
        { 10, 0, 10, false },
        { 10, -3, 10, false },
        { int.MaxValue - 1, 10, int.MaxValue, true },
    };

    [Theory, MemberData(nameof(AddGemsCases))]
    public void AddGems_saves_and_raises_the_new_balance(int balance, int amount, int after, bool changes)
    {
        var (f, p) = ProfileWithGems(balance);
        var raised = new List<(int arg, int balance, string stored)>();
        // The stored text is read inside the handler, so a save made after the event would show up
        // here as the old marker.
        p.OnChangeGems += gems => raised.Add((gems, p.Gems, f.Stored));

        p.AddGems(amount);

        Assert.Equal(after, p.Gems);
        if (changes)
        {
            var only = Assert.Single(raised);
            Assert.Equal((after, after), (only.arg, only.balance));
            Assert.Contains($"\"Gems\":{after},", only.stored);
        }
        else
        {
            Assert.Empty(raised);
            Assert.Equal("before", f.Stored);
        }
    }

    /// <summary>
    /// An amount equal to the balance is covered and leaves 0, while 999 against 1000 is refused
    /// whole. A negative amount is refused too, so deducting -5 cannot add gems.
    /// </summary>
    public static TheoryData<int, int, bool, int> DeductGemsCases => new()
    {
        // balance, amount, answer, balance after
        { 999, 1000, false, 999 },
        { 1000, 1000, true, 0 },
        { 1500, 1000, true, 500 },
        { 20, -5, false, 20 },
    };

    [Theory, MemberData(nameof(DeductGemsCases))]
    public void DeductGems_takes_only_what_the_balance_covers(int balance, int amount, bool answer, int after)
    {
        var (f, p) = ProfileWithGems(balance);
        var raised = new List<(int arg, string stored)>();
        p.OnChangeGems += gems => raised.Add((gems, f.Stored));

        Assert.Equal(answer, p.DeductGems(amount));

        Assert.Equal(after, p.Gems);
        if (answer)
            Assert.Equal([(after, p.ToJson())], raised);
        else
        {
            Assert.Empty(raised);
            Assert.Equal("before", f.Stored);
        }
    }

    /// <summary>
    /// The sum is held between 0 and 3: 1 + 5 = 6 becomes 3, and 2 - 4 = -2 becomes 0.
    /// </summary>
    public static TheoryData<int, int, int> AddChestKeyCases => new()
    {
        // keys held, count added, keys after
        { 0, 1, 1 },
        { 2, 1, 3 },
        { 3, 1, 3 },
        { 1, 5, 3 },
        { 2, -4, 0 },
    };

    [Theory, MemberData(nameof(AddChestKeyCases))]
    public void AddChestKey_holds_at_most_three_and_notes_the_level(int held, int count, int after)
    {
        var f = new ProfileFixture();
        var p = f.Load();
        p.ChestKeysCollected = held;
        p.SwitchWorld(WorldType.Park);
        p.CurrentLevel = 8;
        // Taken after the setup and just before the call, so the final comparison shows that
        // AddChestKey leaves the store alone.
        var stored = f.Stored;
        var raised = new List<int>();
        p.OnChestKeysChanged += raised.Add;

        p.AddChestKey(count);

        Assert.Equal(after, p.ChestKeysCollected);
        // Raised once with the limited count, even when that count did not change, as with 3 held
        // and 1 added.
        Assert.Equal([after], raised);
        Assert.Equal(8, p.ChestKeyCollectedLevel);
        Assert.Equal(stored, f.Stored);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void DeductChestKey_never_goes_below_zero(int held, int after)
    {
        var p = new ProfileFixture().Load();
        p.ChestKeysCollected = held;
        var raised = new List<int>();
        p.OnChestKeysChanged += raised.Add;

        p.DeductChestKey();

        Assert.Equal(after, p.ChestKeysCollected);
        // The event comes also when no key was held and the count stays at 0.
        Assert.Equal([after], raised);
    }

    [Fact]
    public void SwitchWorld_raises_after_the_world_is_set_and_does_not_save()
    {
        var f = new ProfileFixture();
        var p = f.Load();
        p.CurrentProgress[WorldType.Park] = 4;
        var stored = f.Stored;
        var seen = new List<(WorldType world, int level)>();
        // Reads both values through the profile, so seeing Park with its level 4 shows that the
        // world was set before the event.
        p.OnWorldChanged += () => seen.Add((p.CurrentWorld, p.CurrentLevel));

        p.SwitchWorld(WorldType.Park);
        // A switch to the world already current still raises the event, hence two equal entries
        // below.
        p.SwitchWorld(WorldType.Park);

        Assert.Equal([(WorldType.Park, 4), (WorldType.Park, 4)], seen);
        Assert.Equal(stored, f.Stored);
    }

    [Fact]
    public void CurrentLevel_changes_only_the_entry_of_the_current_world()
    {
        var p = new ProfileFixture().Load();
        p.CurrentProgress[WorldType.House] = 9;
        p.SwitchWorld(WorldType.Park);

        p.CurrentLevel = 5;
        // 5 - 7 would be -2, but the setter stops at 0; the 9 of House is untouched.
        p.CurrentLevel -= 7;

        Assert.Equal(new Dictionary<WorldType, int> { [WorldType.House] = 9, [WorldType.Park] = 0, [WorldType.Multiplayer] = 0 }, p.CurrentProgress);
    }

    [Fact]
    public void Setters_raise_their_events_after_storing_the_value()
    {
        var p = new ProfileFixture().Load();
        var seen = new List<string>();
        // The handlers read the properties back, so an event raised too early would record the old
        // value.
        p.OnCurrentBottleChanged += () => seen.Add($"bottle {p.CurrentBottle}");
        p.OnSoundStateChanged += () => seen.Add($"sound {p.SoundIsOn}");
        p.OnVipModeChanged += value => seen.Add($"vip {value} {p.VipModeEnabled}");
        p.OnQuestVariantAssign += () => seen.Add("variant");
        p.OnQuestDayChange += () => seen.Add("day");

        p.CurrentBottle = EBottleType.ChestBottle2;
        p.SoundIsOn = false;
        p.VipModeEnabled = true;
        p.AssignQuestVariant();
        p.QuestDayChanged();

        Assert.Equal(["bottle ChestBottle2", "sound False", "vip True True", "variant", "day"], seen);
    }

    [Fact]
    public void Bottle_operations_on_a_type_without_state()
    {
        var p = new ProfileFixture().Load();
        // Removes one ordinary bottle and one that everyone owns, as the two behave differently
        // when their state is created again.
        p.bottlesStates.RemoveAll(s => s.bottleType is EBottleType.Bottle9 or EBottleType.BottleDefault);

        Assert.Null(p.GetBottleStateData(EBottleType.Bottle9));
        Assert.False(p.IsBottleUnlocked(EBottleType.Bottle9));
        // Counting a view for a missing state answers 0 and, as the next check shows, does not
        // create the state.
        Assert.Equal(0, p.IncreaseShowedAdsBottle(EBottleType.Bottle9));
        Assert.Null(p.GetBottleStateData(EBottleType.Bottle9));

        p.SetIsUnlockedBottle(EBottleType.Bottle9, false);
        // Setting a missing state creates it at the end of the list, in call order. The default
        // bottle is created unlocked although false was passed, because it cannot be locked.
        p.SetIsUnlockedBottle(EBottleType.BottleDefault, false);

        Assert.Equal((EBottleType.Bottle9, false), (p.bottlesStates[^2].bottleType, p.bottlesStates[^2].isUnlocked));
        Assert.Equal((EBottleType.BottleDefault, true), (p.bottlesStates[^1].bottleType, p.bottlesStates[^1].isUnlocked));
    }

    [Fact]
    public void Advert_views_count_up_per_bottle()
    {
        var p = new ProfileFixture().Load();

        // The calls run one after another as the array is filled, and each answer is the count
        // after adding its own view.
        int[] counts = [.. Enumerable.Range(0, 4).Select(_ => p.IncreaseShowedAdsBottle(EBottleType.NonBottle1))];

        Assert.Equal([1, 2, 3, 4], counts);
        Assert.Equal(0, p.GetBottleStateData(EBottleType.NonBottle2)!.adsShowed);
    }

    [Fact]
    public void Every_unlock_is_reported_also_of_an_owned_bottle_but_a_lock_is_not()
    {
        var p = new ProfileFixture().Load();
        var analytics = new UnlockLog();
        p.UnlockAnalytics = analytics;

        p.SetIsUnlockedBottle(EBottleType.Bottle2, true);
        p.SetIsUnlockedBottle(EBottleType.Bottle2, true);
        p.SetIsUnlockedBottle(EBottleType.Bottle3, false);
        // This bottle is owned from the start, so its report shows that an unlock is reported
        // without a change of state.
        p.SetIsUnlockedBottle(EBottleType.BottlePremium1, true);

        Assert.Equal([EBottleType.Bottle2, EBottleType.Bottle2, EBottleType.BottlePremium1], analytics.Reported);
        Assert.True(p.IsBottleUnlocked(EBottleType.Bottle2));
        Assert.False(p.IsBottleUnlocked(EBottleType.Bottle3));
    }

    /// <summary>
    /// Each type is unlocked first, so the lock has something to undo; it takes effect on Bottle2
    /// and is ignored for bottles owned at the start.
    /// </summary>
    [Theory]
    [InlineData(EBottleType.Bottle2, false)]
    [InlineData(EBottleType.BottleDefault, true)]
    [InlineData(EBottleType.BottlePremium4, true)]
    public void Only_bottles_not_owned_by_everyone_can_be_locked(EBottleType type, bool ownedAfter)
    {
        var p = new ProfileFixture().Load();
        p.SetIsUnlockedBottle(type, true);

        p.SetIsUnlockedBottle(type, false);

        Assert.Equal(ownedAfter, p.IsBottleUnlocked(type));
    }

    [Fact]
    public void CheckBottlesStates_keeps_existing_states_and_InitBottlesStates_starts_over()
    {
        var p = new ProfileFixture().Load();
        p.SetIsUnlockedBottle(EBottleType.Bottle4, true);
        // A new profile lists its states in enum order, and index 10 holds Bottle10.
        p.bottlesStates.RemoveAt(10);

        p.CheckBottlesStates();
        Assert.Equal(67, p.bottlesStates.Count);
        Assert.True(p.IsBottleUnlocked(EBottleType.Bottle4));
        // The missing state is appended and not put back at index 10, so list order is no longer
        // enum order and states should be looked up by type.
        Assert.Equal(EBottleType.Bottle10, p.bottlesStates[^1].bottleType);

        // Builds the list anew in enum order, which also loses the unlock of Bottle4.
        p.InitBottlesStates();
        Assert.Equal(Enum.GetValues<EBottleType>(), p.bottlesStates.Select(s => s.bottleType));
        Assert.False(p.IsBottleUnlocked(EBottleType.Bottle4));
    }
}
