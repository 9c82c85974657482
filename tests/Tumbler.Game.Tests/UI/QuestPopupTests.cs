/*
 * Plays the quest popup that opens after a won level, from collecting stars to closing. The Popup
 * helper wins a level with a ready chair quest and returns the level setup with the opened popup.
 * If the bar stays short of 15 stars, the popup fades away by itself, after an interstitial when
 * one is ready. If the bar fills, it waits for a decision by button or, in TestG_2, by a rewarded
 * video.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Progress;
using Tumbler.Game.Quests;
using Tumbler.Game.Services;
using Tumbler.Game.Tests.Progress;
using Tumbler.Game.UI.Quests;

namespace Tumbler.Game.Tests.UI;

public class QuestPopupTests
{
    /// <summary>A won level with a chair quest made ready during it; the popup is up afterwards.</summary>
    static (QuestLevels Q, QuestListPopup Popup) Popup(QuestVariant variant, int stars, int reward, bool interstitial)
    {
        var chair = QuestLevels.Quest(QuestType.KnockChair, done: 1);
        chair.rewardValue = reward;
        // The two other quests need five steps each and stay unready, so the chair quest's reward
        // is the only source of stars.
        var q = new QuestLevels(variant: variant, progress: 6, quests: [chair, QuestLevels.Quest(QuestType.ActivateTV, target: 5), QuestLevels.Quest(QuestType.ActivateSpeaker, target: 5)]);
        q.Prefs.SetInt(QuestManager.CollectedStarsKey, stars);
        q.Prefs.SetString(ABManager.QuestGroupKey, variant.ToString());
        // The time since the last advert decides whether an interstitial is ready: 1000 allows
        // one, 0 holds it back.
        q.F.Ads.timeElapsed = interstitial ? 1000 : 0;
        q.Finish(won: true);
        // TestG_3 and TestG_4 open their own popup object; the other variants share one.
        var node = variant is QuestVariant.TestG_3 or QuestVariant.TestG_4 ? q.End.questPopup_G_3! : q.End.questPopup!;
        Assert.True(node.ActiveSelf, "the popup did not open");
        return (q, node.GetComponent<QuestListPopup>()!);
    }

    public static TheoryData<bool, double, double> Closings() => new()
    {
        // interstitial ready, seconds after the collection's end when the fade starts, an interstitial shown at
        { false, 1.5, -1 },
        { true, 2.7, 2.5 },
    };

    [Theory, MemberData(nameof(Closings))]
    public void WithoutAPrizeThePopupCollectsAndFadesAway(bool interstitial, double fadeAt, double adAt)
    {
        // 3 + 2 = 5 stars leave the bar unfilled, so no prize holds the popup open. Its content
        // sits at zero here, but 150 higher when a prize is coming.
        var (q, popup) = Popup(QuestVariant.TestG_1, stars: 3, reward: 2, interstitial);
        Assert.Equal(Vector2.Zero, popup.mainContent.AnchoredPosition);
        var board = popup.board;
        var group = popup.fade;
        double? ended = null, fadeStart = null, adStart = null, gone = null;
        var wasRunning = false;
        for (var t = 0.0; t < 6; t += 1.0 / 60)
        {
            q.F.Frames(1);
            // The end is the frame where the animation flag drops. The previous value is needed
            // because the flag may also be false before the collection starts.
            if (ended == null && wasRunning && !board.isAnimRunning) ended = t;
            wasRunning = board.isAnimRunning;
            if (fadeStart == null && group.Alpha < 1f) fadeStart = t;
            if (adStart == null && q.F.Ads.IsAdOnScreen) adStart = t;
            if (gone == null && !popup.GameObject.ActiveSelf) gone = t;
        }
        Assert.NotNull(ended);
        // The times become relative to the end of the collection. A time that was never set stays
        // null through the subtraction, which the no-advert case relies on.
        fadeStart -= ended;
        adStart -= ended;
        gone -= ended;
        Assert.Equal(5, q.Prefs.GetInt(QuestManager.CollectedStarsKey));
        Assert.True(q.Quests.currentQuestDetails.Single(d => d.questType == QuestType.KnockChair).isQuestCompleted);
        Assert.False(board.shouldGiveMainPrize);
        Assert.InRange(fadeStart!.Value, fadeAt - 0.05, fadeAt + 0.05);
        // The fade takes about half a second, so the popup is gone near 2.0 s without an
        // interstitial and 3.2 s with one.
        Assert.InRange(gone!.Value, fadeAt + 0.45, fadeAt + 0.55);
        if (adAt < 0) Assert.Null(adStart);
        else Assert.InRange(adStart!.Value, adAt - 0.05, adAt + 0.05);
    }

    [Theory]
    [InlineData("claim,claim")]
    [InlineData("claim,back")]
    [InlineData("back,claim")]
    public void TheFilledBarGivesOnePrizeWhicheverButtonsArePressed(string buttons)
    {
        var (q, popup) = Popup(QuestVariant.TestG_1, stars: 14, reward: 1, interstitial: false);
        Assert.Equal(new Vector2(0, 150), popup.mainContent.AnchoredPosition);
        var board = popup.board;
        q.F.Seconds(1.5);
        Assert.True(board.shouldGiveMainPrize);
        // The prize is settled by 1.5 s, but the claim button appears only later, by 3.6 s.
        Assert.False(popup.btnClaim.GameObject.ActiveSelf);
        q.F.Seconds(2.1);
        Assert.True(popup.btnClaim.GameObject.ActiveSelf);
        Assert.Equal(0, q.Prefs.GetInt(QuestManager.CollectedStarsKey));
        // The popup waits for the decision.
        q.F.Seconds(3);
        Assert.True(popup.GameObject.ActiveSelf);
        var locked = q.Quests.PrizeCandidates().Count;
        AppAnalytics.Clear();

        // The presses follow each other without a frame between them, and the first one decides.
        // With back first, the later claim changes nothing and the report ends in false.
        foreach (var b in buttons.Split(','))
            if (b == "claim") popup.OnClaimButtonPressed();
            else popup.OnBackbuttonPressed();

        Assert.Equal(locked - 1, q.Quests.PrizeCandidates().Count);
        var id = Assert.Single(AppAnalytics.Recorded, e => e.StartsWith("QuestReward:", StringComparison.Ordinal));
        Assert.EndsWith(buttons.StartsWith("claim", StringComparison.Ordinal) ? "Claimed-true" : "Claimed-false", id);
        q.F.Seconds(0.6);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheVideoOfferPaysOnlyAWatchedVideo(bool watched)
    {
        // An interstitial is made ready on purpose, so the check that none follows the video means
        // something.
        var (q, popup) = Popup(QuestVariant.TestG_2, stars: 14, reward: 1, interstitial: true);
        q.F.Seconds(3.7);
        var panel = popup.board.objClaimWithRV!;
        Assert.True(panel.ActiveSelf);
        var locked = q.Quests.PrizeCandidates().Count;
        var bottle = GameData.Instance.CurrentBottle;

        popup.OnRewardedVideoButtonClicked();
        Assert.True(q.F.Host.RunUntil(() => q.F.Network.IsShowing && q.F.Network.CanClose, 300), "no video");
        // A watched video runs until it ends by itself; otherwise it is closed as soon as closing
        // is possible, which must earn nothing.
        if (watched) Assert.True(q.F.Host.RunUntil(() => !q.F.Network.IsShowing, 3000), "the video did not end");
        else q.F.Network.Close();
        q.F.Frames(3);

        Assert.Equal(watched ? locked - 1 : locked, q.Quests.PrizeCandidates().Count);
        Assert.Equal(watched, GameData.Instance.CurrentBottle != bottle);
        // A watched prize fades the popup at once, with no interstitial after the video.
        q.F.Seconds(0.6);
        Assert.Equal(!watched, popup.GameObject.ActiveSelf);
        Assert.False(q.F.Network.IsShowing);
        // This reads the panel's own flag, which stays set even when the popup around it is
        // hidden, so it holds in both cases.
        Assert.True(panel.ActiveSelf);
    }
}
