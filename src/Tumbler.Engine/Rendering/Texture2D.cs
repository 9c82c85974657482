namespace Tumbler.Engine;

/// <summary>
/// A picture kept on the CPU as 8-bit RGBA rows, top row first. Call <see cref="Apply"/> after
/// editing <see cref="Pixels"/> so the backend uploads again.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public void Apply() => Version++;

    public void SetPixel(int x, int y, Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        var i = (y * Width + x) * 4;
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
        Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    /// <summary>One colour everywhere.</summary>
    public static Texture2D Solid(Color c, int size = 4)
    {
        var t = new Texture2D(size, size, "Solid");
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++) t.SetPixel(x, y, c);
        t.Apply();
        return t;
    }

    /// <summary>A blend from <paramref name="from"/> to <paramref name="to"/>, top to bottom (or left to right).</summary>
    public static Texture2D Gradient(Color from, Color to, int width = 4, int height = 64, bool horizontal = false)
    {
        var t = new Texture2D(width, height, "Gradient");
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var k = horizontal ? (width == 1 ? 0 : x / (float)(width - 1)) : (height == 1 ? 0 : y / (float)(height - 1));
                t.SetPixel(x, y, Color.Lerp(from, to, k));
            }
        t.Apply();
        return t;
    }

    /// <summary>Bands of two colours; <paramref name="stripes"/> pairs across, vertical bands unless horizontal.</summary>
    public static Texture2D Stripes(Color a, Color b, int stripes = 4, int size = 64, bool horizontal = false)
    {
        var t = new Texture2D(size, size, "Stripes");
        var band = Math.Max(1, size / Math.Max(1, stripes * 2));
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var along = horizontal ? y : x;
                t.SetPixel(x, y, (along / band) % 2 == 0 ? a : b);
            }
        t.Apply();
        return t;
    }

    /// <summary>A checkerboard of <paramref name="cells"/> by <paramref name="cells"/> squares.</summary>
    public static Texture2D Checker(Color a, Color b, int cells = 8, int size = 64)
    {
        var t = new Texture2D(size, size, "Checker");
        var cell = Math.Max(1, size / Math.Max(1, cells));
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }

    /// <summary>Smooth value noise between two colours, repeatable for a seed and tiling at the edges.</summary>
    public static Texture2D Noise(int seed, Color low, Color high, int size = 64, int cells = 8)
    {
        var t = new Texture2D(size, size, "Noise");
        cells = Math.Max(1, cells);
        var rng = new Random(seed);
        var lattice = new float[cells * cells];
        for (var i = 0; i < lattice.Length; i++) lattice[i] = (float)rng.NextDouble();
        float L(int x, int y) => lattice[((y % cells + cells) % cells) * cells + (x % cells + cells) % cells];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var fx = x * cells / (float)size;
                var fy = y * cells / (float)size;
                int ix = (int)fx, iy = (int)fy;
                float tx = Smooth(fx - ix), ty = Smooth(fy - iy);
                var top = L(ix, iy) + (L(ix + 1, iy) - L(ix, iy)) * tx;
                var bottom = L(ix, iy + 1) + (L(ix + 1, iy + 1) - L(ix, iy + 1)) * tx;
                t.SetPixel(x, y, Color.Lerp(low, high, top + (bottom - top) * ty));
            }
        t.Apply();
        return t;
    }

    static float Smooth(float k) => k * k * (3 - 2 * k);
}
