/*
 * Checks which Manager the static lookup answers as runtimes, scenes and objects come and go.
 * World builds a runtime whose scene holds one Manager; Awake puts it in that scene's registry,
 * and Manager.Instance reads the registry through the runtime that is current at the moment of the
 * call. The results therefore depend on the order in which runtimes are loaded, entered or ticked.
 */
using Tumbler.Engine;

namespace Tumbler.Engine.Tests.Scenes;

/// <summary>Each scene's singletons, read through the runtime current on the thread.</summary>
public class SingletonRegistryTests
{
    sealed class Manager : Behaviour
    {
        public bool stayFirst;
        public static Manager? Instance => SingletonRegistry.Current<Manager>();

        protected internal override void Awake()
        {
            if (stayFirst) Scene.Singletons.TryRegister(this);
            else Scene.Singletons.Register(this);
        }
    }

    static (EngineRuntime Runtime, Manager Manager) World(string name)
    {
        var runtime = new EngineRuntime();
        // The scene callback has run by the time LoadScene returns, so m is set before it is
        // handed out.
        Manager? m = null;
        runtime.LoadScene(name, s => m = s.CreateObject("Manager").AddComponent<Manager>());
        return (runtime, m!);
    }

    [Fact]
    public void Instance_is_the_one_of_the_runtime_current_on_the_thread()
    {
        var (a, ma) = World("a");
        var (b, mb) = World("b");
        // Loading a scene makes its runtime current and leaves it so.
        Assert.Same(mb, Manager.Instance);
        using (a.Enter()) Assert.Same(ma, Manager.Instance);
        Assert.Same(mb, Manager.Instance);
        a.MakeCurrent();
        Assert.Same(ma, Manager.Instance);
        // A tick of another runtime is that runtime's for its length only.
        b.Tick(1 / 60.0);
        Assert.Same(ma, Manager.Instance);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_second_one_replaces_the_first_unless_the_first_stays(bool stayFirst, int registered)
    {
        var (runtime, first) = World("s");
        // The component is built beforehand so that stayFirst already holds when Awake runs; a
        // flag set after AddComponent would come too late to choose between the two calls.
        var second = runtime.ActiveScene!.CreateObject("Second").AddComponent(new Manager { stayFirst = stayFirst });
        Assert.Same(registered == 1 ? second : first, Manager.Instance);
    }

    [Fact]
    public void A_destroyed_singleton_leaves_the_registry_and_Require_names_what_is_missing()
    {
        var (runtime, m) = World("Play");
        Assert.Same(m, SingletonRegistry.Require<Manager>());
        runtime.ActiveScene!.DestroyImmediate(m.GameObject);
        Assert.Null(Manager.Instance);
        var e = Assert.Throws<InvalidOperationException>(() => SingletonRegistry.Require<Manager>());
        Assert.Contains("Play scene has no Manager", e.Message);

        // A scene that replaces it starts empty.
        runtime.LoadScene("next", _ => { });
        Assert.Null(Manager.Instance);
    }
}
