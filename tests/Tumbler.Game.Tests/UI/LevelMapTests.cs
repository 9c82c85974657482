/*
 * Shows the level map after a won level and compares its row of markers, written as one short
 * string, before and after the animations. Look turns one marker into a token and Strip joins the
 * tokens in map order, so a failure prints the whole row. The profile's CurrentLevel has to be set
 * before Show, which lays the row out from it.
 */
using Tumbler.Game.Progress;
using Tumbler.Game.Tests.Progress;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.Tests.UI;

public class LevelMapTests
{
    /// <summary>How a marker looks: "-" hidden, "n" plain, "n*" current, "v" checked.</summary>
    static string Look(LevelMapItem item)
    {
        if (item.itemType == LevelMapItemType.Finish) return "F";
        if (!item.GameObject.ActiveSelf) return "-";
        var number = item.levelNumber.Value;
        // A check counts only when the mark is full, its circle opaque and the number gone, so a
        // half-played animation does not read as "v".
        if (item.checkmark.FillAmount > 0.99f && item.checkmarkCircle.Color.A > 0.99f &&
            (!item.levelNumber.GameObject.ActiveSelf || item.levelNumber.Color.A < 0.01f)) return "v";
        if (item.filledCircle.Color.A > 0.99f) return number + "*";
        return number;
    }

    static string Strip(LevelMapUI map) => string.Join(" ", map.mapItems.Select(Look));

    [Theory]
    // level won (1-based), right after the show, once the animations have run
    [InlineData(3, "- v v 3* 4 5 F", "- v v v 4* 5 F")]
    [InlineData(5, "5* 6 7 8 9 10 F", "v 6* 7 8 9 10 F")]
    [InlineData(9, "v v v v 9* 10 F", "v v v v v 10* F")]
    public void TheWonLevelTurnsIntoACheckmarkAndTheNextBecomesCurrent(int level, string atShow, string settled)
    {
        using var s = ScreenScene.With();
        s.Data.CurrentLevel = level;
        s.Settings.screensPrefabs.Add(new ScreenData(EScreenType.LevelMapUI, LevelMapUI.Template()));
        var map = (LevelMapUI)UIManager.GetScreen(EScreenType.LevelMapUI)!;
        Assert.Same(map, LevelMapUI.Instance);
        Assert.False(map.IsShown);
        s.Step();

        map.Show();
        Assert.Equal(atShow, Strip(map));
        // Integer division: level 3 gives 0 and hides the separator, while 5 and 9 give 1 and show
        // it.
        Assert.Equal(level / 5 != 0, map.firstSeparator.ActiveSelf);
        Assert.Empty(s.Manager.ScreenStack);
        s.Step(120);
        Assert.Equal(settled, Strip(map));
        Assert.Equal(map.CurrentLevelColor, map.mapItems.First(i => Look(i).EndsWith('*')).levelNumber.Color);

        // Shown again for the next win: everything starts over from the profile.
        map.Hide();
        // CurrentLevel rises by one, so the settled current marker moves from level + 1 to level +
        // 2.
        GameData.Instance.CurrentLevel = level + 1;
        map.Show();
        s.Step(120);
        Assert.Contains($"{level + 2}*", Strip(map));
    }
}
