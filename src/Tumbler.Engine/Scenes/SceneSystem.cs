namespace Tumbler.Engine;

/// <summary>
/// A per-scene service plugged into the frame loop (physics, coroutines, tweens, UI events,
/// reactive clocks). Systems of one phase run in ascending <see cref="Order"/>.
/// Obtain one with <see cref="Scene.GetSystem{T}"/>; it is created on first use.
/// </summary>
public abstract class SceneSystem
{
    /// <summary>Set when the system is added to its scene.</summary>
    public Scene Scene { get; internal set; } = null!;

    /// <summary>Ordering among systems within one phase; lower runs first.</summary>
    public virtual int Order => 0;

    /// <summary>Called once, right after the system joined its scene.</summary>
    protected internal virtual void Initialize() { }

    /// <summary>A component was added (before its Awake). Dependency injection hooks in here.</summary>
    protected internal virtual void OnComponentAdded(Component component) { }
    protected internal virtual void OnBehaviourEnabled(Behaviour behaviour) { }
    protected internal virtual void OnBehaviourDisabled(Behaviour behaviour) { }
    /// <summary>A component is being destroyed (after its OnDestroy).</summary>
    protected internal virtual void OnComponentDestroyed(Component component) { }
    /// <summary>A transform got a new parent.</summary>
    protected internal virtual void OnParentChanged(Transform transform) { }

    /// <summary>After input poll, before pending Starts.</summary>
    protected internal virtual void OnFrameStart() { }
    /// <summary>Once per fixed step, after every behaviour's FixedUpdate (physics step and contacts live here).</summary>
    protected internal virtual void OnFixedStep() { }
    /// <summary>Pointer events to the UI, after the fixed steps and before Update.</summary>
    protected internal virtual void OnPointerEvents() { }
    /// <summary>After every Update: coroutines and tweens.</summary>
    protected internal virtual void OnAfterUpdate() { }
    /// <summary>After every LateUpdate, before drawing.</summary>
    protected internal virtual void OnAfterLateUpdate() { }
    /// <summary>After drawing: end-of-frame waits. Destroys follow.</summary>
    protected internal virtual void OnEndOfFrame() { }
    /// <summary>Last step of a frame, after the frame counter moved on.</summary>
    protected internal virtual void OnFrameEnd() { }

    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }
    /// <summary>The scene is being unloaded.</summary>
    protected internal virtual void Shutdown() { }
}
