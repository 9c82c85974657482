/*
 * Checks how the shop turns a bottle catalog and a player's profile into pages, prices and
 * unlocks. ShopData.GetData builds the page list from the catalog, letting the quest check and the
 * OnGetData listeners add pages before the premium one. The pages then decide against a profile
 * what can be drawn at random and whether it can be paid for, and CountAdvertView handles bottles
 * earned by watching adverts. Catalog and Profile build new objects on each call, so a test may
 * change them freely. Tests that set the check or subscribe a listener first enter a runtime of
 * their own.
 */
using Tumbler.Engine;
using Tumbler.Game.Chests;
using Tumbler.Game.Progress;

namespace Tumbler.Game.Tests.Progress;

/// <summary>The shop's pages, prices, random unlock and advert bottles, over a small catalog made here.</summary>
public class ShopDataTests
{
    /// <summary>
    /// 30 gem bottles (Bottle1..Bottle26 and NonBottle1..4, so a few are past the third page),
    /// two social among them, two advert and two quest bottles, a chest bottle and two premium ones.
    /// </summary>
    static BottlesSettings Catalog()
    {
        // The order of adding matters, since gem pages are cut from this list in sequence. With
        // nine a page, the third page takes Bottle19 to Bottle26 and NonBottle1, which leaves
        // NonBottle2 to NonBottle4 on no page.
        var s = new BottlesSettings();
        for (var t = EBottleType.Bottle1; t <= EBottleType.Bottle21; t++) s.bottleList.Add(Entry(t, EBottleGroupType.ForCurrency));
        for (var t = EBottleType.Bottle22; t <= EBottleType.Bottle26; t++) s.bottleList.Add(Entry(t, EBottleGroupType.ForCurrency));
        for (var t = EBottleType.NonBottle1; t <= EBottleType.NonBottle4; t++) s.bottleList.Add(Entry(t, EBottleGroupType.ForCurrency));
        // Placed between Bottle3 and Bottle4, so that a page cut by position without looking at
        // the group would come out wrong.
        s.bottleList.Insert(3, Entry(EBottleType.NonBottle5, EBottleGroupType.ForAds));
        s.bottleList.Add(Entry(EBottleType.NonBottle6, EBottleGroupType.ForAds));
        s.bottleList.Add(Entry(EBottleType.QuestBottle1, EBottleGroupType.FromQuest));
        s.bottleList.Add(Entry(EBottleType.QuestBottle2, EBottleGroupType.FromQuest));
        s.bottleList.Add(Entry(EBottleType.ChestBottle1, EBottleGroupType.FromChest));
        // The lookup needs the entries to be in the list already. One social bottle falls on the
        // first page and the other on the third; the second page has none.
        s.GetBottleData(EBottleType.Bottle2)!.isInstagram = true;
        s.GetBottleData(EBottleType.Bottle20)!.isInstagram = true;
        s.premiumBottleList.Add(Entry(EBottleType.BottlePremium1, EBottleGroupType.Premium));
        s.premiumBottleList.Add(Entry(EBottleType.BottlePremium2, EBottleGroupType.Premium));
        return s;
    }

    static BottleData Entry(EBottleType type, EBottleGroupType group) => new() { bottleType = type, groupType = group };

    static GameData Profile() => new ProfileFixture().Load();

    static void Own(GameData profile, IEnumerable<BottleData> bottles)
    {
        foreach (var b in bottles) profile.SetIsUnlockedBottle(b.bottleType, true);
    }

    static List<EBottleType> Types(DynamicBuyGroupListData page) => page.BottleDataList.Select(b => b.bottleType).ToList();

