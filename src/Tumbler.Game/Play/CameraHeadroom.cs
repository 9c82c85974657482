using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Game.Play;

/// <summary>
/// Keeps the bottle under the HUD's top band (level bar, counters, keys): when a hop would carry
/// it up into the band, the camera rises just enough to keep it clear, and sinks back to its own
/// height once the bottle comes down. Matters for the close camera, which frames the room tight;
/// the standard one rarely needs it.
/// </summary>
public sealed class CameraHeadroom : Behaviour
{
    /// <summary>Distance from the bottle's centre to its farthest point, whichever way it points (half its height and a little).</summary>
    public const float BottleReach = 0.45f;
    /// <summary>Clear space kept between the band and the bottle, in window pixels.</summary>
    public const float MarginPixels = 10f;
    /// <summary>Only what the HUD draws in this top part of the window forms the band.</summary>
    public const float BandShare = 0.4f;
    /// <summary>How quickly the camera sinks back once the bottle is clear (per second).</summary>
    const float SettleRate = 3f;

    public Transform? trackingObject;
    /// <summary>The lowest edge (window pixels from the top) of what the HUD shows within the given top part of the window; 0 without a HUD.</summary>
    public Func<float, float>? hudBand;
    Camera? cam;
    float baseY;
    float lift;

    /// <summary>How far the camera stands above its own height now.</summary>
    public float Lift => lift;

    protected override void Start()
    {
        cam = GetComponent<Camera>();
        baseY = Transform.Position.Y;
    }

    protected override void OnDisable()
    {
        if (cam == null) return;
        lift = 0f;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, baseY, p.Z);
    }

    protected override void LateUpdate()
    {
        if (cam == null || trackingObject == null || hudBand == null) return;
        var screen = Scene.Engine.Screen;
        var band = hudBand(screen.Height * BandShare);
        var desired = 0f;
        if (band > 0f)
        {
            var centre = Scene.GetSystem<RenderInterpolation>().DrawnPosition(trackingObject);
            var top = centre + new Vector3(0, BottleReach, 0);
            var atTop = cam.WorldToScreenPoint(top, screen);
            var pixelsPerUnit = cam.WorldToScreenPoint(top - Vector3.UnitY, screen).Y - atTop.Y;
            // Raising the camera by one unit moves the bottle that many pixels down the window.
            if (atTop.Z > 0f && pixelsPerUnit > 0f)
                desired = MathF.Max(0f, lift + (band + MarginPixels - atTop.Y) / pixelsPerUnit);
        }
        lift = desired >= lift ? desired : desired + (lift - desired) * MathF.Exp(-SettleRate * Time.DeltaTime);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, baseY + lift, p.Z);
    }
}
