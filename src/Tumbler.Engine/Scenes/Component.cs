/*
 * Links a component to its owning object and forwards scene, engine and lookup requests through
 * that link. GameObject.AddComponent calls Attach before the scene runs Awake, so the shortcuts
 * work from Awake on. In a constructor they throw, as no owner is set yet.
 */
namespace Tumbler.Engine;

/// <summary>Base of everything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    /// <summary>
    /// Null until Attach and not cleared on destruction, so OnDestroy can still reach the object
    /// and its scene.
    /// </summary>
    GameObject? gameObject;

    /// <summary>The owning object. Valid from the moment the component is added.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene;
    public GameTime Time => Scene.Engine.Time;
    public Input Input => Scene.Engine.Input;
    public GameRandom Random => Scene.Engine.Random;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public bool CompareTag(string tag) => GameObject.Tag == tag;
    /// <summary>
    /// For a behaviour, Scene sets this between OnDisable and OnDestroy; GetComponent skips the
    /// component from then on.
    /// </summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsAttached => gameObject != null;
    internal void Attach(GameObject owner) => gameObject = owner;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
}
