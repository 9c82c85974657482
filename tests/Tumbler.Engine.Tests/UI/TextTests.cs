/*
 * Checks how Text turns its value into lines: wrapping, reuse of layouts, number formatting and
 * vertical truncation. ApproximateTextMeasurer gives widths by kind of character, so the expected
 * breaks can be worked out by hand. GetLayout takes the measurer and a width and returns a
 * TextLayout with its lines. The layout's Version and the text's ContentVersion show whether
 * anything was rebuilt, and the caching tests compare them before and after a change.
 */
using Tumbler.Engine.UI;

namespace Tumbler.Engine.Tests.UI;

public class TextTests
{
    static readonly ITextMeasurer Approx = ApproximateTextMeasurer.Instance;

    static string[] Lines(TextLayout l) => Enumerable.Range(0, l.LineCount).Select(l.LineText).ToArray();

    /// <summary>
    /// The space at a break is dropped, and a word longer than the line is cut where it is full.
    /// 达到关卡 5 takes 4 * 20 + 2 * 10 = 100 units and just fits, so 解锁 starts the next line.
    /// </summary>
    [Theory]
    // Latin is half an em wide: 10 units per character at size 20, so 100 units hold 10 characters.
    [InlineData("short", 100f, new[] { "short" })]
    [InlineData("tap to play again", 100f, new[] { "tap to", "play again" })]
    [InlineData("unbreakablewordhere", 100f, new[] { "unbreakabl", "ewordhere" })]
    [InlineData("one\ntwo", 1000f, new[] { "one", "two" })]
    // CJK characters are a full em and break anywhere: five per 100 units.
    [InlineData("达到关卡 5 解锁", 100f, new[] { "达到关卡 5", "解锁" })]
    [InlineData("关卡完成关卡完成", 100f, new[] { "关卡完成关", "卡完成" })]
    public void Lines_break_at_spaces_and_between_wide_characters(string value, float width, string[] expected)
    {
        var text = new Text { Value = value, FontSize = 20 };
        var layout = text.GetLayout(Approx, width);
        Assert.Equal(expected, Lines(layout));
        // The small tolerance allows for float rounding in lines that fill the width exactly.
        for (var i = 0; i < layout.LineCount; i++)
            Assert.True(layout.LineWidth(i) <= width + 1e-3f, $"line {i} is {layout.LineWidth(i)} wide");
    }

    [Fact]
    public void Without_wrapping_a_line_runs_past_the_width()
    {
        var text = new Text { Value = "tap to play again", FontSize = 20, Wrap = false };
        var layout = text.GetLayout(Approx, 100);
        Assert.Equal(new[] { "tap to play again" }, Lines(layout));
        // 17 characters, spaces included, at 10 units each.
        Assert.Equal(170f, layout.Width, 3);
    }

    [Fact]
    public void Layout_is_rebuilt_only_when_text_size_or_width_change()
    {
        var text = new Text { Value = "hello", FontSize = 20 };
        var v0 = text.GetLayout(Approx, 100).Version;
        // Assigning an equal value must not count as a change, or code that sets its label again
        // and again would force a new layout each time.
        text.Value = "hello";
        Assert.Equal(v0, text.GetLayout(Approx, 100).Version);
        text.FontSize = 20;
        Assert.Equal(v0, text.GetLayout(Approx, 100).Version);
        // A new width rebuilds the layout even though "hello" needs only 50 units and breaks the
        // same way at both widths.
        Assert.NotEqual(v0, text.GetLayout(Approx, 120).Version);
        // Read at width 120, so the font size is the only difference in the next comparison.
        var v1 = text.GetLayout(Approx, 120).Version;
        text.FontSize = 30;
        Assert.NotEqual(v1, text.GetLayout(Approx, 120).Version);
    }

    [Fact]
    public void Numbers_are_written_without_building_strings()
    {
        var text = new Text();
        const string suffix = "% 完成";
        // Warm the number formatting once (the runtime sets up its tables on first use).
        text.SetNumber(1);
        // Puts the text in the state the first loop repeats and builds its layout once, so that
        // loop measures calls that change nothing.
        text.SetNumber(37, suffix: suffix);
        text.GetLayout(Approx, 500);
        var version = text.ContentVersion;

        // This counter covers the current thread only, so tests on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            text.SetNumber(37, suffix: suffix);
            text.GetLayout(Approx, 500);
        }
        // Kept in a local and compared after the allocation check, so that no assertion runs
        // inside the measured stretch.
        var steadyVersion = text.ContentVersion;
        // A counter ticking: new digits and a new layout each time, still no allocation.
        for (var i = 0; i < 100; i++)
        {
            text.SetNumber(i, suffix: suffix);
            text.GetLayout(Approx, 500);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(version, steadyVersion);
        text.SetNumber(37, suffix: suffix);
        // Value is read only after the measurement, because it hands the content out as a string.
        Assert.Equal("37% 完成", text.Value);
        // The prefix goes before the sign, so "+" and -1234 give "+-1234".
        text.SetNumber(-1234, "+");
        Assert.Equal("+-1234", text.Value);
        Assert.Equal("+-1234"u8.ToArray(), text.Utf8.ToArray());
        text.Value = "37";
        Assert.Equal("37", text.Value);
    }

    /// <summary>
    /// In the 60 unit case two lines need 24 + 20 = 44 and a third does not fit. At 10 units not
    /// even one line of 20 fits, so none is visible.
    /// </summary>
    [Theory]
    [InlineData(VerticalOverflow.Overflow, 100f, 3)]
    [InlineData(VerticalOverflow.Truncate, 100f, 3)]
    [InlineData(VerticalOverflow.Truncate, 60f, 2)]
    [InlineData(VerticalOverflow.Truncate, 10f, 0)]
    public void Truncation_keeps_the_lines_that_fit(VerticalOverflow overflow, float height, int visible)
    {
        // Size 20 with lines 24 apart: three lines need 2 * 24 + 20 = 68 units.
        var text = new Text { Value = "a\nb\nc", FontSize = 20, VerticalOverflow = overflow };
        var layout = text.GetLayout(Approx, 100);
        Assert.Equal(overflow == VerticalOverflow.Overflow ? 3 : visible, text.VisibleLines(layout, height));
    }
}
