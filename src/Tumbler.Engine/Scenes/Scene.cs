namespace Tumbler.Engine;

/// <summary>
/// A set of root objects with their lifecycle bookkeeping and per-scene systems. The frame loop
/// (<see cref="EngineRuntime.Tick"/>) drives its phases; structural changes (destroys) are applied
/// at the end of the frame, never in the middle of an iteration.
/// </summary>
public sealed partial class Scene
{
    readonly List<GameObject> roots = new();
    readonly List<SceneSystem> systems = new();
    readonly Dictionary<Type, SceneSystem> systemsByType = new();
    readonly List<Behaviour> pendingAwake = new();
    readonly List<Behaviour> pendingStart = new();
    readonly List<Behaviour> startBuffer = new();
    readonly List<GameObject> pendingDestroyObjects = new();
    readonly List<Component> pendingDestroyComponents = new();
    readonly List<Behaviour> hookBuffer = new();
    internal readonly BehaviourList fixedUpdates = new();
    internal readonly BehaviourList updates = new();
    internal readonly BehaviourList lateUpdates = new();
    int awakeSuspended;

    public Scene(EngineRuntime engine, string name = "Scene")
    {
        Engine = engine;
        Name = name;
    }

    public string Name { get; }
    public EngineRuntime Engine { get; }
    /// <summary>The scene's central components by type, read through their static <c>Instance</c>.</summary>
    public SingletonRegistry Singletons { get; } = new();
    public IReadOnlyList<GameObject> RootObjects => roots;
    public bool IsUnloaded { get; private set; }
    /// <summary>Number of objects alive in the scene.</summary>
    public int ObjectCount { get; private set; }

