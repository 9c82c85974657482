/*
 * Exercises the life of a rewarded advert: showing, watching to the end, closing early, failing to
 * display and loading the next one. The callback passed to ShowRewarded is held as a pending
 * reward, runs when the video is watched through, and is replaced by a later show. Tests read the
 * controller's flags, the network and the sound after each step, because an attempt that ends in
 * any of these ways has to release the mute and the playing flag. The last test loads the play
 * scene again over the same network and checks that the earlier controller no longer reacts.
 */
using Tumbler.Game.Progress;
using Tumbler.Game.Services.Ads;
using Tumbler.Game.Tests.Progress;

namespace Tumbler.Game.Tests.Services;

public class AdsRewardedTests
{
    /// <summary>
    /// Five seconds of video on top of the instant settings give the tests time to act while an
    /// advert is playing.
    /// </summary>
    static AdSettings Video => AdSettings.Instant with { RewardedSeconds = 5 };

    [Fact]
    public void Watching_to_the_end_grants_the_reward_once_and_loads_the_next_advert()
    {
        var f = new AdsFixture(Video).Ready();
        var granted = 0;
        f.Ads.ShowRewarded(() => granted++);
        Assert.True(f.Ads.IsRewardedPlaying);
        Assert.True(f.Audio.IsMuted);

        // 4.9 s is just short of the 5 s video, so a reward here would have come early.
        f.Seconds(4.9);
        Assert.Equal(0, granted);
        Assert.True(f.Ads.IsAdOnScreen);
        Assert.True(f.Host.RunUntil(() => !f.Network.IsShowing, 60), "the video never ended");

        Assert.Equal(1, granted);
        Assert.False(f.Ads.IsRewardedPlaying);
        Assert.False(f.Ads.IsAdOnScreen);
        Assert.False(f.Ads.HasPendingReward);
        Assert.False(f.Audio.IsMuted);
        Assert.True(f.Host.RunUntil(() => f.Ads.IsRewardedLoaded, 10), "no next rewarded advert was loaded");
        var actions = f.EventsOf(AdKind.RewardedVideo).Select(e => e.Action).ToList();
        // The first Request and Loaded come from getting ready. Showing requests the next advert
        // at once, hence a Request before Show and a Loaded before RewardReceived; the end of the
        // video then brings one more Request and Loaded.
        Assert.Equal([AdAction.Request, AdAction.Loaded, AdAction.Request, AdAction.Show, AdAction.Loaded, AdAction.RewardReceived, AdAction.Request, AdAction.Loaded],
            actions);
    }

