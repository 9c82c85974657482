using System.Diagnostics;
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game;
using Tumbler.Game.Composition;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.UI;

namespace Tumbler.Soak;

/// <summary>How long and how wildly the bot plays.</summary>
public sealed record SoakOptions
{
    /// <summary>Level attempts to play in all.</summary>
    public int Levels { get; init; } = 1000;
    public int Seed { get; init; } = 1;
    /// <summary>Attempts per runtime; then the runtime quits and a new one opens the same data folder.</summary>
    public int RestartEvery { get; init; } = 50;
    /// <summary>Longest game time one attempt may take from its start to its end screen.</summary>
    public double MaxAttemptSeconds { get; init; } = 120;
    /// <summary>Longest game time the end screens may hold the game before it is back on the menu.</summary>
    public double MaxEndSeconds { get; init; } = 60;
    /// <summary>Share of attempts won through the game's own finish (as the debug panel's win does), so the level numbers move on.</summary>
    public double WinShare { get; init; } = 0.45;
    /// <summary>
    /// Test groups forced on the fresh profile before the first runtime (as --ab does): by default
    /// the group with both the race and the chest room, so the bot meets every feature.
    /// </summary>
    public string[] Groups { get; init; } = ["Upd177_BottleRace_WithChestRoom"];
    /// <summary>The data folder; null: a fresh temporary one, removed at the end.</summary>
    public string? Folder { get; init; }
}

/// <summary>What a soak found.</summary>
public sealed record SoakReport
{
    public int Levels { get; init; }
    public long Frames { get; init; }
    public TimeSpan Wall { get; init; }
    public int Restarts { get; init; }
    public int Wins { get; init; }
    public int Races { get; init; }
    /// <summary>Visits of the chest room (three keys after a house level, in the chest group).</summary>
    public int ChestRooms { get; init; }
    /// <summary>Most keys held at once.</summary>
    public int MostKeys { get; init; }
    public Dictionary<WorldType, int> AttemptsPerWorld { get; init; } = new();
    public Dictionary<WorldType, int> HighestLevel { get; init; } = new();
    /// <summary>Managed bytes after a full collection, after the 10th attempt and after the last.</summary>
    public long MemoryAtLevel10 { get; init; }
    public long MemoryAtEnd { get; init; }
    /// <summary>Managed bytes after a full collection once the last runtime has quit.</summary>
    public long MemoryAfterQuit { get; init; }
    /// <summary>Managed bytes after a full collection at each runtime restart, in order.</summary>
    public List<long> MemoryAtRestarts { get; init; } = new();
    public double LongestAttemptSeconds { get; init; }
    public List<string> Faults { get; init; } = new();

    public override string ToString() =>
        $"{Levels} levels ({string.Join(", ", AttemptsPerWorld.Select(kv => $"{kv.Key} {kv.Value}"))}; highest " +
        $"{string.Join(", ", HighestLevel.Select(kv => $"{kv.Key} {kv.Value + 1}"))}), {Wins} won, {Races} races, {ChestRooms} chest rooms (most keys {MostKeys}), {Frames} frames, " +
        $"{Restarts} runtime restarts, {Wall.TotalSeconds:0.0} s, longest attempt {LongestAttemptSeconds:0.0} s of game time, " +
        $"managed memory after a full collection {MemoryAtLevel10 / 1024.0 / 1024.0:0.0} MB at level 10, {MemoryAtEnd / 1024.0 / 1024.0:0.0} MB at the last level, {MemoryAfterQuit / 1024.0 / 1024.0:0.0} MB after the last quit, " +
        $"{Faults.Count} faults";
}

