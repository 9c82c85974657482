/*
 * Checks how the engine picks a language, looks up texts and keeps labels up to date. Tests that
 * need files build a Tables fixture, which writes string tables into its own temporary directory
 * and hands out TextResources rooted there. Where a system language matters it is injected as a
 * lookup function from Env, so results do not depend on the machine's locale. The parsing and
 * splitting tests call StringTable directly. The last test runs the full path in an EngineRuntime:
 * services are added, a scene with labels is loaded, and then the language is switched.
 */
using Tumbler.Engine.UI;

namespace Tumbler.Engine.Tests.UI;

public class LocalizationTests
{
    /// <summary>
    /// Owns one directory on disk until disposed. The GUID in its name keeps tests that run at the
    /// same time out of each other's files.
    /// </summary>
    sealed class Tables : IDisposable
    {
        public readonly string Root = Path.Combine(Path.GetTempPath(), "tumbler-strings-" + Guid.NewGuid().ToString("N"));

        /// <summary>
        /// A null zh writes no Chinese file, which is how a missing table is produced.
        /// </summary>
        public Tables(string en, string? zh)
        {
            Directory.CreateDirectory(Path.Combine(Root, "strings"));
            File.WriteAllText(Path.Combine(Root, "strings", "en.json"), en);
            if (zh != null) File.WriteAllText(Path.Combine(Root, "strings", "zh.json"), zh);
        }

        /// <summary>
        /// Makes a new TextResources on each access, so localizations built from it share the files
        /// on disk but not the object.
        /// </summary>
        public TextResources Resources => new(Root);

        public void Dispose() => Directory.Delete(Root, recursive: true);
    }

    /// <summary>
    /// The id only.en has no entry in Zh, so asking for it in Chinese has to fall back to this
    /// table.
    /// </summary>
    const string En = """{ "play": "PLAY", "level": "LEVEL {0}", "only.en": "ENGLISH", "hello": "Hello {GAME}" }""";
    const string Zh = """{ "play": "开始", "level": "关卡 {0}", "hello": "你好 {GAME}" }""";

    /// <summary>
    /// A name that is not listed gives null, because FirstOrDefault then returns a default tuple
    /// whose Value is null.
    /// </summary>
    static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    /// <summary>
    /// The arguments stand for LC_ALL, LC_MESSAGES and LANG, in order of precedence. Region and
    /// encoding do not matter, so zh_CN.UTF-8 and zh_TW both give Chinese, while C.UTF-8 and de_DE
    /// end at English.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, Language.English)]
    [InlineData(null, null, "zh_CN.UTF-8", Language.Chinese)]
    [InlineData(null, null, "zh_TW", Language.Chinese)]
    [InlineData(null, null, "en_GB.UTF-8", Language.English)]
    [InlineData(null, null, "C.UTF-8", Language.English)]
    [InlineData(null, null, "de_DE", Language.English)]
    // The first variable set decides, as for the C library.
    [InlineData("en_US.UTF-8", null, "zh_CN.UTF-8", Language.English)]
    [InlineData("zh_CN.UTF-8", "en_US", "en_US", Language.Chinese)]
    [InlineData(null, "zh_CN", "en_US", Language.Chinese)]
    [InlineData("", null, "zh_CN", Language.Chinese)]
    public void The_system_language_comes_from_the_locale_variables(string? lcAll, string? lcMessages, string? lang, Language expected)
    {
        var vars = new List<(string, string)>();
        if (lcAll != null) vars.Add(("LC_ALL", lcAll));
        if (lcMessages != null) vars.Add(("LC_MESSAGES", lcMessages));
        if (lang != null) vars.Add(("LANG", lang));
        Assert.Equal(expected, Localization.SystemLanguage(Env(vars.ToArray())));
    }

    [Fact]
    public void The_first_start_follows_the_system_and_a_choice_is_remembered_over_it()
    {
        using var t = new Tables(En, Zh);
        var prefs = new MemoryPreferences();
        var chinese = Env(("LANG", "zh_CN.UTF-8"));
        var first = new Localization(t.Resources, prefs, chinese);
        Assert.Equal(Language.Chinese, first.Current);
        // Following the system must not store anything. A stored language wins over the system's,
        // so writing it here would pin the player to it.
        Assert.False(prefs.HasKey(Localization.PreferenceKey));

        first.SetLanguage(Language.English);
        Assert.Equal("en", prefs.GetString(Localization.PreferenceKey));
        // A second instance over the same preferences acts as the next start. The system still
        // says Chinese, so English can only come from the stored choice.
        Assert.Equal(Language.English, new Localization(t.Resources, prefs, chinese).Current);

        // A stored value the game does not know falls back to the system's language.
        prefs.SetString(Localization.PreferenceKey, "klingon");
        Assert.Equal(Language.Chinese, new Localization(t.Resources, prefs, chinese).Current);
    }

