/*
 * Checks which advert placements are in force once the settings file and the command line are
 * combined, and what the play scene does with the result. The first tests work on AdSettings
 * values alone: parsing, overriding and writing back. The last one installs the settings before a
 * level loads, runs some frames and reads the network, the controller and the no-ads switch.
 */
using Tumbler.Game.Play;
using Tumbler.Game.Services;
using Tumbler.Game.Services.Ads;
using Tumbler.Game.Tests.Play;

namespace Tumbler.Game.Tests.Services;

public sealed class AdPlacementsTests
{
    /// <summary>
    /// An explicit command line choice wins even over advertsOff: the file's off with All on the
    /// command line gives All. Without one, advertsOff beats the file's own placements, and a file
    /// that says nothing gives Rewarded.
    /// </summary>
    public static TheoryData<bool, AdPlacements?, AdPlacements?, AdPlacements> Choices => new()
    {
        // the file's advertsOff, the file's placements, the command line's: in force
        { false, null, null, AdPlacements.Rewarded },
        { true, null, null, AdPlacements.Off },
        { false, AdPlacements.All, null, AdPlacements.All },
        { true, AdPlacements.All, null, AdPlacements.Off },
        { true, null, AdPlacements.All, AdPlacements.All },
        { true, null, AdPlacements.Rewarded, AdPlacements.Rewarded },
        { false, AdPlacements.All, AdPlacements.Off, AdPlacements.Off },
        { false, AdPlacements.All, AdPlacements.Rewarded, AdPlacements.Rewarded },
    };

    [Theory, MemberData(nameof(Choices))]
    public void TheCommandLinesChoiceWinsOverTheFileAndTheFilesOffSwitchOverItsOwnChoice(
        bool fileOff, AdPlacements? filePlacements, AdPlacements? commandLine, AdPlacements inForce)
    {
        var file = new AdSettings { AdvertsOff = fileOff, Placements = filePlacements };
        var settings = file.With(new AdOverrides(commandLine));
        Assert.Equal(inForce, settings.EffectivePlacements);
        // The network is off exactly when the placements in force are Off, whatever the file's own
        // switch says.
        Assert.Equal(inForce == AdPlacements.Off, settings.NetworkOff);
    }

    [Fact]
    public void TheFileNamesThePlacementsAndOnlyTheKnobsGivenAreReplaced()
    {
        var file = AdSettings.Parse("""{ "placements": "all", "fillRate": 0.3, "consentRegion": "applies", "loadDelaySeconds": 4 }""");
        Assert.Equal(AdPlacements.All, file.Placements);
        // Settings compare by value, so this shows that writing to JSON and parsing again loses
        // nothing.
        Assert.Equal(file, AdSettings.Parse(file.ToJson()));
        Assert.Equal(file, file.With(new AdOverrides()));

        // A fill rate of 0 is a given value, not a missing one, so it replaces 0.3. The placements
        // and the load delay of 4 aren't given and stay.
        var over = file.With(new AdOverrides(FillRate: 0, ConsentRegion: "does_not_apply"));
        Assert.Equal((AdPlacements.All, 0.0, ConsentDialogState.DoesNotApply, 4.0),
            (over.EffectivePlacements, over.FillRate, over.ConsentState, over.LoadDelaySeconds));
    }

    public static TheoryData<AdPlacements, bool, bool, bool> InTheGame => new()
    {
        // choice: network started, no-ads switch on, banner created
        { AdPlacements.Off, false, true, false },
        { AdPlacements.Rewarded, true, true, false },
        { AdPlacements.All, true, false, true },
    };

    [Theory, MemberData(nameof(InTheGame))]
    public void ThePlaySceneFollowsTheChoice(AdPlacements choice, bool started, bool noAds, bool banner)
    {
        var settings = AdSettings.Instant with { Placements = choice };
        // The services go in through beforeLoad, so the play scene finds this network when it
        // loads.
        using var h = new Solver.LevelHarness(Headless.Resources, WorldType.House, 0, [], beforeLoad: rt => AdServices.Install(rt, settings));
        // Gives the controller frames in which to start the network and receive its loads.
        for (var i = 0; i < 30; i++) h.Step();

        var network = (SimulatedAdNetwork)h.Runtime.Services.Get<IAdNetwork>();
        var ads = AdsController.Instance!;
        Assert.Equal(started, network.IsInitialized);
        Assert.Equal(started, ads.IsRewardedLoaded);
        // The no-ads switch is on for Rewarded too: it holds back the banner while rewarded
        // adverts still load.
        Assert.Equal(noAds, GameSettings.Instance!.NoAdsEnabled);
        Assert.Equal(banner, network.HasBanner(ads.Units.BottomBanner));
        Assert.Equal(banner, ads.IsBannerShown);
    }
}
