/*
 * Draws into an RGB buffer in memory and encodes it as a PNG by hand, leaving only the zlib
 * compression to the base library. Rect and Dot set their pixels through Pixel, and Line and Text
 * are built from those two, so clipping at the edges happens in one place and shapes may lie
 * partly or wholly outside. Colours are 0xRRGGBB without blending: a later shape covers an earlier
 * one, so the order of calls is the order of layers. Save writes the buffer as it stands at that
 * moment, passing each part through Chunk, which adds the length and checksum.
 */
using System.IO.Compression;

namespace Tumbler.LevelBuilder;

/// <summary>A small raster for charts: rectangles, lines, dots, a 5 x 7 pixel font, written as a PNG.</summary>
public sealed class Chart
{
    /// <summary>
    /// Rows from the top down, three bytes a pixel (red, green, blue) with no padding: in a chart
    /// 1000 wide, pixel (2, 1) starts at (1 * 1000 + 2) * 3 = 3006.
    /// </summary>
    readonly byte[] rgb;

    public Chart(int width, int height)
    {
        Width = width;
        Height = height;
        rgb = new byte[width * height * 3];
        // A new array is all zeros, which would be black paper; 255 in every channel makes it
        // white.
        Array.Fill(rgb, (byte)255);
    }

    public int Width { get; }
    public int Height { get; }

    public void Pixel(int x, int y, uint color)
    {
        // x needs its own test: x = Width would still give an index inside the buffer, but on the
        // first pixel of the next row.
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        var i = (y * Width + x) * 3;
        // Each cast keeps the low eight bits, so 0x3A7BD5 is stored as 3A, 7B, D5 and a top byte,
        // if given, is dropped.
        rgb[i] = (byte)(color >> 16);
        rgb[i + 1] = (byte)(color >> 8);
        rgb[i + 2] = (byte)color;
    }

    /// <summary>
    /// Covers x to x + w - 1 and y to y + h - 1; a width or height of zero or less draws nothing.
    /// </summary>
    public void Rect(int x, int y, int w, int h, uint color)
    {
        for (var yy = y; yy < y + h; yy++)
            for (var xx = x; xx < x + w; xx++) Pixel(xx, yy, color);
    }