    [Fact]
    public void Texts_come_from_the_current_table_then_english_then_the_id()
    {
        using var t = new Tables(En, Zh);
        // Preferences may be null: the language then comes from the lookup function, and
        // SetLanguage still works below.
        var l = new Localization(t.Resources, null, Env(("LANG", "zh_CN")), productName: "Tumbler");
        Assert.Equal("开始", l.Get("play"));
        Assert.Equal("ENGLISH", l.Get("only.en"));
        Assert.Equal("no.such.id", l.Get("no.such.id"));
        Assert.Equal("你好 Tumbler", l.Get("hello"));
        // Split cuts the current language's text at {0}, so the same id gives other parts once the
        // language changes.
        Assert.Equal(("关卡 ", ""), l.Split("level"));
        l.SetLanguage(Language.English);
        Assert.Equal(("LEVEL ", ""), l.Split("level"));
        Assert.Equal("PLAY", l.Get("play"));
    }

    [Theory]
    [InlineData("[1, 2]", "expected an object")]
    [InlineData("{ \"a\": 5 }", "'a' is not a text")]
    [InlineData("{ \"a\": \"\" }", "'a' is not a text")]
    [InlineData("{ \"a\": null }", "'a' is not a text")]
    [InlineData("{ \"a\": \"x\", \"a\": \"y\" }", "'a' is given twice")]
    [InlineData("{ \"a\": ", "not JSON")]
    public void A_damaged_table_is_reported_and_kept_what_it_can(string json, string problem)
    {
        var table = StringTable.Parse("strings/en.json", json);
        // One entry must meet both conditions: it starts with the name passed to Parse, so a
        // report can be traced to its file, and it holds the reason.
        Assert.Contains(table.Problems, p => p.Contains(problem, StringComparison.Ordinal) && p.StartsWith("strings/en.json", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_table_leaves_the_english_texts_and_says_so()
    {
        using var t = new Tables(En, zh: null);
        // The language stays Chinese although its table is absent, so PLAY is reached by the
        // fallback to English.
        var l = new Localization(t.Resources, null, Env(("LANG", "zh_CN")));
        Assert.Equal("PLAY", l.Get("play"));
        Assert.Contains(l.Problems(), p => p.Contains("zh.json: missing", StringComparison.Ordinal));
    }

    /// <summary>
    /// A slot at either end leaves that side empty, as {0}% 完成 gives an empty prefix and "% 完成". A
    /// text without a slot becomes all prefix.
    /// </summary>
    [Theory]
    [InlineData("LEVEL {0}", "LEVEL ", "")]
    [InlineData("{0}% 完成", "", "% 完成")]
    [InlineData("达到关卡 {0} 解锁", "达到关卡 ", " 解锁")]
    [InlineData("PLAY", "PLAY", "")]
    public void A_number_slot_splits_a_text_in_two(string text, string prefix, string suffix) =>
        Assert.Equal((prefix, suffix), StringTable.Split(text));

    [Fact]
    public void A_label_follows_the_switch_at_once_when_shown_and_on_enable_when_hidden()
    {
        using var t = new Tables(En, Zh);
        var runtime = new EngineRuntime();
        var prefs = new MemoryPreferences();
        // The stored choice fixes the starting language, since this test injects no locale lookup.
        prefs.SetString(Localization.PreferenceKey, "en");
        // Both services go in before the scene loads, because the labels made in it already show
        // table texts when loading returns.
        runtime.Services.Add(t.Resources);
        runtime.Services.Add<IPreferences>(prefs);
        Text shown = null!, hidden = null!, number = null!;
        runtime.LoadScene("Labels", scene =>
        {
            var canvas = Ui.CreateCanvas(scene, "Canvas");
            shown = Ui.CreateText(canvas.Transform, "Play", Tr.Key("play"), 40);
            // The number fills the slot and is kept with the key, so a language switch rewrites
            // the words around 7 without a new call.
            number = Ui.CreateText(canvas.Transform, "Level", "", 40).SetKey("level", 7);
            hidden = Ui.CreateText(canvas.Transform, "Hidden", Tr.Key("play"), 40);
            hidden.GameObject.SetActive(false);
        });
        Assert.Equal(("PLAY", "LEVEL 7"), (shown.Value, number.Value));

        Localization.Of(runtime).SetLanguage(Language.Chinese);
        Assert.Equal(("开始", "关卡 7"), (shown.Value, number.Value));
        // An inactive label is not updated by the switch. It keeps its old text until activation
        // makes it look the key up again.
        Assert.Equal("PLAY", hidden.Value);
        hidden.GameObject.SetActive(true);
        Assert.Equal("开始", hidden.Value);

        number.SetKey("level", 8);
        Assert.Equal("关卡 8", number.Value);
        Assert.Equal("zh", prefs.GetString(Localization.PreferenceKey));
    }
}
