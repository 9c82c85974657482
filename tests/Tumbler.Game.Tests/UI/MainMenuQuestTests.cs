/*
 * Checks the daily quest button of the main menu: when it shows, when it is locked, what a press
 * opens and what the first unlocked visit stores. QuestMenu brings up the play scene with chosen
 * preferences, progress and a fake clock, waits for the menu and only then assigns the quest
 * variant. The tests read the result from the menu's widgets, the screen stack and the stored
 * preferences. Constructing QuestMenu is already the first visit, so its effects are in place when
 * a test begins.
 */
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Progress;
using Tumbler.Game.Quests;
using Tumbler.Game.Services;
using Tumbler.Game.Tests.Progress;
using Tumbler.Game.Tests.Services;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.Tests.UI;

/// <summary>The play scene up to its menu, for a player with a stored quest group; the variant is assigned once the menu is up.</summary>
internal sealed class QuestMenu
{
    public AdsFixture F { get; }
    public List<EScreenType> Announced { get; } = new();

    public QuestMenu(string group, string? assigned = null, WorldType world = WorldType.House, int houseProgress = 0,
        Action<MemoryPreferences>? preferences = null, int width = 540, int height = 960)
    {
        F = new AdsFixture(preferences: p =>
        {
            // An empty group leaves the key unwritten, which differs from storing an empty string.
            // The caller's own preferences are applied last and can override both values set here.
            if (group != "") p.SetString(ABManager.QuestGroupKey, group);
            p.SetString(Localization.PreferenceKey, "zh");
            preferences?.Invoke(p);
        });
        F.Runtime.Screen.Resize(width, height);
        var data = GameData.Instance;
        // Progress, world and clock are set before the first frames run. The clock matters most,
        // because the quest timer's stored target time is computed from it.
        data.CurrentProgress[WorldType.House] = houseProgress;
        data.SwitchWorld(world);
        Quests.cooldown!.clock = F.Clock;
        F.Frames(2);
        // Subscribed only once the menu is up, so the list holds just the screens shown afterwards
        // and an empty list means that a press opened nothing.
        UIManager.Instance!.OnBeforeScreenShow += Announced.Add;
        Assert.True(Menu.IsShown, "the menu did not open");
        if (assigned != null) ABManager.Instance!.AssignQuestVariant(assigned);
        F.Frames(1);
    }

    public MainMenuUI Menu => (MainMenuUI)UIManager.GetScreen(EScreenType.MainMenuScreen)!;
    public QuestManager Quests => QuestManager.Instance!;
    public GameObject Locker => Menu.dailyQuestBtn.Transform.Find("Locker")!.GameObject;
    public GameObject Badge => Menu.dailyQuestBtn.Transform.Find("IconImage")!.GameObject;
    /// <summary>
    /// The oldest screen comes first, so a list opened over the menu reads "MainMenuScreen," and
    /// then the list's type.
    /// </summary>
    public string Stack => string.Join(",", UIManager.Instance!.ScreenStack.Select(s => s.ScreenType));

    public void Reshow()
    {
        Menu.Hide();
        Menu.Show();
        F.Frames(1);
    }
}

public class MainMenuQuestTests
{
    const string LockedHint = "达到关卡 5 解锁"; // quests open at level index 4, the fifth level

    /// <summary>
    /// In the House, progress 3 is locked and 4 is open, while in the Park the button is open even
    /// with house progress 0. Groups 1 and 2 lead to one list screen, 3 and 4 to the other.
    /// </summary>
    public static TheoryData<string, string?, WorldType, int, bool, bool, EScreenType?> Buttons() => new()
    {
        // stored group, variant assigned, world, house progress, button shown, locked, screen opened by a press (none: the hint)
        { "", null, WorldType.House, 10, false, false, null },
        { "TestG_None", null, WorldType.House, 10, false, false, null },
        { "TestG_Control", "TestG_Control", WorldType.House, 10, false, false, null },
        // A stored group that is never evaluated keeps the authored button, locked by the level alone.
        { "TestG_1", null, WorldType.House, 2, true, true, null },
        { "TestG_1", "TestG_1", WorldType.House, 3, true, true, null },
        { "TestG_1", "TestG_1", WorldType.House, 4, true, false, EScreenType.QuestListScreen },
        { "TestG_2", "TestG_2", WorldType.House, 9, true, false, EScreenType.QuestListScreen },
        { "TestG_3", "TestG_3", WorldType.Park, 0, true, false, EScreenType.QuestListScreen_G3 },
        { "TestG_4", "TestG_4", WorldType.House, 4, true, false, EScreenType.QuestListScreen_G3 },
    };

    [Theory, MemberData(nameof(Buttons))]
    public void TheQuestButtonFollowsTheGroupTheLevelAndTheWorld(string group, string? assigned, WorldType world, int progress,
        bool shown, bool locked, EScreenType? opens)
    {
        var m = new QuestMenu(group, assigned, world, progress);
        Assert.Equal(shown, m.Menu.dailyQuestBtn.ActiveSelf);
        // With the button hidden there is no lock state or press left to judge.
        if (!shown) return;
        Assert.Equal(locked, m.Locker.ActiveSelf);

        // Invoking the event skips the pointer and its hit test, so a locked button's handler runs
        // too and has to answer with the hint by itself.
        m.Menu.dailyQuestButton.OnClick.Invoke();
        if (opens is { } type)
        {
            // The quest list of the player's variant opens over the menu.
            Assert.Equal([type], m.Announced);
            Assert.Equal("MainMenuScreen," + type, m.Stack);
            Assert.False(m.Menu.hint.GameObject.ActiveSelf);
        }
        else
        {
            Assert.Empty(m.Announced);
            Assert.True(m.Menu.hint.GameObject.ActiveSelf);
            Assert.Equal(LockedHint, m.Menu.hint.Value);
        }
    }

