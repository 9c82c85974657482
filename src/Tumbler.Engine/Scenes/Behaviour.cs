namespace Tumbler.Engine;

/// <summary>
/// A component with an enabled flag and the lifecycle hooks the frame loop calls:
/// <c>Awake</c> once when first active, <c>OnEnable</c>/<c>OnDisable</c> on every change of
/// "enabled and active in hierarchy", <c>Start</c> once before its first update (at the start of
/// the next frame), <c>FixedUpdate</c> per fixed step, <c>Update</c> and <c>LateUpdate</c> per
/// frame, <c>OnDestroy</c> when destroyed, <c>OnApplicationPause</c> on pause and resume.
/// Physics and flow hooks live in the other parts of this partial class.
/// </summary>
public abstract partial class Behaviour : Component
{
    bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool startQueued;
    /// <summary>True while the hooks consider the behaviour enabled (OnEnable has run, OnDisable not since).</summary>
    internal bool isLive;
    internal HookMask hooks;
    /// <summary>Registered in the scene's <see cref="SingletonRegistry"/>; leaves it when destroyed.</summary>
    internal bool isSingleton;

    /// <summary>Enabled flag of this behaviour; together with the object's activity decides whether it runs.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsAttached) Scene.RefreshLive(this);
        }
    }

    /// <summary>Enabled and its object active in hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && IsAttached && GameObject.ActiveInHierarchy && !IsDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }
}

[Flags]
internal enum HookMask
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    Start = 8,
}