    /// <summary>Creates an object (shorthand for the <see cref="GameObject"/> constructor).</summary>
    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    /// <summary>The system of type T, created and joined on first request.</summary>
    public T GetSystem<T>() where T : SceneSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T();
        AddSystem(sys);
        return sys;
    }

    /// <summary>The system of type T if it exists.</summary>
    public T? FindSystem<T>() where T : SceneSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Adds a system built by the caller (for systems that take constructor arguments).</summary>
    public T AddSystem<T>(T system) where T : SceneSystem
    {
        if (systemsByType.ContainsKey(system.GetType()))
            throw new InvalidOperationException($"{system.GetType().Name} already added");
        system.Scene = this;
        systemsByType[system.GetType()] = system;
        var i = 0;
        while (i < systems.Count && systems[i].Order <= system.Order) i++;
        systems.Insert(i, system);
        systemsSnapshot = systems.ToArray();
        system.Initialize();
        return system;
    }

    SceneSystem[] systemsSnapshot = Array.Empty<SceneSystem>();

    /// <summary>
    /// The systems in phase order, as an array that is replaced (never changed) when a system
    /// joins, so a system created during a phase does not make the others run that phase twice.
    /// </summary>
    internal SceneSystem[] Systems => systemsSnapshot;

    /// <summary>
    /// Holds back Awake/OnEnable of components added until the returned scope ends, then runs
    /// them in the order they were added (scene loading and template instantiation).
    /// </summary>
    public AwakeScope SuspendAwake()
    {
        awakeSuspended++;
        return new AwakeScope(this);
    }

    public readonly struct AwakeScope : IDisposable
    {
        readonly Scene scene;
        internal AwakeScope(Scene s) => scene = s;
        public void Dispose() => scene.ResumeAwake();
    }

    void ResumeAwake()
    {
        if (--awakeSuspended > 0) return;
        // Awakes may add components of their own: those run at once, as awake is no longer held.
        for (var i = 0; i < pendingAwake.Count; i++)
        {
            var b = pendingAwake[i];
            if (!b.IsDestroyed && !b.awoken && b.GameObject.ActiveInHierarchy) RunAwake(b);
        }
        pendingAwake.Clear();
    }

    /// <summary>Finds the first object with this name anywhere in the scene (depth first).</summary>
    public GameObject? Find(string name)
    {
        foreach (var r in roots)
        {
            if (r.Name == name) return r;
            var t = r.Transform.FindDeep(name);
            if (t != null) return t.GameObject;
        }
        return null;
    }

    /// <summary>All live components of type T in the scene, in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in roots) r.GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    internal void Register(GameObject obj)
    {
        if (IsUnloaded) throw new InvalidOperationException("scene is unloaded");
        ObjectCount++;
        roots.Add(obj);
    }

    internal void AddRoot(GameObject obj) => roots.Add(obj);
    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);
    internal int RootIndex(GameObject obj) => roots.IndexOf(obj);

    internal void OnParentChanged(Transform t)
    {
        foreach (var s in systemsSnapshot) s.OnParentChanged(t);
    }

    internal void OnComponentAdded(Component c)
    {
        foreach (var s in systemsSnapshot) s.OnComponentAdded(c);
        if (c is not Behaviour b) return;
        b.hooks = HookTable.For(b.GetType());
        if (awakeSuspended > 0) pendingAwake.Add(b);
        else if (c.GameObject.ActiveInHierarchy) RunAwake(b);
    }

    void RunAwake(Behaviour b)
    {
        b.awoken = true;
        b.Awake();
        RefreshLive(b);
    }

    internal void OnActiveChanged(GameObject obj, bool active)
    {
        var list = obj.components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not Behaviour b || b.IsDestroyed) continue;
            if (active && !b.awoken)
            {
                if (awakeSuspended > 0) { if (!pendingAwake.Contains(b)) pendingAwake.Add(b); }
                else RunAwake(b);
            }
            else RefreshLive(b);
        }
    }

    /// <summary>Brings a behaviour's live state (OnEnable/OnDisable, update lists) in line with its flags.</summary>
    internal void RefreshLive(Behaviour b)
    {
        var want = b.awoken && b.Enabled && !b.IsDestroyed && b.GameObject.ActiveInHierarchy && !b.GameObject.IsDestroyed;
        if (want == b.isLive) return;
        b.isLive = want;
        if (want)
        {
            if (b.started) AddToUpdateLists(b);
            else if (!b.startQueued)
            {
                b.startQueued = true;
                pendingStart.Add(b);
            }
            b.OnEnable();
            foreach (var s in systemsSnapshot) s.OnBehaviourEnabled(b);
        }
        else
        {
            RemoveFromUpdateLists(b);
            b.OnDisable();
            foreach (var s in systemsSnapshot) s.OnBehaviourDisabled(b);
        }
    }

    void AddToUpdateLists(Behaviour b)
    {
        if ((b.hooks & HookMask.FixedUpdate) != 0) fixedUpdates.Add(b);
        if ((b.hooks & HookMask.Update) != 0) updates.Add(b);
        if ((b.hooks & HookMask.LateUpdate) != 0) lateUpdates.Add(b);
    }

    void RemoveFromUpdateLists(Behaviour b)
    {
        if ((b.hooks & HookMask.FixedUpdate) != 0) fixedUpdates.Remove(b);
        if ((b.hooks & HookMask.Update) != 0) updates.Remove(b);
        if ((b.hooks & HookMask.LateUpdate) != 0) lateUpdates.Remove(b);
    }

    /// <summary>Runs Start for every live behaviour that has not started yet (also those queued by other Starts).</summary>
    internal void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBuffer.Clear();
            startBuffer.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var b in startBuffer)
            {
                b.startQueued = false;
                if (!b.isLive || b.started) continue;
                b.started = true;
                b.Start();
                if (b.isLive) AddToUpdateLists(b);
            }
        }
        startBuffer.Clear();
    }

    /// <summary>Marks an object (and its children) for destruction at the end of this frame.</summary>
    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroyPending || obj.IsDestroyed) return;
        MarkPending(obj);
        pendingDestroyObjects.Add(obj);
    }

    /// <summary>Marks a single component for destruction at the end of this frame.</summary>
    public void Destroy(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("destroy the object, not its transform");
        if (c.IsDestroyed || pendingDestroyComponents.Contains(c)) return;
        pendingDestroyComponents.Add(c);
    }

    static void MarkPending(GameObject obj)
    {
        obj.IsDestroyPending = true;
        var ch = obj.Transform.children;
        for (var i = 0; i < ch.Count; i++) MarkPending(ch[i].GameObject);
    }

    /// <summary>Destroys an object and its children at once: OnDisable and OnDestroy run now.</summary>
    public void DestroyImmediate(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        MarkPending(obj);
        TearDown(obj);
        if (obj.Transform.Parent != null) obj.Transform.Parent.children.Remove(obj.Transform);
        else roots.Remove(obj);
    }

    public void DestroyImmediate(Component c)
    {
        if (c.IsDestroyed) return;
        DestroyComponent(c);
        c.GameObject.components.Remove(c);
    }

    void TearDown(GameObject obj)
    {
        var list = obj.components;
        for (var i = 0; i < list.Count; i++) DestroyComponent(list[i]);
        var ch = obj.Transform.children;
        for (var i = 0; i < ch.Count; i++) TearDown(ch[i].GameObject);
        obj.IsDestroyed = true;
        ObjectCount--;
    }

    void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.isLive)
            {
                b.isLive = false;
                RemoveFromUpdateLists(b);
                b.OnDisable();
                foreach (var s in systemsSnapshot) s.OnBehaviourDisabled(b);
            }
            c.IsDestroyed = true;
            if (b.awoken) b.OnDestroy();
            if (b.isSingleton) Singletons.Unregister(b);
        }
        c.IsDestroyed = true;
        foreach (var s in systemsSnapshot) s.OnComponentDestroyed(c);
    }

    internal void FlushDestroys()
    {
        // Destroys requested from OnDestroy are applied in the same pass.
        for (var i = 0; i < pendingDestroyComponents.Count; i++)
        {
            var c = pendingDestroyComponents[i];
            if (c.IsDestroyed) continue;
            DestroyComponent(c);
            c.GameObject.components.Remove(c);
        }
        pendingDestroyComponents.Clear();
        for (var i = 0; i < pendingDestroyObjects.Count; i++) DestroyImmediate(pendingDestroyObjects[i]);
        pendingDestroyObjects.Clear();
        fixedUpdates.Compact();
        updates.Compact();
        lateUpdates.Compact();
    }

    /// <summary>Calls <paramref name="action"/> on every live behaviour; a static lambda and an argument keep it allocation-free.</summary>
    internal void ForEachLive<TArg>(TArg arg, Action<Behaviour, TArg> action)
    {
        hookBuffer.Clear();
        foreach (var r in roots) CollectLive(r, hookBuffer);
        foreach (var b in hookBuffer) if (b.isLive) action(b, arg);
        hookBuffer.Clear();
    }

    static void CollectLive(GameObject obj, List<Behaviour> into)
    {
        foreach (var c in obj.components)
            if (c is Behaviour { isLive: true } b) into.Add(b);
        foreach (var ch in obj.Transform.children) CollectLive(ch.GameObject, into);
    }

    /// <summary>Destroys everything and shuts the systems down.</summary>
    internal void Unload()
    {
        if (IsUnloaded) return;
        foreach (var r in roots.ToArray()) DestroyImmediate(r);
        pendingDestroyObjects.Clear();
        pendingDestroyComponents.Clear();
        for (var i = systems.Count - 1; i >= 0; i--) systems[i].Shutdown();
        IsUnloaded = true;
    }
}