    [Fact]
    public void TheFirstUnlockedVisitStartsTheQuestsOnceAndTheBadgeFollowsTheQuestList()
    {
        // Progress 4 is the lowest that unlocks the quests, so the button first appears unlocked
        // while the constructor runs.
        var m = new QuestMenu("TestG_1", "TestG_1", houseProgress: 4);
        var prefs = m.F.Prefs;
        Assert.True(m.Badge.ActiveSelf);
        Assert.Equal(1, prefs.GetInt(MainMenuUI.QuestButtonAppearedKey));
        Assert.Equal(1, prefs.GetInt(MainMenuUI.QuestScreenOpenedFirstTimeKey));
        Assert.Equal("2026/05/07 07:08:09", prefs.GetString(Cooldown.TargetTimeKey)); // a day after the fake clock
        Assert.True(m.Menu.dailyQuestAnimator.IsInState(MainMenuUI.QuestBadgeTrigger));
        // The first quest day: the catalog's first three quests, stored as the current list.
        Assert.Equal([1, 2, 3], m.Quests.currentQuestData.lstQuestDetails.Select(q => q.questID));
        Assert.Equal(3, m.Quests.currentQuestDetails.Count);
        Assert.Contains("\"questID\":1,", prefs.GetString(QuestManager.CurrentQuestListKey));
        Assert.NotEmpty(m.Quests.curItemsData);

        // The quest list has been opened since: no badge, the button breathes, the timer is not restarted.
        prefs.SetInt(MainMenuUI.QuestListScreenOpenKey, 1);
        // A timer restarted on the second visit would store a target three hours later, 10:08:09
        // instead of 07:08:09.
        m.F.Clock.Advance(TimeSpan.FromHours(3));
        // ToList takes a snapshot, so refilling the manager's own list with other quests would
        // show up in the comparison.
        var picked = m.Quests.currentQuestDetails.ToList();
        m.Reshow();
        Assert.False(m.Badge.ActiveSelf);
        Assert.True(m.Menu.dailyQuestAnimator.IsInState(MainMenuUI.QuestIdleTrigger));
        Assert.Equal("2026/05/07 07:08:09", prefs.GetString(Cooldown.TargetTimeKey));
        Assert.Equal(picked, m.Quests.currentQuestDetails); // the same quests, not picked again

        // A quest day ends with the old quests still to be shown: the badge comes back at once.
        GameData.Instance.QuestDayChanged();
        Assert.False(m.Badge.ActiveSelf);
        m.Quests.oldQuestDataBase.lstQuestDetails.Add(new QuestDetails { questType = QuestType.KnockBook, targetCount = 1 });
        GameData.Instance.QuestDayChanged();
        Assert.True(m.Badge.ActiveSelf);
    }

    [Fact]
    public void ALockedButtonStartsNothing()
    {
        var m = new QuestMenu("TestG_1", "TestG_1", houseProgress: 3);
        // HasKey tells a key that was never written from one written with a default value, which
        // GetInt could not.
        Assert.False(m.F.Prefs.HasKey(MainMenuUI.QuestButtonAppearedKey));
        Assert.False(m.F.Prefs.HasKey(Cooldown.TargetTimeKey));
        Assert.Empty(m.Quests.currentQuestDetails);
        Assert.False(m.F.Prefs.HasKey(QuestManager.CurrentQuestListKey));
        Assert.False(m.Badge.ActiveSelf);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: one
    /// ending at x = 100 and one starting there pass.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    public void TheQuestButtonAndItsLabelTouchNoOtherWidget(int width, int height)
    {
        var m = new QuestMenu("TestG_1", "TestG_1", houseProgress: 4, width: width, height: height);
        var button = m.Menu.dailyQuestBtn;
        // The button's own graphics lie inside its rectangle and would be reported as collisions
        // if they stayed in the list below.
        var own = button.GetComponentsInChildren<Graphic>().ToHashSet();
        var rects = new[] { button.GetComponent<RectTransform>()!.GetScreenRect(), button.Transform.Find("Label")!.GetComponent<RectTransform>()!.GetScreenRect() };
        var screen = new Rect(0, 0, width, height);
        foreach (var r in rects) Assert.True(r.X >= screen.X && r.Y >= screen.Y && r.XMax <= screen.XMax && r.YMax <= screen.YMax, $"{r} leaves the window");

        var others = m.Menu.rootView!.GetComponentsInChildren<Graphic>().Where(g => !own.Contains(g) && g.GameObject.ActiveInHierarchy).ToList();
        // Guards the loop: if the search found no widgets, it would run zero times and the test
        // would pass without checking anything.
        Assert.Contains(others, g => g.Name == "Shop");
        foreach (var g in others)
        {
            var r = g.GetComponent<RectTransform>()!.GetScreenRect();
            Assert.False(rects.Any(q => Overlap(q, r)), $"the quest button overlaps {g.Name} at {r}");
        }
    }
}
