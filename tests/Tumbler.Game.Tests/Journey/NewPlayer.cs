using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Chests;
using Tumbler.Game.Composition;
using Tumbler.Game.Content;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Quests;
using Tumbler.Game.Race;
using Tumbler.Game.Services;
using Tumbler.Game.Services.Ads;
using Tumbler.Game.Services.Analytics;
using Tumbler.Game.Services.RemoteConfig;
using Tumbler.Game.Solver;
using Tumbler.Game.Tests.Play;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Chests;
using Tumbler.Game.UI.Consent;
using Tumbler.Game.UI.Quests;
using Tumbler.Game.UI.Screens;
using Tumbler.Game.UI.Screens.Shop;
using Tumbler.Game.World;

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

/// <summary>
/// A new player who plays the game through its screens with real taps at the widgets' places
/// (clicked as a mouse does, down and up between two frames), the bottle tapped for a frame:
/// each level with its shipped winning taps, now and then a lost first attempt (the bottle hopped
/// wildly after a few landings), a revive taken when offered, the bottle progress and the chest
/// room played out, the shop visited when its badge says a bottle is affordable, the quest list
/// opened when its button carries a badge, the backyard visited once it unlocks. What it meets is
/// written into a <see cref="Journal"/>.
/// </summary>
internal sealed class NewPlayer : IInputSource, IDisposable
{
    const int MaxAttemptFrames = 60 * 90;
    const int WildTapEvery = 7;
    // After this many frames of wild hopping with no crash the bottle is dropped off the level.
    const int WildTapFrames = 60 * 20;

    readonly JourneyOptions options;
    readonly Dictionary<int, Vector2> presses = new();
    // Widget taps come as a mouse click does in a window: pressed and released between two frames.
    readonly Dictionary<int, Vector2> clicks = new();
    readonly TextResources resources = Headless.Resources;
    readonly WorldLayout house, park;
    readonly List<RandomLevelTaps> houseTable, parkTable;
    Vector2 pointer = new(270, 480);
    int attempt;
    int menuVisits;
    bool settingsTried;

    public readonly EngineRuntime Runtime = new(LevelHarness.Seed);
    public readonly MemoryPreferences Prefs = new();
    public readonly Journal Journal = new();
    public readonly SimulatedAdNetwork Network;
    public readonly SoundLog Sounds = new();
    public readonly FakeTimeProvider Calendar = new(new DateTimeOffset(2026, 12, 25, 9, 0, 0, TimeSpan.Zero));
    /// <summary>Attempts lost on purpose: where, the landings before the crash and whether a rewarded advert was ready then.</summary>
    public readonly List<Loss> Losses = new();
    /// <summary>Attempts the level's own winning taps lost.</summary>
    public readonly List<Loss> UnplannedLosses = new();
    /// <summary>Each interstitial with the play time the advert controller had counted towards it.</summary>
    public readonly List<(Place Where, float Counted)> Interstitials = new();
    float countedBeforeShow;
    /// <summary>Crashes the wild hops did not bring about, ended by dropping the bottle off the level.</summary>
    public int Drops { get; private set; }

    public NewPlayer(JourneyOptions options)
    {
        this.options = options;
        // As at a first start after the draw: a wiped store holding only the drawn group (and the
        // quest assignment an earlier version left).
        TestGroupForcing.Force(Prefs, options.QuestVariant == null ? [options.RaceGroup] : [options.RaceGroup, options.QuestVariant]);
        Runtime.Screen.Resize(540, 960);
        // Quick adverts and loads, as the simulated network's defaults would be at a higher frame rate.
        AdServices.Install(Runtime, AdSettings.Instant with { Placements = options.Adverts, FillRate = 0.9, ConsentRegion = options.ConsentRegion });
        Network = (SimulatedAdNetwork)Runtime.Services.Get<IAdNetwork>();
        if (options.RemoteConfig is { } remote)
            Runtime.Services.Add<IRemoteConfigProvider>(new FileRemoteConfigProvider(() => remote, FrameDelays.Of(Runtime)));
        // A silent sound device that still mutes and unmutes, so the sound switch can be judged.
        AudioManager.Install(Runtime).Output = Sounds;
        Runtime.InputSource = this;
        Runtime.MakeCurrent();
        GameData.Use(Runtime, Prefs);
        PlayScene.Load(Runtime, new PlaySceneOptions(resources, Prefs) { AbTesting = true });
        // The quests' day follows a calendar of the journey's own: a day passes every few attempts.
        Scene.Singletons.Get<Cooldown>().clock = Calendar;
        Localization.Of(Runtime).SetLanguage(Language.English);
        house = WorldLayout.Parse(resources.Load("worlds/house.json")!, "worlds/house.json");
        park = WorldLayout.Parse(resources.Load("worlds/park.json")!, "worlds/park.json");
        houseTable = RandomLevelsTaps.Load(resources, WorldType.House);
        parkTable = RandomLevelsTaps.Load(resources, WorldType.Park);
        Listen();
        Step(3);
    }

