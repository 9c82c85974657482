using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Game.Play;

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
        var k = sourceAspect.Y / sourceAspect.X / ((float)screen.Height / screen.Width);
        offset *= k;
    }

    public void Align()
    {
        if (trackingObject == null) return;
        var t = trackingObject.Position.X;
        var c = Transform.Position;
        Transform.Position = new Vector3(t, c.Y, c.Z);
        lastPosition = new Vector3(t - offset.X, c.Y - offset.Y, c.Z - offset.Z);
    }

    /// <summary>Where the followed object is drawn this frame (between two physics steps when it is interpolated).</summary>
    Vector3 TrackedPosition
    {
        get
        {
            if (trackingObject == null) return default;
            if (drawn == null || drawn.IsDestroyed || drawn.Transform != trackingObject) drawn = trackingObject.GameObject.GetComponent<PoseInterpolation>();
            return drawn != null && drawn.IsActiveAndEnabled ? drawn.DrawnPosition : trackingObject.Position;
        }
    }

    PoseInterpolation? drawn;

    protected override void LateUpdate()
    {
        if (trackingObject == null) return;
        // A crash stops the camera where it is: the run is over, the picture holds still on it.
        if (BottleControl.Instance is { CurrentState: BottleControl.State.Died } b && b.Transform == trackingObject) return;
        var d = TrackedPosition.X - offset.X;
        var c = Transform.Position;
        float newX;
        if (smoothFollow)
        {
            newX = c.X + (d - c.X) * GlideFactor;
            if (newX < d) smoothFollow = false;
        }
        else
        {
            newX = c.X < d || (GameManager.Instance?.VipModeEnabled ?? false) ? d : c.X;
        }
        Transform.Position = new Vector3(newX, c.Y, c.Z);
        TotalTraveled += newX - lastPosition.X;
        lastPosition = new Vector3(newX, c.Y, c.Z);
    }
}
