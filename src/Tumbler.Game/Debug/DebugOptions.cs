using System.ComponentModel;
using Tumbler.Engine;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Quests;
using Tumbler.Game.Services;
using Tumbler.Game.Services.Ads;

namespace Tumbler.Game.Debug;

/// <summary>
/// The game's own page on the debug panel: the advert network's test screen, forced test groups
/// (each wipes the whole store and quits, so the next start is a first start in that group) and
/// jumps into any level of either world. One instance per run, <see cref="Current"/>.
/// </summary>
public sealed class DebugOptions : INotifyPropertyChanged
{
    public const string InsideCategory = "Inside Levels";
    public const string OutsideCategory = "Outside Levels";
    const string AbCategory = "AB TEST";
    const string ResumeTest = "TestG";

    readonly EngineRuntime runtime;
    readonly Action? openAdTestScreen;
    int insideLevel = 1;
    int outsideLevel = 1;

    public DebugOptions(EngineRuntime runtime, Action? openAdTestScreen = null)
    {
        this.runtime = runtime;
        this.openAdTestScreen = openAdTestScreen;
    }

    /// <summary>The options of the runtime current on this thread, or null when it has none.</summary>
    public static DebugOptions? Current => EngineRuntime.Current?.Services.Find<DebugOptions>();

    /// <summary>Raised with the name of the property that changed.</summary>
    public event Action<string>? OptionChanged;
    public event PropertyChangedEventHandler? PropertyChanged;

    /// <summary>Makes a fresh options object the runtime's (replacing its earlier one) and puts it on <paramref name="registry"/>.</summary>
    public static DebugOptions Register(EngineRuntime runtime, DebugOptionRegistry registry, Action? openAdTestScreen = null)
    {
        if (runtime.Services.Find<DebugOptions>() is { } old) registry.Unregister(old);
        var fresh = runtime.Services.Set(new DebugOptions(runtime, openAdTestScreen));
        registry.Register(fresh);
        return fresh;
    }

    /// <summary>Level number (from 1) the house jump opens.</summary>
    [DebugOption(InsideCategory, Name = "Inside Level To Unlock"), DebugIncrement(1)]
    public int InsideLevelToUnlock
    {
        get => insideLevel;
        set => Set(ref insideLevel, value, nameof(InsideLevelToUnlock));
    }

    /// <summary>Level number (from 1) the backyard jump opens.</summary>
    [DebugOption(OutsideCategory, Name = "Outside Level To Unlock"), DebugIncrement(1)]
    public int OutsideLevelToUnlock
    {
        get => outsideLevel;
        set => Set(ref outsideLevel, value, nameof(OutsideLevelToUnlock));
    }

    /// <summary>Opens the advert network's test screen once the network has started.</summary>
    [DebugOption("Debug Menu")]
    public void ShowMediationDebugger()
    {
        var network = AdsController.Instance?.network ?? runtime.Services.Find<IAdNetwork>();
        if (network is { IsInitialized: true }) openAdTestScreen?.Invoke();
    }

    [DebugOption(AbCategory, Name = "App Resume G_Control")]
    public void AppResumeGroupControl() => ForceGroup(ResumeTest, "TestG_Control");

    [DebugOption(AbCategory, Name = "App Resume G_1")]
    public void AppResumeGroupOne() => ForceGroup(ResumeTest, "TestG_1");

    [DebugOption(AbCategory, Name = "TestG_Control")]
    public void QuestTestControl() => SetAssignTest("TestG_Control");

    [DebugOption(AbCategory, Name = "TestG_1")]
    public void QuestTestOne() => SetAssignTest("TestG_1");

    [DebugOption(AbCategory, Name = "TestG_2")]
    public void QuestTestTwo() => SetAssignTest("TestG_2");

    [DebugOption(AbCategory, Name = "TestG_3")]
    public void QuestTestThree() => SetAssignTest("TestG_3");

    [DebugOption(AbCategory, Name = "TestG_4")]
    public void QuestTestFour() => SetAssignTest("TestG_4");

    [DebugOption(AbCategory, Name = "NoGroup")]
    public void RaceTestNoGroup() => ForceTestGroup(nameof(GameData.TestGroupDimension.NoGroup));

    [DebugOption(AbCategory, Name = "Upd177_BottleRace_NoChestRoom")]
    public void RaceTestNoChestRoom() => ForceTestGroup(nameof(GameData.TestGroupDimension.Upd177_BottleRace_NoChestRoom));

    [DebugOption(AbCategory, Name = "Upd177_BottleRace_WithChestRoom")]
    public void RaceTestWithChestRoom() => ForceTestGroup(nameof(GameData.TestGroupDimension.Upd177_BottleRace_WithChestRoom));

    /// <summary>Wipes the store, starts a profile in the race or quest group <paramref name="name"/> and quits.</summary>
    [DebugHidden]
    public void ForceTestGroup(string name)
    {
        var prefs = runtime.Services.Find<IPreferences>() ?? throw new InvalidOperationException("no preferences store to write the group to");
        TestGroupForcing.Force(prefs, [name], runtime.Log);
        runtime.Quit();
    }

    /// <summary>Wipes the store, keeps only the quest test's group <paramref name="value"/> and quits.</summary>
    [DebugHidden]
    public void SetAssignTest(string value) => ForceGroup(ABManager.QuestTestName, value);

    [DebugOption(InsideCategory, Name = "Play Inside Level", Order = 1)]
    public void LoadLevelToPlayInside()
    {
        if (InsideLevelToUnlock <= 0) InsideLevelToUnlock = 1;
        PlayLevel(WorldType.House, InsideLevelToUnlock);
    }

    [DebugOption(OutsideCategory, Name = "Play Outside Level", Order = 1)]
    public void LoadLevelToPlayOutside()
    {
        if (OutsideLevelToUnlock <= 0) OutsideLevelToUnlock = 1;
        PlayLevel(WorldType.Park, OutsideLevelToUnlock);
    }

    [DebugOption("Empty", Name = "Empty Options")]
    public void EmptyOptions() { }

    [DebugOption("Empty", Name = "Empty Options 1 Empty Options")]
    public void EmptyOptionsOne() { }

    /// <summary>Left without effect: the quest data is reset through the group options.</summary>
    public void ResetQuestData() { }

    // The profile is not saved here: the jump is for looking at a level, not for progress.
    static void PlayLevel(WorldType world, int number)
    {
        var data = GameData.Instance;
        data.CurrentWorld = world;
        data.CurrentLevel = number - 1;
        data.SwitchWorld(world);
        SingletonRegistry.Require<GameManager>().StartLevel();
        SingletonRegistry.Require<QuestManager>().ClearUniqueQuestCountData();
    }

    void ForceGroup(string testName, string variant)
    {
        var prefs = runtime.Services.Find<IPreferences>() ?? throw new InvalidOperationException("no preferences store to write the group to");
        prefs.DeleteAll();
        prefs.SetString(ABManager.AssignedGroupPrefix + testName, variant);
        // On disk before anything else can happen: the app quits next.
        prefs.Flush();
        runtime.Quit();
    }

    void Set(ref int field, int value, string name)
    {
        if (field == value) return;
        field = value;
        OptionChanged?.Invoke(name);
        PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(name));
    }
}