    [Fact]
    public void Closing_early_withholds_the_reward_and_keeps_the_callback_until_the_next_show_replaces_it()
    {
        var f = new AdsFixture(Video).Ready();
        var first = 0;
        f.Ads.ShowRewarded(() => first++);
        // Two of the five seconds have played: the close button already works, but the reward is
        // not yet earned.
        f.Seconds(2);
        Assert.True(f.Network.CanClose);
        f.Network.Page!.CloseButton.OnClick.Invoke();
        f.Frames(1);

        Assert.False(f.Network.IsShowing);
        Assert.Equal(0, first);
        Assert.False(f.Ads.IsRewardedPlaying);
        Assert.True(f.Ads.HasPendingReward, "a closed advert leaves its callback set");
        Assert.False(f.Audio.IsMuted);
        Assert.DoesNotContain(f.EventsOf(AdKind.RewardedVideo), e => e.Action == AdAction.RewardReceived);

        Assert.True(f.Host.RunUntil(() => f.Ads.IsRewardedLoaded, 10));
        var second = 0;
        f.Ads.ShowRewarded(() => second++);
        Assert.True(f.Host.RunUntil(() => !f.Network.IsShowing, 600));
        // The callback left over from the closed video must not run along with the new one, or one
        // viewing would pay twice.
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void A_show_while_a_reward_is_pending_replaces_the_callback()
    {
        var f = new AdsFixture(Video).Ready();
        var calls = new List<string>();
        f.Ads.ShowRewarded(() => calls.Add("revive"));
        // Two frames are enough for the next video to load, which is what lets the second show get
        // past the loaded check while the first still plays.
        f.Frames(2);
        Assert.True(f.Ads.IsRewardedLoaded, "the next video should have loaded while the first plays");
        // The second request reaches a network that is busy: it fails to display, and the
        // callback it brought is the one still waiting when the first video ends.
        f.Ads.ShowRewarded(() => calls.Add("gems"));
        Assert.True(f.Host.RunUntil(() => !f.Network.IsShowing, 600));
        Assert.Equal(["gems"], calls);
    }

    [Fact]
    public void Nothing_happens_without_a_ready_advert_and_the_callback_never_runs()
    {
        // With a fill rate of zero no request is answered with an advert, so the show finds
        // nothing loaded.
        var f = new AdsFixture(AdSettings.Instant with { FillRate = 0 });
        f.Seconds(1);
        Assert.False(f.Ads.IsRewardedLoaded);
        var granted = false;
        f.Ads.ShowRewarded(() => granted = true);
        f.Seconds(1);
        Assert.False(f.Ads.IsRewardedPlaying);
        Assert.False(f.Network.IsShowing);
        // A mute made here would stay, because no advert opens whose closing could undo it.
        Assert.False(f.Audio.IsMuted);
        Assert.False(granted);
    }

    /// <summary>
    /// The end of an advert restores the player's setting instead of simply unmuting: with the
    /// sound switched off, the game is muted both during and after it.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void After_an_advert_the_sound_follows_the_players_switch(bool soundOn, bool mutedAfter)
    {
        var f = new AdsFixture(Video, soundOn: soundOn).Ready();
        f.Ads.ShowRewarded(() => { });
        Assert.True(f.Audio.IsMuted);
        Assert.True(f.Host.RunUntil(() => !f.Network.IsShowing, 600));
        Assert.Equal(mutedAfter, f.Audio.IsMuted);
    }

    [Fact]
    public void A_display_failure_ends_the_attempt_gives_the_sound_back_and_loads_again()
    {
        var f = new AdsFixture(Video).Ready();
        // Makes the next show fail although an advert is loaded, so the attempt begins and must
        // then be undone.
        f.Network.FailNextShowWith = AdErrorCodes.UnableToPrecache;
        var granted = false;
        f.Ads.ShowRewarded(() => granted = true);
        f.Frames(1);
        Assert.False(f.Ads.IsRewardedPlaying);
        Assert.False(f.Audio.IsMuted);
        Assert.False(granted);
        Assert.Contains(f.EventsOf(AdKind.RewardedVideo),
            e => e is { Action: AdAction.FailedShow, Error: AdErrorCategory.UnableToPrecache });
        Assert.True(f.Host.RunUntil(() => f.Ads.IsRewardedLoaded, 10));
    }

    [Fact]
    public void The_rewarded_loaded_event_tells_the_screens()
    {
        var f = new AdsFixture();
        var loaded = 0;
        // Subscribed before Ready(), because the first load happens during that call and would
        // otherwise be missed.
        f.Ads.OnRewardedLoaded += () => loaded++;
        f.Ready();
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void A_reloaded_play_scene_keeps_the_started_network_and_only_the_new_controller_answers()
    {
        var f = new AdsFixture(Video).Ready();
        var old = f.Ads;
        PlayScene.Load(f.Runtime, new PlaySceneOptions(new Tumbler.Engine.TextResources(), f.Prefs) { AutoAdvance = false });
        var ads = Tumbler.Game.Services.AdsController.Instance!;
        Assert.NotSame(old, ads);
        // The new controller takes over the running network, so an old controller that was still
        // subscribed would hear the same callbacks.
        Assert.Same(f.Network, ads.Network);
        Assert.True(f.Host.RunUntil(() => ads.IsRewardedLoaded, 10));

        // Drops the events of the earlier loads. From here a second RewardReceived or Show would
        // mean that both controllers answered the one video.
        f.Analytics.Clear();
        var granted = 0;
        ads.ShowRewarded(() => granted++);
        Assert.True(f.Host.RunUntil(() => !f.Network.IsShowing, 600));
        Assert.Equal(1, granted);
        Assert.Single(f.Analytics.Events, e => e.Action == AdAction.RewardReceived);
        Assert.Single(f.Analytics.Events, e => e is { Kind: AdKind.RewardedVideo, Action: AdAction.Show });
    }
}
