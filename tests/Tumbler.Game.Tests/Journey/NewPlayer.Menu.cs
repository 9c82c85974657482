using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Content;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Consent;
using Tumbler.Game.UI.Quests;
using Tumbler.Game.UI.Screens;
using Tumbler.Game.UI.Screens.Shop;

namespace Tumbler.Game.Tests.Journey;

// On the menu: the quest list, the shop, the settings, the backyard; the consent pages at the first start.
internal sealed partial class NewPlayer
{
    void OnMenu(MainMenuUI menu, bool parkDone)
    {
        menuVisits++;
        var d = Data;
        if (d.OutsideUnlockedShowed && !Journal.Has("backyard unlocked hint")) Journal.Met("backyard unlocked hint", Here);

        // The quest button with its badge draws the eye.
        var questIcon = menu.dailyQuestBtn.Transform.Find("IconImage")?.GameObject;
        var questLocker = menu.dailyQuestBtn.Transform.Find("Locker")?.GameObject;
        if (menu.dailyQuestBtn.ActiveInHierarchy)
        {
            Journal.Met(questLocker is { ActiveSelf: true } ? "quest button (locked)" : "quest button", Here);
            if (questIcon is { ActiveSelf: true } && questLocker is not { ActiveSelf: true })
            {
                TapOn(menu.dailyQuestButton, 10);
                StepUntil(() => Top<QuestListScreen>() != null, 120, "the quest list");
                QuestList(Top<QuestListScreen>()!);
            }
        }

        if (!Journal.Has("a bottle affordable") && Scene.Engine.Services.Find<BottleCatalog>() is { } catalog && d.Gems >= ShopData.GetMinAvaliablePrice(catalog.Settings, d))
            Journal.Met("a bottle affordable", Here, $"{d.Gems} gems");

        // The shop badge: a bottle is affordable.
        if (menu.enoughMoneyIconRoot.ActiveSelf)
        {
            Journal.Met("shop badge", Here, $"{d.Gems} gems");
            TapOn(menu.shopBtn, 40);
            if (Top<ShopScreen>() is { } shop)
            {
                var gems = d.Gems;
                var owned = OwnedBottles();
                // The page the shop opens on may ask more than the balance: the player leafs on to one it covers.
                var panel = shop.dynamicBuyItemsListPanel;
                var leafed = 0;
                for (var page = 0; page < panel.curItemsData.Count && !CanBuy(shop); page++)
                {
                    // Back towards the first pages, where the gem pages are; on from the first.
                    var arrow = new[] { panel.previousPageButton, panel.nextPageButton }.FirstOrDefault(b => b is { Interactable: true } && b.GameObject.ActiveInHierarchy);
                    if (arrow == null) break;
                    TapOn(arrow, 40);
                    leafed++;
                }
                if (CanBuy(shop)) TapOn(shop.unlockRandomButton, 60);
                var bought = OwnedBottles().Except(owned).ToList();
                if (bought.Count > 0)
                {
                    Journal.Met("bottle bought", Here, $"{string.Join(",", bought)} for {gems - d.Gems} gems, {leafed} pages on");
                    WearIt(shop, bought[0]);
                }
                else Journal.Met("shop badge but nothing bought", Here, $"{gems} gems, page '{panel.listTitleText.Value}' at {panel.CurrentPage?.price}, {leafed} pages on; index {panel.currentCellIndsex}/{panel.curItemsData.Count} next {panel.nextPageButton?.GameObject.ActiveInHierarchy}/{panel.nextPageButton?.Interactable} prev {panel.previousPageButton?.GameObject.ActiveInHierarchy}/{panel.previousPageButton?.Interactable}; pages {string.Join(",", panel.curItemsData.Select(p => p.price + ":" + p.CanGetRandomBottleForUnlock(d)))}");
                TapOn(shop.closeButton, 40);
            }
        }

        // Once: the settings, sound off and on, the other camera and back.
        if (!settingsTried && menuVisits >= 3)
        {
            settingsTried = true;
            TryTheSettings(menu);
        }

        // The backyard, once it opens; back inside when its levels are played.
        var unlocked = Game.IsOutsideUnlocked;
        if (unlocked && !parkDone && d.CurrentWorld == WorldType.House && menu.goOutsideBtn.ActiveInHierarchy)
        {
            TapOn(menu.goOutsideButton, 40);
            if (Data.CurrentWorld == WorldType.Park) Journal.Met("backyard", Here);
        }
        else if (parkDone && d.CurrentWorld == WorldType.Park && menu.goInsideBtn.ActiveInHierarchy)
        {
            TapOn(menu.goInsideButton, 40);
        }
    }

    // The consent pages at the first start: on from the welcome page through the description to the
    // choices, which are confirmed as they stand.
    void FirstConsent(GdprUI consent)
    {
        Journal.Met("consent pages", Here);
        Step(30);
        if (consent.toDescriptionButton.GameObject.ActiveInHierarchy) TapOn(consent.toDescriptionButton, 30);
        if (consent.toSelectButton.GameObject.ActiveInHierarchy) TapOn(consent.toSelectButton, 30);
        if (consent.applyButton.GameObject.ActiveInHierarchy) TapOn(consent.applyButton, 30);
        StepUntil(() => Top<GdprUI>() == null, 120, "the consent pages close");
        if (Data.ConsentDialogShown) Journal.Met("consent given", Here, $"analytics {Data.AnalyticsConsent}, adverts {Data.AdvertisingConsent}");
    }

