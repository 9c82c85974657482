/*
 * Turns the bytes of a PNG file into a flat RGBA array that tests can query pixel by pixel. Decode
 * checks the header through ReadSize, gathers the compressed chunks, inflates them, undoes the row
 * filters and widens the result to four channels. Unsupported formats and unknown filters raise
 * InvalidDataException. ReadSize also works alone when only the dimensions matter.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tumbler.Smoke.Tests;

/// <summary>
/// Just enough PNG reading to look at a screenshot: 8-bit RGB or RGBA, not interlaced, all five
/// row filters. Pixels come out as RGBA.
/// </summary>
sealed class PngImage
{
    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>
    /// Red ends up in the top byte and alpha in the lowest, so opaque red is 0xFF0000FF. x must lie
    /// within 0 to Width - 1, as a larger one lands in the next row.
    /// </summary>
    public uint Pixel(int x, int y) => BinaryPrimitives.ReadUInt32BigEndian(Rgba.AsSpan((y * Width + x) * 4, 4));

    /// <summary>Width and height from the IHDR chunk alone.</summary>
    public static (int Width, int Height) ReadSize(byte[] file)
    {
        // 24 bytes reach to the end of the height: signature 8, chunk length 4, type 4, width 4,
        // height 4.
        if (file.Length < 24 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        if (!file.AsSpan(12, 4).SequenceEqual("IHDR"u8)) throw new InvalidDataException("PNG does not start with IHDR");
        return (BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(20)));
    }

    public static PngImage Decode(byte[] file)
    {
        var (width, height) = ReadSize(file);
        int bitDepth = file[24], colorType = file[25], interlace = file[28];
        if (bitDepth != 8 || colorType is not (2 or 6) || interlace != 0)
            throw new InvalidDataException($"unsupported PNG: depth {bitDepth}, colour type {colorType}, interlace {interlace}");
        var channels = colorType == 6 ? 4 : 3;

        var idat = new MemoryStream();
        // A chunk is length, type, data and checksum, hence 12 bytes plus the data per step; the
        // checksum is not verified. Image data may be split over several IDAT chunks that form one
        // zlib stream, so they are joined before inflating.
        for (var at = 8; at + 8 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = file.AsSpan(at + 4, 4);
            if (type.SequenceEqual("IDAT"u8)) idat.Write(file, at + 8, length);
            if (type.SequenceEqual("IEND"u8)) break;
            at += 12 + length;
        }
        idat.Position = 0;
        var stride = width * channels;
        // Each row carries one leading filter byte: 540 RGB pixels give a stride of 1620 and 1621
        // raw bytes.
        var raw = new byte[(stride + 1) * height];
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.ReadExactly(raw);

        var pixels = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = pixels.AsSpan(y * stride, stride);
            var prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (var i = 0; i < stride; i++)
            {
                // Left, above and above-left neighbours, taken from bytes already unfiltered and
                // counted as 0 outside the image. Left means one whole pixel back, so channels
                // never mix.
                int a = i >= channels ? row[i - channels] : 0;
                int b = y > 0 ? prev[i] : 0;
                int c = i >= channels && y > 0 ? prev[i - channels] : 0;
                // Sums wrap to a byte, as the filters require: 200 + 100 gives 44. The average is
                // taken in int, before any wrapping.
                row[i] = filter switch
                {
                    0 => src[i],
                    1 => (byte)(src[i] + a),
                    2 => (byte)(src[i] + b),
                    3 => (byte)(src[i] + (a + b) / 2),
                    4 => (byte)(src[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"unknown PNG row filter {filter} in row {y}"),
                };
            }
        }

        var rgba = new byte[width * height * 4];
        for (var p = 0; p < width * height; p++)
        {
            rgba[p * 4] = pixels[p * channels];
            rgba[p * 4 + 1] = pixels[p * channels + 1];
            rgba[p * 4 + 2] = pixels[p * channels + 2];
            rgba[p * 4 + 3] = channels == 4 ? pixels[p * channels + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and 15
    /// the estimate is 15, so c wins.
    /// </summary>
    static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
