using System.Numerics;
using Microsoft.Extensions.Time.Testing;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Content;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Quests;
using Tumbler.Game.Services;
using Tumbler.Game.Services.Ads;
using Tumbler.Game.Services.Analytics;
using Tumbler.Game.Services.RemoteConfig;
using Tumbler.Game.Solver;
using Tumbler.Game.Tests.Play;
using Tumbler.Game.UI;
using Tumbler.Game.UI.Consent;
using Tumbler.Game.UI.Screens;
using Tumbler.Game.World;

namespace Tumbler.Game.Tests.Journey;

/// <summary>
/// A new player who plays the game through its screens with real taps at the widgets' places
/// (clicked as a mouse does, down and up between two frames), the bottle tapped for a frame:
/// each level with its shipped winning taps, now and then a lost first attempt (the bottle hopped
/// wildly after a few landings), a revive taken when offered, the bottle progress and the chest
/// room played out, the shop visited when its badge says a bottle is affordable, the quest list
/// opened when its button carries a badge, the backyard visited once it unlocks. What it meets is
/// written into a <see cref="Journal"/>.
/// </summary>
internal sealed partial class NewPlayer : IInputSource, IDisposable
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

    public void Dispose() => Runtime.Quit();
}
