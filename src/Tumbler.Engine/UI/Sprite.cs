namespace Tumbler.Engine.UI;

/// <summary>
/// RGBA pixels (8 bits a channel, rows from the top) for images. The renderer uploads them
/// once; bump <see cref="Version"/> after changing <see cref="Pixels"/> to upload again.
/// </summary>
public sealed class SpriteTexture
{
    public SpriteTexture(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "size must be positive");
        if (pixels.Length != width * height * 4) throw new ArgumentException($"expected {width * height * 4} bytes, got {pixels.Length}", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public int Version { get; private set; }
    public bool Smooth { get; set; } = true;

    public void MarkChanged() => Version++;

    /// <summary>The renderer's handle for the uploaded copy, and the version it holds.</summary>
    internal object? RendererHandle;
    internal int RendererVersion = -1;
}

/// <summary>A region of a <see cref="SpriteTexture"/>, in pixels from its top-left corner.</summary>
public sealed class Sprite
{
    public Sprite(SpriteTexture texture) : this(texture, new Rect(0, 0, texture.Width, texture.Height)) { }

    public Sprite(SpriteTexture texture, Rect region)
    {
        Texture = texture;
        Region = region;
    }

    public SpriteTexture Texture { get; }
    public Rect Region { get; }
}
