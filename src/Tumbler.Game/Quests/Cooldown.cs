using System.Globalization;
using Tumbler.Engine;
using Tumbler.Game.Progress;
using Tumbler.Game.Services;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Quests;

/// <summary>
/// The 24-hour quest timer: the moment of the next quest change, kept in the preferences as
/// "TargetTime" (local time, year/month/day hour:minute:second). Late in every frame, once the
/// quest button has appeared, a passed moment replaces the current quests.
/// </summary>
public sealed class Cooldown : Behaviour
{
    public const string TargetTimeKey = "TargetTime";
    // A year of at least three digits, then two-digit fields; the same text as "yyyy" for years 1000 to 9999.
    const string Pattern = "yyy/MM/dd HH:mm:ss";
    const string ForcePattern = "yyyy/MM/dd HH:mm:ss";

    public static Cooldown? Instance => SingletonRegistry.Current<Cooldown>();

    /// <summary>Next quest change, as stored.</summary>
    public string targetTime = "2023/02/09 16:00:00";
    /// <summary>Wall clock; its local time is what is stored. Tests give a fake one.</summary>
    public TimeProvider clock = TimeProvider.System;

    IPreferences? Preferences => Scene.Engine.Services.Find<IPreferences>();

    DateTime Now => clock.GetLocalNow().DateTime;

    protected override void Awake()
    {
        Scene.Singletons.TryRegister(this);
        var prefs = Preferences;
        if (prefs == null || !prefs.HasKey(TargetTimeKey)) return;
        targetTime = prefs.GetString(TargetTimeKey);
        prefs.SetString(TargetTimeKey, targetTime);
    }

    /// <summary>The moment of the next change, parsed from <see cref="targetTime"/>; null when the text is not a moment.</summary>
    public DateTime? target => Parse(targetTime);

    // Written with a year of three or more digits; read back with four first (the parser does not
    // take four digits for "yyy").
    static readonly string[] ReadPatterns = [ForcePattern, Pattern];

    static DateTime? Parse(string text) =>
        DateTime.TryParseExact(text, ReadPatterns, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t) ? t : null;

    protected override void LateUpdate()
    {
        if (ABManager.Instance is not { isQuestEnabled: true }) return;
        if (!(Preferences?.HasKey(QuestPrefKeys.ButtonAppeared) ?? false)) return;
        RunQuestChangeIfDue();
    }

    /// <summary>
    /// Runs the quest change when the moment has passed and answers whether it ran. The frame
    /// check and an open quest screen's countdown both come here, and the change sets the next
    /// moment before it returns, so one expiry makes one change. A stored moment that cannot be
    /// read is put a day ahead instead.
    /// </summary>
    public bool RunQuestChangeIfDue()
    {
        if (target is not { } moment)
        {
            Set24hFromNow();
            return false;
        }
        if (moment >= Now) return false;
        RunQuestChange();
        return true;
    }

    void RunQuestChange()
    {
        var quests = QuestManager.Instance;
        quests?.SaveOldQuests();
        GameData.Instance.QuestDayChanged();
        var prefs = Preferences;
        prefs?.SetInt(QuestManager.QuestResetCountKey, prefs.GetInt(QuestManager.QuestResetCountKey) + 1);
        if (quests != null)
        {
            quests.FillCurrentQuestDetails(true);
            quests.ClearCurrentQuestsData();
            quests.ClearUniqueQuestCountData();
        }
        Set24hFromNow();
    }

    /// <summary>Time left until the next change; negative once it has passed, zero when the moment cannot be read.</summary>
    public TimeSpan GetCoolDownTime() => target is { } t ? t - Now : TimeSpan.Zero;

    /// <summary>The next quest change is one day from now; stored and written to disk at once.</summary>
    public void Set24hFromNow() => Store(Now.AddDays(1).ToString(Pattern, CultureInfo.InvariantCulture));

    /// <summary>The next quest change is now: it runs on the next frame.</summary>
    public void ForceNextDay() => Store(Now.ToString(ForcePattern, CultureInfo.InvariantCulture));

    void Store(string text)
    {
        targetTime = text;
        var prefs = Preferences;
        if (prefs == null) return;
        prefs.SetString(TargetTimeKey, targetTime);
        prefs.Flush();
    }
}
