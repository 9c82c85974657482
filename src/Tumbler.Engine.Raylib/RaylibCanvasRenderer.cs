using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tumbler.Engine.UI;
using EngineColor = Tumbler.Engine.Color;
using Image = Tumbler.Engine.UI.Image;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using Text = Tumbler.Engine.UI.Text;

namespace Tumbler.Engine.Raylib;

using Texture2D = Raylib_cs.Texture2D;
using TextureFilter = Raylib_cs.TextureFilter;

/// <summary>
/// Draws every canvas of a scene over the 3D view. Needs an open window. Each graphic is drawn
/// in its own local frame under an rlgl matrix (so scale and rotation apply to every shape);
/// steady frames allocate nothing: the draw list, the text layouts and the glyph widths are
/// all cached.
/// </summary>
public sealed unsafe class RaylibCanvasRenderer : IDisposable
{
    /// <summary>Atlas size of the UI font: large enough for crisp 4K headings, bilinear below.</summary>
    const int FontAtlasSize = 64;
    const string FontFile = "fonts/ui.ttf";
    const string FontCharsFile = "fonts/ui.chars.txt";

    readonly UiDrawList list = new();
    readonly List<Texture2D> textures = new();
    readonly FontMeasurer measurer;
    readonly Font font;
    readonly bool ownsFont;

    RaylibCanvasRenderer(Font font, bool ownsFont)
    {
        this.font = font;
        this.ownsFont = ownsFont;
        measurer = new FontMeasurer(font);
    }

    /// <summary>The glyph widths of the loaded font, for code that needs to measure texts like they are drawn.</summary>
    public ITextMeasurer Measurer => measurer;

    /// <summary>True when the shipped font loaded; false when drawing with the built-in pixel font.</summary>
    public bool HasUiFont => ownsFont;

    /// <summary>Loads the shipped UI font from the content folder.</summary>
    public static RaylibCanvasRenderer Create(string contentDirectory, Log log)
    {
        var path = Path.Combine(contentDirectory, FontFile);
        var charsPath = Path.Combine(contentDirectory, FontCharsFile);
        if (File.Exists(path) && File.Exists(charsPath) && !IsSingleFont(path))
            log.Once("ui-font", $"warning: UI font {path} is not a single TrueType/OpenType font; using the built-in font");
        else if (File.Exists(path) && File.Exists(charsPath))
        {
            var codepoints = Codepoints(File.ReadAllText(charsPath));
            var f = Raylib_cs.Raylib.LoadFontEx(path, FontAtlasSize, codepoints, codepoints.Length);
            // A font that did not parse silently becomes the built-in one: its glyph count tells.
            if (f.GlyphCount == codepoints.Length && f.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id)
            {
                Raylib_cs.Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                return new RaylibCanvasRenderer(f, ownsFont: true);
            }
            if (f.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id) Raylib_cs.Raylib.UnloadFont(f);
            log.Once("ui-font", $"warning: UI font {path} gave {f.GlyphCount} of {codepoints.Length} glyphs; using the built-in font");
        }
        else log.Once("ui-font", $"warning: UI font {path} or its character list is missing; using the built-in font");
        return new RaylibCanvasRenderer(Raylib_cs.Raylib.GetFontDefault(), ownsFont: false);
    }

    /// <summary>
    /// The native loader reads the file as one font without checks (a collection or a broken file
    /// falls back silently or crashes): look at the sfnt tag first.
    /// </summary>
    static bool IsSingleFont(string path)
    {
        Span<byte> tag = stackalloc byte[4];
        using var f = File.OpenRead(path);
        if (f.Read(tag) != 4) return false;
        return tag.SequenceEqual("\0\u0001\0\0"u8) || tag.SequenceEqual("OTTO"u8) || tag.SequenceEqual("true"u8);
    }

    static int[] Codepoints(string chars)
    {
        var set = new SortedSet<int>();
        foreach (var r in chars.EnumerateRunes())
            if (r.Value >= 0x20) set.Add(r.Value);
        return [.. set];
    }

