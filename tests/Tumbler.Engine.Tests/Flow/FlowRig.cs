using System.Collections;
using Tumbler.Engine;

namespace Tumbler.Engine.Tests.Flow;

/// <summary>A runtime with one empty scene, advanced frame by frame.</summary>
sealed class FlowRig
{
    public readonly EngineRuntime Runtime = new();
    public readonly Scene Scene;
    public readonly List<string> Journal = new();
    public readonly List<string> LogLines = new();
    readonly double frameDelta;

    public FlowRig(double frameDelta = 1 / 60.0)
    {
        this.frameDelta = frameDelta;
        Runtime.Log.Sink = LogLines.Add;
        Scene = Runtime.LoadScene("flow", _ => { });
    }

    public int Frame => Runtime.Time.FrameCount;

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++) Runtime.Tick(frameDelta);
    }

    public void W(string line) => Journal.Add($"{Frame}:{line}");

    public Actor AddActor(string name = "actor")
    {
        var a = Scene.CreateObject(name).AddComponent<Actor>();
        a.Rig = this;
        return a;
    }
}

/// <summary>Journals its per-frame hooks when asked to, and can start a routine from Start or Update.</summary>
sealed class Actor : Behaviour
{
    public FlowRig Rig = null!;
    public bool JournalHooks;
    public Func<IEnumerator>? RoutineOnStart;
    public Action? OnUpdateDo;
    public Coroutine? Started;

    protected internal override void Start()
    {
        if (RoutineOnStart != null) Started = StartCoroutine(RoutineOnStart());
    }

    protected internal override void FixedUpdate()
    {
        if (JournalHooks) Rig.W("FixedUpdate");
    }

    protected internal override void Update()
    {
        if (JournalHooks) Rig.W("Update");
        OnUpdateDo?.Invoke();
    }

    protected internal override void LateUpdate()
    {
        if (JournalHooks) Rig.W("LateUpdate");
    }
}

/// <summary>Stands in for the physics system: journals its fixed step at the default order.</summary>
sealed class PhysicsStandIn(FlowRig rig) : SceneSystem
{
    protected internal override void OnFixedStep() => rig.W("physics");
}
