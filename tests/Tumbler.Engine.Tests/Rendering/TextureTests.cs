/*
 * Checks the generated textures by reading single pixels at places where the expected colour can
 * be worked out from the size and cell count. Noise has no such places, so it is compared between
 * seeds and tested for variety instead.
 */
namespace Tumbler.Engine.Tests.Rendering;

public class ProceduralTextureTests
{
    [Fact]
    public void Gradient_runs_from_the_first_colour_to_the_second()
    {
        var t = Texture2D.Gradient(Color.Black, Color.White, width: 2, height: 5);

        Assert.Equal(Color.Black, t.GetPixel(1, 0));
        Assert.Equal(Color.White, t.GetPixel(0, 4));
        // Row 2 is halfway between rows 0 and 4, hence 0.5.
        Assert.Equal(0.5f, t.GetPixel(0, 2).R, 2);
    }

    [Fact]
    public void Checker_and_stripes_alternate()
    {
        // Eight pixels over four cells makes cells two pixels wide, so (2, 0) is already in the
        // next one.
        var c = Texture2D.Checker(Color.Red, Color.Blue, cells: 4, size: 8);
        Assert.Equal(Color.Red, c.GetPixel(0, 0));
        Assert.Equal(Color.Blue, c.GetPixel(2, 0));
        Assert.Equal(Color.Blue, c.GetPixel(0, 2));
        Assert.Equal(Color.Red, c.GetPixel(2, 2));

        var s = Texture2D.Stripes(Color.Red, Color.Blue, stripes: 2, size: 8, horizontal: true);
        Assert.Equal(Color.Red, s.GetPixel(5, 0));
        // Row 2 is already blue, so the argument counts pairs of colours: two pairs of two-pixel
        // bands fill the eight rows.
        Assert.Equal(Color.Blue, s.GetPixel(5, 2));
    }

    [Fact]
    public void Noise_repeats_for_a_seed_differs_between_seeds_and_stays_in_its_range()
    {
        var a = Texture2D.Noise(3, Color.Black, Color.White, size: 16, cells: 4);
        var b = Texture2D.Noise(3, Color.Black, Color.White, size: 16, cells: 4);
        var c = Texture2D.Noise(4, Color.Black, Color.White, size: 16, cells: 4);

        Assert.Equal(a.Pixels, b.Pixels);
        Assert.NotEqual(a.Pixels, c.Pixels);
        var distinct = new HashSet<byte>();
        // Steps of four bytes visit one channel per pixel.
        for (var i = 0; i < a.Pixels.Length; i += 4) distinct.Add(a.Pixels[i]);
        Assert.True(distinct.Count > 8, "noise came out flat");
    }

    [Fact]
    public void Editing_pixels_and_applying_bumps_the_version()
    {
        var t = Texture2D.Solid(Color.White);
        var v = t.Version;
        t.SetPixel(1, 1, Color.Red);
        t.Apply();

        Assert.True(t.Version > v);
        Assert.Equal(Color.Red, t.GetPixel(1, 1));
    }
}
