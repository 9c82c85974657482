/*
 * Drives the simulated advert network through the play scene and checks its loads, retries,
 * timing, advert page, clicks and consent. Each test builds an AdsFixture, often from the Instant
 * settings with a few values changed, then advances frames or seconds and reads the network, the
 * controller and the recorded analytics. The controller starts its network on the first frame, so
 * switches, handlers and player data that should affect the start are set before it. Tests that
 * show an interstitial call Ready first, then set the counted time by hand.
 */
using Tumbler.Engine;
using Tumbler.Game.Progress;
using Tumbler.Game.Services;
using Tumbler.Game.Services.Ads;
using Tumbler.Game.Tests.Progress;

namespace Tumbler.Game.Tests.Services;

public class AdsNetworkTests
{
    [Theory]
    [InlineData(AdErrorCodes.Undefined, AdErrorCategory.Undefined)]
    [InlineData(AdErrorCodes.NoFill, AdErrorCategory.NoFill)]
    [InlineData(AdErrorCodes.Offline, AdErrorCategory.Offline)]
    [InlineData(AdErrorCodes.UnableToPrecache, AdErrorCategory.UnableToPrecache)]
    [InlineData(500, AdErrorCategory.Unknown)]
    [InlineData(-1001, AdErrorCategory.Unknown)]
    public void A_failed_load_is_reported_with_its_error_category(int code, AdErrorCategory category)
    {
        // Rewarded and banner are switched off so that the interstitial is the only unit to load
        // and must take the forced failure.
        var f = new AdsFixture(switches: s => { s.rewardedEnabled = false; s.bannerEnabled = false; });
        f.Network.FailNextLoadWith = code;
        f.Frames(3);
        // A failed load is recorded under the FailedShow action. Codes without a category of their
        // own, such as 500, come out as Unknown.
        var failure = Assert.Single(f.Analytics.Events, e => e.Action == AdAction.FailedShow);
        Assert.Equal((AdKind.Interstitial, category, SimulatedAdNetwork.NetworkName), (failure.Kind, failure.Error, failure.NetworkName));
    }

    [Fact]
    public void Offline_and_no_fill_answer_their_codes()
    {
        var offline = new AdsFixture(AdSettings.Instant with { Offline = true });
        offline.Frames(3);
        Assert.Contains(offline.Analytics.Events, e => e.Error == AdErrorCategory.Offline);
        // A fill rate of 0 makes every load fail, so no Loaded event may appear at all.
        var empty = new AdsFixture(AdSettings.Instant with { FillRate = 0 });
        empty.Frames(3);
        Assert.Contains(empty.Analytics.Events, e => e.Error == AdErrorCategory.NoFill);
        Assert.DoesNotContain(empty.Analytics.Events, e => e.Action == AdAction.Loaded);
    }

    [Fact]
    public void Full_screen_units_retry_three_seconds_after_a_failed_load_but_the_banner_does_not()
    {
        var f = new AdsFixture(AdSettings.Instant with { FillRate = 0 });
        f.Frames(3);
        var first = f.Network.LoadRequests;
        Assert.Equal(3, first); // interstitial, rewarded, banner
        // Stops just short of the three-second retry; the 0.2 seconds further down carry the total
        // to about 3.1, past it.
        f.Seconds(2.9);
        Assert.Equal(first, f.Network.LoadRequests);

        // The network reads its settings when loads are answered, so raising the fill rate now
        // lets the pending retries succeed.
        f.Network.Settings = f.Network.Settings with { FillRate = 1 };
        f.Seconds(0.2);
        // Two more requests, for the interstitial and the rewarded unit, bring the total from 3 to
        // 5. The banner isn't asked for again and stays hidden.
        Assert.Equal(first + 2, f.Network.LoadRequests);
        Assert.True(f.Ads.IsRewardedLoaded);
        Assert.True(f.Network.IsInterstitialReady(f.Units.Interstitial));
        Assert.False(f.Network.IsBannerVisible(f.Units.BottomBanner));
    }

    [Fact]
    public void A_load_answers_after_the_delay_and_the_network_starts_after_its_own()
    {
        // The delays add up: the network starts at 0.5 s and its first load answers about 1 s
        // later. The checks fall at about 0.45, 0.55, 1.45 and 1.6 s, on either side of each
        // moment.
        var f = new AdsFixture(AdSettings.Instant with { InitDelaySeconds = 0.5, LoadDelaySeconds = 1 });
        f.Seconds(0.45);
        Assert.False(f.Network.IsInitialized);
        f.Seconds(0.1);
        Assert.True(f.Network.IsInitialized);
        Assert.True(f.Network.HasSdkKey);
        f.Seconds(0.9);
        Assert.False(f.Ads.IsRewardedLoaded);
        f.Seconds(0.15);
        Assert.True(f.Ads.IsRewardedLoaded);
    }