    [Fact]
    public void Pages_come_in_shop_order_with_their_prices()
    {
        var settings = Catalog();
        var pages = ShopData.GetData(settings, withQuestPage: false);

        Assert.Equal(
            [EBottleGroupType.ForCurrency, EBottleGroupType.ForCurrency, EBottleGroupType.ForCurrency, EBottleGroupType.ForAds, EBottleGroupType.Premium],
            pages.Select(p => p.bottleGroupType));
        // Only gem pages carry a price; the advert and premium pages have 0.
        Assert.Equal([1000, 1000, 1500, 0, 0], pages.Select(p => p.price));
        // Gem bottles in list order, nine a page; the advert bottle between them is skipped.
        Assert.Equal([EBottleType.Bottle1, EBottleType.Bottle2, EBottleType.Bottle3, EBottleType.Bottle4, EBottleType.Bottle5,
            EBottleType.Bottle6, EBottleType.Bottle7, EBottleType.Bottle8, EBottleType.Bottle9], Types(pages[0]));
        Assert.Equal(EBottleType.Bottle10, pages[1].BottleDataList[0].bottleType);
        Assert.Equal(EBottleType.Bottle19, pages[2].BottleDataList[0].bottleType);
        // The third page ends at the 27th gem bottle, although the catalog holds 30.
        Assert.Equal(EBottleType.NonBottle1, pages[2].BottleDataList[^1].bottleType);
        Assert.All(pages.Take(3), p => Assert.Equal(9, p.BottleDataList.Count));
        Assert.Equal([EBottleType.NonBottle5, EBottleType.NonBottle6], Types(pages[3]));
        Assert.Equal([EBottleType.BottlePremium1, EBottleType.BottlePremium2], Types(pages[4]));
    }

    [Fact]
    public void The_quest_page_follows_the_advert_page_only_in_the_quest_variant()
    {
        var settings = Catalog();
        var pages = ShopData.GetData(settings, withQuestPage: true);
        // Three gem pages and the advert page come first, which puts the quest page at index 4.
        Assert.Equal(EBottleGroupType.FromQuest, pages[4].bottleGroupType);
        Assert.Equal([EBottleType.QuestBottle1, EBottleType.QuestBottle2], Types(pages[4]));
        Assert.Equal(0, pages[4].price);

        // The check is the current runtime's: another runtime's shop keeps its own.
        var runtime = new EngineRuntime();
        var other = new EngineRuntime();
        using (runtime.Enter())
        {
            // GetData without the withQuestPage argument asks this check on each call, so changing
            // it takes effect at once.
            ShopData.QuestVariantCheck = () => false;
            Assert.DoesNotContain(ShopData.GetData(settings), p => p.bottleGroupType == EBottleGroupType.FromQuest);
            ShopData.QuestVariantCheck = () => true;
            Assert.Contains(ShopData.GetData(settings), p => p.bottleGroupType == EBottleGroupType.FromQuest);
        }
        // No check was set in this runtime, and without one there is no quest page.
        using (other.Enter()) Assert.DoesNotContain(ShopData.GetData(settings), p => p.bottleGroupType == EBottleGroupType.FromQuest);
    }

    [Fact]
    public void Listeners_append_their_pages_before_the_premium_page()
    {
        var settings = Catalog();
        BottlesSettings? seen = null;
        // The listener is handed the page list while it is being built and adds to it in place;
        // the premium page follows once the listeners have run.
        void AddChestPage(ShopData.ShopDataExtension e)
        {
            seen = e.BottlesSettings;
            e.CurItemsData.Add(ChestRoomManager.ChestPage(e.BottlesSettings));
        }

        using var entered = new EngineRuntime().Enter();
        ShopData.OnGetData += AddChestPage;
        var pages = ShopData.GetData(settings, withQuestPage: false);
        // The listener gets the very catalog passed to GetData, not a copy.
        Assert.Same(settings, seen);
        // The chest page takes the place of the progress page: typed as it, holding the chest bottles.
        Assert.Equal(EBottleGroupType.ForProgress, pages[^2].bottleGroupType);
        Assert.Equal([EBottleType.ChestBottle1], Types(pages[^2]));
        Assert.Equal(EBottleGroupType.Premium, pages[^1].bottleGroupType);

        ShopData.OnGetData -= AddChestPage;
        // The search goes by the bottles' group, because the chest page carries the progress type
        // and could not be told apart by its own.
        Assert.DoesNotContain(ShopData.GetData(settings, withQuestPage: false), p => p.BottleDataList.Exists(b => b.groupType == EBottleGroupType.FromChest));
    }

