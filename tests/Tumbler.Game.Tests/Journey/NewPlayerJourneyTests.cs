using Tumbler.Game.Content;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Quests;
using Tumbler.Game.Race;
using Tumbler.Game.Services.Ads;
using Tumbler.Game.Services.RemoteConfig;
using Xunit.Abstractions;

namespace Tumbler.Game.Tests.Journey;

/// <summary>
/// A new player's first forty house levels and ten backyard levels played through the screens,
/// and whether what the game offers on the way comes when its own settings say it should.
/// </summary>
public sealed class NewPlayerJourneyTests(ITestOutputHelper output)
{
    NewPlayer Journey(JourneyOptions options)
    {
        var player = new NewPlayer(options);
        try
        {
            player.Play();
        }
        finally
        {
            output.WriteLine(player.Journal.Summary());
            output.WriteLine("----");
            foreach (var l in player.Losses) output.WriteLine($"lost on purpose: {l}");
            foreach (var l in player.UnplannedLosses) output.WriteLine($"lost with the winning taps: {l}");
            output.WriteLine($"bottles dropped off a level: {player.Drops}");
            output.WriteLine("----");
            output.WriteLine(string.Join("\n", player.Journal.Lines));
        }
        return player;
    }

    static void MetAt(Journal journal, string what, Func<Place, bool> where, string expected)
    {
        var first = journal.First(what);
        Assert.True(first != null, $"'{what}' never came; expected {expected}\n{journal.Summary()}");
        Assert.True(where(first.Value), $"'{what}' came first at {first}; expected {expected}\n{journal.Summary()}");
    }

    /// <summary>The parts both journeys share: races, the level map, the backyard, bottle progress, the shop, the revive, the settings.</summary>
    static void CommonMilestones(NewPlayer player, JourneyOptions options)
    {
        var j = player.Journal;
        var scene = player.Runtime.ActiveScene!;
        var settings = scene.Singletons.Get<GameSettings>();

        // The race before every f-th house level, from the first f - 1 won.
        var f = scene.Singletons.Get<MultiplayerManager>().MultiplayerFrequency;
        var races = j.Places("race won");
        Assert.True(races.Count > 0, "no race was won\n" + j.Summary());
        Assert.All(races, r => Assert.Equal(f - 1, r.HouseWon % f));
        Assert.Equal(Enumerable.Range(1, races.Count).Select(k => k * f - 1), races.Select(r => r.HouseWon));
        Assert.Equal(options.HouseLevels / f, races.Count);
        // The level strip after every won house level, never after a backyard level.
        Assert.Equal(options.HouseLevels, j.Count("level map"));
        Assert.All(j.Places("level map"), p => Assert.Equal(WorldType.House, p.World));

        // The backyard opens at its level: the hint on the next menu, and the player goes out.
        MetAt(j, "backyard unlocked hint", p => p.HouseWon == settings.OutsideUnlockLevel - 1, $"with {settings.OutsideUnlockLevel - 1} house levels won");
        MetAt(j, "backyard", p => p.HouseWon == settings.OutsideUnlockLevel - 1, "on the same menu");
        Assert.True(player.Data.GetWorldProgress(WorldType.Park) >= options.ParkLevels, j.Summary());

        // A progress bottle at the end of each range of house levels the journey covers.
        var ranges = scene.Engine.Services.Get<BottleCatalog>().ProgressSettings.dataList.Where(r => r.endLevel <= options.HouseLevels).ToList();
        Assert.NotEmpty(ranges);
        Assert.Equal(ranges.Select(r => r.endLevel).Order(), j.Places("new bottle won").Select(p => p.HouseWon));
        Assert.True(j.Count("bottle progress") >= options.HouseLevels, "the bottle progress missed some won house levels\n" + j.Summary());

        // The shop: bought on the first menu whose balance covers the cheapest bottle for sale, and worn.
        var affordable = j.First("a bottle affordable");
        Assert.True(affordable != null, "the balance never covered a bottle\n" + j.Summary());
        MetAt(j, "shop badge", p => p == affordable, $"at {affordable}");
        MetAt(j, "bottle bought", p => p == affordable, $"at {affordable}");
        Assert.Equal(0, j.Count("shop badge but nothing bought"));
        Assert.Equal(j.Places("bottle bought"), j.Places("bought bottle worn"));

        // The second chance after a crash that follows enough landings, with an advert ready; never before.
        var offered = j.Places("revive offered").Select(p => p.Attempt).ToHashSet();
        Assert.NotEmpty(player.Losses);
        Assert.All(player.Losses, l => Assert.True(
            offered.Contains(l.Where.Attempt) == (l.Landings >= GameManager.ReviveMinLandings && l.AdvertReady),
            $"{l}: revive {(offered.Contains(l.Where.Attempt) ? "offered" : "not offered")}"));
        Assert.Contains(player.Losses, l => l.Landings >= GameManager.ReviveMinLandings && l.AdvertReady);
        Assert.True(j.Count("revived") > 0, j.Summary());

        // The settings tried on the third menu: each switch does what it says (sound muted, the menu's
        // words in the other language, the other camera).
        foreach (var what in new[] { "sound switched", "language switched", "camera mode switched" }) Assert.True(j.Has(what), $"{what}\n{j.Summary()}");
        Assert.Equal(0, j.Count("unexpected screen"));
    }