    /// <summary>
    /// Fills a disc by testing whole pixels against a centre that may lie between them, without
    /// smoothing: radius 2.5 round a whole centre sets 21 pixels.
    /// </summary>
    public void Dot(double cx, double cy, double r, uint color)
    {
        // The casts cut off fractions, so the upper bounds go one further; the distance test
        // throws out the surplus.
        for (var y = (int)(cy - r); y <= (int)(cy + r) + 1; y++)
            for (var x = (int)(cx - r); x <= (int)(cx + r) + 1; x++)
                if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) Pixel(x, y, color);
    }

    /// <summary>
    /// Stamps overlapping dots along the way, which also gives the line round ends.
    /// </summary>
    public void Line(double x0, double y0, double x1, double y1, double thickness, uint color)
    {
        // One step for each pixel of the longer axis leaves no gaps: (0, 0) to (10, 4) takes 10
        // steps of 1 across and 0.4 down. The minimum of 1 keeps the division below valid when
        // both ends coincide.
        var steps = (int)Math.Max(1, Math.Ceiling(Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0))));
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (double)steps;
            Dot(x0 + (x1 - x0) * t, y0 + (y1 - y0) * t, thickness / 2, color);
        }
    }

    /// <summary>Text in capitals, digits and a few signs, <paramref name="scale"/> pixels a font pixel; returns its width.</summary>
    public int Text(int x, int y, string text, int scale, uint color, bool measureOnly = false)
    {
        var cx = x;
        foreach (var ch in text.ToUpperInvariant())
        {
            // A character with no glyph, such as a space, J, Q, X or Z, draws nothing but still
            // advances, so it shows as a gap.
            if (Glyphs.TryGetValue(ch, out var rows) && !measureOnly)
                for (var r = 0; r < rows.Length; r++)
                    for (var c = 0; c < rows[r].Length; c++)
                        if (rows[r][c] == '#') Rect(cx + c * scale, y + r * scale, scale, scale, color);
            // Five font pixels and one blank, also after the last character: "120" at scale 2
            // measures 3 * 6 * 2 = 36. Measuring takes the same path, so it agrees with drawing.
            cx += 6 * scale;
        }
        return cx - x;
    }

    /// <summary>
    /// Replaces an existing file; the folder must already be there. The signature and the chunks
    /// have to be written in this order.
    /// </summary>
    public void Save(string path)
    {
        using var file = File.Create(path);
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 to 12 stay zero: deflate compression, the standard filter method, no
        // interlacing.
        var header = new byte[13];
        BigEndian(header, 0, (uint)Width);
        BigEndian(header, 4, (uint)Height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        // The zlib stream must be disposed before raw is read, as that flushes its last block and
        // checksum; leaveOpen keeps raw from being closed with it.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            for (var y = 0; y < Height; y++)
            {
                // PNG expects a filter byte before each row, so a 1000 x 560 chart is packed from
                // 560 * 3001 bytes.
                z.WriteByte(0); // no filter
                z.Write(rgb, y * Width * 3, Width * 3);
            }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", []);
    }

    /// <summary>
    /// PNG stores numbers highest byte first, whatever the machine's own order: 1000 becomes 00 00
    /// 03 E8.
    /// </summary>
    static void BigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone, and the type must
    /// be four ASCII characters.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, (uint)data.Length);
        for (var i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The checksum covers type and data but not the length, hence the slice from byte 4.
        var crc = Crc(head.AsSpan(4, 4), data);
        var tail = new byte[4];
        BigEndian(tail, 0, crc);
        s.Write(tail);
    }

    /// <summary>
    /// The CRC-32 remainder of each byte value, worked out bit by bit once so that Crc needs one
    /// lookup a byte.
    /// </summary>
    static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        var c = (uint)n;
        for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    /// <summary>
    /// Carries one running value through both loops, so the result is that of type and data joined,
    /// without copying them together. The all-ones start and the final inversion belong to the CRC
    /// that PNG uses.
    /// </summary>
    static uint Crc(ReadOnlySpan<byte> type, byte[] data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in type) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Seven rows of five characters, '#' being a set pixel. Keys must be capitals, as Text looks
    /// up the upper-case form, and a row wider than five would run into the gap before the next
    /// character.
    /// </summary>
    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['0'] = [" ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### "],
        ['1'] = ["  #  ", " ##  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### "],
        ['2'] = [" ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####"],
        ['3'] = ["#####", "   # ", "  #  ", "   # ", "    #", "#   #", " ### "],
        ['4'] = ["   # ", "  ## ", " # # ", "#  # ", "#####", "   # ", "   # "],
        ['5'] = ["#####", "#    ", "#### ", "    #", "    #", "#   #", " ### "],
        ['6'] = ["  ## ", " #   ", "#    ", "#### ", "#   #", "#   #", " ### "],
        ['7'] = ["#####", "    #", "   # ", "  #  ", " #   ", " #   ", " #   "],
        ['8'] = [" ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### "],
        ['9'] = [" ### ", "#   #", "#   #", " ####", "    #", "   # ", " ##  "],
        ['A'] = [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['B'] = ["#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### "],
        ['C'] = [" ### ", "#   #", "#    ", "#    ", "#    ", "#   #", " ### "],
        ['D'] = ["#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### "],
        ['E'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####"],
        ['F'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    "],
        ['G'] = [" ### ", "#   #", "#    ", "# ###", "#   #", "#   #", " ####"],
        ['H'] = ["#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['I'] = [" ### ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### "],
        ['K'] = ["#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #"],
        ['L'] = ["#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####"],
        ['M'] = ["#   #", "## ##", "# # #", "# # #", "#   #", "#   #", "#   #"],
        ['N'] = ["#   #", "#   #", "##  #", "# # #", "#  ##", "#   #", "#   #"],
        ['O'] = [" ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['P'] = ["#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    "],
        ['R'] = ["#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #"],
        ['S'] = [" ####", "#    ", "#    ", " ### ", "    #", "    #", "#### "],
        ['T'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['U'] = ["#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['V'] = ["#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  "],
        ['W'] = ["#   #", "#   #", "#   #", "# # #", "# # #", "# # #", " # # "],
        ['Y'] = ["#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['-'] = ["     ", "     ", "     ", "#####", "     ", "     ", "     "],
        ['_'] = ["     ", "     ", "     ", "     ", "     ", "     ", "#####"],
        ['.'] = ["     ", "     ", "     ", "     ", "     ", " ##  ", " ##  "],
        [':'] = ["     ", " ##  ", " ##  ", "     ", " ##  ", " ##  ", "     "],
        ['('] = ["   # ", "  #  ", " #   ", " #   ", " #   ", "  #  ", "   # "],
        [')'] = [" #   ", "  #  ", "   # ", "   # ", "   # ", "  #  ", " #   "],
        ['='] = ["     ", "     ", "#####", "     ", "#####", "     ", "     "],
        [','] = ["     ", "     ", "     ", "     ", " ##  ", "  #  ", " #   "],
    };
}
