/*
 * Runs the quest manager in the scene of AdsFixture instead of the smaller QuestRig, to check the
 * backyard quest and the notification during play. Scene sets the House progress and turns quests
 * on, then runs two frames, after which the first day is picked. House progress 14 opens the
 * backyard and 13 does not. Once it is open, the umbrella quest takes the third place of the next
 * pick, and a flag in the preferences keeps that from happening a second time.
 */
using Tumbler.Game.Progress;
using Tumbler.Game.Quests;
using Tumbler.Game.Services;
using Tumbler.Game.Tests.Progress;
using Tumbler.Game.Tests.Services;
using Tumbler.Game.UI.Quests;

namespace Tumbler.Game.Tests.Quests;

public class QuestPlaySceneTests
{
    static AdsFixture Scene(int houseProgress)
    {
        var f = new AdsFixture();
        GameData.Instance.CurrentProgress[WorldType.House] = houseProgress;
        var ab = ABManager.Instance!;
        ab.currentQuestVariant = QuestVariant.TestG_1;
        ab.isQuestEnabled = true;
        // Progress and variant must be in place before these frames, because the first day's pick
        // made in them depends on both.
        f.Frames(2);
        return f;
    }

    /// <summary>
    /// Reads the list in pick order. The one sorted by reward would not show which place the
    /// umbrella quest took.
    /// </summary>
    static int[] Picked(QuestManager quests) => quests.currentQuestData.lstQuestDetails.Select(q => q.questID).ToArray();

    /// <summary>
    /// Looked up by type, so the tests do not depend on the id the catalog gives this quest.
    /// </summary>
    static readonly int Umbrellas = QuestRig.Shipped.lstQuestDetails.First(q => q.questType == QuestType.CloseUmbrellas).questID;

    [Fact]
    public void TheBackyardQuestReplacesTheThirdPickOnceTheBackyardIsOpen()
    {
        var f = Scene(13);
        var quests = QuestManager.Instance!;
        // The menu started the first day before the backyard opened.
        Assert.Equal([1, 2, 3], Picked(quests));
        Assert.Equal(0, f.Prefs.GetInt(QuestManager.IsOutsideQuestAddedKey));

        GameData.Instance.CurrentProgress[WorldType.House] = 14;
        // The day count is moved by hand, without waiting for the cooldown. Count 1 would give 4,
        // 5 and 6; the umbrella quest takes the place of 6.
        f.Prefs.SetInt(QuestManager.QuestResetCountKey, 1);
        quests.FillCurrentQuestDetails(true);
        Assert.Equal([4, 5, Umbrellas], Picked(quests));
        Assert.Equal(1, f.Prefs.GetInt(QuestManager.IsOutsideQuestAddedKey));

        // Once per installation: the next day is the plain next group.
        f.Prefs.SetInt(QuestManager.QuestResetCountKey, 2);
        quests.FillCurrentQuestDetails(true);
        Assert.Equal([7, 8, 9], Picked(quests));
    }

    [Fact]
    public void APlayerWhoseBackyardIsOpenGetsTheBackyardQuestOnTheFirstDay()
    {
        // With 14 set before the first pick, the replacement applies at once: 1, 2, 3 becomes 1, 2
        // and the umbrella quest.
        var f = Scene(14);
        Assert.Equal([1, 2, Umbrellas], Picked(QuestManager.Instance!));
        Assert.Equal(1, f.Prefs.GetInt(QuestManager.IsOutsideQuestAddedKey));
    }

    [Fact]
    public void APropEventDuringPlayDropsTheNotificationOverTheHud()
    {
        var f = Scene(5);
        var quests = QuestManager.Instance!;
        // Relies on the toaster quest being among the first three picks; Single throws if it is
        // not there exactly once.
        var toaster = quests.currentQuestDetails.Single(q => q.questType == QuestType.LandOnToaster);
        quests.UpdateQuestCompleteCountByType(Prop(quests, "Toaster"));
        f.Frames(30);
        Assert.Equal(1, toaster.completeCount);
        var shown = Assert.Single(quests.objDropDownParent!.GameObject.GetComponentsInChildren<QuestDropDown>());
        Assert.Equal(toaster.questDesc, shown.txtDesc!.Value);
        // One landing out of two fills half the bar.
        Assert.Equal(0.5f, shown.imgProgress!.FillAmount);
        Assert.True(shown.animator!.IsInState("DropDown"));
        // Longer than the two seconds a notification stays plus the time it takes to leave.
        f.Seconds(3);
        Assert.Empty(quests.objDropDownParent.GameObject.GetComponentsInChildren<QuestDropDown>());
    }

    /// <summary>
    /// Builds a prop whose tag spells the name of the quest type, which is how the event finds its
    /// goal. It is created in the manager's own scene, and its handler refers to the prop itself.
    /// </summary>
    static Tumbler.Engine.GameObject Prop(QuestManager quests, string name)
    {
        var obj = quests.Scene.CreateObject(name);
        obj.Tag = nameof(QuestType.LandOnToaster);
        obj.AddComponent(new QuestCollisionHandler { collidedObject = obj });
        return obj;
    }
}
