using Tumbler.Engine;

namespace Tumbler.Game.Progress;

/// <summary>One page of the bottle shop.</summary>
public sealed class DynamicBuyGroupListData
{
    public List<BottleData> BottleDataList = new();
    public EBottleGroupType bottleGroupType;
    /// <summary>Gems for one random unlock on a gem page; 0 on every other page.</summary>
    public int price;
    /// <summary>Set by the page's view to redraw one bottle.</summary>
    public Action<EBottleType>? onRefresh;

    /// <summary>Asks the page's view, if any, to redraw that bottle.</summary>
    public void Refresh(EBottleType type) => onRefresh?.Invoke(type);

    /// <summary>The page's bottles a random unlock can give: locked in the profile and not social, in page order.</summary>
    public List<BottleData> GetRandomUnlockCandidates(GameData? profile = null)
    {
        profile ??= GameData.Instance;
        var list = new List<BottleData>();
        foreach (var b in BottleDataList)
            if (!b.isInstagram && !profile.IsBottleUnlocked(b.bottleType)) list.Add(b);
        return list;
    }

    /// <summary>Whether this is a gem page that still has a bottle for the random unlock.</summary>
    public bool CanGetRandomBottleForUnlock(GameData? profile = null) =>
        bottleGroupType == EBottleGroupType.ForCurrency && GetRandomUnlockCandidates(profile).Count > 0;

    /// <summary>
    /// Draws one of the candidates uniformly with <paramref name="random"/> (the engine's shared
    /// generator); <see cref="EBottleType.BottleDefault"/> when there is nothing to unlock.
    /// </summary>
    public EBottleType GetRandomBottleForUnlock(GameRandom random, GameData? profile = null)
    {
        var candidates = GetRandomUnlockCandidates(profile);
        if (candidates.Count == 0) return EBottleType.BottleDefault;
        return candidates[random.Range(0, candidates.Count)].bottleType;
    }

    /// <summary>Whether the random-unlock action is offered: a gem page, enough gems and something to unlock.</summary>
    public bool IsRandomUnlockAffordable(GameData? profile = null)
    {
        profile ??= GameData.Instance;
        return bottleGroupType == EBottleGroupType.ForCurrency && profile.Gems >= price && CanGetRandomBottleForUnlock(profile);
    }

    public override string ToString() => $"{bottleGroupType} page, {BottleDataList.Count} bottles, {price} gems";
}

/// <summary>The shop's pages and prices, built from the catalog every time the shop list is made.</summary>
public static class ShopData
{
    /// <summary>Adverts to watch for one advert bottle.</summary>
    public const int SHP_ADS_COUNT_FOR_UNLOCK = 4;
    /// <summary>Bottles on one gem page.</summary>
    public const int BottlesPerPage = 9;
    /// <summary>Random-unlock price of the three gem pages, in order.</summary>
    public static readonly IReadOnlyList<int> CurrencyPagePrices = [1000, 1000, 1500];
    /// <summary>What <see cref="GetMinAvaliablePrice"/> answers when nothing is left to buy.</summary>
    public const int NoPrice = int.MaxValue;

    /// <summary>What listeners of <see cref="OnGetData"/> receive: the pages being built and the catalog.</summary>
    public sealed class ShopDataExtension
    {
        public ShopDataExtension(List<DynamicBuyGroupListData> curItemsData, BottlesSettings bottlesSettings)
        {
            CurItemsData = curItemsData;
            BottlesSettings = bottlesSettings;
        }

        public List<DynamicBuyGroupListData> CurItemsData { get; }
        public BottlesSettings BottlesSettings { get; }
    }

    /// <summary>
    /// Raised while the pages are built, before the premium page, so others can append pages (the
    /// chest page). The listeners are those of the runtime current on this thread (<see cref="ShopHooks"/>).
    /// </summary>
    public static event Action<ShopDataExtension>? OnGetData
    {
        add => ShopHooks.OfCurrent().GetData += value;
        remove
        {
            if (ShopHooks.Current is { } hooks) hooks.GetData -= value;
        }
    }

    /// <summary>
    /// Whether the quest page is shown: the quest feature sets this to its A/B-variant check, for
    /// the runtime current on this thread. Without it there is no quest page.
    /// </summary>
    public static Func<bool>? QuestVariantCheck
    {
        get => ShopHooks.Current?.QuestVariantCheck;
        set => ShopHooks.OfCurrent().QuestVariantCheck = value;
    }

    /// <summary>The shop pages, with the quest page when <see cref="QuestVariantCheck"/> says so.</summary>
    public static List<DynamicBuyGroupListData> GetData(BottlesSettings settings) =>
        GetData(settings, QuestVariantCheck?.Invoke() ?? false);

