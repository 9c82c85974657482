/*
 * Checks when adverts may appear: the counted time and crash rules for interstitials, the time
 * away that brings an app-open advert, and the preferences and switches that change both. A test
 * builds an AdsFixture, usually calls Ready() so that adverts can be shown at once, then sets
 * state on f.Ads or advances the host with Frames, Seconds, Away or RunUntil. Results are read
 * from f.Network, f.Audio and the recorded advert events. The count, the interstitial type and the
 * mute state are shared by these paths, so several tests check that one advert leaves the others'
 * state right.
 */
using Tumbler.Engine;
using Tumbler.Game.Play;
using Tumbler.Game.Services.Ads;
using static Tumbler.Game.Services.AdsController;

namespace Tumbler.Game.Tests.Services;

public class AdsPacingTests
{
    // gamesPlayed > 0 is a returning player (first interstitial after 10 s or at the second crash).
    [Theory]
    [InlineData(0, 14.9f, 0, false)]
    [InlineData(0, 15.0f, 0, true)]
    [InlineData(0, 9f, 2, false)]
    [InlineData(3, 9.9f, 0, false)]
    [InlineData(3, 10f, 0, true)]
    [InlineData(3, 4f, 2, true)]
    [InlineData(3, 4f, 1, false)]
    [InlineData(3, 4f, 3, false)]
    public void Interstitial_is_due_by_counted_time_or_crash(int gamesPlayed, float counted, int crashes, bool due)
    {
        // The games played choose the starting type, and with it the delay: 15 s for Regular and
        // 10 s for FreshBoot.
        var f = new AdsFixture(gamesPlayed: gamesPlayed).Ready();
        Assert.Equal(gamesPlayed > 0 ? InterstitialType.FreshBoot : InterstitialType.Regular, f.Ads.interstitialType);
        // The count is written directly, so no frames have to run. At 4 s with two crashes a
        // returning player is due although 4 < 10, but one or three crashes are not enough: the
        // crash rule matches exactly two.
        f.Ads.timeElapsed = counted;
        GameManager.Instance!.SessionCrashed = crashes;

        Assert.Equal(due, f.Ads.isInteratitialLoad());
        // Called even when nothing is due, to prove that the show applies the same rule itself and
        // does not rely on its caller to ask first.
        f.Ads.ShowInterstitial();

        Assert.Equal(due, f.Network.IsShowing);
        if (!due)
        {
            // A refused show must leave the count alone, or the player's time towards the next
            // advert would be lost.
            Assert.Equal(counted, f.Ads.timeElapsed);
            Assert.False(f.Audio.IsMuted);
            return;
        }
        // A show spends the count and also the FreshBoot type, so the shorter first delay applies
        // once.
        Assert.Equal(0f, f.Ads.timeElapsed);
        Assert.Equal(InterstitialType.Regular, f.Ads.interstitialType);
        Assert.Null(f.Network.ShowingPlacement);
        Assert.True(f.Audio.IsMuted, "the game kept its sound under the advert");
    }

    [Fact]
    public void Counted_time_runs_from_the_start_until_a_level_finishes_and_the_count_restarts_after_an_interstitial()
    {
        var f = new AdsFixture();
        f.Host.FrameDelta = 1.0 / 64; // exact in binary, so 960 frames count 15 s to the bit
        // 959 frames of 1/64 s make 14.984375 s, one frame short of the delay; the next frame
        // lands on exactly 15. Ready() is not called, since frames counted beforehand would spoil
        // the exact figure.
        f.Frames(959);
        Assert.True(f.Ads.timerEnabled, "the timer must run in the menu before the first level finishes");
        Assert.False(f.Ads.isInteratitialLoad(), $"due after {f.Ads.timeElapsed} s");
        f.Frames(1);
        Assert.Equal(15f, f.Ads.timeElapsed);
        Assert.True(f.Ads.isInteratitialLoad());

        f.Ads.ShowInterstitial();
        Assert.True(f.Host.RunUntil(() => !f.Network.IsShowing, 60), "the advert never closed");
        Assert.False(f.Ads.isInteratitialLoad());
        // The count went back to zero with the show; the range leaves room for frames counted
        // since then.
        Assert.InRange(f.Ads.timeElapsed, 0f, 1f);

        f.Ads.StopTimer();
        var stopped = f.Ads.timeElapsed;
        f.Seconds(2);
        Assert.Equal(stopped, f.Ads.timeElapsed);
    }

    [Fact]
    public void Dismissing_an_interstitial_fires_the_event_and_gives_the_sound_back()
    {
        var f = new AdsFixture().Ready();
        var dismissed = 0;
        f.Ads.onInterstitialDismissed += () => dismissed++;
        // 20 s is past the 15 s delay, so the show is not refused.
        f.Ads.timeElapsed = 20;
        f.Ads.ShowInterstitial();
        f.Frames(1);
        Assert.True(f.Ads.IsAdOnScreen);
        Assert.True(f.Host.RunUntil(() => !f.Network.IsShowing, 60));
        Assert.Equal(1, dismissed);
        Assert.False(f.Ads.IsAdOnScreen);
        Assert.False(f.Audio.IsMuted);
        Assert.Contains(f.EventsOf(AdKind.Interstitial), e => e.Action == AdAction.Show);
    }