    [Fact]
    public void The_progress_bottles_have_a_page_of_their_own_unless_a_listener_page_holds_them()
    {
        using var entered = new EngineRuntime().Enter();
        var settings = Catalog();
        // Without progress bottles the page is left out altogether and not shown empty.
        Assert.DoesNotContain(ShopData.GetData(settings, withQuestPage: false), p => p.bottleGroupType == EBottleGroupType.ForProgress);

        settings.bottleList.Add(Entry(EBottleType.ProgressBottle1, EBottleGroupType.ForProgress));
        settings.bottleList.Add(Entry(EBottleType.ProgressBottle2, EBottleGroupType.ForProgress));
        var pages = ShopData.GetData(settings, withQuestPage: false);
        Assert.Equal(EBottleGroupType.ForProgress, pages[^2].bottleGroupType);
        Assert.Equal([EBottleType.ProgressBottle1, EBottleType.ProgressBottle2], Types(pages[^2]));
        Assert.Equal(EBottleGroupType.Premium, pages[^1].bottleGroupType);

        // With the chest page the progress page follows it; the chest page is the first one typed for progress.
        void AddChestPage(ShopData.ShopDataExtension e) => e.CurItemsData.Add(ChestRoomManager.ChestPage(e.BottlesSettings));
        ShopData.OnGetData += AddChestPage;
        // The listener is removed even when an assertion fails, and it must be gone before the
        // next one subscribes or both would add pages.
        try
        {
            pages = ShopData.GetData(settings, withQuestPage: false);
            // Two pages now share the progress type, so the first match is the chest page and the
            // progress page has to be reached by its place before the premium one.
            Assert.Equal([EBottleType.ChestBottle1], Types(pages.First(p => p.bottleGroupType == EBottleGroupType.ForProgress)));
            Assert.Equal([EBottleType.ProgressBottle1, EBottleType.ProgressBottle2], Types(pages[^2]));
        }
        finally
        {
            ShopData.OnGetData -= AddChestPage;
        }

        // A listener's page that holds them already needs no second one.
        void AddOwnPage(ShopData.ShopDataExtension e) =>
            e.CurItemsData.Add(new DynamicBuyGroupListData { bottleGroupType = EBottleGroupType.ForProgress, BottleDataList = e.BottlesSettings.GetGroup(EBottleGroupType.ForProgress) });
        ShopData.OnGetData += AddOwnPage;
        try
        {
            // The listener's page already contains the progress bottles, so the built-in page must
            // not be added as a duplicate.
            Assert.Single(ShopData.GetData(settings, withQuestPage: false), p => p.bottleGroupType == EBottleGroupType.ForProgress);
        }
        finally
        {
            ShopData.OnGetData -= AddOwnPage;
        }
    }

    [Fact]
    public void A_short_catalog_gives_short_pages_instead_of_failing()
    {
        var settings = new BottlesSettings();
        for (var t = EBottleType.Bottle1; t <= EBottleType.Bottle12; t++) settings.bottleList.Add(Entry(t, EBottleGroupType.ForCurrency));
        var pages = ShopData.GetData(settings, withQuestPage: false);
        // Twelve bottles fill one page and put three on the next. The third gem page is still
        // present but empty, so callers must cope with a page that has no bottles.
        Assert.Equal([9, 3, 0], pages.Take(3).Select(p => p.BottleDataList.Count));
        Assert.Equal(1000, ShopData.GetMinAvaliablePrice(settings, Profile()));
    }

    [Fact]
    public void Lookup_finds_premium_bottles_too_and_nothing_for_a_missing_type()
    {
        var settings = Catalog();
        // Same, not Equal: the lookup must return the catalog's own entry, which Catalog relies on
        // when it sets isInstagram through it.
        Assert.Same(settings.premiumBottleList[1], settings.GetBottleData(EBottleType.BottlePremium2));
        Assert.Same(settings.bottleList[0], settings.GetBottleData(EBottleType.Bottle1));
        Assert.Null(settings.GetBottleData(EBottleType.ProgressBottle9));

        // A type listed in both lists is found in the main list first.
        var twin = Entry(EBottleType.BottlePremium1, EBottleGroupType.ForAds);
        settings.bottleList.Add(twin);
        Assert.Same(twin, settings.GetBottleData(EBottleType.BottlePremium1));
    }

    /// <summary>
    /// The text is both the label of the case and the key for the switch in the test below, so the
    /// two must be changed together. After the first page is owned the price stays 1000, because
    /// the second page costs the same; only when both are used up does it rise to 1500.
    /// </summary>
    public static TheoryData<string, int> PriceCases() => new()
    {
        { "nothing owned", 1000 },
        { "first page owned", 1000 },
        { "first two pages owned", 1500 },
        { "first two pages owned but for a social bottle", 1500 },
        { "all gem bottles owned", ShopData.NoPrice },
        { "all owned but the social ones", ShopData.NoPrice },
    };

