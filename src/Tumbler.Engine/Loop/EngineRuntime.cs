namespace Tumbler.Engine;

/// <summary>
/// The runtime: clocks, input, screen, the shared random generator, the log and the active
/// scene. <see cref="Tick"/> runs one frame in a fixed order:
/// input poll; pending Starts; fixed steps (FixedUpdate, then the systems' step: physics and
/// contacts); pointer events; Update; coroutines and tweens; LateUpdate; drawing; end-of-frame
/// waits; destroys; frame count + 1.
/// <para>
/// A runtime owns its world: its services (<see cref="Services"/>) and its scene's singletons
/// (<see cref="Scene.Singletons"/>) are its own, so several runtimes can run side by side in one
/// process, on one thread in turn or on several threads. Static accessors such as
/// <c>GameManager.Instance</c> read the runtime current on the calling thread
/// (<see cref="Current"/>): <see cref="LoadScene"/> makes its runtime current and leaves it so;
/// <see cref="Tick"/>, <see cref="SetPaused"/> and <see cref="Quit"/> make theirs current for the
/// call and then put back the runtime that was current before (if none was, theirs stays).
/// </para>
/// </summary>
public sealed class EngineRuntime
{
    // Follows the logical flow rather than the OS thread, so an await that resumes elsewhere keeps
    // its runtime and one test's runtime never shows through in another test run on that thread.
    static readonly AsyncLocal<EngineRuntime?> current = new();

    /// <summary>The runtime current on this thread (see the class notes), or null when there is none.</summary>
    public static EngineRuntime? Current => current.Value;

    /// <summary>Makes this runtime current on the calling thread until another one is made current.</summary>
    public void MakeCurrent()
    {
        if (current.Value != this) current.Value = this;
    }

    /// <summary>
    /// Makes this runtime current until the returned scope is disposed, which puts back the one
    /// current before; when none was, this one stays current.
    /// </summary>
    public Scope Enter()
    {
        var previous = current.Value;
        if (previous != this) current.Value = this;
        return new Scope(this, previous);
    }

    /// <summary>The span during which a runtime is current; see <see cref="Enter"/>.</summary>
    public readonly struct Scope : IDisposable
    {
        readonly EngineRuntime? runtime;
        readonly EngineRuntime? previous;

        internal Scope(EngineRuntime runtime, EngineRuntime? previous)
        {
            this.runtime = runtime;
            this.previous = previous;
        }

        public void Dispose()
        {
            // Nothing was written when the runtime was already current, so nothing is undone; and
            // when no runtime was current it stays, so a loop that ticks one runtime writes once.
            if (runtime != null && previous != runtime && previous != null) current.Value = previous;
        }
    }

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
        MakeCurrent();
        ActiveScene?.Unload();
        var scene = new Scene(this, name);
        ActiveScene = scene;
        using (scene.SuspendAwake()) build(scene);
        return scene;
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Tick(double realDelta)
    {
        using var entered = Enter();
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
        using var entered = Enter();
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
        using var entered = Enter();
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

