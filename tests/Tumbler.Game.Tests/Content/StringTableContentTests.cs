/*
 * Compares the shipped English and Chinese string tables with each other, with the character list
 * of the UI font and with the texts the screens show. The tables come from one static Localization
 * that the tests share. The screen test starts a game in Chinese and walks its screens; the
 * collection attribute keeps this class from running at the same time as others in that
 * collection.
 */
using System.Text.RegularExpressions;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Tests.Progress;
using Tumbler.Game.UI;

namespace Tumbler.Game.Tests.Content;

/// <summary>The shipped string tables and the font that draws them.</summary>
[Collection(GameDataInstanceCollection.Name)]
public partial class StringTableContentTests
{
    static readonly Localization Shipped = new(new TextResources(), null, _ => null);
    static StringTable English => Shipped.Table(Language.English);
    static StringTable Chinese => Shipped.Table(Language.Chinese);

    [Fact]
    public void Both_tables_load_cleanly_with_the_same_ids_and_number_slots()
    {
        Assert.Empty(Shipped.Problems());
        Assert.NotEmpty(English.Texts);
        // Keys are sorted because a dictionary promises no order. Once they are equal, looking up
        // an English id in the Chinese table below cannot fail.
        Assert.Equal(English.Texts.Keys.Order(StringComparer.Ordinal), Chinese.Texts.Keys.Order(StringComparer.Ordinal));
        foreach (var (id, text) in English.Texts)
        {
            Assert.True(StringTable.Slots(text) <= 1, $"{id}: a text holds at most one number");
            Assert.True(StringTable.Slots(text) == StringTable.Slots(Chinese.Texts[id]), $"{id}: the number slot differs between the tables");
        }
    }

    [Theory]
    [InlineData("end.won", "关卡完成!", "LEVEL COMPLETE!")]
    [InlineData("end.lost", "{0}% 完成", "{0}% COMPLETE")]
    [InlineData("menu.backyardUnlocked", "后院解锁", "BACKYARD UNLOCKED")]
    [InlineData("menu.unlockAtLevel", "达到关卡 {0} 解锁", "REACH LEVEL {0} TO UNLOCK")]
    [InlineData("menu.play", "开始", "PLAY")]
    public void The_tables_hold_the_games_own_texts(string id, string chinese, string english)
    {
        Assert.Equal(chinese, Chinese.Texts[id]);
        Assert.Equal(english, English.Texts[id]);
    }

    [Fact]
    public void The_ui_font_has_every_character_of_both_tables()
    {
        var chars = new TextResources().Load("fonts/ui.chars.txt");
        Assert.NotNull(chars);
        // Runes, not chars, so that a character stored as a surrogate pair counts as one.
        var held = chars.EnumerateRunes().ToHashSet();
        // Values below 0x20 are control characters such as line breaks, which need no glyph.
        // Distinct folds a character that repeats within one id, also across the two tables.
        var missing = English.Texts.Concat(Chinese.Texts)
            .SelectMany(kv => kv.Value.EnumerateRunes().Where(r => r.Value >= 0x20 && !held.Contains(r)).Select(r => $"{r} in {kv.Key}"))
            .Distinct().ToList();
        Assert.True(missing.Count == 0, "run tools/font/make-font.sh; missing: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Two Latin letters in a row count as a word, so a lone "x" beside a number passes while
    /// "PLAY" is caught.
    /// </summary>
    [GeneratedRegex("[A-Za-z]{2,}")]
    private static partial Regex Word();

    // Names that read the same in every language.
    static readonly string[] SameInEveryLanguage = ["VIP", "Tumbler"];

    [Fact]
    public void In_chinese_every_screen_shows_no_english_word()
    {
        // The fixture is held for its lifetime alone: the Chinese game has to be running while the
        // static UIManager is asked for screens.
        using var f = new UI.PlayFixture(language: Language.Chinese);
        var english = new List<string>();
        foreach (var type in Enum.GetValues<EScreenType>())
        {
            var screen = UIManager.GetScreen(type);
            // A screen type may have no screen, which is not a fault here. Inactive texts are
            // included below, so hidden parts are checked as well.
            if (screen == null) continue;
            foreach (var text in screen.GetComponentsInChildren<Text>(includeInactive: true))
            {
                // A working copy: the names allowed in both languages are cut out of it before the
                // match, while the message quotes the full text.
                var value = text.Value;
                if (value.StartsWith("https://", StringComparison.Ordinal)) continue; // an address
                foreach (var keep in SameInEveryLanguage) value = value.Replace(keep, "", StringComparison.Ordinal);
                if (Word().IsMatch(value)) english.Add($"{type}/{text.Name}: \"{text.Value}\"");
            }
        }
        Assert.True(english.Count == 0, "texts not from the string table: " + string.Join("; ", english));
    }
}
