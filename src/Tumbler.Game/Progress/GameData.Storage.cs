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

    /// <summary>
    /// The profile of the runtime current on this thread (<see cref="EngineRuntime.Current"/>):
    /// loaded or created on first use from that runtime's preferences store (its
    /// <see cref="IPreferences"/> service) and then kept by the runtime for its life.
    /// </summary>
    /// <exception cref="InvalidOperationException">When no runtime is current, or the current one has no store.</exception>
    public static GameData Instance => Of(EngineRuntime.Current ?? throw new InvalidOperationException(
        "GameData.Instance was read with no engine runtime current on this thread: load a scene, tick the runtime or call runtime.MakeCurrent() first."));

    /// <summary>The profile of <paramref name="runtime"/>, loaded from its preferences store on first use.</summary>
    public static GameData Of(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Services.Find<GameData>() is { } profile) return profile;
        var prefs = runtime.Services.Find<IPreferences>() ?? throw new InvalidOperationException(
            "The runtime has no preferences store for the profile: call GameData.Use(runtime, preferences) or add an IPreferences service first.");
        return Use(runtime, prefs);
    }

    /// <summary>
    /// Binds the profile of <paramref name="runtime"/> to <paramref name="preferences"/>: the loaded
    /// profile is kept when it already lives there, otherwise the profile is loaded (or created) from
    /// that store and replaces the runtime's. <paramref name="log"/> defaults to the runtime's log,
    /// <paramref name="applicationVersion"/> to the version of the running program.
    /// </summary>
    public static GameData Use(EngineRuntime runtime, IPreferences preferences, Log? log = null, TimeProvider? clock = null, string? applicationVersion = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(preferences);
        var kept = runtime.Services.Find<GameData>();
        if (kept != null && ReferenceEquals(kept.environment!.Preferences, preferences)) return kept;
        var profile = LoadOrCreate(MakeEnvironment(preferences, log ?? runtime.Log, clock, applicationVersion));
        runtime.Services.Set(profile);
        return profile;
    }

    /// <summary>Loads the profile kept in <paramref name="preferences"/>, or creates and saves a new one there.</summary>
    public static GameData LoadOrCreate(IPreferences preferences, Log? log = null, TimeProvider? clock = null, string? applicationVersion = null) =>
        LoadOrCreate(MakeEnvironment(preferences, log, clock, applicationVersion));

    /// <summary>
    /// The application version as a number (0 when the version text holds none): the version the
    /// current runtime's profile was loaded with, else the running program's.
    /// </summary>
    public static float GetApplicationVersion() =>
        ParseApplicationVersion(EngineRuntime.Current?.Services.Find<GameData>()?.environment?.ApplicationVersionText ?? RunningVersionText());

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
    // copied aside first, because a mended or new profile will overwrite it. The store's backup
    // file (the whole profile one save older) is tried first; without a sound backup, the record
    // is read with every value of the wrong kind dropped (a hand-edited "Gems":"lots" costs the
    // gems, not the progress); only then does the profile start over. A damaged file is never
    // allowed to replace the backup.
    static GameData? Read(string text, GameDataEnvironment environment)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var record = Parse(text, out var reason);
        // The literal null is no record at all: a new profile, nothing to keep.
        if (record != null || reason == null) return record;

        var prefs = environment.Preferences;
        var copyKey = KeepUnreadable(prefs, text);
        string? kept = null;
        string? olderText = null;
        GameData? fromBackup = null;
        if (prefs is IPreferencesBackup backup)
        {
            kept = backup.KeepBackup();
            olderText = backup.GetBackupString(SaveKey);
            if (olderText != null && olderText != text) fromBackup = Parse(olderText, out _);
        }
        var dropped = new List<string>();
        var mended = fromBackup == null ? JsonSalvage.Read<GameData>(text, GameDataJson.Options, dropped, out _) : null;
        var outcome = fromBackup != null ? "restored from the backup file"
            : mended != null ? $"read without the values that are not of their kind, which keep their defaults ({string.Join("; ", dropped)})"
            : "replaced by a new one";
        environment.Log.Error($"GameData: the stored profile could not be read ({reason}) and is {outcome}; the old text is kept under \"{copyKey}\"{(kept != null ? "; " + kept : "")}.");
        // The restored record goes back into the store at once, so the next write holds it.
        if (fromBackup != null) prefs.SetString(SaveKey, olderText!);
        return fromBackup ?? mended;
    }

    // One line on what is wrong (the JSON reader's own words, without a stack trace).
    static GameData? Parse(string text, out string? reason) => JsonSalvage.ReadStrict<GameData>(text, GameDataJson.Options, out reason);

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
        // The default bottle is every player's: a record that locks it would leave nothing to play with.
        GetBottleStateData(EBottleType.BottleDefault)!.isUnlocked = true;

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
