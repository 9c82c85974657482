using Tumbler.Engine;

namespace Tumbler.Game.Play;

/// <summary>Keeps the tuned portrait view's width on taller screens.</summary>
public sealed class CameraFovAdjuster : Behaviour
{
    public Camera thisCamera = null!;
    public float defaultFov = 60f;
    public float minFov = 60f;
    public int defaultWidth = 1080;
    public int defaultHeight = 1920;
    public float hFovRads;

    protected override void Start() => Apply();

    /// <summary>Recomputes the field of view for the window's current shape.</summary>
    public void Apply()
    {
        var screen = Scene.Engine.Screen;
        hFovRads = 2f * MathF.Atan(MathF.Tan(defaultFov * 0.017453292f * 0.5f) * ((float)defaultWidth / defaultHeight));
        var vFov = 2f * MathF.Atan(MathF.Tan(hFovRads * 0.5f) / ((float)screen.Width / screen.Height)) * 57.29578f;
        thisCamera.FieldOfView = MathF.Max(minFov, vFov);
    }

    protected override void Update()
    {
        // The desktop window can be resized; follow its shape.
        var screen = Scene.Engine.Screen;
        if (screen.Width != lastWidth || screen.Height != lastHeight)
        {
            lastWidth = screen.Width;
            lastHeight = screen.Height;
            Apply();
        }
    }

    int lastWidth, lastHeight;
}