    public GameManager Game => Scene.Singletons.Get<GameManager>();
    public UIManager Ui => Scene.Singletons.Get<UIManager>();
    public BottleControl Bottle => Scene.Singletons.Get<BottleControl>();
    public GamePlayControl Run => Scene.Singletons.Get<GamePlayControl>();
    public AdsController Ads => Scene.Singletons.Get<AdsController>();
    public GameData Data => GameData.Of(Runtime);
    Scene Scene => Runtime.ActiveScene!;
    public int Frame => Runtime.Time.FrameCount;
    public int HouseWon => Data.GetWorldProgress(WorldType.House);
    public Place Here => new(Data.CurrentWorld, Data.CurrentLevel, HouseWon, attempt);

    void Listen()
    {
        Ui.OnBeforeScreenShow += type =>
        {
            Journal.Met("screen " + type, Here);
            // The end screen's bonus offer is drawn from a generator of the journey's own, so a journey repeats.
            if (type == EScreenType.GameOverScreen && UIManager.GetScreen(type) is GameOverUI end) end.roll = () => (float)bonus.NextDouble();
        };
        Network.Rewarded.Displayed += (_, _) => Journal.Met("rewarded advert", Here);
        Network.Interstitial.Displayed += (_, info) =>
        {
            Interstitials.Add((Here, countedBeforeShow));
            Journal.Met("interstitial", Here, $"after {countedBeforeShow:0.0} counted seconds{(info.Placement is { } p ? ", placement " + p : "")}");
        };
        // The crash is judged before the contact that brought it is counted as a landing.
        Bottle.OnBottleCrashed += () => crash ??= (Bottle.TotalLanded, Ads.IsRewardedLoaded);
        var keys = Data.ChestKeysCollected;
        Data.OnQuestDayChange += () => Journal.Met("quest day", Here);
        Data.OnChestKeysChanged += n =>
        {
            if (n > keys) Journal.Met("chest key", Here, $"{n} held");
            keys = n;
        };
    }

    // ---- Input: presses at window pixels, one frame down, released on the next ----

    public void Poll(Input input, ScreenInfo screen)
    {
        var frame = Runtime.Time.FrameCount;
        if (clicks.Remove(frame, out var click))
        {
            pointer = click;
            input.Tap(click);
        }
        else if (presses.Remove(frame, out var at))
        {
            pointer = at;
            input.SetPointer(at, true);
        }
        else input.SetPointer(pointer, false);
    }

    Vector2 Middle => new(Runtime.Screen.Width * 0.5f, Runtime.Screen.Height * 0.5f);

    void PressAt(int frame, Vector2 pixel) => presses[frame] = pixel;

    /// <summary>Taps a widget where it is drawn and lets a few frames pass.</summary>
    void TapOn(Component widget, int framesAfter = 20)
    {
        var rect = widget.GetComponent<RectTransform>()!.GetScreenRect();
        clicks[Frame + 1] = rect.Center;
        Step(2 + framesAfter);
    }

