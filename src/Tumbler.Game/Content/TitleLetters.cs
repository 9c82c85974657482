using Tumbler.Engine;

namespace Tumbler.Game.Content;

/// <summary>The logo's letters: a blocky 5 x 7 alphabet painted on tile textures.</summary>
public static class TitleLetters
{
    public const string Word = "TUMBLER";
    const int Columns = 5;
    const int Rows = 7;
    /// <summary>Texture pixels per letter cell.</summary>
    const int Cell = 4;
    /// <summary>Empty cells around the letter on each side.</summary>
    const int Margin = 1;

    // Rows from the top; '#' is ink.
    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
    };

    /// <summary>A tile of <paramref name="background"/> with <paramref name="letter"/> in white over a soft dark shadow.</summary>
    public static Texture2D Tile(char letter, Color background)
    {
        if (!Glyphs.TryGetValue(letter, out var glyph)) throw new ArgumentException($"the logo has no letter '{letter}'", nameof(letter));
        var width = (Columns + 2 * Margin) * Cell;
        var height = (Rows + 2 * Margin) * Cell;
        var texture = new Texture2D(width, height, "Title" + letter) { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp };
        var shadow = Color.Lerp(background, Color.Black, 0.35f);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                texture.SetPixel(x, y, background);
        // The shadow one texel down and right of the ink, then the ink.
        Paint(texture, glyph, shadow, 1, -1);
        Paint(texture, glyph, Color.White, 0, 0);
        // The tile's front face shows its texture turned half a turn.
        TurnHalf(texture);
        texture.Apply();
        return texture;
    }

    static void TurnHalf(Texture2D texture)
    {
        var p = texture.Pixels;
        for (int a = 0, b = p.Length - 4; a < b; a += 4, b -= 4)
            for (var k = 0; k < 4; k++) (p[a + k], p[b + k]) = (p[b + k], p[a + k]);
    }

    static void Paint(Texture2D texture, string[] glyph, Color color, int dx, int dy)
    {
        for (var row = 0; row < Rows; row++)
            for (var column = 0; column < Columns; column++)
            {
                if (glyph[row][column] != '#') continue;
                // Texture rows count from the bottom.
                var x0 = (column + Margin) * Cell + dx;
                var y0 = (Rows - 1 - row + Margin) * Cell + dy;
                for (var y = y0; y < y0 + Cell; y++)
                    for (var x = x0; x < x0 + Cell; x++)
                        if (x >= 0 && y >= 0 && x < texture.Width && y < texture.Height) texture.SetPixel(x, y, color);
            }
    }
}