    [Theory, MemberData(nameof(PriceCases))]
    public void The_lowest_price_counts_only_pages_with_something_to_draw(string owned, int expected)
    {
        var settings = Catalog();
        var profile = Profile();
        var pages = ShopData.GetData(settings, withQuestPage: false);
        // These are the 27 gem bottles that appear on pages, not all 30 in the catalog.
        var gems = pages.Take(3).SelectMany(p => p.BottleDataList).ToList();
        // "nothing owned" has no branch and leaves the profile as it was created.
        switch (owned)
        {
            case "first page owned": Own(profile, pages[0].BottleDataList); break;
            case "first two pages owned": Own(profile, pages[0].BottleDataList.Concat(pages[1].BottleDataList)); break;
            case "first two pages owned but for a social bottle":
                // Bottle2 stays locked but cannot be drawn, so the first page no longer counts and
                // the price is 1500 all the same.
                Own(profile, pages[0].BottleDataList.Concat(pages[1].BottleDataList).Where(b => !b.isInstagram)); break;
            case "all gem bottles owned": Own(profile, settings.GetGroup(EBottleGroupType.ForCurrency)); break;
            case "all owned but the social ones": Own(profile, gems.Where(b => !b.isInstagram)); break;
        }
        Assert.Equal(expected, ShopData.GetMinAvaliablePrice(settings, profile));
        // Having nothing left to draw is not the same as owning everything: with only the social
        // bottles left out on the pages there is no price, yet this check is still false.
        Assert.Equal(owned == "all gem bottles owned", settings.IsAllBottleForMoneyUnlocked(profile));
    }

    [Fact]
    public void Every_gem_bottle_counts_for_all_owned_even_past_the_pages()
    {
        var settings = Catalog();
        var profile = Profile();
        // NonBottle4 is the 30th gem bottle and on no page, so only a check over the whole catalog
        // notices that it is locked.
        Own(profile, settings.GetGroup(EBottleGroupType.ForCurrency).Where(b => b.bottleType != EBottleType.NonBottle4));
        Assert.False(settings.IsAllBottleForMoneyUnlocked(profile));
        // With no gem bottles at all, the condition holds trivially.
        Assert.True(new BottlesSettings().IsAllBottleForMoneyUnlocked(profile));
    }

    [Fact]
    public void Random_unlock_draws_only_locked_bottles_that_are_not_social_and_reaches_each()
    {
        var profile = Profile();
        var page = ShopData.GetData(Catalog(), withQuestPage: false)[0];
        profile.SetIsUnlockedBottle(EBottleType.Bottle1, true);
        profile.SetIsUnlockedBottle(EBottleType.Bottle5, true);
        // Of the nine on the page, Bottle1 and Bottle5 are owned and Bottle2 is social, which
        // leaves six.
        var expected = new[] { EBottleType.Bottle3, EBottleType.Bottle4, EBottleType.Bottle6, EBottleType.Bottle7, EBottleType.Bottle8, EBottleType.Bottle9 };
        Assert.Equal(expected, page.GetRandomUnlockCandidates(profile).Select(b => b.bottleType));

        // A fixed seed makes the counts repeatable. 600 draws over six bottles average 100 each,
        // and the range of 60 to 140 below leaves room for chance while still catching a lopsided
        // draw.
        var random = new GameRandom(7);
        var drawn = new Dictionary<EBottleType, int>();
        for (var i = 0; i < 600; i++)
        {
            // Drawing only names a bottle and does not unlock it, so the same six candidates
            // remain for all the draws.
            var t = page.GetRandomBottleForUnlock(random, profile);
            drawn[t] = drawn.GetValueOrDefault(t) + 1;
        }
        Assert.Equal(expected.OrderBy(t => t), drawn.Keys.OrderBy(t => t));
        Assert.All(drawn.Values, n => Assert.InRange(n, 60, 140));
    }

    [Fact]
    public void Random_unlock_draws_with_the_given_generator()
    {
        var page = ShopData.GetData(Catalog(), withQuestPage: false)[1];
        var profile = Profile();
        var a = new GameRandom(99);
        var b = new GameRandom(99);
        var first = Enumerable.Range(0, 20).Select(_ => page.GetRandomBottleForUnlock(a, profile)).ToList();
        var candidates = page.GetRandomUnlockCandidates(profile);
        // Repeats the draw by hand with a second generator of the same seed: one Range call per
        // pick, used as an index into the candidates. An extra call inside the page's method, or
        // another candidate order, would make the two sequences differ.
        var second = Enumerable.Range(0, 20).Select(_ => candidates[b.Range(0, candidates.Count)].bottleType).ToList();
        Assert.Equal(second, first);
    }

