namespace Tumbler.Engine;

/// <summary>
/// The singletons of one scene by type: the central components that the rest of the game reaches
/// through a static <c>X.Instance</c>. Each scene has its own (<see cref="Scene.Singletons"/>),
/// so two runtimes in one process, or a new scene after an old one, never see each other's.
/// <para>
/// How a new singleton registers itself: in <c>Awake</c> it calls
/// <c>Scene.Singletons.Register(this)</c> (or <c>if (!Scene.Singletons.TryRegister(this)) return;</c>
/// when the first one of a scene must stay in charge), and it declares
/// <c>public static X? Instance =&gt; SingletonRegistry.Current&lt;X&gt;();</c>, which reads the active
/// scene of the runtime current on the calling thread (<see cref="EngineRuntime.Current"/>). Nothing
/// is needed on destroy: a destroyed singleton leaves the registry by itself, and the registry goes
/// with its scene. State that outlives a scene (the profile, analytics, debug options) is a
/// runtime service instead: <c>runtime.Services.Add(...)</c>, read back through
/// <c>EngineRuntime.Current.Services</c>. If the play scene cannot run without the singleton, name
/// it in the composition root's list of required singletons, so a missing one fails loudly.
/// </para>
/// </summary>
public sealed class SingletonRegistry
{
    readonly Dictionary<Type, object> byType = new();

    /// <summary>
    /// The <typeparamref name="T"/> registered in the active scene of the runtime current on this
    /// thread; null when there is none (or no runtime is current).
    /// </summary>
    public static T? Current<T>() where T : class =>
        EngineRuntime.Current?.ActiveScene?.Singletons.Find<T>();

    /// <summary>
    /// The <typeparamref name="T"/> of the current runtime's active scene, for code that cannot run
    /// without it; throws naming the type and the scene when there is none, where <c>X.Instance!</c>
    /// would fail later with nothing to go on.
    /// </summary>
    /// <exception cref="InvalidOperationException">When no runtime is current, or its scene holds no <typeparamref name="T"/>.</exception>
    public static T Require<T>() where T : class
    {
        var scene = EngineRuntime.Current?.ActiveScene
            ?? throw new InvalidOperationException($"{typeof(T).Name} was asked for with no engine runtime current on this thread, or one without a scene.");
        return scene.Singletons.Find<T>()
            ?? throw new InvalidOperationException($"The {scene.Name} scene has no {typeof(T).Name}: it must be built into the scene and register itself in Awake.");
    }

    /// <summary>The registered <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>() where T : class => byType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The registered <typeparamref name="T"/>; throws naming the type when there is none.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is registered in this scene");

    /// <summary>Whether a <paramref name="type"/> is registered.</summary>
    public bool Contains(Type type) => byType.ContainsKey(type);

    /// <summary>The types registered, in no particular order.</summary>
    public IEnumerable<Type> Types => byType.Keys;

    /// <summary>Makes <paramref name="instance"/> the scene's <typeparamref name="T"/>, replacing any earlier one.</summary>
    public void Register<T>(T instance) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        byType[typeof(T)] = instance;
        if (instance is Behaviour b) b.isSingleton = true;
    }

    /// <summary>
    /// Makes <paramref name="instance"/> the scene's <typeparamref name="T"/> unless a live one is
    /// already registered; true when <paramref name="instance"/> is (now) the registered one.
    /// </summary>
    public bool TryRegister<T>(T instance) where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (byType.TryGetValue(typeof(T), out var existing) && existing != instance
            && existing is not Component { IsDestroyed: true })
            return false;
        Register(instance);
        return true;
    }

    /// <summary>Removes <paramref name="instance"/> from every type it is registered as; others stay.</summary>
    public void Unregister(object instance)
    {
        List<Type>? gone = null;
        foreach (var (type, s) in byType)
            if (ReferenceEquals(s, instance)) (gone ??= new()).Add(type);
        if (gone != null)
            foreach (var type in gone) byType.Remove(type);
    }
}
