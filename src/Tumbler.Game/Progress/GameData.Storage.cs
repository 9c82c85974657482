using System.Reflection;
using System.Text.Json;
using Tumbler.Engine;

namespace Tumbler.Game.Progress;

public sealed partial class GameData
{
    /// <summary>Preference key of the profile text: type name, "_save_v", version "001".</summary>
    public const string SaveKey = nameof(GameData) + "_save_v" + "001";

    /// <summary>
    /// Where a stored profile that could not be read is kept before a new one replaces it, so
    /// the player's progress can still be recovered by hand. Later copies get "_2", "_3", ...
    /// </summary>
    public const string UnreadableKey = SaveKey + "_unreadable";

    /// <summary>Preference key of the application version at first start (float).</summary>
    public const string FirstInstalledVersionKey = "firstInstalledVersion";

    /// <summary>Version stored for players whose profile predates <see cref="FirstInstalledVersionKey"/>.</summary>
    public const float VersionBeforeFirstInstalledKey = 1.84f;

    static GameDataEnvironment? configured;
    static GameData? instance;

    /// <summary>The profile of this process, loaded or created on first use and then kept.</summary>
    /// <exception cref="InvalidOperationException">When <see cref="Initialize"/> has not been called.</exception>
    public static GameData Instance => instance ??= LoadOrCreate();

    /// <summary>
    /// Names the store the profile lives in. Call once at start-up, before the first use of
    /// <see cref="Instance"/>. <paramref name="applicationVersion"/> defaults to the version of
    /// the running program.
    /// </summary>
    public static void Initialize(IPreferences preferences, Log? log = null, TimeProvider? clock = null, string? applicationVersion = null)
    {
        var environment = MakeEnvironment(preferences, log, clock, applicationVersion);
        if (instance != null && !ReferenceEquals(instance.environment!.Preferences, preferences))
            throw new InvalidOperationException("The profile is already loaded from another preferences store.");
        configured = environment;
    }

    /// <summary>
    /// Binds the profile to <paramref name="preferences"/>: the loaded profile is kept when it
    /// already lives there, otherwise it is forgotten and the next <see cref="Instance"/> loads
    /// from the new store. Each headless run of the play scene (the solver, replays) brings its own store.
    /// </summary>
    public static void UseStore(IPreferences preferences, Log? log = null)
    {
        if (instance != null && ReferenceEquals(instance.environment!.Preferences, preferences)) return;
        ResetForTests(preferences, log);
    }

    /// <summary>Forgets the loaded profile and binds the next <see cref="Instance"/> to a new store.</summary>
    internal static void ResetForTests(IPreferences preferences, Log? log = null, TimeProvider? clock = null, string? applicationVersion = null)
    {
        instance = null;
        configured = MakeEnvironment(preferences, log, clock, applicationVersion);
    }

    /// <summary>Loads the profile from the store given to <see cref="Initialize"/>, or creates a new one there.</summary>
    public static GameData LoadOrCreate() =>
        LoadOrCreate(configured ?? throw new InvalidOperationException(
            "GameData.Initialize must name the preferences store before the profile is used."));

    /// <summary>Loads the profile kept in <paramref name="preferences"/>, or creates and saves a new one there.</summary>
    public static GameData LoadOrCreate(IPreferences preferences, Log? log = null, TimeProvider? clock = null, string? applicationVersion = null) =>
        LoadOrCreate(MakeEnvironment(preferences, log, clock, applicationVersion));

    /// <summary>The application version as a number (0 when the version text holds none).</summary>
    public static float GetApplicationVersion() =>
        ParseApplicationVersion((configured?.ApplicationVersionText) ?? RunningVersionText());

    /// <summary>Writes the whole profile into the store. Does not flush the store to disk.</summary>
    public void Save()
    {
        // Only a profile under construction has no store, and it is never saved.
        environment!.Preferences.SetString(SaveKey, ToJson());
    }

    /// <summary>The profile as it is stored.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, GameDataJson.Options);

    static GameDataEnvironment MakeEnvironment(IPreferences preferences, Log? log, TimeProvider? clock, string? applicationVersion)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        return new GameDataEnvironment(preferences, log ?? new Log(), clock ?? TimeProvider.System, applicationVersion ?? RunningVersionText());
    }

    static string RunningVersionText() =>
        (Assembly.GetEntryAssembly() ?? typeof(GameData).Assembly).GetName().Version?.ToString() ?? "";

    static GameData LoadOrCreate(GameDataEnvironment environment)
    {
        var prefs = environment.Preferences;
        if (!prefs.HasKey(FirstInstalledVersionKey))
            prefs.SetFloat(FirstInstalledVersionKey,
                prefs.HasKey(SaveKey) ? VersionBeforeFirstInstalledKey : ParseApplicationVersion(environment.ApplicationVersionText));

        var text = prefs.GetString(SaveKey, "");
        var loaded = Read(text, environment);
        if (loaded != null)
        {
            loaded.environment = environment;
            loaded.Repair();
            // Not saved here: the repairs reach the store with the next save.
            return loaded;
        }

        var profile = new GameData(environment);
        profile.InitBottlesStates();
        foreach (var world in AllWorlds) profile.CurrentProgress[world] = 0;
        profile.Save();
        return profile;
    }

    // The stored record, or null when there is none worth keeping. Text that is not a record is
    // copied aside first, because the new profile will overwrite it.
    static GameData? Read(string text, GameDataEnvironment environment)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return JsonSerializer.Deserialize<GameData>(text, GameDataJson.Options);
        }
        catch (Exception e)
        {
            var copyKey = KeepUnreadable(environment.Preferences, text);
            environment.Log.Error($"GameData: the stored profile could not be read and is replaced by a new one; the old text is kept under \"{copyKey}\". {e}");
            return null;
        }
    }

    static string KeepUnreadable(IPreferences prefs, string text)
    {
        var key = UnreadableKey;
        for (var n = 2; prefs.HasKey(key) && prefs.GetString(key, "") != text; n++)
            key = UnreadableKey + "_" + n;
        prefs.SetString(key, text);
        return key;
    }

    // Brings a record read from the store back within the rules of a profile.
    void Repair()
    {
        var log = environment!.Log;

        if (bottlesStates == null)
            InitBottlesStates();
        else
        {
            bottlesStates.RemoveAll(state => state == null);
            CheckBottlesStates();
        }

        var progress = Progress();
        foreach (var world in AllWorlds) progress.TryAdd(world, 0);
        foreach (var (world, level) in progress.ToArray())
            if (!Enum.IsDefined(world))
                progress.Remove(world);
            else if (level < 0)
            {
                log.Warning($"GameData: progress {level} of {world} raised to 0.");
                progress[world] = 0;
            }

        foreach (var premium in PremiumBottles)
            GetBottleStateData(premium)!.isUnlocked = true;

        if (!Enum.IsDefined(CurrentWorld))
        {
            log.Warning($"GameData: unknown world {(int)CurrentWorld} replaced by {WorldType.House}.");
            CurrentWorld = WorldType.House;
        }
        if (!Enum.IsDefined(currentBottle))
        {
            log.Warning($"GameData: unknown bottle {(int)currentBottle} replaced by {EBottleType.BottleDefault}.");
            currentBottle = EBottleType.BottleDefault;
        }
        if (Gems < 0)
        {
            log.Warning($"GameData: gem balance {Gems} raised to 0.");
            Gems = 0;
        }
        // Missing from the record, or not a date.
        if (LastDailyActivity == default)
            LastDailyActivity = environment.Clock.GetLocalNow();
    }
}
