namespace Tumbler.Engine;

/// <summary>Feeds device input into <see cref="Input"/> at the start of a frame.</summary>
public interface IInputSource
{
    void Poll(Input input, ScreenInfo screen);
}

/// <summary>Draws a scene; called once per frame between LateUpdate and the end-of-frame waits.</summary>
public interface IFrameRenderer
{
    void Render(Scene scene);
}

/// <summary>
/// The runtime: clocks, input, screen, the shared random generator, the log and the active
/// scene. <see cref="Tick"/> runs one frame in a fixed order:
/// input poll; pending Starts; fixed steps (FixedUpdate, then the systems' step: physics and
/// contacts); pointer events; Update; coroutines and tweens; LateUpdate; drawing; end-of-frame
/// waits; destroys; frame count + 1.
/// </summary>
public sealed class EngineRuntime
{
    public EngineRuntime(int seed = 0x5EED)
    {
        Random = new GameRandom(seed);
    }

    public GameTime Time { get; } = new();
    public Input Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    public GameRandom Random { get; }
    public Log Log { get; } = new();
    /// <summary>The application's name as players see it (window title, texts that name the game).</summary>
    public string ProductName { get; init; } = "Tumbler";
    public IInputSource? InputSource { get; set; }
    public IFrameRenderer? Renderer { get; set; }
    public Scene? ActiveScene { get; private set; }
    public bool IsPaused { get; private set; }
    public bool QuitRequested { get; private set; }
    /// <summary>Things that live as long as the runtime (preferences, resources); disposed on quit.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Unloads the current scene, builds a new one with awakes held until it is complete.</summary>
    public Scene LoadScene(string name, Action<Scene> build)
    {
        ActiveScene?.Unload();
        var scene = new Scene(this, name);
        ActiveScene = scene;
        using (scene.SuspendAwake()) build(scene);
        return scene;
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Tick(double realDelta)
    {
        var scene = ActiveScene;
        Input.BeginFrame();
        InputSource?.Poll(Input, Screen);
        var steps = Time.BeginFrame(realDelta);
        if (scene == null)
        {
            Time.EndFrame();
            Services.Update(Time.RealtimeSinceStartup);
            return;
        }
        foreach (var s in scene.Systems) s.OnFrameStart();
        scene.RunPendingStarts();

        for (var step = 0; step < steps; step++)
        {
            Time.BeginFixedStep();
            Run(scene.fixedUpdates, static b => b.FixedUpdate());
            foreach (var s in scene.Systems) s.OnFixedStep();
            Time.EndFixedStep();
        }

        foreach (var s in scene.Systems) s.OnPointerEvents();
        Run(scene.updates, static b => b.Update());
        foreach (var s in scene.Systems) s.OnAfterUpdate();
        Run(scene.lateUpdates, static b => b.LateUpdate());
        foreach (var s in scene.Systems) s.OnAfterLateUpdate();
        Renderer?.Render(scene);
        foreach (var s in scene.Systems) s.OnEndOfFrame();
        scene.FlushDestroys();
        Time.EndFrame();
        foreach (var s in scene.Systems) s.OnFrameEnd();
        Services.Update(Time.RealtimeSinceStartup);
    }

    static void Run(BehaviourList list, Action<Behaviour> hook)
    {
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var b = list[i];
            // A behaviour disabled by an earlier one this frame leaves a hole and is skipped.
            if (b != null && b.isLive) hook(b);
        }
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        var scene = ActiveScene;
        if (scene != null)
        {
            scene.ForEachLive(paused, static (b, p) => b.OnApplicationPause(p));
            foreach (var s in scene.Systems) s.OnApplicationPause(paused);
        }
        Services.OnPause(paused);
    }

    /// <summary>Quits: every live behaviour hears it, the scene unloads, services flush and close.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        var scene = ActiveScene;
        if (scene != null)
        {
            scene.ForEachLive(0, static (b, _) => b.OnApplicationQuit());
            foreach (var s in scene.Systems) s.OnApplicationQuit();
            scene.Unload();
        }
        Services.DisposeAll();
    }
}

/// <summary>Runtime-wide services by type; those that care hear pause and quit.</summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> byType = new();
    readonly List<object> ordered = new();

    public T Add<T>(T service) where T : class
    {
        byType[typeof(T)] = service;
        ordered.Add(service);
        return service;
    }

    public T Get<T>() where T : class =>
        byType.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"no service {typeof(T).Name}");

    public T? Find<T>() where T : class => byType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    internal void Update(double realtimeSeconds)
    {
        foreach (var s in ordered)
            if (s is IFrameService f) f.Update(realtimeSeconds);
    }

    internal void OnPause(bool paused)
    {
        foreach (var s in ordered)
            if (s is IPauseAware p) p.OnApplicationPause(paused);
    }

    internal void DisposeAll()
    {
        for (var i = ordered.Count - 1; i >= 0; i--)
            if (ordered[i] is IDisposable d) d.Dispose();
        ordered.Clear();
        byType.Clear();
    }
}

/// <summary>A runtime service that does a little work at the end of every frame (the preferences' delayed save).</summary>
public interface IFrameService
{
    void Update(double realtimeSeconds);
}

/// <summary>A runtime service that reacts to the application being paused or resumed.</summary>
public interface IPauseAware
{
    void OnApplicationPause(bool paused);
}