    [Fact]
    public void An_interstitial_page_counts_down_and_can_be_closed_only_after_its_wait()
    {
        var f = new AdsFixture(AdSettings.Instant with { InterstitialSeconds = 6, InterstitialCloseAfterSeconds = 3 }).Ready();
        // Ready stopped the timer, so the counted time is set by hand before the interstitial is
        // asked for.
        f.Ads.timeElapsed = 100;
        f.Ads.ShowInterstitial();
        f.Seconds(1);
        var page = f.Network.Page!;
        Assert.Equal(f.Runtime.ActiveScene, page.Root.Scene);
        Assert.Equal("Advert", page.Root.FindChild("Title")!.GetComponent<Tumbler.Engine.UI.Text>()!.Value);
        // After 1 of 6 seconds, 5 are left; the countdown runs to the advert's end, not to the 3
        // seconds after which it may be closed.
        Assert.Equal("5 s", page.Countdown.Value);
        Assert.False(page.CloseButton.GameObject.ActiveSelf);
        // Closing through the network must respect the wait too, not just the hidden button.
        f.Network.Close();
        f.Frames(1);
        Assert.True(f.Network.IsShowing, "the interstitial closed before its wait");

        // Brings the time shown to about 3.1 s, just past the wait, while the advert itself still
        // has almost 3 s to run.
        f.Seconds(2.1);
        Assert.True(page.CloseButton.GameObject.ActiveSelf);
        page.CloseButton.OnClick.Invoke();
        f.Frames(2);
        Assert.False(f.Network.IsShowing);
        // The page sits in the active scene, so closing has to destroy its objects as well as
        // clear the showing state.
        Assert.True(page.Root.IsDestroyed);
    }

    [Fact]
    public void Clicks_on_the_advert_and_the_banner_are_reported()
    {
        var f = new AdsFixture(AdSettings.Instant with { InterstitialSeconds = 5 }).Ready();
        f.Ads.timeElapsed = 100;
        f.Ads.ShowInterstitial();
        f.Frames(1);
        f.Network.Click();
        f.Network.ClickBanner(f.Units.BottomBanner);
        Assert.Contains(f.Analytics.Events, e => e is { Kind: AdKind.Interstitial, Action: AdAction.Clicked });
        Assert.Contains(f.Analytics.Events, e => e is { Kind: AdKind.Banner, Action: AdAction.Clicked });
    }

    /// <summary>
    /// Consent is given outright where it does not apply and withheld for an unknown region. Where
    /// it applies, the screen is requested if a handler is attached; without screens both consents
    /// stay false.
    /// </summary>
    [Theory]
    [InlineData("does_not_apply", false, true, false, false)]
    [InlineData("applies", false, false, false, true)]
    [InlineData("applies", true, true, true, true)]
    [InlineData("unknown", false, false, false, false)]
    public void The_consent_answer_sets_the_profile_and_reaches_the_network(string region, bool screen, bool consentAfter,
        bool screenRequested, bool appliesKey)
    {
        var requested = false;
        // Without screens the play scene has no consent screen of its own.
        var f = new AdsFixture(AdSettings.Instant with { ConsentRegion = region }, screens: screen);
        // Before the first frame, when the controller starts its network.
        if (screen) f.Ads.ConsentScreenRequested += () => requested = true;
        f.Frames(2);
        var data = GameData.Instance;
        Assert.Equal((consentAfter, consentAfter), (data.AdvertisingConsent, data.AnalyticsConsent));
        Assert.Equal(screenRequested, requested);
        Assert.Equal(appliesKey, f.Prefs.GetInt(AdsController.GdprConsentAppliesKey) == 1);
        Assert.Equal(consentAfter, f.Network.HasUserConsent);
        Assert.False(f.Network.IsAgeRestrictedUser);
        Assert.Equal(consentAfter, f.Analytics.AnalyticsConsent);
    }

    [Fact]
    public void Confirming_the_consent_screen_passes_the_answers_and_remembers_the_question()
    {
        var f = new AdsFixture();
        f.Frames(2);
        var data = GameData.Instance;
        data.AdvertisingConsent = true;
        data.AnalyticsConsent = false;
        // The two answers differ on purpose: advertising consent must reach the network and
        // analytics consent the analytics, so swapping them would fail.
        f.Ads.OnConsentDialogShown();
        Assert.True(f.Network.HasUserConsent);
        Assert.False(f.Analytics.AnalyticsConsent);
        // Looks in the saved data itself, since the question must count as asked after a restart
        // too.
        Assert.Contains("\"ConsentDialogShown\":true", f.Prefs.GetString(GameData.SaveKey));
    }

    [Fact]
    public void The_test_group_becomes_the_networks_user_id()
    {
        var f = new AdsFixture();
        // Set after the fixture is built but before its first frame, in time for the network's
        // start, which passes on the enum value's name.
        GameData.Instance.TestGroup = GameData.TestGroupDimension.Upd177_BottleRace_WithChestRoom;
        f.Frames(2);
        Assert.Equal("Upd177_BottleRace_WithChestRoom", f.Network.UserId);
    }
}