    void TapMiddle(int framesAfter = 20)
    {
        clicks[Frame + 1] = Middle;
        Step(2 + framesAfter);
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.Tick(LevelHarness.FrameDelta);
            Watch();
        }
    }

    void StepUntil(Func<bool> done, int maxFrames, string what)
    {
        for (var i = 0; i < maxFrames && !done(); i++) Step();
        if (!done())
            throw new InvalidOperationException($"{what}: not within {maxFrames} frames at {Here}; game {Game.CurrentState}, run {Run.CurrentState}, " +
                $"screens {string.Join(",", Ui.ScreenStack.Select(s => s.ScreenType + (s.IsShown ? "" : "(hidden)")))}\n{Journal.Tail()}");
    }

    T? Top<T>() where T : WindowUI => Ui.TopScreen is T { IsShown: true } t ? t : null;

    // What shows by itself over the screens is written down as it appears.
    void Watch()
    {
        // The controller zeroes its count when it shows an interstitial: the count of the frame before is the one it went by.
        countedBeforeShow = Ads.timeElapsed;
        if (LevelMapUI.Instance is { IsShown: true } && !levelMapSeen)
        {
            levelMapSeen = true;
            Journal.Met("level map", Here);
        }
        if (Top<GameOverUI>() is { } end && (end.questPopup is { ActiveSelf: true } || end.questPopup_G_3 is { ActiveSelf: true }) && !questPopupSeen)
        {
            questPopupSeen = true;
            Journal.Met("quest popup", Here);
        }
        // A quest counts as completed when its stars have been collected.
        if (QuestManager.Instance is { } quests)
            foreach (var q in quests.questDataBase.lstQuestDetails)
            {
                if (!questsSeen.TryGetValue(q, out var collected)) questsSeen[q] = q.isQuestCompleted;
                else if (!collected && q.isQuestCompleted)
                {
                    questsSeen[q] = true;
                    Journal.Met("quest completed", Here, q.ToString());
                }
            }
    }

    bool levelMapSeen, questPopupSeen;
    readonly Dictionary<QuestDetails, bool> questsSeen = new(ReferenceEqualityComparer.Instance);
    readonly Random bonus = new(7);

    // ---- The journey ----

    /// <summary>Plays until the house levels and the backyard levels asked for are won.</summary>
    public void Play()
    {
        var parkWon = 0;
        while (HouseWon < options.HouseLevels || parkWon < options.ParkLevels)
        {
            StepUntil(() => Top<MainMenuUI>() != null || Top<GdprUI>() != null, 600, "the menu");
            if (Top<GdprUI>() is { } consent)
            {
                FirstConsent(consent);
                continue;
            }
            var menu = Top<MainMenuUI>()!;
            Step(30);
            OnMenu(menu, parkDone: parkWon >= options.ParkLevels);
            if (Top<MainMenuUI>() == null) continue;
            if (Data.CurrentWorld == WorldType.Park && Data.GetWorldProgress(WorldType.Park) >= options.ParkLevels) continue;
            PlayAttempt();
            AfterAttempt();
            parkWon = Data.GetWorldProgress(WorldType.Park);
            if (attempt > 400) throw new InvalidOperationException("the journey does not end\n" + Journal.Tail());
        }
    }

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

    int[] WinningTaps()
    {
        var d = Data;
        var level = d.CurrentLevel;
        switch (d.CurrentWorld)
        {
            case WorldType.Multiplayer:
                var room = WorldControl.Instance!.Rooms.Select(r => r.GameObject.Name).First(n => n.StartsWith("Room race_", StringComparison.Ordinal))["Room ".Length..];
                return TapScript.Parse(resources.Load(TapScript.FileFor(room))!).Taps;
            case WorldType.Park:
                return level < park.Rooms.Length
                    ? TapScript.Parse(resources.Load(TapScript.FileFor(park.Rooms[level]))!).Taps
                    : parkTable[WorldControl.Instance!.GetActualRandomLevel(WorldType.Park, level)].Taps;
            default:
                return level < house.Rooms.Length
                    ? TapScript.Parse(resources.Load(TapScript.FileFor(house.Rooms[level]))!).Taps
                    : houseTable[WorldControl.Instance!.GetActualRandomLevel(WorldType.House, level)].Taps;
        }
    }

    /// <summary>Whether this attempt is one the player loses, and after how many landings the bottle goes down.</summary>
    int? LossPlanned()
    {
        if (options.LoseEvery <= 0 || Data.CurrentWorld == WorldType.Multiplayer) return null;
        var level = Data.CurrentLevel;
        if (level % options.LoseEvery != options.LoseEvery - 1) return null;
        if (Losses.Any(l => l.Where.World == Data.CurrentWorld && l.Where.Level == level)) return null;
        // Players go down early and late: two to seven landings, in turn.
        return 2 + Losses.Count % 6;
    }

    void PlayAttempt()
    {
        attempt++;
        if (options.AttemptsPerDay > 0 && attempt % options.AttemptsPerDay == 0) Calendar.Advance(TimeSpan.FromHours(24.5));
        levelMapSeen = false;
        questPopupSeen = false;
        var where = Here;
        var taps = WinningTaps();
        var crashAfter = LossPlanned();
        // A level the shipped taps lost three times in a row is passed the way a tester passes it.
        var testerWins = crashAfter == null && lostInARow >= TesterWinAfter;
        var start = Frame + 1;
        foreach (var t in taps) PressAt(start + t - taps[0], Middle);
        StepUntil(() => Game.CurrentState == GameManager.State.GamePlay, 30, "the level starts on the first tap");
        crash = null;
        var wildSince = -1;
        var stuck = false;
        var tapsOver = start + taps[^1] - taps[0] + StuckFrames;
        for (var i = 0; i < MaxAttemptFrames && Game.CurrentState == GameManager.State.GamePlay; i++)
        {
            if (testerWins && i == 30 && Run.CurrentState == GamePlayControl.State.Run) Run.FinishLevel();
            if (crashAfter is { } k && wildSince < 0 && Bottle.TotalLanded >= k && !Bottle.isInAir)
            {
                presses.Clear();
                wildSince = Frame;
            }
            if (wildSince < 0 && Frame > tapsOver && Run.CurrentState == GamePlayControl.State.Run)
            {
                // The winning taps are spent and the bottle stands short of the finish: the player hops on.
                stuck = true;
                wildSince = Frame;
            }
            if (wildSince >= 0 && Bottle.CurrentState != BottleControl.State.Died)
            {
                if ((Frame - wildSince) % WildTapEvery == 0) PressAt(Frame + 1, Middle);
                if (Frame - wildSince > WildTapFrames)
                {
                    Drops++;
                    Bottle.Teleport(Bottle.Transform.Position with { Y = -5f });
                }
            }
            Step();
        }
        presses.Clear();
        if (Game.CurrentState == GameManager.State.GamePlay)
            throw new InvalidOperationException($"{where}: still playing after {MaxAttemptFrames} frames\n{Journal.Tail()}");
        var race = where.World == WorldType.Multiplayer;
        if (Run.IsWon)
        {
            lostInARow = 0;
            Journal.Met(testerWins ? "level passed by the tester's win" : race ? "race won" : "level won", where);
            if (stuck) Journal.Met("level won by hopping on after its winning taps", where);
            return;
        }
        var (landings, ready) = crash ?? (Bottle.TotalLanded, Ads.IsRewardedLoaded);
        if (crashAfter != null && wildSince >= 0 && !stuck)
        {
            Journal.Met(race ? "race lost" : "level lost", where, $"after {landings} landings");
            Losses.Add(new Loss(where, landings, ready));
        }
        else
        {
            // The level's own winning taps did not win it this time.
            lostInARow++;
            Journal.Met(race ? "race lost with its winning taps" : "level lost with its winning taps", where, $"after {landings} landings");
            UnplannedLosses.Add(new Loss(where, landings, ready));
        }
    }

    const int TesterWinAfter = 3;
    // Frames after the last winning tap before a player who still stands short of the finish hops on.
    const int StuckFrames = 240;
    int lostInARow;
    (int Landings, bool AdvertReady)? crash;

    void AfterAttempt()
    {
        // The end screens, until the game is back on the menu.
        for (var guard = 0; guard < 20; guard++)
        {
            StepUntil(() => Ui.TopScreen is { IsShown: true } && !Network.IsShowing && Game.CurrentState != GameManager.State.GamePlay
                || Game.CurrentState == GameManager.State.GamePlay && Run.CurrentState == GamePlayControl.State.Run, 600, "an end screen");
            if (Game.CurrentState == GameManager.State.GamePlay)
            {
                // Revived: the second try goes down at once (the shipped taps start from the level's start).
                HopUntilDown();
                continue;
            }
            var top = Ui.TopScreen!;
            switch (top)
            {
                case MainMenuUI:
                    return;
                case SecondChanceScreen second:
                    Journal.Met("revive offered", Here, $"after {Bottle.TotalLanded} landings");
                    Step(20);
                    TapOn(second.reviveBtn, 5);
                    StepUntil(() => !Network.IsShowing && (Game.CurrentState == GameManager.State.GamePlay || Ui.TopScreen is GameOverUI), 600, "the revive");
                    if (Game.CurrentState == GameManager.State.GamePlay) Journal.Met("revived", Here);
                    break;
                case ProgressionGameOverUI end:
                    EndScreen(end);
                    break;
                case MultiplayerFinishUI finish:
                    Journal.Met("race finish screen", Here, finish.screenTitle.Value);
                    Step(60);
                    TapMiddle(30);
                    break;
                case ChestRoomScreen chests:
                    ChestRoom(chests);
                    break;
                case QuestListScreen list:
                    QuestList(list);
                    break;
                default:
                    Journal.Met("unexpected screen", Here, top.ScreenType.ToString());
                    top.OnBackKey();
                    Step(30);
                    break;
            }
        }
        throw new InvalidOperationException($"the end screens do not lead back to the menu at {Here}\n{Journal.Tail()}");
    }

    void HopUntilDown()
    {
        for (var i = 0; i < WildTapFrames && Game.CurrentState == GameManager.State.GamePlay; i++)
        {
            if (i % WildTapEvery == 0 && Bottle.CurrentState != BottleControl.State.Died) PressAt(Frame + 1, Middle);
            Step();
        }
        if (Game.CurrentState == GameManager.State.GamePlay)
        {
            Drops++;
            Bottle.Teleport(Bottle.Transform.Position with { Y = -5f });
            StepUntil(() => Game.CurrentState != GameManager.State.GamePlay, 60, "the crash after the revive");
        }
        presses.Clear();
    }

    void EndScreen(ProgressionGameOverUI end)
    {
        Step(90);
        // The quest list that drops over the end screen when a quest is ready: it collects by itself,
        // and when the bar fills the player claims the main prize.
        if (end.questPopup is { ActiveSelf: true } || end.questPopup_G_3 is { ActiveSelf: true })
        {
            var popup = (end.questPopup is { ActiveSelf: true } ? end.questPopup : end.questPopup_G_3)!.GetComponent<Tumbler.Game.UI.Quests.QuestListPopup>();
            for (var i = 0; i < 600 && popup is { GameObject.ActiveSelf: true }; i++)
            {
                if (popup.btnClaim.GameObject.ActiveInHierarchy && popup.btnClaim.Interactable) ClaimMainPrize(popup.btnClaim);
                Step();
            }
        }
        if (end.ShowsWin)
        {
            if (end.ShowsBottle) Journal.Met("bottle progress", Here);
            if (end.btnReward.GameObject.ActiveInHierarchy)
            {
                Journal.Met("gem bonus offered", Here);
                var gems = Data.Gems;
                TapOn(end.btnReward, 5);
                StepUntil(() => !Network.IsShowing, 600, "the bonus advert");
                Step(30);
                if (Data.Gems > gems) Journal.Met("gem bonus paid", Here, $"+{Data.Gems - gems}");
            }
            if (end.getItBtn.GameObject.ActiveInHierarchy)
            {
                var owned = OwnedBottles();
                TapOn(end.getItBtn, 5);
                StepUntil(() => !Network.IsShowing, 600, "the new bottle's advert");
                Step(60);
                var won = OwnedBottles().Except(owned).ToList();
                Journal.Met(won.Count > 0 ? "new bottle won" : "new bottle not given", Here, string.Join(",", won));
            }
            StepUntil(() => !Network.IsShowing, 600, "an advert");
            if (end.nextBtn.GameObject.ActiveInHierarchy) TapOn(end.nextBtn, 30);
            else TapMiddle(30);
        }
        else
        {
            StepUntil(() => !Network.IsShowing, 600, "an advert");
            TapMiddle(30);
        }
    }

    void ChestRoom(ChestRoomScreen room)
    {
        Journal.Met("chest room", Here, $"{Data.ChestKeysCollected} keys");
        Step(60);
        var owned = OwnedBottles();
        var gems = Data.Gems;
        foreach (var chest in room.GameObject.GetComponentsInChildren<ChestItem>().ToList())
        {
            if (Data.ChestKeysCollected == 0) break;
            if (chest.Opened) continue;
            TapOn(chest, 45);
            if (chest.Opened) Journal.Met("chest opened", Here);
        }
        Step(60);
        var bottles = OwnedBottles().Except(owned).ToList();
        Journal.Met("chest room paid", Here, $"+{Data.Gems - gems} gems{(bottles.Count > 0 ? ", " + string.Join(",", bottles) : "")}");
        if (room.closeButton.GameObject.ActiveInHierarchy) TapOn(room.closeButton, 40);
        else room.OnBackKey();
        Step(20);
    }

    public void Dispose() => Runtime.Quit();
}
