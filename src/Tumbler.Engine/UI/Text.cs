using System.Text;

namespace Tumbler.Engine.UI;

/// <summary>
/// A text in the UI font. It keeps its characters as null-terminated UTF-8 and its line
/// layout cached: both change only when the text, the size, the wrapping or the width
/// changes, so drawing a steady text costs no allocation. <see cref="SetNumber"/> writes a
/// number (with an optional prefix and suffix) without making a string.
/// </summary>
public sealed class Text : Graphic
{
    byte[] utf8 = new byte[16];
    int length;
    string value = "";
    bool valueStale;
    int contentVersion;
    float fontSize = 64f;
    int lastNumber;
    string? lastPrefix, lastSuffix;
    bool hasNumber;
    readonly TextLayout layout = new();

    /// <summary>Texts let the pointer through by default (a label over a button leaves the tap to it).</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The text; reading it after <see cref="SetNumber"/> builds the string once.</summary>
    public string Value
    {
        get
        {
            if (valueStale)
            {
                value = Encoding.UTF8.GetString(utf8, 0, length);
                valueStale = false;
            }
            return value;
        }
        set
        {
            value ??= "";
            if (!valueStale && !hasNumber && string.Equals(value, this.value, StringComparison.Ordinal)) return;
            hasNumber = false;
            valueStale = false;
            this.value = value;
            var n = Encoding.UTF8.GetByteCount(value);
            Ensure(n);
            length = Encoding.UTF8.GetBytes(value, utf8);
            utf8[length] = 0;
            contentVersion++;
        }
    }

    /// <summary>Height of a line of characters, in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set
        {
            if (value == fontSize) return;
            fontSize = MathF.Max(0f, value);
            contentVersion++;
        }
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Break lines at the rectangle's width (at spaces, and between CJK characters).</summary>
    public bool Wrap { get; set; } = true;
    public VerticalOverflow VerticalOverflow { get; set; } = VerticalOverflow.Overflow;
    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>The characters, UTF-8, without the terminating zero.</summary>
    public ReadOnlySpan<byte> Utf8 => utf8.AsSpan(0, length);
    /// <summary>Bumped whenever the characters or the size change.</summary>
    public int ContentVersion => contentVersion;

    /// <summary>Shows <paramref name="prefix"/>, the number, then <paramref name="suffix"/> ("+12", "37% 完成"); no string is built.</summary>
    public void SetNumber(int number, string? prefix = null, string? suffix = null)
    {
        if (hasNumber && number == lastNumber && ReferenceEquals(prefix, lastPrefix) && ReferenceEquals(suffix, lastSuffix)) return;
        var p = prefix == null ? 0 : Encoding.UTF8.GetByteCount(prefix);
        var s = suffix == null ? 0 : Encoding.UTF8.GetByteCount(suffix);
        Ensure(p + 11 + s);
        var span = utf8.AsSpan();
        var w = prefix == null ? 0 : Encoding.UTF8.GetBytes(prefix, span);
        number.TryFormat(span[w..], out var digits, provider: System.Globalization.CultureInfo.InvariantCulture);
        w += digits;
        if (suffix != null) w += Encoding.UTF8.GetBytes(suffix, span[w..]);
        length = w;
        utf8[length] = 0;
        hasNumber = true;
        lastNumber = number;
        lastPrefix = prefix;
        lastSuffix = suffix;
        valueStale = true;
        contentVersion++;
    }

    /// <summary>The lines for a rectangle of the given width, rebuilt only when something changed.</summary>
    public TextLayout GetLayout(ITextMeasurer measurer, float width)
    {
        var l = layout;
        var widthMatters = Wrap;
        if (l.KeyContent == contentVersion && l.KeySize == fontSize && l.KeyWrap == Wrap && ReferenceEquals(l.KeyMeasurer, measurer) &&
            (!widthMatters || l.KeyWidth == width))
            return l;
        l.Build(Utf8, measurer, fontSize, width, Wrap);
        l.KeyContent = contentVersion;
        l.KeySize = fontSize;
        l.KeyWrap = Wrap;
        l.KeyWidth = width;
        l.KeyMeasurer = measurer;
        return l;
    }

    /// <summary>How many lines of the layout are shown in a rectangle of the given height.</summary>
    public int VisibleLines(TextLayout l, float height)
    {
        if (VerticalOverflow == VerticalOverflow.Overflow) return l.LineCount;
        var lineHeight = fontSize * LineSpacing;
        if (lineHeight <= 0) return l.LineCount;
        // The last line needs only its glyph height, not the gap below it.
        var fit = (int)MathF.Floor((height - fontSize) / lineHeight + 1e-4f) + 1;
        return Math.Clamp(fit, 0, l.LineCount);
    }

    void Ensure(int bytes)
    {
        if (utf8.Length < bytes + 1) utf8 = new byte[Math.Max(bytes + 1, utf8.Length * 2)];
    }
}
