/*
 * Tests how a player gets, keeps or loses a group in the race and chest-room test, and how a group
 * can be forced. Profile writes a saved player into memory preferences, and Startup loads a scene
 * with the settings, race and test components over them; the assertions then compare GameData, the
 * race switch, the log and the analytics dimension. Each Startup replaces the shared
 * GameData.Instance, so it is disposed before the next one begins. The last two tests cover the
 * debug panel and TestGroupForcing, which wipe the store before writing the forced group.
 */
using Microsoft.Extensions.Time.Testing;
using Tumbler.Engine;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Race;
using Tumbler.Game.Services;
using Tumbler.Game.Services.Analytics;
using Tumbler.Game.Tests.Debug;
using Tumbler.Game.Tests.Progress;

namespace Tumbler.Game.Tests.Services;

/// <summary>The race and chest-room test: who is drawn, who stays out, what each group switches on, and forcing a group.</summary>
[Collection(GameDataInstanceCollection.Name)]
public sealed class RaceTestGroupTests
{
    /// <summary>A start-up over <paramref name="prefs"/>: settings, the race component and the test, with the clock at <paramref name="millisecond"/>.</summary>
    sealed class Startup : IDisposable
    {
        /// <summary>
        /// Preferences, game data and analytics are in place before the scene is loaded, so its
        /// components find them. The constructor runs no frames of its own: tests see the group as
        /// it stands right after the load.
        /// </summary>
        public Startup(MemoryPreferences prefs, int millisecond = 0, bool abTesting = true)
        {
            Runtime = new EngineRuntime();
            Runtime.Log.Enabled = true;
            Runtime.Log.Sink = Lines.Add;
            Runtime.Services.Add<IPreferences>(prefs);
            GameData.Use(Runtime, prefs);
            Analytics = AnalyticsServices.Install(Runtime);
            // The millisecond is what varies between start-ups, because the draw takes its seed
            // from it; fixing the clock makes the drawn group predictable.
            var clock = new FakeTimeProvider(new DateTimeOffset(2026, 12, 24, 21, 0, 0, millisecond, TimeSpan.Zero));
            clock.SetLocalTimeZone(TimeZoneInfo.Utc);
            Runtime.LoadScene("Startup", scene =>
            {
                scene.CreateObject("GameSettings").AddComponent(new GameSettings { abTesting = abTesting });
                Race = scene.CreateObject("MultiplayerManager").AddComponent<MultiplayerManager>();
                Test = scene.CreateObject("ChestRoomBottleRacingAB").AddComponent(new ChestRoomBottleRacingAB { clock = clock });
            });
        }

        public EngineRuntime Runtime { get; }
        public AnalyticsServices Analytics { get; }
        public MultiplayerManager Race { get; private set; } = null!;
        public ChestRoomBottleRacingAB Test { get; private set; } = null!;
        public List<string> Lines { get; } = new();

        public void Dispose() => Runtime.Quit();
    }

    /// <summary>
    /// Saves a player through a GameData of its own and returns only the preferences, so a
    /// following Startup has to read everything from the store.
    /// </summary>
    static MemoryPreferences Profile(int gamesPlayed, GameData.TestGroupDimension group, EBottleType bottle = EBottleType.BottleDefault)
    {
        var prefs = new MemoryPreferences();
        var data = GameData.LoadOrCreate(prefs);
        data.GamesPlayed = gamesPlayed;
        data.TestGroup = group;
        // A bottle other than the default is unlocked before it is made the current one.
        if (bottle != EBottleType.BottleDefault) data.SetIsUnlockedBottle(bottle, true);
        data.CurrentBottle = bottle;
        data.Save();
        return prefs;
    }

    /// <summary>
    /// Reads a new copy from the preferences, which shows that a group was saved and not just set
    /// in memory.
    /// </summary>
    static GameData Stored(MemoryPreferences prefs) => GameData.LoadOrCreate(prefs);

