/*
 * Covers the feedback a player gets on quest progress: the drop-down notification, the moving
 * stripes of the progress bar and the call at the end of the gift animation. Play gives the
 * manager a notification template, a layer to put copies in and two quests, three chairs and two
 * books. Hit raises a prop event and Shown lists the notifications still present. A notification
 * is refreshed, starts to leave and is destroyed by timers, so those tests step through time in
 * seconds. The last two tests use a plain rig without Play.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Quests;
using Tumbler.Game.Services;
using Tumbler.Game.Tests.Progress;
using Tumbler.Game.UI.Quests;

namespace Tumbler.Game.Tests.Quests;

public class QuestNotificationTests
{
    sealed class Play : IDisposable
    {
        public readonly QuestRig R;
        public readonly Transform Layer;
        public readonly QuestDetails Chairs = QuestRig.Quest(QuestType.KnockChair, target: 3, id: 1);
        public readonly QuestDetails Books = QuestRig.Quest(QuestType.KnockBook, target: 2, id: 2, reward: 2);
        /// <summary>
        /// Numbers the props, so that no two hits come from props of the same name.
        /// </summary>
        int props;

        public Play(QuestVariant variant = QuestVariant.TestG_1)
        {
            R = new QuestRig(variant);
            Layer = QuestDropDownView.CreateLayer(R.Scene, null);
            // Template and layer are set before the first hit, because the manager builds its
            // notifications from the one and puts them under the other.
            R.Quests.objDropDown = QuestDropDownView.Template();
            R.Quests.objDropDownParent = Layer;
            R.Current(Chairs, Books);
            R.Frames(1);
        }

        public void Hit(QuestType goal) => R.Quests.UpdateQuestCompleteCountByType(R.Prop("Prop" + props++, goal));

        /// <summary>
        /// Leaves out objects already marked for destruction, which can still be found under the
        /// layer. A notification that is fading away is still included.
        /// </summary>
        public QuestDropDown[] Shown => Layer.GameObject.GetComponentsInChildren<QuestDropDown>().Where(d => !d.GameObject.IsDestroyPending).ToArray();

        public void Dispose() => R.Dispose();
    }

    [Fact]
    public void EventsOfOneGoalRefreshOneNotificationWhichLeavesTwoSecondsAfterTheLast()
    {
        using var p = new Play();
        p.Hit(QuestType.KnockChair);
        p.R.Frames(1);
        var first = Assert.Single(p.Shown);
        Assert.Equal("KnockChair", first.txtDesc!.Value);
        Assert.Equal("1", first.txtStarValue!.Value);
        Assert.Equal(1f / 3f, first.imgProgress!.FillAmount, 3);

        p.R.Seconds(1);
        p.Hit(QuestType.KnockChair);
        // The same object again: a second event of the goal updates the notification in place and
        // starts its two seconds anew.
        Assert.Same(first, Assert.Single(p.Shown));
        // The bar moves to two thirds over half a second.
        p.R.Seconds(0.25);
        // Halfway through the half second the bar should be near 0.5, midway between one third and
        // two thirds. The wide range leaves room for frame steps.
        Assert.InRange(first.imgProgress.FillAmount, 0.4f, 0.6f);
        p.R.Seconds(0.3);
        Assert.Equal(2f / 3f, first.imgProgress.FillAmount, 3);

        // Another goal in the meantime has its own notification.
        p.Hit(QuestType.KnockBook);
        Assert.Equal(2, p.Shown.Length);

        p.R.Seconds(1.3); // 1.85 s after the second chair
        // The first chair was 2.85 s ago, so a timer that had not been restarted would have run
        // out by now.
        Assert.False(first.isFadingAway);
        // Brings the time since the second chair to 2.15 s, just past the limit.
        p.R.Seconds(0.3);
        Assert.True(first.isFadingAway);
        p.R.Seconds(QuestDropDownView.AwaySeconds + 0.1);
        Assert.True(first.GameObject.IsDestroyed);

        // The book notification ran out on its own timer; the next chair drops a new one.
        p.R.Seconds(1);
        Assert.Empty(p.Shown);
        p.Hit(QuestType.KnockChair);
        Assert.NotSame(first, Assert.Single(p.Shown));
    }

    [Fact]
    public void AnEventWhileTheNotificationLeavesDropsANewOne()
    {
        using var p = new Play();
        p.Hit(QuestType.KnockChair);
        // Just past the two seconds but before the leaving animation ends, so the notification is
        // both present and fading.
        p.R.Seconds(2.1);
        var leaving = Assert.Single(p.Shown);
        Assert.True(leaving.isFadingAway);
        p.Hit(QuestType.KnockChair);
        // The leaving one is not called back, so for a moment two notifications of the same goal
        // exist.
        Assert.Equal(2, p.Shown.Length);
    }

    /// <summary>
    /// Five hits against a target of 3: notifying variants show three and then stop, while TestG_2
    /// shows none although its progress counts the same.
    /// </summary>
    [Theory]
    [InlineData(QuestVariant.TestG_1, 3)]
    [InlineData(QuestVariant.TestG_3, 3)]
    [InlineData(QuestVariant.TestG_4, 3)]
    [InlineData(QuestVariant.TestG_2, 0)]
    public void NotificationsFollowTheVariantAndStopAtTheTarget(QuestVariant variant, int notified)
    {
        using var p = new Play(variant);
        var seen = 0;
        for (var i = 0; i < 5; i++)
        {
            p.Hit(QuestType.KnockChair);
            p.R.Seconds(3); // each one has left before the next event
            // A destroyed object in this field means that the hit dropped a notification which has
            // since left. Clearing the field after each round keeps one notification from being
            // counted again.
            seen += p.R.Quests.lastDropDownObj != null && p.R.Quests.lastDropDownObj.IsDestroyed ? 1 : 0;
            p.R.Quests.lastDropDownObj = null;
        }
        // The count runs on past the target of 3; reaching it stops the notifications, not the
        // counting.
        Assert.Equal(5, p.Chairs.completeCount);
        Assert.Equal(notified, seen);
    }

    [Fact]
    public void TheBarTextureScrollsLeftAtAQuarterOfItsWidthPerSecond()
    {
        using var r = new QuestRig();
        var obj = Ui.CreateImage(Ui.CreateCanvas(r.Scene, "Canvas").Transform, "Stripes", Color.White);
        obj.Sprite = new Sprite(QuestProgressBarAnim.StripeTexture());
        // The speed given here differs from the default on purpose, so the check below can tell
        // that starting the component overwrites it.
        var anim = obj.GameObject.AddComponent(new QuestProgressBarAnim { speed = 3f });
        // Cloned because scrolling changes the visible pixels; holding just the reference could
        // compare the texture with itself.
        var before = (byte[])obj.Sprite.Texture.Pixels.Clone();
        r.Frames(1);
        Assert.Same(obj, anim.imgProgress);
        Assert.Equal(QuestProgressBarAnim.DefaultSpeed, anim.speed); // the start sets the speed
        var x0 = anim.uvRect.X;
        r.Seconds(0.5);
        // A quarter of the width per second over half a second is 0.125, negative because the
        // offset falls.
        Assert.Equal(-0.125f, anim.uvRect.X - x0, 0.001f);
        Assert.Equal((1f, 1f, 0f), (anim.uvRect.Width, anim.uvRect.Height, anim.uvRect.Y));
        // An eighth of the width is half a stripe period: where the first look was clear it is striped now.
        var alpha = (byte[] px) => Enumerable.Range(0, 16).Select(x => px[x * 4 + 3]).ToArray();
        // Looks at the alpha, the fourth byte of each pixel, in the first 16 pixels. Moving by
        // half a period swaps 0 and 255, so each value must equal 255 minus the earlier one.
        Assert.Equal(alpha(before).Select(a => (byte)(255 - a)), alpha(obj.Sprite.Texture.Pixels));
    }

    /// <summary>
    /// This class and ListScreen differ just in the interface they implement, so their counters
    /// show which of the two the handler chose to call.
    /// </summary>
    sealed class Owner : Behaviour, IGiftAnimationOwner
    {
        public int Calls;
        public void OnGiftAnimationComplete() => Calls++;
    }

    sealed class ListScreen : Behaviour, IQuestListScreen
    {
        public int Calls;
        public void OnGiftAnimationComplete() => Calls++;
    }

    [Fact]
    public void TheGiftAnimationsEndReachesTheListScreenBeforeAPopup()
    {
        using var r = new QuestRig();
        var screen = r.Scene.CreateObject("Screen");
        var popup = screen.AddComponent<Owner>();
        var gift = r.Scene.CreateObject("Gift").AddComponent(new GiftAnimationHandler { questScreen = screen });
        gift.OnGiftAnimationComplete();
        Assert.Equal(1, popup.Calls);

        var list = screen.AddComponent<ListScreen>();
        gift.OnGiftAnimationComplete();
        // Both components sit on the same object now, and the popup's count stays at 1: the list
        // screen is called instead of the popup, not in addition to it.
        Assert.Equal((1, 1), (popup.Calls, list.Calls));

        gift.questScreen = null;
        gift.OnGiftAnimationComplete(); // no owner: nothing to tell
        Assert.Equal((1, 1), (popup.Calls, list.Calls));
    }
}
