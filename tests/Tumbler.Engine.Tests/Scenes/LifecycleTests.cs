/*
 * Pins down the order in which the engine calls behaviour hooks: on loading, on later creation, on
 * switching objects on and off, on destruction and on pause. Probe components write the hooks they
 * receive into one list, and the tests compare that list with the exact expected sequence, often
 * clearing it first to drop the set-up entries. The time passed to Tick matters, since it decides
 * whether a physics step and its FixedUpdate fall into the frame. The last test covers component
 * and child lookups instead.
 */
using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Engine.Tests.Scenes;

/// <summary>Writes every hook it receives into a shared journal as "name.Hook".</summary>
sealed class Probe : Behaviour
{
    /// <summary>
    /// Has to be set in the object initializer, because Awake may run inside AddComponent and
    /// writes here at once.
    /// </summary>
    public List<string> Journal = null!;
    /// <summary>
    /// Runs after the hook has been written down, so anything the action logs comes after the
    /// "Awake" entry.
    /// </summary>
    public Action<Probe>? OnAwakeDo;
    public Action<Probe>? OnUpdateDo;
    string Id => Name;
    void W(string hook) => Journal.Add($"{Id}.{hook}");
    protected internal override void Awake() { W("Awake"); OnAwakeDo?.Invoke(this); }
    protected internal override void OnEnable() => W("OnEnable");
    protected internal override void Start() => W("Start");
    protected internal override void FixedUpdate() => W("FixedUpdate");
    protected internal override void Update() { W("Update"); OnUpdateDo?.Invoke(this); }
    protected internal override void LateUpdate() => W("LateUpdate");
    protected internal override void OnDisable() => W("OnDisable");
    protected internal override void OnDestroy() => W("OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => W($"Pause({paused})");
}

public class LifecycleTests
{
    static (EngineRuntime rt, List<string> log) NewRuntime() => (new EngineRuntime(), new List<string>());

    /// <summary>
    /// Creates the object and then adds the probe. In a running scene Awake and OnEnable fire
    /// before this returns; inside a LoadScene callback they wait until the callback has ended.
    /// </summary>
    static Probe AddProbe(Scene scene, string name, List<string> log, Transform? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        var p = new Probe { Journal = log };
        obj.AddComponent(p);
        return p;
    }

    [Fact]
    public void LoadedSceneRunsEveryAwakeBeforeAnyStartAndUpdatesInOrder()
    {
        var (rt, log) = NewRuntime();
        rt.LoadScene("s", s =>
        {
            AddProbe(s, "a", log);
            AddProbe(s, "b", log);
        });
        // Awake and OnEnable come as a pair per object, and Start is held back until the first
        // tick.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, log);
        log.Clear();
        // Exactly one 50 Hz physics step, so FixedUpdate appears once per probe.
        rt.Tick(0.02);
        Assert.Equal(new[]
        {
            "a.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate",
            "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
        }, log);
    }

    /// <summary>
    /// The "|" entry is logged between creation and the tick, so what stands before it happened
    /// during AddComponent.
    /// </summary>
    public static TheoryData<string, string[]> LaterObjects => new()
    {
        // created while a frame runs: awake at once, start at the next frame's start
        { "active", new[] { "n.Awake", "n.OnEnable", "|", "n.Start", "n.Update", "n.LateUpdate" } },
        // created inactive: nothing until activated
        { "inactive", new[] { "|" } },
        // created with its behaviour disabled: Awake only
        { "disabled", new[] { "n.Awake", "|" } },
    };

    [Theory, MemberData(nameof(LaterObjects))]
    public void ObjectsCreatedLaterFollowTheSameOrder(string how, string[] expected)
    {
        var (rt, log) = NewRuntime();
        var scene = rt.LoadScene("s", _ => { });
        var obj = scene.CreateObject("n");
        // Switched off before the probe is added; on an active object Awake would already have
        // run.
        if (how == "inactive") obj.SetActive(false);
        var p = new Probe { Journal = log, Enabled = how != "disabled" };
        obj.AddComponent(p);
        log.Add("|");
        // Shorter than a physics step of 0.02 seconds, so no FixedUpdate shows up in the expected
        // lists.
        rt.Tick(1.0 / 60);
        Assert.Equal(expected, log);
    }

    [Fact]
    public void DisablingAParentDisablesChildrenAndReenablesOnlyActiveOnes()
    {
        var (rt, log) = NewRuntime();
        var scene = rt.LoadScene("s", _ => { });
        var parent = AddProbe(scene, "p", log);
        var child = AddProbe(scene, "c", log, parent.Transform);
        var offObj = scene.CreateObject("o", parent.Transform);
        offObj.SetActive(false);
        // Added to an inactive object, so this probe has not had its Awake yet; that is still owed
        // when the object is first activated at the end of the test.
        var off = offObj.AddComponent(new Probe { Journal = log });
        log.Clear();

        parent.GameObject.SetActive(false);
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, log);
        // Switching off the parent changes the child's effective state but not its own flag, which
        // is how the engine knows to bring it back later.
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.True(child.GameObject.ActiveSelf);
        log.Clear();

