using System.Globalization;
using Tumbler.Engine;

namespace Tumbler.Game.Quests;

/// <summary>
/// The 24-hour quest timer: the moment of the next quest change, kept in the preferences as
/// "TargetTime" (local time, year/month/day hour:minute:second). The frame check that runs the
/// quest change when the moment has passed is not built yet; only setting the moment is.
/// </summary>
public sealed class Cooldown : Behaviour
{
    public const string TargetTimeKey = "TargetTime";
    // A year of at least three digits, then two-digit fields; the same text as "yyyy" for years 1000 to 9999.
    const string Pattern = "yyy/MM/dd HH:mm:ss";

    public static Cooldown? Instance { get; private set; }

    /// <summary>Next quest change, as stored.</summary>
    public string targetTime = "2023/02/09 16:00:00";
    /// <summary>Wall clock; its local time is what is stored.</summary>
    public TimeProvider clock = TimeProvider.System;

    IPreferences? Preferences => Scene.Engine.Services.Find<IPreferences>();

    protected override void Awake()
    {
        if (Instance == null || Instance.IsDestroyed) Instance = this;
        var prefs = Preferences;
        if (prefs == null || !prefs.HasKey(TargetTimeKey)) return;
        targetTime = prefs.GetString(TargetTimeKey);
        prefs.SetString(TargetTimeKey, targetTime);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The moment of the next change, parsed from <see cref="targetTime"/>; null when the text is not a moment.</summary>
    public DateTime? Target =>
        DateTime.TryParseExact(targetTime, Pattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t) ? t : null;

    /// <summary>The next quest change is one day from now; stored and written to disk at once.</summary>
    public void Set24hFromNow()
    {
        targetTime = clock.GetLocalNow().DateTime.AddDays(1).ToString(Pattern, CultureInfo.InvariantCulture);
        var prefs = Preferences;
        if (prefs == null) return;
        prefs.SetString(TargetTimeKey, targetTime);
        prefs.Flush();
    }
}