    // The new bottle's tile is tapped: the bottle is selected, and the one on the table wears it.
    void WearIt(ShopScreen shop, EBottleType type)
    {
        var tile = shop.GameObject.GetComponentsInChildren<ShopBottleItemView>().FirstOrDefault(t => t.bottleData?.bottleType == type && t.GameObject.ActiveInHierarchy);
        if (tile == null)
        {
            Journal.Met("bought bottle not on the page", Here, type.ToString());
            return;
        }
        TapOn(tile, 20);
        var model = Bottle.modelRoot.ChildCount > 0 ? Bottle.modelRoot.GetChild(0).GameObject.Name : "";
        var expected = Scene.Engine.Services.Get<BottleCatalog>().Settings.GetBottleData(type)?.ModelName;
        if (Data.CurrentBottle == type && model == expected) Journal.Met("bought bottle worn", Here, model);
        else Journal.Met("bought bottle not worn", Here, $"selected {Data.CurrentBottle}, model '{model}', expected '{expected}'");
    }

    // The random unlock shows on the gem pages only.
    static bool CanBuy(ShopScreen shop) => shop.unlockRandomButton.GameObject.ActiveInHierarchy && shop.unlockRandomButton.Interactable;

    // Each switch is judged by what it does: the sound muted, the menu's words, the camera in use.
    void TryTheSettings(MainMenuUI menu)
    {
        TapOn(menu.settingsBtn, 30);
        var audio = Runtime.Services.Find<AudioManager>();
        var sound = Data.SoundIsOn;
        TapOn(menu.soundBtn, 10);
        if (Data.SoundIsOn != sound && audio?.IsMuted == sound) Journal.Met("sound switched", Here, audio.IsMuted ? "muted" : "on");
        TapOn(menu.soundBtn, 10);
        if (menu.languageBtn is { } language)
        {
            var words = menu.levelText.Value;
            var before = Localization.Of(Runtime).Current;
            TapOn(language, 10);
            if (Localization.Of(Runtime).Current != before && menu.levelText.Value != words) Journal.Met("language switched", Here, $"'{words}' to '{menu.levelText.Value}'");
            while (Localization.Of(Runtime).Current != before) TapOn(language, 10);
        }
        if (menu.consentBtn.GameObject.ActiveInHierarchy)
        {
            TapOn(menu.consentBtn, 40);
            if (Ui.TopScreen is { ScreenType: EScreenType.GdprScreen, IsShown: true } consent)
            {
                Journal.Met("consent pages from the settings", Here);
                consent.OnBackKey();
                Step(30);
            }
        }
        TapOn(menu.settingsBtn, 30);
        var vip = Data.VipModeEnabled;
        var toggle = vip ? menu.vipOnBtn : menu.vipOffBtn;
        if (toggle.GameObject.ActiveInHierarchy)
        {
            var camera = ActiveCamera();
            TapOn(toggle, 10);
            if (Data.VipModeEnabled != vip && ActiveCamera() != camera) Journal.Met("camera mode switched", Here, $"{camera} to {ActiveCamera()}");
            var back = Data.VipModeEnabled ? menu.vipOnBtn : menu.vipOffBtn;
            if (back.GameObject.ActiveInHierarchy) TapOn(back, 10);
        }
    }

    string? ActiveCamera() => Scene.FindFirst<CameraVipMode>() is { } rig
        ? new[] { rig.standardHouseCamera, rig.vipHouseCamera, rig.standardParkCamera, rig.vipParkCamera }.FirstOrDefault(c => c is { ActiveSelf: true })?.Name
        : null;

    // The quest list: its stars are collected by themselves; a full bar offers the main prize.
    void QuestList(QuestListScreen list)
    {
        for (var i = 0; i < 1200 && Top<QuestListScreen>() == list; i++)
        {
            if (list.btnClaim.GameObject.ActiveInHierarchy && list.btnClaim.Interactable)
                ClaimMainPrize(list.btnClaim);
            else if (i >= 120 && !list.board.isAnimRunning && i % 30 == 0) list.OnBackKey();
            Step();
        }
        if (Top<QuestListScreen>() == list) throw new InvalidOperationException($"the quest list does not close at {Here}\n{Journal.Tail()}");
        Step(20);
    }

    void ClaimMainPrize(Button claim)
    {
        var owned = OwnedBottles();
        var gems = Data.Gems;
        Journal.Met("quest main prize offered", Here);
        TapOn(claim, 60);
        StepUntil(() => !Network.IsShowing, 600, "the main prize's advert");
        var won = OwnedBottles().Except(owned).ToList();
        Journal.Met("quest main prize", Here, won.Count > 0 ? string.Join(",", won) : $"+{Data.Gems - gems} gems");
    }

    HashSet<EBottleType> OwnedBottles() =>
        Enum.GetValues<EBottleType>().Where(Data.IsBottleUnlocked).ToHashSet();
}