    [Fact]
    public void ANewPlayerInTheChestRoomGroupMeetsRacesKeysTheChestRoomTheBackyardAndRewardedAdverts()
    {
        var options = new JourneyOptions();
        using var player = Journey(options);
        var j = player.Journal;
        CommonMilestones(player, options);

        // The chest room after the house level in which the third key was taken, paid out.
        var keys = j.Places("chest key");
        Assert.True(keys.Count >= 3, "fewer than three keys in the first house levels\n" + j.Summary());
        var thirdKey = keys[2];
        MetAt(j, "chest room", p => p.Attempt == thirdKey.Attempt && p.HouseWon == thirdKey.HouseWon + 1, $"after the level of the third key ({thirdKey})");
        Assert.Equal(j.Count("chest room"), j.Count("chest room paid"));
        Assert.True(j.Count("chest opened") >= 3 * j.Count("chest room"), j.Summary());

        // As shipped adverts are rewarded only: no interstitial, no consent pages (the network cannot tell the region), no quests.
        Assert.True(j.Count("rewarded advert") > 0);
        Assert.Equal(0, j.Count("interstitial"));
        Assert.False(j.Has("screen GdprScreen"), j.Summary());
        Assert.False(j.Has("quest button") || j.Has("quest button (locked)"), j.Summary());
    }

    const int RemoteInterstitialDelay = 40;

    [Fact]
    public void APlayerWithAQuestAssignmentInTheRaceGroupWhereConsentAppliesMeetsQuestsConsentAndPacedInterstitials()
    {
        var options = new JourneyOptions
        {
            RaceGroup = nameof(GameData.TestGroupDimension.Upd177_BottleRace_NoChestRoom),
            QuestVariant = "TestG_1",
            Adverts = AdPlacements.All,
            ConsentRegion = "applies",
            RemoteConfig = $$"""{ "{{RemoteConfigController.InterstitialDelayRemoteKey}}": {{RemoteInterstitialDelay}} }""",
        };
        using var player = Journey(options);
        var j = player.Journal;
        CommonMilestones(player, options);
        Assert.False(j.Has("chest room"), "the race-only group has no chest room\n" + j.Summary());

        // The consent pages open by themselves at the first start; the choice is kept.
        MetAt(j, "consent pages", p => p is { Attempt: 0, HouseWon: 0 }, "before the first level");
        Assert.True(player.Data.ConsentDialogShown && player.Data.AnalyticsConsent && player.Data.AdvertisingConsent);
        Assert.True(j.Has("consent pages from the settings"), "the settings offer no way back to the consent pages\n" + j.Summary());

        // Quests: the button is locked until its level, then its badge leads to the list; quests
        // are completed in play and their popup comes over the end screen.
        var appear = player.Runtime.ActiveScene!.Singletons.Get<QuestManager>().questAppearLevel;
        MetAt(j, "quest button (locked)", p => p.HouseWon == 0, "on the first menu");
        MetAt(j, "quest button", p => p.HouseWon == appear, $"with {appear} house levels won");
        Assert.True(j.Has("screen QuestListScreen"), j.Summary());
        Assert.True(j.Count("quest completed") > 0, j.Summary());
        Assert.True(j.Has("quest popup"), j.Summary());
        Assert.True(j.Count("quest day") > 1, j.Summary());

        // Interstitials at the breaks, each only once the delay the remote configuration served was counted since the last.
        var delay = player.Ads.AdDelay;
        Assert.Equal(RemoteInterstitialDelay, delay);
        Assert.True(player.Runtime.ActiveScene!.Singletons.Get<RemoteConfigController>().FetchHandled);
        Assert.NotEmpty(player.Interstitials);
        Assert.All(player.Interstitials, i => Assert.True(i.Counted >= delay, $"an interstitial at {i.Where} after {i.Counted:0.0} counted seconds (due after {delay})"));
    }
}