    /// <summary>
    /// The delay is inclusive: 59.99 s away shows nothing, while 60 s does.
    /// </summary>
    [Theory]
    [InlineData(59, false)]
    [InlineData(59.99, false)]
    [InlineData(60, true)]
    [InlineData(600, true)]
    public void Returning_after_the_app_open_delay_shows_an_advert_and_the_timer_then_runs(double away, bool shown)
    {
        var f = new AdsFixture().Ready();
        // A count other than zero makes the reset by the app-open advert visible further down.
        f.Ads.timeElapsed = 5;
        var type = f.Ads.interstitialType;

        f.Away(away);

        Assert.Equal(shown, f.Network.IsShowing);
        // An app-open advert resets the count but, unlike an interstitial, must not change the
        // interstitial type.
        Assert.Equal(type, f.Ads.interstitialType);
        if (!shown)
        {
            // A short absence leaves the timer stopped; only the path through an advert turns it
            // on again, and only once that advert has closed.
            Assert.False(f.Ads.timerEnabled);
            return;
        }
        Assert.Equal(AppResumePlacement, f.Network.ShowingPlacement);
        Assert.Equal(0f, f.Ads.timeElapsed);
        Assert.False(f.Ads.timerEnabled);
        Assert.True(f.Audio.IsMuted);
        Assert.True(f.Host.RunUntil(() => !f.Network.IsShowing, 60), "the advert never closed");
        Assert.True(f.Ads.timerEnabled, "play time must count again after the app-open advert, even in the menu");
        Assert.False(f.Audio.IsMuted);
    }

    [Fact]
    public void The_app_open_delay_comes_from_the_preference_and_the_switch_stops_it()
    {
        var f = new AdsFixture(preferences: p => p.SetInt(PreferenceAdDelays.AppOpenDelayKey, 30)).Ready();
        // 45 s is past the preferred 30 s, so the switch alone explains why nothing shows. With
        // the switch back on, exactly 30 s is enough.
        f.Ads.ShouldShowAppOpenAds = false;
        f.Away(45);
        Assert.False(f.Network.IsShowing);
        f.Ads.ShouldShowAppOpenAds = true;
        f.Away(30);
        Assert.True(f.Network.IsShowing);
    }

    [Fact]
    public void The_interstitial_delay_is_read_from_the_preference_when_created()
    {
        var f = new AdsFixture(preferences: p => p.SetInt(PreferenceAdDelays.InterstitialDelayKey, 30)).Ready();
        Assert.Equal(30, f.Ads.AdDelay);
        // 29.9 s is well past the usual 15 s, so a refusal here shows that the preference replaced
        // the default.
        f.Ads.timeElapsed = 29.9f;
        Assert.False(f.Ads.isInteratitialLoad());
        f.Ads.timeElapsed = 30f;
        Assert.True(f.Ads.isInteratitialLoad());
    }

    [Fact]
    public void With_ads_off_there_is_no_banner_interstitial_or_app_open_advert_but_rewarded_adverts_work()
    {
        var f = new AdsFixture(noAds: true, gamesPlayed: 2).Ready();
        Assert.False(f.Network.HasBanner(f.Units.BottomBanner));
        Assert.DoesNotContain(f.EventsOf(AdKind.Banner), _ => true);

        // The count and the hour away are both far beyond their delays, which leaves the no-ads
        // setting as the reason for each refusal.
        f.Ads.timeElapsed = 1000;
        f.Ads.interstitialType = InterstitialType.UserReturn;
        Assert.False(f.Ads.isInteratitialLoad());
        f.Ads.ShowInterstitial();
        f.Away(3600);
        Assert.False(f.Network.IsShowing);

        var rewarded = 0;
        f.Ads.ShowRewarded(() => rewarded++);
        Assert.True(f.Host.RunUntil(() => !f.Network.IsShowing, 60));
        Assert.Equal(1, rewarded);
    }

    [Fact]
    public void With_ads_on_the_bottom_banner_is_created_grey_adaptive_and_shown_when_loaded()
    {
        var f = new AdsFixture().Ready();
        var unit = f.Units.BottomBanner;
        Assert.True(f.Network.IsBannerVisible(unit));
        Assert.Equal(new Color(35 / 255f, 35 / 255f, 35 / 255f, 1f), f.Network.BannerBackground(unit));
        Assert.Equal("true", f.Network.BannerExtra(unit, AdaptiveBannerKey));
        Assert.NotNull(f.Network.BannerStrip(unit));
        // Show is recorded before Loaded: the banner is asked to be visible while its content is
        // still on the way, and appears when that arrives.
        Assert.Equal([AdAction.Request, AdAction.Show, AdAction.Loaded], f.EventsOf(AdKind.Banner).Select(e => e.Action));

        f.Ads.RemoveBanner();
        f.Frames(1);
        Assert.False(f.Network.IsBannerVisible(unit));
        Assert.Null(f.Network.BannerStrip(unit));
    }

    [Fact]
    public void A_switch_that_is_off_leaves_its_kind_uninitialised()
    {
        var f = new AdsFixture(switches: s => { s.interstitialEnabled = false; s.bannerEnabled = false; });
        // Waiting for the rewarded advert proves that the network is running, so the missing
        // interstitial and banner are not merely late.
        Assert.True(f.Host.RunUntil(() => f.Ads.IsRewardedLoaded, 120));
        f.Frames(10);
        Assert.False(f.Network.IsInterstitialReady(f.Units.Interstitial));
        Assert.False(f.Network.HasBanner(f.Units.BottomBanner));
        Assert.All(f.Analytics.Events, e => Assert.Equal(AdKind.RewardedVideo, e.Kind));
    }
}
