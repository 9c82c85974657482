namespace Tumbler.Engine.UI;

/// <summary>
/// The game's texts in one language at a time: a string table per <see cref="Language"/>
/// (<c>content/strings/en.json</c>, <c>content/strings/zh.json</c>), the language now shown, and
/// the switch that changes it. The first start follows the system's language (LC_ALL, LC_MESSAGES,
/// LANG: "zh..." is Chinese, anything else English); a choice made in the settings is kept in the
/// preferences under <see cref="PreferenceKey"/>. A runtime has one, found or made by <see cref="Of"/>.
/// </summary>
/// <remarks>
/// How to give a screen its texts:
/// <list type="number">
/// <item>Add the id to both tables, e.g. <c>"race.finish": "FINISH!"</c> in en.json and
/// <c>"race.finish": "终点!"</c> in zh.json. A text may hold one number as <c>{0}</c> ("LEVEL {0}").
/// The tests check that both tables have the same ids and slots and that the UI font has every
/// character; after adding Chinese characters run <c>tools/font/make-font.sh</c>.</item>
/// <item>A steady label: <c>text.SetKey("race.finish")</c> on any <see cref="Text"/> (in the game,
/// <c>ScreenPage.Label(parent, name, Tr.Key("race.finish"), ...)</c> and <c>ScreenPage.Button</c> take
/// the key directly).</item>
/// <item>A label with a number: <c>text.SetKey("menu.level", level + 1)</c>; call it again when the
/// number changes. It writes no string per call.</item>
/// <item>A string in code: <c>Localization.Of(Scene.Engine).Get("race.finish")</c> (it does not follow a
/// later switch by itself; listen to <see cref="Changed"/> if it must).</item>
/// </list>
/// Labels set with <c>SetKey</c> follow the switch at once, shown or hidden. "{GAME}" in a text
/// becomes the product's name.
/// </remarks>
public sealed class Localization
{
    public const string PreferenceKey = "Language";
    public const string TablesFolder = "strings";
    public const string ProductNameSlot = "{GAME}";

    static readonly Language[] All = Enum.GetValues<Language>();

    readonly StringTable[] tables;
    // Labels that follow the switch; a list, so showing and hiding a label allocates nothing.
    readonly List<LocalizedText> labels = new();
    readonly IPreferences? preferences;
    Language current;

    public Localization(TextResources? resources, IPreferences? preferences, Func<string, string?>? environment = null, string productName = "Tumbler")
    {
        this.preferences = preferences;
        tables = new StringTable[All.Length];
        foreach (var language in All)
        {
            var name = TablesFolder + "/" + Code(language);
            var table = StringTable.Parse(name + ".json", resources?.Load(name));
            table.ReplaceAll(ProductNameSlot, productName);
            tables[(int)language] = table;
        }
        var stored = preferences?.HasKey(PreferenceKey) == true ? FromCode(preferences.GetString(PreferenceKey)) : null;
        current = stored ?? SystemLanguage(environment ?? Environment.GetEnvironmentVariable);
    }

    /// <summary>The runtime's localization, made on first use from its text resources and preferences.</summary>
    public static Localization Of(EngineRuntime engine)
    {
        var found = engine.Services.Find<Localization>();
        if (found != null) return found;
        // Without resources of its own the runtime reads the content folder shipped beside the game.
        var resources = engine.Services.Find<TextResources>() ?? new TextResources();
        return engine.Services.Add(new Localization(resources, engine.Services.Find<IPreferences>(), productName: engine.ProductName));
    }

    /// <summary>The language shown now.</summary>
    public Language Current => current;

    /// <summary>Bumped on every switch (labels compare it when they are enabled again).</summary>
    public int Version { get; private set; }

    /// <summary>Raised after a switch, with the new language.</summary>
    public event Action<Language>? Changed;

    public StringTable Table(Language language) => tables[(int)language];

    internal void Follow(LocalizedText label)
    {
        if (!labels.Contains(label)) labels.Add(label);
    }

    internal void Unfollow(LocalizedText label) => labels.Remove(label);

    /// <summary>Problems of every table (missing file, damaged member).</summary>
    public IEnumerable<string> Problems() => tables.SelectMany(t => t.Problems);

    /// <summary>Shows <paramref name="language"/> from now on and remembers the choice; the same language again does nothing.</summary>
    public void SetLanguage(Language language)
    {
        if (!Enum.IsDefined(language) || language == current) return;
        current = language;
        preferences?.SetString(PreferenceKey, Code(language));
        Version++;
        for (var i = labels.Count - 1; i >= 0; i--)
            if (i < labels.Count) labels[i].Refresh();
        Changed?.Invoke(language);
    }

    /// <summary>The next language in the list, for a switch that steps through them.</summary>
    public void Next() => SetLanguage(All[((int)current + 1) % All.Length]);

    /// <summary>The text of <paramref name="id"/> in the current language; English when the table lacks it; the id itself when no table has it.</summary>
    public string Get(string id)
    {
        if (tables[(int)current].TryGet(id, out var text)) return text;
        if (tables[(int)Language.English].TryGet(id, out text)) return text;
        return id;
    }

    /// <summary>True when some table has <paramref name="id"/>.</summary>
    public bool Has(string id) => tables[(int)current].TryGet(id, out _) || tables[(int)Language.English].TryGet(id, out _);

    /// <summary>The text of <paramref name="id"/> around its number slot (see <see cref="StringTable.Split"/>).</summary>
    public (string Prefix, string Suffix) Split(string id)
    {
        if (tables[(int)current].TrySplit(id, out var p, out var s)) return (p, s);
        if (tables[(int)Language.English].TrySplit(id, out p, out s)) return (p, s);
        return (id, "");
    }

    /// <summary>The file code of a language ("en", "zh").</summary>
    public static string Code(Language language) => language == Language.Chinese ? "zh" : "en";

    /// <summary>The language of a code or locale name ("zh", "zh_CN.UTF-8", "en_GB"); null for anything else.</summary>
    public static Language? FromCode(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        var c = code.Trim();
        if (c.StartsWith("zh", StringComparison.OrdinalIgnoreCase)) return Language.Chinese;
        if (c.StartsWith("en", StringComparison.OrdinalIgnoreCase)) return Language.English;
        return null;
    }

    /// <summary>
    /// The system's language from the locale variables, read in the order the C library reads them
    /// (the first one set decides); English when none names a language the game has.
    /// </summary>
    public static Language SystemLanguage(Func<string, string?> environment)
    {
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = environment(name);
            if (string.IsNullOrEmpty(value)) continue;
            return FromCode(value) ?? Language.English;
        }
        return Language.English;
    }
}
