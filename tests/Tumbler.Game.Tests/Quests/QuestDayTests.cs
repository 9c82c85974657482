/*
 * Checks when the daily quest change happens, what it does and what survives a restart. QuestDay
 * prepares a day that began an hour ago: quests filled, the cooldown's target set 24 hours ahead,
 * then the clock moved on and two quests given progress. Tests move the clock with At, which also
 * runs a frame, because the change is noticed by a check during frames. They then read DayChanges,
 * the stored day count and the picked ids. The target is kept in the preferences as date text in
 * whole seconds, which matters wherever milliseconds are involved.
 */
using Tumbler.Game.Progress;
using Tumbler.Game.Quests;
using Tumbler.Game.Services;
using Tumbler.Game.Tests.Progress;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.Tests.Quests;

/// <summary>The quest day started by the menu an hour ago on the fake clock, with some progress on the current quests.</summary>
internal sealed class QuestDay : IDisposable
{
    public QuestRig R { get; }
    /// <summary>
    /// Counts changes from the moment the constructor subscribes, which is after the first fill, so
    /// picking the first day is not included.
    /// </summary>
    public int DayChanges;

    public QuestDay(QuestVariant variant = QuestVariant.TestG_1, bool buttonAppeared = true)
    {
        R = new QuestRig(variant);
        // One of two conditions for a change; the other is a variant with quests turned on.
        // Without this key an expired target is left alone.
        if (buttonAppeared) R.Prefs.SetInt(MainMenuUI.QuestButtonAppearedKey, 1);
        R.Quests.FillCurrentQuestDetails(false);
        // The target is set before the clock moves, so the tests begin with 23 hours left.
        Cooldown.Set24hFromNow();
        GameData.Instance.OnQuestDayChange += () => DayChanges++;
        R.Clock.Advance(TimeSpan.FromHours(1));
        R.Quests.currentQuestDetails[0].completeCount = 1;
        // The second quest advances through a prop event, as in play. The prop is made for that
        // quest's own type, so the event matches whatever the catalog holds there.
        R.Quests.UpdateQuestCompleteCountByType(R.Prop("Toaster", R.Quests.currentQuestDetails[1].questType));
        R.Frames(1);
    }

    public Cooldown Cooldown => R.Quests.cooldown!;

    /// <summary>The clock moved on to <paramref name="fromChange"/> relative to the moment of the change.</summary>
    public void At(TimeSpan fromChange)
    {
        // Advances by the time left plus the offset: with 23 hours left, an offset of 5 seconds
        // moves the clock 23:00:05, and a negative one stops short of the change. It needs a
        // target to be set.
        R.Clock.Advance(Cooldown.target!.Value - R.Clock.GetLocalNow().DateTime + fromChange);
        R.Frames(1);
    }

    public void Dispose() => R.Dispose();
}

public class QuestDayTests
{
    /// <summary>
    /// The zero row fixes the border: at the exact moment nothing happens, and the change needs the
    /// clock to be past it. Being an hour late still makes one change, not several.
    /// </summary>
    [Theory]
    [InlineData(-1000, false)]
    [InlineData(0, false)]
    [InlineData(1000, true)]
    [InlineData(3_600_000, true)]
    public void TheQuestsChangeOnceTheMomentHasPassed(int millisecondsAfter, bool changed)
    {
        using var d = new QuestDay();
        var target = d.Cooldown.targetTime;
        Assert.Equal("2026/05/07 07:08:09", target);
        d.At(TimeSpan.FromMilliseconds(millisecondsAfter));
        Assert.Equal(changed ? 1 : 0, d.DayChanges);
        Assert.Equal(changed ? 1 : 0, d.R.Prefs.GetInt(QuestManager.QuestResetCountKey));
        Assert.Equal(changed ? [4, 5, 6] : [1, 2, 3], d.R.PickedIds);
        Assert.Equal(changed, d.Cooldown.targetTime != target);
    }

    [Fact]
    public void AChangeKeepsTheOldDayForItsAnimationAndStartsTheNewOneFromZero()
    {
        using var d = new QuestDay();
        // The values are copied into tuples before the change, so resetting the quest objects
        // cannot alter what is expected.
        var old = d.R.Quests.currentQuestDetails.Select(q => (q.questID, q.completeCount)).ToArray();
        d.At(TimeSpan.FromSeconds(5));

        Assert.True(d.R.Quests.GetOldQuestData());
        Assert.Equal(old, d.R.Quests.oldQuestDataBase.lstQuestDetails.Select(q => (q.questID, q.completeCount)));
        Assert.Equal(QuestJson.Write(d.R.Quests.oldQuestDataBase), d.R.Prefs.GetString(QuestManager.OldQuestDetailsKey));
        Assert.All(d.R.Quests.currentQuestDetails, q => Assert.Equal(0, q.completeCount));
        Assert.Equal(0, d.R.Quests.uniqueQuestCountData.Count);
        Assert.Equal("", d.R.Prefs.GetString(QuestManager.UniqueQuestCountDataKey));
        // The next day is a day after the change, stored and flushed.
        Assert.Equal("2026/05/08 07:08:14", d.Cooldown.targetTime);
        Assert.Equal(d.Cooldown.targetTime, d.R.Prefs.GetString(Cooldown.TargetTimeKey));
        // The new day is counted from when the change was noticed, not from the old target. Five
        // seconds late moves 07:08:09 to 07:08:14 and leaves a full 24 hours.
        Assert.Equal(TimeSpan.FromDays(1), d.Cooldown.GetCoolDownTime());
    }

