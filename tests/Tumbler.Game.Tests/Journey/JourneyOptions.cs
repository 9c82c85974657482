using Tumbler.Game.Progress;
using Tumbler.Game.Services.Ads;

namespace Tumbler.Game.Tests.Journey;

/// <summary>Who the new player is and how far they play.</summary>
internal sealed record JourneyOptions
{
    /// <summary>The group of the race and chest-room test the player was drawn into at the first start.</summary>
    public string RaceGroup { get; init; } = nameof(GameData.TestGroupDimension.Upd177_BottleRace_WithChestRoom);
    /// <summary>A quest assignment the store already holds (a player from an earlier version); none for a brand-new player.</summary>
    public string? QuestVariant { get; init; }
    /// <summary>The adverts the game runs: rewarded only as shipped.</summary>
    public AdPlacements Adverts { get; init; } = AdPlacements.Rewarded;
    /// <summary>What the advert network answers about consent rules (ads.json's "consentRegion"): unknown as shipped.</summary>
    public string ConsentRegion { get; init; } = "unknown";
    /// <summary>What the remote configuration serves (as remote.json would); none as in a fresh data folder.</summary>
    public string? RemoteConfig { get; init; }
    public int HouseLevels { get; init; } = 40;
    public int ParkLevels { get; init; } = 10;
    /// <summary>Attempts a day: then the player comes back the next day (the quests' day changes).</summary>
    public int AttemptsPerDay { get; init; } = 10;
    /// <summary>Every how many levels the player loses the first attempt (0: never).</summary>
    public int LoseEvery { get; init; } = 4;
}

/// <summary>A lost attempt: where, the landings before the crash, and whether a rewarded advert was ready then.</summary>
internal readonly record struct Loss(Place Where, int Landings, bool AdvertReady);
