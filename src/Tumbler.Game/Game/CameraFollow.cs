/*
 * Drives the play camera: its position along x, its field of view, the background scroll and the
 * choice of camera per world. CameraFollow moves in LateUpdate and adds up the distance in
 * TotalTraveled, which CameraParallax reads through CameraFollow.Instance. CameraFovAdjuster works
 * on its own from the window's size. CameraVipMode listens to GameData and activates one of the
 * current world's two cameras.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Progress;

namespace Tumbler.Game.Game;

/// <summary>Slides the side camera along x with the bottle; glides back after a puff revive.</summary>
public sealed class CameraFollow : Behaviour
{
    /// <summary>Share of the remaining gap covered per frame while gliding.</summary>
    const float GlideFactor = 0.125f;

    public static CameraFollow? Instance => SingletonRegistry.Current<CameraFollow>();

    public Transform? trackingObject;
    public Vector2 sourceAspect = new(1080, 1920);
    public Vector3 offset = new(-1.5f, 0, 0);
    public bool offsetByAspect = true;
    public Vector3 lastPosition;
    public bool smoothFollow;

    public float TotalTraveled { get; private set; }

    protected override void Awake() => Scene.Singletons.Register(this);

    protected override void OnEnable()
    {
        Scene.Singletons.Register(this);
        Align();
    }

    protected override void Start()
    {
        if (!offsetByAspect) return;
        var screen = Scene.Engine.Screen;
        // Scales the offset by the tuned shape over the window's shape: at 1080 x 2160 k is 1.778
        // / 2 = 0.889, and an x offset of -1.5 becomes -1.333. The offset is changed in place, so
        // a second run would scale it again.
        var k = sourceAspect.Y / sourceAspect.X / ((float)screen.Height / screen.Width);
        offset *= k;
    }

    public void Align()
    {
        if (trackingObject == null) return;
        var t = trackingObject.Position.X;
        var c = Transform.Position;
        Transform.Position = new Vector3(t, c.Y, c.Z);
        // Holds the place LateUpdate will move to, not the one just set. With the target at 10 and
        // an offset of -1.5 the camera stands at 10 and this at 11.5, so the following step to
        // 11.5 adds no travel while the offset is unchanged.
        lastPosition = new Vector3(t - offset.X, c.Y - offset.Y, c.Z - offset.Z);
    }

    protected override void LateUpdate()
    {
        if (trackingObject == null) return;
        var d = trackingObject.Position.X - offset.X;
        var c = Transform.Position;
        float newX;
        if (smoothFollow)
        {
            newX = c.X + (d - c.X) * GlideFactor;
            // A camera ahead of its target nears it by an eighth of the gap, 18 to 17 for a target
            // of 10, without passing it. The glide ends once the target has moved ahead of the
            // camera.
            if (newX < d) smoothFollow = false;
        }
        else
        {
            // Outside VIP mode the camera only moves forward here: a bottle that falls back leaves
            // it where it is.
            newX = c.X < d || (GameManager.Instance?.VipModeEnabled ?? false) ? d : c.X;
        }
        Transform.Position = new Vector3(newX, c.Y, c.Z);
        // Signed, so gliding back reduces the total and scrolls the background back too.
        TotalTraveled += newX - lastPosition.X;
        lastPosition = new Vector3(newX, c.Y, c.Z);
    }
}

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
        // Derives the width angle of the tuned view, about 36 degrees for 60 at 1080 x 1920. The
        // next step finds the height angle that keeps it: about 71.6 degrees at 1080 x 2400.
        hFovRads = 2f * MathF.Atan(MathF.Tan(defaultFov * 0.017453292f * 0.5f) * ((float)defaultWidth / defaultHeight));
        var vFov = 2f * MathF.Atan(MathF.Tan(hFovRads * 0.5f) / ((float)screen.Width / screen.Height)) * 57.29578f;
        // On wider windows the computed angle falls below minFov, which then wins, so more shows
        // at the sides.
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

    /// <summary>
    /// Zero at first, so the first Update applies the view once more after Start.
    /// </summary>
    int lastWidth, lastHeight;
}

/// <summary>Scrolls the background texture by the distance the camera has travelled.</summary>
public sealed class CameraParallax : Behaviour
{
    public Transform? cameraTransform;
    public Material? parallaxMaterial;
    public float parallaxSpeed = 0.02f;

    protected override void Update()
    {
        if (parallaxMaterial == null || CameraFollow.Instance == null) return;
        // At a speed of 0.02, 10 units of travel shift the texture by 0.2 of its width.
        parallaxMaterial.MainTextureOffset = new Vector2(CameraFollow.Instance.TotalTraveled * parallaxSpeed, 0);
    }
}

/// <summary>Picks the standard or the alternative camera set-up of the current world.</summary>
public sealed class CameraVipMode : Behaviour
{
    public GameObject? standardHouseCamera;
    public GameObject? vipHouseCamera;
    public GameObject? standardParkCamera;
    public GameObject? vipParkCamera;

    protected override void Awake()
    {
        GameData.Instance.OnVipModeChanged += Apply;
        GameData.Instance.OnWorldChanged += OnWorldChanged;
    }

    protected override void OnDestroy()
    {
        // Without this, GameData's events would go on calling a destroyed component.
        GameData.Instance.OnVipModeChanged -= Apply;
        GameData.Instance.OnWorldChanged -= OnWorldChanged;
    }

    protected override void Start() => OnWorldChanged();

    void OnWorldChanged()
    {
        // All four go off first because Apply only touches the current world's pair; the previous
        // world's camera would otherwise stay active.
        standardHouseCamera?.SetActive(false);
        vipHouseCamera?.SetActive(false);
        standardParkCamera?.SetActive(false);
        vipParkCamera?.SetActive(false);
        Apply(GameManager.Instance?.VipModeEnabled ?? false);
    }

    void Apply(bool vip)
    {
        var park = GameData.Instance.CurrentWorld == WorldType.Park;
        (park ? standardParkCamera : standardHouseCamera)?.SetActive(!vip);
        (park ? vipParkCamera : vipHouseCamera)?.SetActive(vip);
    }
}
