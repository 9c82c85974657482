namespace Tumbler.Engine;

/// <summary>
/// Bounded reads of the preferences store, whose file a tester may edit by hand: a value out of
/// range comes back as the nearest allowed one, a NaN or an infinity as the default, each with
/// one line naming the file and the key.
/// </summary>
public static class CheckedPreferences
{
    public static int GetInt(this IPreferences preferences, string key, int defaultValue, int min, int max, Log? log)
    {
        var v = preferences.GetInt(key, defaultValue);
        if (v >= min && v <= max) return v;
        var used = Math.Clamp(v, min, max);
        Report(log, key, $"{v} is outside {min} to {max}", used.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return used;
    }

    public static float GetFloat(this IPreferences preferences, string key, float defaultValue, float min, float max, Log? log)
    {
        var v = preferences.GetFloat(key, defaultValue);
        if (v >= min && v <= max) return v;
        var used = float.IsFinite(v) ? Math.Clamp(v, min, max) : defaultValue;
        Report(log, key, float.IsFinite(v) ? $"{v.ToString("R", System.Globalization.CultureInfo.InvariantCulture)} is outside {min} to {max}" : $"{v} is not a number",
            used.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        return used;
    }

    static void Report(Log? log, string key, string what, string used) =>
        SettingsFile.ReportTo(log)?.Invoke($"{FilePreferences.FileName}: {key} {what}; using {used}");
}