    /// <summary>
    /// The shop pages in order: three gem pages of nine, the advert page, the quest page when
    /// <paramref name="withQuestPage"/>, the pages of <see cref="OnGetData"/> listeners (the chest
    /// page), the page of level-progress bottles unless a listener's page holds them already, and
    /// the premium page last.
    /// </summary>
    public static List<DynamicBuyGroupListData> GetData(BottlesSettings settings, bool withQuestPage)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var pages = new List<DynamicBuyGroupListData>();
        var currency = settings.GetGroup(EBottleGroupType.ForCurrency);
        for (var p = 0; p < CurrencyPagePrices.Count; p++)
        {
            var page = new DynamicBuyGroupListData { bottleGroupType = EBottleGroupType.ForCurrency, price = CurrencyPagePrices[p] };
            // A short catalog gives short (or empty) pages rather than failing the whole shop.
            for (var i = p * BottlesPerPage; i < (p + 1) * BottlesPerPage && i < currency.Count; i++)
                page.BottleDataList.Add(currency[i]);
            pages.Add(page);
        }

        pages.Add(new DynamicBuyGroupListData { bottleGroupType = EBottleGroupType.ForAds, BottleDataList = settings.GetGroup(EBottleGroupType.ForAds) });
        if (withQuestPage)
            pages.Add(new DynamicBuyGroupListData { bottleGroupType = EBottleGroupType.FromQuest, BottleDataList = settings.GetGroup(EBottleGroupType.FromQuest) });

        ShopHooks.Current?.RaiseGetData(new ShopDataExtension(pages, settings));
        if (NeedsProgressPage(pages, settings))
            pages.Add(new DynamicBuyGroupListData { bottleGroupType = EBottleGroupType.ForProgress, BottleDataList = settings.GetGroup(EBottleGroupType.ForProgress) });

        pages.Add(new DynamicBuyGroupListData { bottleGroupType = EBottleGroupType.Premium, BottleDataList = new List<BottleData>(settings.premiumBottleList) });
        return pages;
    }

    /// <summary>
    /// True when some level-progress bottle of the catalog is on none of <paramref name="pages"/>:
    /// without a page of its own such a bottle, once won, could never be chosen again after the
    /// player picked another one.
    /// </summary>
    static bool NeedsProgressPage(List<DynamicBuyGroupListData> pages, BottlesSettings settings)
    {
        foreach (var bottle in settings.GetGroup(EBottleGroupType.ForProgress))
            if (!pages.Exists(p => p.BottleDataList.Exists(b => b.bottleType == bottle.bottleType))) return true;
        return false;
    }

    /// <summary>
    /// The lowest price among the gem pages that still hold a locked bottle that is not social;
    /// <see cref="NoPrice"/> when there is none.
    /// </summary>
    public static int GetMinAvaliablePrice(BottlesSettings settings, GameData? profile = null)
    {
        profile ??= GameData.Instance;
        var min = NoPrice;
        foreach (var page in GetData(settings))
            if (page.price < min && page.CanGetRandomBottleForUnlock(profile)) min = page.price;
        return min;
    }

    /// <summary>
    /// Counts one rewarded advert watched for an advert bottle, unlocks the bottle at the
    /// fourth view and saves. Answers true when the bottle is owned afterwards. A bottle that is
    /// owned already or is not an advert bottle is left alone.
    /// </summary>
    public static bool CountAdvertView(BottleData bottle, GameData? profile = null)
    {
        profile ??= GameData.Instance;
        if (bottle.groupType != EBottleGroupType.ForAds || profile.IsBottleUnlocked(bottle.bottleType))
            return profile.IsBottleUnlocked(bottle.bottleType);
        if (profile.IncreaseShowedAdsBottle(bottle.bottleType) >= SHP_ADS_COUNT_FOR_UNLOCK)
            profile.SetIsUnlockedBottle(bottle.bottleType, true);
        profile.Save();
        return profile.IsBottleUnlocked(bottle.bottleType);
    }

    /// <summary>Adverts still to watch for an advert bottle (the tile's "x3"); 0 once it is owned.</summary>
    public static int AdvertsStillToWatch(EBottleType type, GameData? profile = null)
    {
        profile ??= GameData.Instance;
        if (profile.IsBottleUnlocked(type)) return 0;
        var shown = profile.GetBottleStateData(type)?.adsShowed ?? 0;
        return Math.Max(0, SHP_ADS_COUNT_FOR_UNLOCK - shown);
    }
}