    [Fact]
    public void OneExpiryMakesOneChangeWhoeverNoticesItFirst()
    {
        using var d = new QuestDay();
        d.At(TimeSpan.FromSeconds(1));
        Assert.Equal(1, d.DayChanges);
        // An open quest screen's countdown reaches zero in the same frame: nothing more happens.
        Assert.False(d.Cooldown.RunQuestChangeIfDue());
        // The change moved the target a day ahead, so the checks in these frames find nothing due.
        d.R.Frames(10);
        Assert.Equal(1, d.DayChanges);
        Assert.Equal(1, d.R.Prefs.GetInt(QuestManager.QuestResetCountKey));
    }

    [Fact]
    public void ForcingTheNextDayChangesTheQuestsOnTheNextFrameAndTheMomentSurvivesARestart()
    {
        using var d = new QuestDay();
        d.Cooldown.ForceNextDay();
        Assert.Equal("2026/05/06 08:08:09", d.R.Prefs.GetString(Cooldown.TargetTimeKey));
        // Forcing sets the target to the present second, 08:08:09. A target equal to the current
        // time is not yet due, so the clock must move before the frame.
        d.R.Clock.Advance(TimeSpan.FromMilliseconds(20));
        d.R.Frames(1);
        Assert.Equal(1, d.DayChanges);

        var stored = d.R.Prefs.GetString(Cooldown.TargetTimeKey);
        d.R.Restart();
        Assert.Equal(stored, d.R.Quests.cooldown!.targetTime);
        // The change came at 08:08:09.020, but the stored text drops the milliseconds. Read back,
        // the target is 20 ms earlier than a full day ahead.
        Assert.Equal(TimeSpan.FromDays(1) - TimeSpan.FromMilliseconds(20), d.R.Quests.cooldown.GetCoolDownTime());
    }

    /// <summary>
    /// Each row breaks one condition and keeps the other, so either is shown to block the change by
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(QuestVariant.TestG_Control, true)]
    [InlineData(QuestVariant.TestG_1, false)]
    public void NoChangeWhileQuestsAreOffOrTheButtonHasNotAppeared(QuestVariant variant, bool buttonAppeared)
    {
        using var d = new QuestDay(variant, buttonAppeared);
        d.At(TimeSpan.FromHours(2));
        Assert.Equal(0, d.DayChanges);
        Assert.Equal([1, 2, 3], d.R.PickedIds);
    }

    [Theory]
    [InlineData("2026/05/07 07:08:09", 23)] // a day after the start, an hour gone
    [InlineData("2026/05/06 08:08:10", 0)]
    [InlineData("999/01/02 00:00:00", -9_005_480)] // a three-digit year, as the day's pattern writes it
    public void AStoredMomentIsReadBackAfterARestart(string stored, int hoursLeft)
    {
        using var d = new QuestDay();
        d.R.Prefs.SetString(Cooldown.TargetTimeKey, stored);
        d.R.Restart();
        d.R.Quests.cooldown!.clock = d.R.Clock;
        Assert.Equal(stored, d.R.Quests.cooldown.targetTime);
        // The cast drops the fraction: the second row is one second ahead of the clock and gives
        // 0. A moment in the past gives a negative time, which is not raised to zero.
        Assert.Equal(hoursLeft, (int)d.R.Quests.cooldown.GetCoolDownTime().TotalHours);
    }

    [Fact]
    public void AnUnreadableMomentIsPutADayAheadWithoutAChange()
    {
        using var d = new QuestDay();
        // Text that cannot be read must not count as a passed moment, or the player would lose the
        // day's quests. The next frame replaces it with a target 24 hours from now.
        d.Cooldown.targetTime = "tomorrow-ish";
        d.R.Frames(1);
        Assert.Equal(0, d.DayChanges);
        Assert.Equal(TimeSpan.FromDays(1), d.Cooldown.GetCoolDownTime());
    }

    [Fact]
    public void AChangeAfterTheLastGroupStartsANewPass()
    {
        using var d = new QuestDay();
        var n = d.R.Quests.questDataBase.lstQuestDetails.Count;
        // Rounds the number of groups up and takes the last index. With 26 quests, 28 / 3 gives 9
        // groups, so the last is 8; the change raises the count to 9, and start 27 lies beyond the
        // database.
        d.R.Prefs.SetInt(QuestManager.QuestResetCountKey, (n + 2) / 3 - 1); // the last group of the pass
        d.At(TimeSpan.FromSeconds(1));
        Assert.Equal(0, d.R.Prefs.GetInt(QuestManager.QuestResetCountKey));
        Assert.Equal(1001, d.R.Prefs.GetInt(QuestManager.AllQuestCompleteCountKey));
        Assert.Equal(d.R.DatabaseIds.Take(3), d.R.PickedIds);
    }
}
