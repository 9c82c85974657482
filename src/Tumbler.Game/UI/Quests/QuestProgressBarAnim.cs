using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Game.UI.Quests;

/// <summary>
/// Scrolls the texture of its own image steadily to the left: every physics step the x of the
/// texture rectangle (in texture widths) drops by the step's duration × <see cref="speed"/>.
/// The image's texture is redrawn from its first look at the new offset, so nothing is
/// allocated after the start.
/// </summary>
public sealed class QuestProgressBarAnim : Behaviour
{
    public const float DefaultSpeed = 0.25f;
    const int StripeWidth = 64, StripeHeight = 8;

    public Image? imgProgress;
    public float speed = DefaultSpeed;
    /// <summary>The texture rectangle in texture units: x and y are the offset, width and height the repeat.</summary>
    public Rect uvRect = new(0, 0, 1, 1);

    byte[] original = Array.Empty<byte>();

    protected override void Start()
    {
        imgProgress = GetComponent<Image>();
        speed = DefaultSpeed;
        if (imgProgress?.Sprite?.Texture is { } texture) original = (byte[])texture.Pixels.Clone();
    }

    protected override void FixedUpdate()
    {
        uvRect = uvRect with { X = uvRect.X - Time.FixedDeltaTime * speed };
        Redraw();
    }

    void Redraw()
    {
        var texture = imgProgress?.Sprite?.Texture;
        if (texture == null || original.Length != texture.Pixels.Length) return;
        int w = texture.Width, h = texture.Height;
        // Column x of the image shows column (x + offset) of the first look, wrapping around.
        var shift = (int)MathF.Floor((uvRect.X - MathF.Floor(uvRect.X)) * w) % w;
        var pixels = texture.Pixels;
        for (var y = 0; y < h; y++)
        {
            var row = y * w * 4;
            for (var x = 0; x < w; x++)
            {
                var from = row + (x + shift) % w * 4;
                var to = row + x * 4;
                pixels[to] = original[from];
                pixels[to + 1] = original[from + 1];
                pixels[to + 2] = original[from + 2];
                pixels[to + 3] = original[from + 3];
            }
        }
        texture.MarkChanged();
    }

    /// <summary>White diagonal stripes on clear, to lay over a bar's fill.</summary>
    public static SpriteTexture StripeTexture()
    {
        var pixels = new byte[StripeWidth * StripeHeight * 4];
        for (var y = 0; y < StripeHeight; y++)
            for (var x = 0; x < StripeWidth; x++)
            {
                var on = (x + y) % 16 < 8;
                var i = (y * StripeWidth + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = on ? (byte)255 : (byte)0;
            }
        return new SpriteTexture(StripeWidth, StripeHeight, pixels);
    }
}