/// <summary>
/// A bot that plays the whole game for a long time: real taps in the middle of the window and
/// anywhere on it, random screens opened from the menu, random choices on the end screens,
/// wins through the game's own finish now and then so that the level numbers walk through the
/// hand-made levels into the random tables of both worlds (and the race where the test group
/// brings it), over restarts of the runtime on the same data folder. Every frame it checks
/// that no exception escaped, gems never went negative and the keys stayed in 0..3; every
/// attempt that it ends in time; at each restart that the scene holds as many objects and
/// physics bodies for the same level as when the runtime started.
/// </summary>
public static class SoakRun
{
    const double FrameDelta = 1.0 / 60.0;
    static readonly EScreenType[] MenuScreens = [EScreenType.ShopScreen, EScreenType.LevelMapUI, EScreenType.QuestListScreen];

    public static SoakReport Run(SoakOptions options, Action<string>? progress = null)
    {
        var created = options.Folder == null ? Directory.CreateTempSubdirectory("tumbler-soak-") : null;
        var folder = options.Folder ?? created!.FullName;
        try
        {
            return new Bot(options, folder, progress).Play();
        }
        finally
        {
            created?.Delete(recursive: true);
        }
    }

    public static long CollectedMemory()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    sealed class Bot(SoakOptions options, string folder, Action<string>? progress) : IInputSource
    {
        readonly Random random = new(options.Seed);
        readonly TextResources resources = new();
        readonly List<string> faults = new();
        readonly HashSet<string> faultKinds = new(StringComparer.Ordinal);
        readonly Dictionary<WorldType, int> attempts = new();
        readonly Dictionary<WorldType, int> highest = new();
        readonly List<long> memoryAtRestarts = new();
        EngineRuntime runtime = null!;
        Scene scene = null!;
        GameData data = null!;
        Vector2? tapAt;
        bool tapDown;
        long frames;
        int levels, wins, races, restarts, chestRooms, mostKeys;
        bool inChestRoom;
        long memoryAt10, memoryAtEnd;
        double longestAttempt;

        public SoakReport Play()
        {
            var clock = Stopwatch.StartNew();
            while (levels < options.Levels)
            {
                try
                {
                    PlayOneRuntime();
                }
                catch (Exception e)
                {
                    Fault("exception", $"attempt {levels + 1}: {e.GetType().Name}: {e.Message} {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}");
                    levels++; // an attempt that threw still counts, so a fault cannot loop forever
                }
                finally
                {
                    try
                    {
                        runtime?.Quit();
                    }
                    catch (Exception e)
                    {
                        Fault("quit", $"quitting the runtime threw {e.GetType().Name}: {e.Message}");
                    }
                }
                restarts++;
                // The quit runtime must not be kept alive by the bot itself while it is measured.
                runtime = null!;
                scene = null!;
                data = null!;
                seen.Clear();
                memoryAtRestarts.Add(CollectedMemory());
            }
            var memoryAfterQuit = CollectedMemory();
            return new SoakReport
            {
                Levels = levels,
                Frames = frames,
                Wall = clock.Elapsed,
                Restarts = restarts,
                Wins = wins,
                Races = races,
                ChestRooms = chestRooms,
                MostKeys = mostKeys,
                AttemptsPerWorld = attempts,
                HighestLevel = highest,
                MemoryAtLevel10 = memoryAt10,
                MemoryAtEnd = memoryAtEnd,
                MemoryAfterQuit = memoryAfterQuit,
                MemoryAtRestarts = memoryAtRestarts,
                LongestAttemptSeconds = longestAttempt,
                Faults = faults,
            };
        }

        void PlayOneRuntime()
        {
            runtime = new EngineRuntime(options.Seed + restarts);
            runtime.Screen.Resize(540, 960);
            runtime.Log.Sink = line =>
            {
                if (line.StartsWith("error:", StringComparison.Ordinal)) Fault("log " + line[..Math.Min(line.Length, 40)], $"attempt {levels + 1}: {line}");
            };
            runtime.InputSource = this;
            using var prefs = new FilePreferences(folder);
            if (restarts == 0 && options.Groups.Length > 0) Tumbler.Game.Services.TestGroupForcing.Force(prefs, options.Groups, runtime.Log);
            runtime.Services.Add<IPreferences>(prefs);
            // Adverts of a tenth of a real second: the bot's frames run far faster than the wall clock.
            Tumbler.Game.Services.Ads.AdServices.Install(runtime, Tumbler.Game.Services.Ads.AdSettings.Instant);
            data = GameData.Use(runtime, prefs);
            scene = PlayScene.Load(runtime, new PlaySceneOptions(resources, prefs) { AbTesting = true });
            var physics = scene.FindSystem<PhysicsSystem>();
            WaitFor(() => GameManager.Instance?.CurrentState == GameManager.State.MainMenu, 120, "the menu after a start");
            Step(10);
            seen.Clear();
            var last = Math.Min(levels + options.RestartEvery, options.Levels);
            while (levels < last) PlayOneAttempt();
        }

        // Counts of a level on the menu the first time this runtime built it; a later build of the same
        // level must match. Only counts are kept, so the check itself does not grow the memory it watches.
        readonly Dictionary<(WorldType, int), (int Objects, int Bodies)> seen = new();

        void CheckForLeaks()
        {
            var key = (data.CurrentWorld, data.CurrentLevel);
            foreach (var fx in scene.FindAll<OneShotEffect>(includeInactive: true))
                if (fx.Overdue)
                    Fault("effects", $"{key.Item1} level {key.Item2 + 1}: the one-shot effect {fx.GameObject.Name} is still here {fx.Age:0.0} s after it came (it lives {fx.Lifetime:0.0} s)");
            if (data.CurrentWorld == WorldType.Multiplayer) return; // each race draws its own opponents
            var objects = WorldObjects();
            // A chest key once picked up stays picked up: its body is not part of the comparison.
            var names = BodyNames();
            var keyBodies = names.Count(n => n.Contains("ChestKey", StringComparison.Ordinal) && !n.EndsWith("(inactive)", StringComparison.Ordinal));
            var now = (Objects: objects.Count, Bodies: (scene.FindSystem<PhysicsSystem>()?.BodyCount ?? 0) - keyBodies);
            if (!seen.TryGetValue(key, out var before))
            {
                seen[key] = now;
                return;
            }
            if (now.Bodies != before.Bodies)
                Fault("bodies", $"{key.Item1} level {key.Item2 + 1}: {before.Bodies} physics bodies when first built in this runtime, {now.Bodies} when built again " +
                    $"(colliders now: {string.Join(", ", names.Where(n => !n.Contains("ChestKey", StringComparison.Ordinal)))})");
            if (now.Objects != before.Objects)
                Fault("objects", $"{key.Item1} level {key.Item2 + 1}: {before.Objects} scene objects outside the screens when first built in this runtime, {now.Objects} when built again " +
                    $"(now: {string.Join(", ", objects.Take(40))})");
        }

        // Objects that are not part of a screen (screens are made on first use and kept).
        List<string> WorldObjects()
        {
            var names = new List<string>();
            foreach (var t in scene.FindAll<Transform>(includeInactive: true))
            {
                var inUi = false;
                var path = t.GameObject.Name;
                for (var p = t; p != null && !inUi; p = p.Parent)
                {
                    inUi = p.GameObject.GetComponent<Tumbler.Engine.UI.Canvas>() != null || p.GameObject.GetComponent<UIManager>() != null;
                    if (p != t) path = p.GameObject.Name + "/" + path;
                }
                // The bottle's model is the skin the player picked; changing it is no leak. A one-shot
                // effect (a pick-up burst, a puff) removes itself once played, so one may still be
                // playing; one that outstays its time is a leak of its own (see Effects).
                if (!inUi && !OneShotEffect.IsPartOfOne(t) && !path.StartsWith("Bottle/Model", StringComparison.Ordinal) && !path.Contains("ChestKey", StringComparison.Ordinal)) names.Add(path);
            }
            return names;
        }

        List<string> BodyNames()
        {
            var names = new List<string>();
            foreach (var c in scene.FindAll<Collider>())
            {
                var path = c.GameObject.Name;
                for (var t = c.Transform.Parent; t != null; t = t.Parent) path = t.GameObject.Name + "/" + path;
                names.Add(path + (c.GameObject.ActiveInHierarchy ? "" : " (inactive)"));
            }
            return names;
        }

        void PlayOneAttempt()
        {
            var manager = GameManager.Instance!;
            if (manager.CurrentState == GameManager.State.MainMenu) StartAttempt(manager);
            if (manager.CurrentState == GameManager.State.GamePlay) PlayAttempt(manager);
            else EndScreens(manager, data.CurrentWorld, data.CurrentLevel);
        }

        void StartAttempt(GameManager manager)
        {
            // On the menu: now and then a screen is opened and left, or the world is switched.
            var roll = random.NextDouble();
            if (roll < 0.12)
            {
                UIManager.ShowScreen(MenuScreens[random.Next(MenuScreens.Length)]);
                Step(random.Next(10, 60));
                for (var i = 0; i < random.Next(0, 4); i++) Tap(RandomPoint(), random.Next(5, 20));
                UIManager.HideAllScreens();
                UIManager.ShowScreen(EScreenType.MainMenuScreen);
                Step(5);
            }
            else if (roll < 0.32 && data.CurrentWorld == WorldType.House)
            {
                // A key as if picked up in the level (the bot's wins skip the rooms where keys lie).
                data.AddChestKey(1);
                Step(2);
            }
            else if (roll < 0.42 && data.CurrentWorld != WorldType.Multiplayer && manager.IsOutsideUnlocked)
            {
                data.SwitchWorld(data.CurrentWorld == WorldType.House ? WorldType.Park : WorldType.House);
                Step(10);
            }
            Step(random.Next(1, 40));
            // A tap on a menu screen may have started a level already: the attempt goes on from there.
            if (manager.CurrentState != GameManager.State.MainMenu) return;

            Step(3);
            CheckForLeaks();
            // The starting tap, on the play field.
            Tap(new Vector2(0.5f, 0.55f), 2);
            if (manager.CurrentState == GameManager.State.MainMenu)
            {
                manager.StartGame();
                Step(1);
            }
        }

        void PlayAttempt(GameManager manager)
        {
            var world = data.CurrentWorld;
            var level = data.CurrentLevel;
            attempts[world] = attempts.GetValueOrDefault(world) + 1;
            highest[world] = Math.Max(highest.GetValueOrDefault(world), level);
            if (world == WorldType.Multiplayer) races++;
            var started = runtime.Time.Time;
            var winAt = random.NextDouble() < options.WinShare ? started + 1 + random.NextDouble() * 8 : double.MaxValue;
            while (manager.CurrentState == GameManager.State.GamePlay)
            {
                if (runtime.Time.Time - started > options.MaxAttemptSeconds)
                {
                    Fault("long attempt", $"{world} level {level + 1}: still playing after {options.MaxAttemptSeconds} s of game time");
                    GamePlayControl.Instance!.FinishLevel();
                    break;
                }
                if (runtime.Time.Time >= winAt && GamePlayControl.Instance is { } run && run.CurrentState == GamePlayControl.State.Run)
                {
                    run.FinishLevel();
                    winAt = double.MaxValue;
                }
                if (random.Next(24) == 0) Tap(random.Next(10) == 0 ? RandomPoint() : new Vector2(0.5f, 0.55f), 1);
                else Step(1);
            }
            longestAttempt = Math.Max(longestAttempt, runtime.Time.Time - started);
            if (data.CurrentLevel > level || data.CurrentWorld != world) wins++;

            EndScreens(manager, world, level);
        }

        // The end screens: random taps and buttons until the game is back on the menu (or revived).
        void EndScreens(GameManager manager, WorldType world, int level)
        {
            var ended = runtime.Time.Time;
            while (manager.CurrentState != GameManager.State.MainMenu)
            {
                if (manager.CurrentState == GameManager.State.GamePlay) return; // revived: the attempt goes on in the next round
                if (runtime.Time.Time - ended > options.MaxEndSeconds)
                {
                    Fault("stuck end", $"{world} level {level + 1}: the end screens held the game {options.MaxEndSeconds} s; open: {string.Join(",", UIManager.Instance!.ScreenStack.Select(s => s.ScreenType + (s.IsShown ? "" : " (hidden)")))}, run {GamePlayControl.Instance?.CurrentState}, won {GamePlayControl.Instance?.IsWon}; buttons: {string.Join(", ", scene.FindAll<Tumbler.Engine.UI.Button>().Where(b => b.GameObject.ActiveInHierarchy).Select(b => b.GameObject.Name))}");
                    manager.GoMainMenu();
                    Step(2);
                    break;
                }
                Step(random.Next(15, 40));
                if (random.Next(3) == 0) PressAnyButton();
                else Tap(random.Next(3) == 0 ? RandomPoint() : new Vector2(0.5f, 0.5f), 1);
            }
            levels++;
            if (levels == 10) memoryAt10 = CollectedMemory();
            if (levels == options.Levels) memoryAtEnd = CollectedMemory();
            if (levels % 100 == 0) progress?.Invoke($"{levels} levels, {frames} frames, {faults.Count} faults, {CollectedMemory() / 1024.0 / 1024.0:0.0} MB");
        }

        // A random choice among the buttons a player could press now.
        void PressAnyButton()
        {
            var buttons = scene.FindAll<Tumbler.Engine.UI.Button>().Where(b => b.IsInteractable).ToList();
            if (buttons.Count == 0) return;
            buttons[random.Next(buttons.Count)].OnClick.Invoke();
            Step(1);
        }

        Vector2 RandomPoint() => new((float)random.NextDouble(), (float)random.NextDouble());

        void Tap(Vector2 at, int framesAfter)
        {
            tapAt = at;
            tapDown = true;
            Step(1);
            tapDown = false;
            Step(Math.Max(1, framesAfter));
        }

        void Step(int n)
        {
            for (var i = 0; i < n; i++)
            {
                runtime.Tick(FrameDelta);
                frames++;
                Check();
            }
        }

        void WaitFor(Func<bool> condition, int maxFrames, string what)
        {
            for (var i = 0; i < maxFrames && !condition(); i++) Step(1);
            if (!condition()) Fault("wait " + what, $"attempt {levels + 1}: {what} did not come within {maxFrames} frames (game {GameManager.Instance?.CurrentState}, open: {string.Join(",", UIManager.Instance!.ScreenStack.Select(s => s.ScreenType + (s.IsShown ? "" : " (hidden)")))})");
        }

        void Check()
        {
            if (data.Gems < 0) Fault("gems", $"attempt {levels + 1}: gems {data.Gems}");
            if (data.ChestKeysCollected is < 0 or > GameData.MaxChestKeys) Fault("keys", $"attempt {levels + 1}: {data.ChestKeysCollected} keys");
            mostKeys = Math.Max(mostKeys, data.ChestKeysCollected);
            var chest = UIManager.Instance?.ScreenStack.Any(s => s.ScreenType == EScreenType.ChestRoomScreen && s.IsShown) ?? false;
            if (chest && !inChestRoom) chestRooms++;
            inChestRoom = chest;
        }

        // A fault is listed once per kind, with its count of repeats kept out of the way.
        void Fault(string kind, string line)
        {
            if (faultKinds.Add(kind)) faults.Add(line);
        }

        public void Poll(Input input, ScreenInfo screen)
        {
            var f = tapAt ?? new Vector2(0.5f, 0.5f);
            input.SetPointer(new Vector2(screen.Width * f.X, screen.Height * f.Y), tapDown);
        }
    }
}