    [Fact]
    public void A_page_whose_locked_bottles_are_all_social_offers_nothing()
    {
        var profile = Profile();
        // Far more than any page costs, so a refusal below cannot be due to the price.
        profile.AddGems(5000);
        var page = ShopData.GetData(Catalog(), withQuestPage: false)[0];
        Own(profile, page.BottleDataList.Where(b => !b.isInstagram));

        Assert.False(page.CanGetRandomBottleForUnlock(profile));
        Assert.False(page.IsRandomUnlockAffordable(profile));
        // BottleDefault stands for "nothing to draw" here, so callers should ask
        // CanGetRandomBottleForUnlock first.
        Assert.Equal(EBottleType.BottleDefault, page.GetRandomBottleForUnlock(new GameRandom(1), profile));
    }

    [Fact]
    public void Random_unlock_is_offered_on_gem_pages_the_player_can_pay()
    {
        var profile = Profile();
        var pages = ShopData.GetData(Catalog(), withQuestPage: false);
        // A new profile has no gems, so 999 is one short of the price; one more makes exactly
        // 1000, which is enough. The third page costs 1500 and stays out of reach.
        profile.AddGems(999);
        Assert.False(pages[0].IsRandomUnlockAffordable(profile));
        profile.AddGems(1);
        Assert.True(pages[0].IsRandomUnlockAffordable(profile));
        Assert.False(pages[2].IsRandomUnlockAffordable(profile));
        // The advert page has locked bottles and a price of 0, but is no gem page.
        Assert.False(pages[3].CanGetRandomBottleForUnlock(profile));
        Assert.False(pages[3].IsRandomUnlockAffordable(profile));
    }

    [Fact]
    public void The_fourth_advert_unlocks_an_advert_bottle_and_every_view_is_saved()
    {
        // The fixture is kept, unlike in Profile(), because the test also reads the stored text.
        var fixture = new ProfileFixture();
        var profile = fixture.Load();
        var bottle = Catalog().GetBottleData(EBottleType.NonBottle5)!;
        // Counts the first view directly on the profile; four are needed, so three remain.
        profile.IncreaseShowedAdsBottle(bottle.bottleType);
        Assert.Equal(3, ShopData.AdvertsStillToWatch(bottle.bottleType, profile));

        Assert.False(ShopData.CountAdvertView(bottle, profile));
        // The test never calls Save, so the new count can only be in the store because
        // CountAdvertView saved it.
        Assert.Contains("\"adsShowed\":2", fixture.Stored);
        Assert.False(ShopData.CountAdvertView(bottle, profile));
        Assert.Equal(1, ShopData.AdvertsStillToWatch(bottle.bottleType, profile));
        // The result tells whether the bottle is owned after the view: false at two and three,
        // true at four.
        Assert.True(ShopData.CountAdvertView(bottle, profile));
        Assert.True(profile.IsBottleUnlocked(bottle.bottleType));
        Assert.Equal(0, ShopData.AdvertsStillToWatch(bottle.bottleType, profile));
        Assert.Contains("\"adsShowed\":4", fixture.Stored);

        // Owned already: the counter stays.
        Assert.True(ShopData.CountAdvertView(bottle, profile));
        Assert.Equal(4, profile.GetBottleStateData(bottle.bottleType)!.adsShowed);
    }

    [Fact]
    public void Adverts_count_only_for_advert_bottles()
    {
        var profile = Profile();
        var gemBottle = Catalog().GetBottleData(EBottleType.Bottle3)!;
        // Five views would be more than enough for an advert bottle, yet here none is counted and
        // nothing is unlocked.
        for (var i = 0; i < 5; i++) Assert.False(ShopData.CountAdvertView(gemBottle, profile));
        Assert.Equal(0, profile.GetBottleStateData(gemBottle.bottleType)!.adsShowed);
    }

    [Fact]
    public void Refresh_reaches_the_page_view_when_it_listens()
    {
        var page = new DynamicBuyGroupListData();
        // Nobody listens yet, so this call must pass without an error, and it is not replayed
        // later: only Bottle7 reaches the list.
        page.Refresh(EBottleType.Bottle1);
        var redrawn = new List<EBottleType>();
        page.onRefresh = redrawn.Add;
        page.Refresh(EBottleType.Bottle7);
        Assert.Equal([EBottleType.Bottle7], redrawn);
    }
}