    /// <summary>Draws the canvases of <paramref name="scene"/> into a window of the given pixel size.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        var events = scene.FindSystem<EventSystem>();
        if (events == null || width <= 0 || height <= 0) return;
        list.Build(events.Canvases, width, height);
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var e = ref list[i];
            if (e.Alpha <= 0f) continue;
            var s = e.ScaleFactor;
            // Local units (y up) -> canvas units (y up) -> window pixels (y down).
            var toPixels = e.World * new Matrix3x2(s, 0, 0, -s, 0, height);
            switch (e.Graphic)
            {
                case Image image: DrawImage(image, in e, toPixels); break;
                case Text text: DrawText(text, in e, toPixels); break;
            }
        }
    }

    static void PushLocal(in Matrix3x2 toPixels)
    {
        // Flip local y so the frame drawn in is y down like the window, with positive handedness.
        var m = Matrix3x2.CreateScale(1, -1) * toPixels;
        var m4 = new Matrix4x4(m.M11, m.M12, 0, 0, m.M21, m.M22, 0, 0, 0, 0, 1, 0, m.M31, m.M32, 0, 1);
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf((float*)&m4);
    }

    static Rectangle YDown(Rect r) => new(r.X, -r.YMax, r.Width, r.Height);

    static RlColor ToRl(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    void DrawImage(Image image, in UiElement e, in Matrix3x2 toPixels)
    {
        var color = ToRl(image.DrawColor(e.Alpha));
        if (color.A == 0) return;
        var rect = e.Rect;
        var filled = image.Type == ImageType.Filled;
        if (filled && image.FillAmount <= 0f) return;
        var clip = filled && image.FillMethod != FillMethod.Radial360 && image.FillAmount < 1f;
        if (clip) BeginClip(image.FilledRect(rect), toPixels);
        PushLocal(toPixels);
        if (image.Sprite != null) DrawSprite(image.Sprite, rect, color);
        else if (filled && image.FillMethod == FillMethod.Radial360 && image.FillAmount < 1f) DrawRadial(image, rect, color, toPixels);
        else DrawShape(image, rect, color);
        Rlgl.PopMatrix();
        if (clip) Raylib_cs.Raylib.EndScissorMode();
    }

    static void BeginClip(Rect localPart, in Matrix3x2 toPixels)
    {
        var b = UiBounds(localPart, toPixels);
        var x0 = (int)MathF.Floor(b.X);
        var y0 = (int)MathF.Floor(b.Y);
        var x1 = (int)MathF.Ceiling(b.XMax);
        var y1 = (int)MathF.Ceiling(b.YMax);
        Raylib_cs.Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    static Rect UiBounds(Rect r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(r.Max, m);
        var d = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    static void DrawShape(Image image, Rect rect, RlColor color)
    {
        var r = YDown(rect);
        var center = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var radius = MathF.Min(r.Width, r.Height) / 2;
        switch (image.Shape)
        {
            case ImageShape.RoundedRectangle:
                var corner = image.EffectiveCornerRadius(rect);
                if (corner <= 0 || radius <= 0) Raylib_cs.Raylib.DrawRectangleRec(r, color);
                else Raylib_cs.Raylib.DrawRectangleRounded(r, corner / radius, Segments(corner), color);
                break;
            case ImageShape.Circle:
                Raylib_cs.Raylib.DrawCircleSector(center, radius, 0, 360, Segments(radius), color);
                break;
            case ImageShape.Ring:
                Raylib_cs.Raylib.DrawRing(center, MathF.Max(0, radius - image.RingThickness), radius, 0, 360, Segments(radius), color);
                break;
            case ImageShape.Triangle:
                // Counter-clockwise on screen (y down), as the library draws only that winding.
                Raylib_cs.Raylib.DrawTriangle(new Vector2(r.X, r.Y), new Vector2(r.X, r.Y + r.Height), new Vector2(r.X + r.Width, center.Y), color);
                break;
            default:
                Raylib_cs.Raylib.DrawRectangleRec(r, color);
                break;
        }
    }

    static void DrawRadial(Image image, Rect rect, RlColor color, in Matrix3x2 toPixels)
    {
        var r = YDown(rect);
        var center = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var radius = MathF.Min(r.Width, r.Height) / 2;
        var (start, end) = image.RadialAngles();
        switch (image.Shape)
        {
            case ImageShape.Circle:
                Raylib_cs.Raylib.DrawCircleSector(center, radius, start, end, Segments(radius), color);
                break;
            case ImageShape.Ring:
                Raylib_cs.Raylib.DrawRing(center, MathF.Max(0, radius - image.RingThickness), radius, start, end, Segments(radius), color);
                break;
            default:
                // A rectangle swept like a clock hand: a sector reaching the corners, clipped to the rectangle.
                Rlgl.PopMatrix();
                BeginClip(rect, toPixels);
                PushLocal(toPixels);
                var reach = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) / 2;
                Raylib_cs.Raylib.DrawCircleSector(center, reach, start, end, Segments(reach), color);
                Rlgl.PopMatrix();
                Raylib_cs.Raylib.EndScissorMode();
                PushLocal(toPixels);
                break;
        }
    }

    /// <summary>Enough segments for a smooth curve at the canvas's scale, few for small corners.</summary>
    static int Segments(float radius) => Math.Clamp((int)(radius / 3f), 8, 96);

    void DrawSprite(Sprite sprite, Rect rect, RlColor color)
    {
        var tex = TextureOf(sprite.Texture);
        var reg = sprite.Region;
        Raylib_cs.Raylib.DrawTexturePro(tex, new Rectangle(reg.X, reg.Y, reg.Width, reg.Height), YDown(rect), Vector2.Zero, 0, color);
    }

    Texture2D TextureOf(SpriteTexture st)
    {
        if (st.RendererHandle is Texture2D existing && st.RendererVersion == st.Version) return existing;
        if (st.RendererHandle is Texture2D old)
        {
            fixed (byte* p = st.Pixels) Raylib_cs.Raylib.UpdateTexture(old, p);
            st.RendererVersion = st.Version;
            return old;
        }
        Texture2D tex;
        fixed (byte* p = st.Pixels)
        {
            var img = new RlImage { Data = p, Width = st.Width, Height = st.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib_cs.Raylib.LoadTextureFromImage(img);
        }
        Raylib_cs.Raylib.SetTextureFilter(tex, st.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        textures.Add(tex);
        st.RendererHandle = tex;
        st.RendererVersion = st.Version;
        return tex;
    }

    void DrawText(Text text, in UiElement e, in Matrix3x2 toPixels)
    {
        var color = ToRl(text.DrawColor(e.Alpha));
        if (color.A == 0 || text.FontSize <= 0) return;
        var rect = e.Rect;
        var layout = text.GetLayout(measurer, rect.Width);
        var lines = text.VisibleLines(layout, rect.Height);
        if (lines == 0) return;
        var size = text.FontSize;
        var lineHeight = size * text.LineSpacing;
        var block = (lines - 1) * lineHeight + size;
        var r = YDown(rect);
        var align = (int)text.Alignment;
        var column = align % 3;
        var row = align / 3;
        var y = row switch
        {
            0 => r.Y,
            1 => r.Y + (r.Height - block) / 2,
            _ => r.Y + r.Height - block,
        };
        PushLocal(toPixels);
        fixed (byte* buffer = layout.Buffer)
        {
            for (var i = 0; i < lines; i++)
            {
                var w = layout.LineWidth(i);
                var x = column switch
                {
                    0 => r.X,
                    1 => r.X + (r.Width - w) / 2,
                    _ => r.X + r.Width - w,
                };
                Raylib_cs.Raylib.DrawTextEx(font, (sbyte*)(buffer + layout.LineStart(i)), new Vector2(x, y + i * lineHeight), size, 0, color);
            }
        }
        Rlgl.PopMatrix();
    }

    public void Dispose()
    {
        foreach (var t in textures) Raylib_cs.Raylib.UnloadTexture(t);
        textures.Clear();
        if (ownsFont) Raylib_cs.Raylib.UnloadFont(font);
    }

    /// <summary>Glyph advances of a raylib font, as the text drawing advances them.</summary>
    sealed class FontMeasurer(Font font) : ITextMeasurer
    {
        readonly Dictionary<int, float> cache = new();

        public float Advance(int codepoint)
        {
            if (cache.TryGetValue(codepoint, out var a)) return a;
            var i = Raylib_cs.Raylib.GetGlyphIndex(font, codepoint);
            var glyph = font.Glyphs[i];
            var px = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width;
            a = font.BaseSize > 0 ? px / font.BaseSize : 0f;
            cache[codepoint] = a;
            return a;
        }
    }
}
