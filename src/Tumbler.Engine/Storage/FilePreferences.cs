namespace Tumbler.Engine;

/// <summary>
/// The preferences store kept as <c>prefs.json</c> in the player's data folder (layout in
/// <see cref="PreferencesFile"/>). Reads come from memory. Changes reach disk on
/// <see cref="Flush"/>, when the application pauses, on <see cref="Dispose"/> (quit), and by
/// themselves one <see cref="DebounceSeconds"/> after the first unsaved change, checked by
/// <see cref="Update"/> which the host calls every frame; a crash thus loses at most about a
/// second. Nothing is written while nothing changed. Main thread only: no timers, no threads.
/// </summary>
public sealed partial class FilePreferences : IPreferences, IPreferencesBackup, ISaveStatus, IPauseAware, IFrameService, IDisposable
{
    public const string FileName = "prefs.json";
    /// <summary>Longest time an unsaved change waits for the next frame's <see cref="Update"/> to write it.</summary>
    public const double DefaultDebounceSeconds = 1.0;

    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly Action<string>? log;
    IReadOnlyDictionary<string, object>? readOnlyValues;
    double now;
    double dirtySince;

    /// <summary>
    /// Opens (or starts) the store in <paramref name="folder"/>; a damaged file is never fatal.
    /// <paramref name="log"/> receives one line when a file had to be recovered or a write failed.
    /// </summary>
    public FilePreferences(string folder, Action<string>? log = null, double debounceSeconds = DefaultDebounceSeconds)
    {
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        this.log = log;
        DebounceSeconds = debounceSeconds;
        Load();
    }

    /// <summary>Opens the store in <see cref="DataFolder.Resolve(string?, bool)"/>'s folder.</summary>
    public static FilePreferences Open(string? overrideDir = null, Action<string>? log = null) =>
        new(DataFolder.Resolve(overrideDir), log);

    public string Folder { get; }
    public string FilePath { get; }
    /// <summary>The previous good file, kept when a write replaces it.</summary>
    public string BackupPath { get; }
    internal string TempPath { get; }
    public double DebounceSeconds { get; }
    /// <summary>Whether memory holds changes the file does not.</summary>
    public bool HasUnsavedChanges { get; private set; }
    /// <summary>Files written since the store was opened.</summary>
    public int WriteCount { get; private set; }
    public IReadOnlyCollection<string> Keys => values.Keys;
    /// <summary>Every key with its value (a string, int or float), for the debug panel and tests.</summary>
    public IReadOnlyDictionary<string, object> Values => readOnlyValues ??= values.AsReadOnly();

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, value);
    }

    public void SetInt(string key, int value) => Put(key, value);
    public void SetFloat(string key, float value) => Put(key, value);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) MarkChanged();
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        MarkChanged();
    }

    /// <summary>Writes unsaved changes now; does nothing when there are none.</summary>
    public void Flush()
    {
        if (HasUnsavedChanges) Write();
    }

    /// <summary>
    /// Called by the host every frame with the real time in seconds: writes once the oldest
    /// unsaved change is <see cref="DebounceSeconds"/> old. Changes are stamped with the time of
    /// the latest call, so tests drive the clock through this argument.
    /// </summary>
    public void Update(double realtimeSeconds)
    {
        now = realtimeSeconds;
        if (HasUnsavedChanges && now - dirtySince >= DebounceSeconds) Write();
    }

    public void OnApplicationPause(bool paused)
    {
        if (paused) Flush();
    }

    /// <summary>Writes unsaved changes. The store holds no open files, so it stays readable afterwards.</summary>
    public void Dispose() => Flush();

    void Put(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && Same(old, value)) return;
        values[key] = value;
        MarkChanged();
    }

    // Floats compare by bits, so 0 and -0 differ and a NaN equals itself.
    static bool Same(object a, object b) => a switch
    {
        string s => b is string t && string.Equals(s, t, StringComparison.Ordinal),
        int i => b is int j && i == j,
        float f => b is float g && BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits(g),
        _ => false,
    };

    void MarkChanged()
    {
        // The first change stamps the wait; later ones do not push it back, so a stream of
        // changes is still written about once a second.
        if (HasUnsavedChanges) return;
        HasUnsavedChanges = true;
        dirtySince = now;
    }
}
