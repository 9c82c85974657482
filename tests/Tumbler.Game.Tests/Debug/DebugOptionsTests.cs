/*
 * Uses the debug page's options in a running development game and checks what they leave in the
 * game data, the preferences and the advert page. Options are invoked by name through the panel's
 * registry or directly on DebugOptions.Current. The results are read from static instances such as
 * GameData and ABManager, so a DevPlay has to be started before they are used. Tests about the
 * next start share one MemoryPreferences between two starts, which is how the choice carries over.
 */
using Tumbler.Engine;
using Tumbler.Game.Debug;
using Tumbler.Game.Progress;
using Tumbler.Game.Quests;
using Tumbler.Game.Race;
using Tumbler.Game.Services;
using Tumbler.Game.Services.Ads;
using Tumbler.Game.Tests.Progress;
using Tumbler.Game.World;

namespace Tumbler.Game.Tests.Debug;

public class DebugOptionsTests
{
    /// <summary>
    /// Numbers count from 1 and level indexes from 0, so 3 gives index 2 and 250 gives 249. Numbers
    /// below 1 are raised to 1 and give index 0.
    /// </summary>
    public static TheoryData<bool, int, int, WorldType, int, WorldControl.SceneType> JumpCases() => new()
    {
        // inside?, number asked, house progress -> world, level index, room kind, and the number shown after
        { true, 3, 0, WorldType.House, 2, WorldControl.SceneType.Regular },
        { true, 0, 5, WorldType.House, 0, WorldControl.SceneType.Regular },      // 0 opens level 1
        { true, -4, 5, WorldType.House, 0, WorldControl.SceneType.Regular },
        { true, 250, 0, WorldType.House, 249, WorldControl.SceneType.Random },   // past the hand-made rooms: a built level
        { false, 2, 0, WorldType.Park, 1, WorldControl.SceneType.Regular },      // the backyard before it is unlocked
        { false, 0, 0, WorldType.Park, 0, WorldControl.SceneType.Regular },
    };

    [Theory, MemberData(nameof(JumpCases))]
    public void PlayLevelOpensThatLevelOfTheWorldWithoutSavingTheProfile(bool inside, int number, int houseProgress, WorldType world, int index, WorldControl.SceneType kind)
    {
        using var play = new DevPlay(houseProgress: houseProgress);
        // Races are scheduled by the game manager's own rule; here only the jump is looked at.
        MultiplayerManager.Instance!.IsMultiplayerEnabled = false;
        var options = DebugOptions.Current!;
        var quests = QuestManager.Instance!;
        // Gives the quest counts one entry, so that finding the list empty later proves the jump
        // cleared it.
        quests.uniqueQuestCountData.lstUniqueQuestCountDetails.Add(new UniqueQuestCountPerLevel { objName = "Lamp" });
        // The stored save before the jump; the same text must still be there afterwards, though
        // the live data has moved to another level.
        var saved = play.Prefs.GetString(GameData.SaveKey, "");
        var worldChanged = 0;
        GameData.Instance.OnWorldChanged += () => worldChanged++;

        if (inside)
        {
            options.InsideLevelToUnlock = number;
            play.Panel.registry.Find("Play Inside Level")!.Invoke();
        }
        else
        {
            options.OutsideLevelToUnlock = number;
            play.Panel.registry.Find("Play Outside Level")!.Invoke();
        }
        play.Step();

        var data = GameData.Instance;
        Assert.Equal(world, data.CurrentWorld);
        Assert.Equal(index, data.CurrentLevel);
        Assert.Equal(kind, WorldControl.Instance!.CurrentSceneType);
        // The option takes on the level really opened: after asking for -4 it shows 1.
        Assert.Equal(index + 1, inside ? options.InsideLevelToUnlock : options.OutsideLevelToUnlock);
        Assert.Equal(1, worldChanged);
        Assert.Empty(quests.uniqueQuestCountData.lstUniqueQuestCountDetails);
        Assert.Equal(saved, play.Prefs.GetString(GameData.SaveKey, ""));
        // Opening a backyard level early must not raise the house progress that would normally
        // unlock it.
        if (world == WorldType.Park) Assert.Equal(houseProgress, data.GetWorldProgress(WorldType.House));
    }