    [Fact]
    public void A_new_player_is_drawn_into_a_race_group_by_the_clock_and_keeps_it()
    {
        var seen = new HashSet<GameData.TestGroupDimension>();
        for (var ms = 0; ms < 40; ms++)
        {
            var prefs = Profile(0, GameData.TestGroupDimension.NoGroup);
            using var start = new Startup(prefs, ms);

            // Repeats the draw with the same generator and seed. A value up to and including 0.5
            // gives the group without the chest room, a higher one the group with it.
            var r = new GameRandom(ms).Value;
            var expected = r <= 0.5f ? GameData.TestGroupDimension.Upd177_BottleRace_NoChestRoom : GameData.TestGroupDimension.Upd177_BottleRace_WithChestRoom;
            Assert.Equal(r, start.Test.LastDraw);
            Assert.Equal(expected, GameData.Instance.TestGroup);
            Assert.Equal(expected, Stored(prefs).TestGroup);
            Assert.True(start.Race.IsMultiplayerEnabled);
            Assert.Equal(expected.ToString(), start.Analytics.Game.CustomDimension01);
            // The number is formatted without regard to culture, so the check also holds on
            // machines that use a decimal comma.
            Assert.Contains(start.Lines, l => l.Contains("Group chance: " + r.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            Assert.Contains(start.Lines, l => l.Contains("User group is " + expected));
            seen.Add(expected);
        }
        // Forty draws land in both halves.
        Assert.Equal(2, seen.Count);
    }

    /// <summary>
    /// A draw needs a player with no games, no stored group and the test switched on; each row
    /// misses at least one of these. Switching the test off also removes a group that was already
    /// stored.
    /// </summary>
    public static TheoryData<int, GameData.TestGroupDimension, bool, GameData.TestGroupDimension, bool> KeptCases() => new()
    {
        // games played, stored group, test on? -> group after start-up, race on
        { 4, GameData.TestGroupDimension.NoGroup, true, GameData.TestGroupDimension.NoGroup, false },            // played before the test
        { 4, GameData.TestGroupDimension.Upd177_BottleRace_NoChestRoom, true, GameData.TestGroupDimension.Upd177_BottleRace_NoChestRoom, true },
        { 0, GameData.TestGroupDimension.Upd177_BottleRace_WithChestRoom, true, GameData.TestGroupDimension.Upd177_BottleRace_WithChestRoom, true },
        { 4, GameData.TestGroupDimension.Upd177_BottleRace_WithChestRoom, false, GameData.TestGroupDimension.NoGroup, false }, // test switched off
        { 0, GameData.TestGroupDimension.NoGroup, false, GameData.TestGroupDimension.NoGroup, false },
    };

    [Theory, MemberData(nameof(KeptCases))]
    public void Without_a_draw_the_stored_group_decides_and_the_switch_can_take_it_away(int played, GameData.TestGroupDimension stored, bool abTesting,
        GameData.TestGroupDimension after, bool race)
    {
        var prefs = Profile(played, stored);
        using var start = new Startup(prefs, abTesting: abTesting);

        Assert.Equal(after, GameData.Instance.TestGroup);
        Assert.Equal(race, start.Race.IsMultiplayerEnabled);
        // LastDraw stays NaN until a draw is made, and NaN never equals itself, hence IsNaN and
        // not a comparison.
        Assert.True(float.IsNaN(start.Test.LastDraw));
        Assert.DoesNotContain(start.Lines, l => l.Contains("Group chance"));
        Assert.Equal(race ? stored.ToString() : null, start.Analytics.Game.CustomDimension01);
        Assert.Contains(start.Lines, l => l.EndsWith("User group is " + after, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(3, 7)]
    [InlineData(3, -1)]
    [InlineData(0, 99)]
    public void A_group_this_version_does_not_know_is_reset_with_the_default_bottle(int played, int stored)
    {
        // The cast puts a number into the enum that has no name there, as a save from another
        // version could. Bottle5 is set so that the return to the default bottle can be seen.
        var prefs = Profile(played, (GameData.TestGroupDimension)stored, EBottleType.Bottle5);
        using var start = new Startup(prefs, millisecond: 3);

        var data = GameData.Instance;
        Assert.Equal(EBottleType.BottleDefault, data.CurrentBottle);
        // A returning player leaves the test; a new one is drawn afresh.
        if (played > 0) Assert.Equal(GameData.TestGroupDimension.NoGroup, data.TestGroup);
        else Assert.True(Enum.IsDefined(data.TestGroup) && data.TestGroup != GameData.TestGroupDimension.NoGroup);
        // The new player was drawn again and so races; the returning one is left without a group.
        Assert.Equal(played == 0, start.Race.IsMultiplayerEnabled);
    }

    [Theory]
    [InlineData("NoGroup", GameData.TestGroupDimension.NoGroup, null, false)]
    [InlineData("Upd177_BottleRace_NoChestRoom", GameData.TestGroupDimension.Upd177_BottleRace_NoChestRoom, null, true)]
    [InlineData("Upd177_BottleRace_WithChestRoom", GameData.TestGroupDimension.Upd177_BottleRace_WithChestRoom, null, true)]
    [InlineData("TestG_2", GameData.TestGroupDimension.NoGroup, "TestG_2", false)]
    public void The_debug_panel_forces_a_group_on_a_wiped_store_and_the_next_start_is_in_it(string option, GameData.TestGroupDimension group,
        string? questVariant, bool race)
    {
        var prefs = new MemoryPreferences();
        // The block ends this play session before the next start-up takes over the shared game
        // data.
        using (var play = new DevPlay(prefs, houseProgress: 7))
        {
            // Gems, house progress and an older quest group are stored so that the wipe has
            // something to remove.
            GameData.Instance.AddGems(300);
            prefs.SetString(ABManager.QuestGroupKey, "TestG_1");
            var flushes = prefs.FlushCount;

            play.Panel.registry.Find(option)!.Invoke();

            Assert.True(play.Runtime.QuitRequested);
            // The forced group must be flushed before the quit, or the next start would not find
            // it.
            Assert.True(prefs.FlushCount > flushes);
        }

        Assert.Equal(questVariant, prefs.HasKey(ABManager.QuestGroupKey) ? prefs.GetString(ABManager.QuestGroupKey) : null);
        // The next start: no progress, no gems, and the group (a forced NoGroup is a returning player, never drawn).
        using var next = new Startup(prefs, millisecond: 900);
        var data = GameData.Instance;
        Assert.Equal(0, data.Gems);
        Assert.Equal(0, data.GetWorldProgress(WorldType.House));
        if (questVariant == null) Assert.Equal(group, data.TestGroup);
        // Forcing only TestG_2 leaves a new player without a race group, who is then drawn as
        // usual. That is why the race is expected to be on although the row says false, and why
        // the group itself is not compared for that row.
        Assert.Equal(race || questVariant != null, next.Race.IsMultiplayerEnabled);
    }

    [Fact]
    public void Forcing_refuses_unknown_names_and_two_groups_of_one_test_before_touching_the_store()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("keep", "me");

        // Check returns a message for a bad choice, and for an unknown name the message lists
        // valid ones such as TestG_4.
        Assert.Contains("TestG_4", TestGroupForcing.Check(["Upd177"])!);
        Assert.NotNull(TestGroupForcing.Check(["TestG_1", "TestG_2"]));
        // NoGroup counts as a choice within the race test, so it cannot be combined with a race
        // group.
        Assert.NotNull(TestGroupForcing.Check(["NoGroup", "Upd177_BottleRace_NoChestRoom"]));
        Assert.Throws<ArgumentException>(() => TestGroupForcing.Force(prefs, ["TestG_1", "TestG_2"]));
        // The earlier value survives, so the names were checked before anything was wiped.
        Assert.Equal("me", prefs.GetString("keep"));

        // One group from each test is a valid pair. This time the store is wiped first, which
        // removes the "keep" entry, and both groups are then written.
        TestGroupForcing.Force(prefs, ["Upd177_BottleRace_WithChestRoom", "TestG_3"]);
        Assert.False(prefs.HasKey("keep"));
        Assert.Equal("TestG_3", prefs.GetString(ABManager.QuestGroupKey));
        Assert.Equal(GameData.TestGroupDimension.Upd177_BottleRace_WithChestRoom, Stored(prefs).TestGroup);
    }
}