        parent.GameObject.SetActive(true);
        // There is no second Awake on re-enabling, and the object that was switched off by itself
        // stays silent.
        Assert.Equal(new[] { "p.OnEnable", "c.OnEnable" }, log);
        log.Clear();

        off.GameObject.SetActive(true);
        Assert.Equal(new[] { "o.Awake", "o.OnEnable" }, log);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        var (rt, log) = NewRuntime();
        var scene = rt.LoadScene("s", _ => { });
        var victim = AddProbe(scene, "v", log);
        AddProbe(scene, "k", log, victim.Transform);
        var killer = AddProbe(scene, "x", log);
        // Gets the Start calls out of the way, so the next frame holds regular updates.
        rt.Tick(1.0 / 60);
        log.Clear();

        // The killer was created last, so the victims have already had their Update. They must
        // still receive LateUpdate before they are torn down, parent first.
        killer.OnUpdateDo = _ => { scene.Destroy(victim.GameObject); log.Add("destroy called"); };
        // Two ticks add up to 0.033 seconds, which passes a 0.02 step, so FixedUpdate entries are
        // filtered out of the comparison.
        rt.Tick(1.0 / 60);
        Assert.Equal(new[]
        {
            "v.Update", "k.Update", "x.Update", "destroy called",
            "v.LateUpdate", "k.LateUpdate", "x.LateUpdate",
            "v.OnDisable", "v.OnDestroy", "k.OnDisable", "k.OnDestroy",
        }, log.Where(l => !l.EndsWith("FixedUpdate")));
        Assert.True(victim.GameObject.IsDestroyed);
        Assert.DoesNotContain(victim.GameObject, scene.RootObjects);
    }

    [Fact]
    public void TemplateBuildsTheWholeTreeBeforeAnyAwake()
    {
        var (rt, log) = NewRuntime();
        var scene = rt.LoadScene("s", _ => { });
        Probe? seenSibling = null;
        var template = new Template("pair", (s, parent) =>
        {
            var root = s.CreateObject("root", parent);
            // When the root wakes, the lookup finds the root's own probe first and then reads the
            // probe of its first child. That works if the child was built before the Awake;
            // otherwise seenSibling would not be set.
            var a = new Probe { Journal = log, OnAwakeDo = p => seenSibling = p.GameObject.GetComponentInChildren<Probe>() == p ? p.Transform.GetChild(0).GameObject.GetComponent<Probe>() : null };
            root.AddComponent(a);
            AddProbe(s, "child", log, root.Transform);
            return root;
        });
        var obj = scene.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.NotNull(seenSibling);
        Assert.Equal(new[] { "root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable" }, log);
        Assert.Equal(new Vector3(1, 2, 3), obj.Transform.Position);
    }

    [Fact]
    public void PauseReachesLiveBehavioursOnly()
    {
        var (rt, log) = NewRuntime();
        // The second probe is disabled while the scene is still being built, so it is not live
        // when the pause arrives.
        var scene = rt.LoadScene("s", s => { AddProbe(s, "a", log); AddProbe(s, "b", log).Enabled = false; });
        log.Clear();
        rt.SetPaused(true);
        // Repeating the current state must not notify again, hence one True entry in the expected
        // list.
        rt.SetPaused(true);
        rt.SetPaused(false);
        Assert.Equal(new[] { "a.Pause(True)", "a.Pause(False)" }, log);
    }

    [Fact]
    public void LookupsFindComponentsInSelfChildrenAndParents()
    {
        var (rt, log) = NewRuntime();
        var scene = rt.LoadScene("s", _ => { });
        var root = scene.CreateObject("root");
        var mid = scene.CreateObject("mid", root.Transform);
        var leaf = AddProbe(scene, "leaf", log, mid.Transform);
        Assert.Same(leaf, root.GetComponentInChildren<Probe>());
        // The search upwards begins with the object itself, so a probe finds itself.
        Assert.Same(leaf, leaf.GetComponentInParent<Probe>());
        Assert.Null(root.GetComponent<Probe>());
        // FindChild reaches a deeper descendant by its bare name, while Transform.Find is given
        // the path from the root.
        Assert.Same(leaf.GameObject, root.FindChild("leaf"));
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
        // The leaf is now inactive through its parent, so the plain lookup skips it and
        // includeInactive has to be asked for.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Probe>());
        Assert.Same(leaf, root.GetComponentInChildren<Probe>(includeInactive: true));
    }
}