    /// <summary>
    /// A row holds the option's name, the preference key and the stored value. The App Resume
    /// options store the same kind of value as the TestG ones, but under another key.
    /// </summary>
    public static TheoryData<string, string, string> GroupCases() => new()
    {
        { "App Resume G_Control", "AssignedGroup_TestG", "TestG_Control" },
        { "App Resume G_1", "AssignedGroup_TestG", "TestG_1" },
        { "TestG_Control", ABManager.QuestGroupKey, "TestG_Control" },
        { "TestG_1", ABManager.QuestGroupKey, "TestG_1" },
        { "TestG_4", ABManager.QuestGroupKey, "TestG_4" },
    };

    [Theory, MemberData(nameof(GroupCases))]
    public void AGroupOptionWipesTheStoreKeepsOnlyTheGroupAndQuits(string option, string key, string value)
    {
        var prefs = new MemoryPreferences();
        using (var play = new DevPlay(prefs, houseProgress: 7))
        {
            // Gems, progress and a foreign key give the wipe something to remove.
            GameData.Instance.AddGems(300);
            prefs.SetString("SomethingElse", "x");
            // Taken right before the call, so a higher count proves that the option itself flushed
            // the store and did not leave it to the closing game.
            var flushes = prefs.FlushCount;

            play.Panel.registry.Find(option)!.Invoke();

            Assert.True(play.Runtime.QuitRequested);
            Assert.True(prefs.FlushCount > flushes);
        }

        // Nothing written back while the app closed: the next start is a first start in that group.
        Assert.Equal(value, prefs.GetString(key));
        // Checked after the using block has closed the game, because a save made while closing
        // would bring this key back.
        Assert.False(prefs.HasKey(GameData.SaveKey));
        Assert.False(prefs.HasKey("SomethingElse"));
        // A new profile starts from the wiped store: 0 gems instead of 300 and house progress 0
        // instead of 7.
        var next = GameData.LoadOrCreate(prefs, null, null, "2.5");
        Assert.Equal(0, next.Gems);
        Assert.Equal(0, next.GetWorldProgress(WorldType.House));
    }

    [Fact]
    public void AForcedQuestGroupIsTheVariantOfTheNextStart()
    {
        var prefs = new MemoryPreferences();
        // The first game must be closed before the second starts, so the group can pass between
        // them in the preferences alone.
        using (var play = new DevPlay(prefs))
            DebugOptions.Current!.SetAssignTest("TestG_3");
        Assert.Equal("TestG_3", prefs.GetString(ABManager.QuestGroupKey));

        using var next = new DevPlay(prefs);
        // Evaluated before currentQuestVariant and isQuestEnabled are read, so that those checks
        // see the variant chosen from the stored group.
        Assert.Equal("TestG_3", ABManager.Instance!.EvaluateQuestVariant());
        Assert.Equal(QuestVariant.TestG_3, ABManager.Instance.currentQuestVariant);
        Assert.True(ABManager.Instance.isQuestEnabled);
    }

    [Fact]
    public void TheAdvertTestScreenOpensOnlyOnceTheNetworkHasStarted()
    {
        using var play = new DevPlay();
        var ads = AdsController.Instance!;
        var started = ads.network!;
        // The network needs some steps to start. The limit of 120 keeps one that does not start
        // from looping forever, and the assertion after the loop then fails.
        for (var i = 0; i < 120 && !started.IsInitialized; i++) play.Step();
        Assert.True(started.IsInitialized);
        var page = play.Panel.adTestPage!;

        // A newly made network has not started yet, so the same call must leave the page closed.
        ads.network = new SimulatedAdNetwork();
        DebugOptions.Current!.ShowMediationDebugger();
        Assert.False(page.IsShown);

        // With the started network back in place the page may open; the step lets the game run a
        // frame before the page's text is read.
        ads.network = started;
        DebugOptions.Current!.ShowMediationDebugger();
        play.Step();
        Assert.True(page.IsShown);
        Assert.Contains("Rewarded: ", page.states!.Value);
        Assert.Contains("(started)", page.states.Value);
    }
}
