using System.Numerics;

namespace Tumbler.Engine;

public enum CameraClearFlags
{
    /// <summary>Clear colour and depth with <see cref="Camera.ClearColor"/>.</summary>
    SolidColor,
    /// <summary>Keep what earlier cameras drew; clear depth only, so this camera draws on top.</summary>
    DepthOnly,
    /// <summary>Clear nothing.</summary>
    Nothing,
}

/// <summary>
/// A view of the scene. Looks along its transform's forward (+Z) with up (+Y), +X to the right
/// of the picture. Cameras draw in ascending <see cref="Depth"/>; a camera whose culling mask is
/// the UI layer alone draws after the canvas (3D objects over the UI), others before it.
/// Screen points are window pixels, origin top-left, y down, like the pointer.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public bool Orthographic { get; set; }
    /// <summary>Half the view's height in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    /// <summary>Drawing order among cameras; higher draws later, on top.</summary>
    public float Depth { get; set; }
    /// <summary>Bit mask of the layers this camera draws (all by default).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>True when this camera draws after the canvas: its mask is exactly the UI layer.</summary>
    public bool DrawsOverCanvas => CullingMask == 1 << Layers.UI;

    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>World to view space (view looks down -Z, as the GPU expects; row vectors: v * M).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rot = Transform.Rotation;
            var pos = Transform.Position;
            var r = Vector3.Transform(Vector3.UnitX, rot);
            var u = Vector3.Transform(Vector3.UnitY, rot);
            var f = Vector3.Transform(Vector3.UnitZ, rot);
            return new Matrix4x4(
                r.X, u.X, -f.X, 0,
                r.Y, u.Y, -f.Y, 0,
                r.Z, u.Z, -f.Z, 0,
                -Vector3.Dot(pos, r), -Vector3.Dot(pos, u), Vector3.Dot(pos, f), 1);
        }
    }

    /// <summary>View to clip space with depth in [-1, 1], for a picture of the given aspect (width / height).</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        float n = NearClipPlane, f = FarClipPlane;
        if (Orthographic)
        {
            var h = OrthographicSize;
            return new Matrix4x4(
                1 / (h * aspect), 0, 0, 0,
                0, 1 / h, 0, 0,
                0, 0, -2 / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        var k = 1 / MathF.Tan(FieldOfView * MathF.PI / 360f);
        return new Matrix4x4(
            k / aspect, 0, 0, 0,
            0, k, 0, 0,
            0, 0, (f + n) / (n - f), -1,
            0, 0, 2 * f * n / (n - f), 0);
    }

    public Matrix4x4 ViewProjection(int width, int height) => ViewMatrix * ProjectionMatrix(Aspect(width, height));

    static float Aspect(int width, int height) => height <= 0 ? 1 : width / (float)height;

    /// <summary>
    /// Pixel position of a world point in a window of the screen's size; Z is the distance in
    /// front of the camera along its forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Scene.Engine.Screen);

    public Vector3 WorldToScreenPoint(Vector3 world, ScreenInfo screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewProjection(screen.Width, screen.Height));
        var depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        var x = (clip.X / w * 0.5f + 0.5f) * screen.Width;
        var y = (0.5f - clip.Y / w * 0.5f) * screen.Height;
        return new Vector3(x, y, depth);
    }

    /// <summary>The ray from the near plane through a pixel of the screen (top-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 pixel) => ScreenPointToRay(pixel, Scene.Engine.Screen);

    public Ray ScreenPointToRay(Vector2 pixel, ScreenInfo screen)
    {
        Matrix4x4.Invert(ViewProjection(screen.Width, screen.Height), out var inv);
        var nx = pixel.X / screen.Width * 2 - 1;
        var ny = 1 - pixel.Y / screen.Height * 2;
        var near = Vector4.Transform(new Vector4(nx, ny, -1, 1), inv);
        var far = Vector4.Transform(new Vector4(nx, ny, 1, 1), inv);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return new Ray(a, Vector3.Normalize(b - a));
    }

    /// <summary>Same as <see cref="ScreenPointToRay(Vector2)"/>.</summary>
    public Ray ScreenToWorldRay(Vector2 pixel) => ScreenPointToRay(pixel);

    protected internal override void OnEnable() => Scene.GetSystem<RenderWorld>().AddCamera(this);
    protected internal override void OnDisable() => Scene.GetSystem<RenderWorld>().cameras.Remove(this);
}
