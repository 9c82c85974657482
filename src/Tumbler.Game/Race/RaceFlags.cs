using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Game.Race;

/// <summary>
/// The opponents' flags: small pictures drawn here, not borrowed from anywhere. Each is three
/// bands (across or down) in colours of its own, some with a disc, a cross or a band of a
/// fourth colour, so no two look alike at a glance.
/// </summary>
public static class RaceFlags
{
    public const int Width = 24;
    public const int Height = 16;

    enum Mark { None, Disc, Cross, Chevron, Diagonal }

    // Band colours (three) and mark colour, then whether the bands run down (vertical) and the mark.
    static readonly (string A, string B, string C, string M, bool Down, Mark Mark)[] Designs =
    [
        ("#2E7D32", "#FFFFFF", "#C62828", "#000000", true, Mark.None),
        ("#1565C0", "#FFEB3B", "#1565C0", "#000000", false, Mark.None),
        ("#FFFFFF", "#FFFFFF", "#FFFFFF", "#D32F2F", false, Mark.Disc),
        ("#0D47A1", "#FFFFFF", "#0D47A1", "#FFFFFF", false, Mark.Cross),
        ("#F57C00", "#FFFFFF", "#388E3C", "#1A237E", false, Mark.Disc),
        ("#000000", "#D32F2F", "#FBC02D", "#000000", false, Mark.None),
        ("#6A1B9A", "#FFFFFF", "#6A1B9A", "#FBC02D", true, Mark.Chevron),
        ("#C62828", "#C62828", "#C62828", "#FFFFFF", false, Mark.Cross),
        ("#00897B", "#FDD835", "#00897B", "#FDD835", true, Mark.None),
        ("#FFFFFF", "#1E88E5", "#FFFFFF", "#1E88E5", false, Mark.Diagonal),
        ("#43A047", "#43A047", "#43A047", "#FFFFFF", false, Mark.Chevron),
        ("#FDD835", "#1E88E5", "#E53935", "#000000", true, Mark.None),
        ("#8D6E63", "#FFF8E1", "#8D6E63", "#D84315", false, Mark.Disc),
        ("#283593", "#283593", "#283593", "#FFFFFF", false, Mark.Diagonal),
        ("#E91E63", "#FFFFFF", "#E91E63", "#000000", false, Mark.None),
        ("#FFFFFF", "#FFFFFF", "#FFFFFF", "#00695C", false, Mark.Cross),
    ];

    /// <summary>How many different flags there are.</summary>
    public static int Count => Designs.Length;

    /// <summary>Every flag, one sprite each.</summary>
    public static List<Sprite?> Create()
    {
        var list = new List<Sprite?>(Designs.Length);
        for (var i = 0; i < Designs.Length; i++) list.Add(new Sprite(Draw(i)));
        return list;
    }

    /// <summary>The pixels of flag <paramref name="index"/>.</summary>
    public static SpriteTexture Draw(int index)
    {
        var d = Designs[index];
        var (a, b, c, m) = (Color.FromHex(d.A), Color.FromHex(d.B), Color.FromHex(d.C), Color.FromHex(d.M));
        var pixels = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var band = d.Down ? x * 3 / Width : y * 3 / Height;
                var colour = band == 0 ? a : band == 1 ? b : c;
                if (InMark(d.Mark, x, y)) colour = m;
                var i = (y * Width + x) * 4;
                pixels[i] = (byte)(colour.R * 255);
                pixels[i + 1] = (byte)(colour.G * 255);
                pixels[i + 2] = (byte)(colour.B * 255);
                pixels[i + 3] = 255;
            }
        return new SpriteTexture(Width, Height, pixels) { Smooth = false };
    }

    static bool InMark(Mark mark, int x, int y)
    {
        switch (mark)
        {
            case Mark.Disc:
                var dx = x - Width / 2 + 0.5f;
                var dy = y - Height / 2 + 0.5f;
                return dx * dx + dy * dy <= 16f;
            case Mark.Cross:
                return x is >= 7 and <= 9 || y is >= 7 and <= 8;
            case Mark.Chevron:
                return x <= Height / 2 - Math.Abs(y - Height / 2 + 0.5f);
            case Mark.Diagonal:
                return Math.Abs(x * Height / (float)Width - y) < 1.6f;
            default:
                return false;
        }
    }
}
