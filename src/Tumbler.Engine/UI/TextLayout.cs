using System.Text;

namespace Tumbler.Engine.UI;

/// <summary>
/// A text broken into lines for a width: each line is copied into <see cref="Buffer"/> and
/// null-terminated, ready for the renderer's native calls. Rebuilt only when the text, its
/// size, its wrapping or the width changes.
/// </summary>
public sealed class TextLayout
{
    byte[] buffer = new byte[32];
    int[] starts = new int[4];
    float[] widths = new float[4];
    int used;

    /// <summary>Every line, each followed by a zero byte.</summary>
    public byte[] Buffer => buffer;
    public int LineCount { get; private set; }
    public int LineStart(int line) => starts[line];
    /// <summary>Width of a line in canvas units.</summary>
    public float LineWidth(int line) => widths[line];
    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    internal int Version { get; private set; }
    internal int KeyContent = -1;
    internal float KeySize = -1, KeyWidth = -1;
    internal bool KeyWrap;
    internal ITextMeasurer? KeyMeasurer;

    /// <summary>CJK ideographs, kana, hangul and full-width forms: one em wide, a line may break on either side.</summary>
    public static bool IsWide(int cp) => cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF;

    /// <summary>Breaks <paramref name="utf8"/> into lines no wider than <paramref name="maxWidth"/> (when wrapping).</summary>
    public void Build(ReadOnlySpan<byte> utf8, ITextMeasurer measurer, float fontSize, float maxWidth, bool wrap)
    {
        LineCount = 0;
        used = 0;
        Width = 0;
        Version++;
        if (buffer.Length < utf8.Length * 2 + 2) buffer = new byte[utf8.Length * 2 + 2];

        var lineStart = 0;
        var width = 0f;
        var breakEnd = -1;
        var breakWidth = 0f;
        var resumeAt = 0;
        var resumeWidth = 0f;
        var prevWide = false;
        var i = 0;
        while (i < utf8.Length)
        {
            if (Rune.DecodeFromUtf8(utf8[i..], out var rune, out var n) != System.Buffers.OperationStatus.Done) rune = Rune.ReplacementChar;
            var cp = rune.Value;
            if (cp == '\n')
            {
                Emit(utf8, lineStart, i, width);
                i += n;
                lineStart = i;
                width = 0;
                breakEnd = -1;
                prevWide = false;
                continue;
            }
            var adv = measurer.Advance(cp) * fontSize;
            var wide = IsWide(cp);
            if ((wide || prevWide) && i > lineStart && cp != ' ')
            {
                breakEnd = i;
                breakWidth = width;
                resumeAt = i;
                resumeWidth = width;
            }
            if (wrap && i > lineStart && width + adv > maxWidth)
            {
                if (cp == ' ')
                {
                    // The space that overflows ends the line and is dropped.
                    Emit(utf8, lineStart, i, width);
                    i += n;
                    lineStart = i;
                    width = 0;
                    breakEnd = -1;
                    prevWide = false;
                    continue;
                }
                if (breakEnd > lineStart)
                {
                    Emit(utf8, lineStart, breakEnd, breakWidth);
                    lineStart = resumeAt;
                    width -= resumeWidth;
                }
                else
                {
                    Emit(utf8, lineStart, i, width);
                    lineStart = i;
                    width = 0;
                }
                breakEnd = -1;
            }
            if (cp == ' ' && i > lineStart)
            {
                breakEnd = i;
                breakWidth = width;
                resumeAt = i + n;
                resumeWidth = width + adv;
            }
            width += adv;
            prevWide = wide;
            i += n;
        }
        Emit(utf8, lineStart, utf8.Length, width);
    }

    void Emit(ReadOnlySpan<byte> utf8, int start, int end, float width)
    {
        var len = end - start;
        if (used + len + 1 > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, used + len + 1));
        if (LineCount == starts.Length)
        {
            Array.Resize(ref starts, starts.Length * 2);
            Array.Resize(ref widths, widths.Length * 2);
        }
        utf8.Slice(start, len).CopyTo(buffer.AsSpan(used));
        starts[LineCount] = used;
        widths[LineCount] = width;
        LineCount++;
        used += len;
        buffer[used++] = 0;
        if (width > Width) Width = width;
    }

    /// <summary>The text of a line (allocates: for tests and tools).</summary>
    public string LineText(int line)
    {
        var s = starts[line];
        var e = Array.IndexOf(buffer, (byte)0, s);
        return Encoding.UTF8.GetString(buffer, s, e - s);
    }
}
