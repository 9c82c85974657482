/*
 * Checks how a profile is tied to an engine runtime and its preferences store. GameData.Of reads
 * the profile of a given runtime, GameData.Instance that of the current one, and GameData.Use
 * attaches a store to a runtime directly. Runtimes become current through MakeCurrent or, for the
 * length of a scope, through Enter. The tests tell profiles apart by object identity and by
 * different gem balances.
 */
using Tumbler.Engine;
using Tumbler.Game.Progress;

namespace Tumbler.Game.Tests.Progress;

/// <summary>The profile is a service of its runtime: loaded once from that runtime's store and kept.</summary>
public class GameDataInstanceTests
{
    /// <summary>
    /// Registers the store as a service, which is where the profile is later loaded from, without
    /// making the runtime current.
    /// </summary>
    static EngineRuntime RuntimeOver(IPreferences prefs)
    {
        var runtime = new EngineRuntime();
        runtime.Services.Add(prefs);
        return runtime;
    }

    [Fact]
    public void Instance_is_loaded_once_from_the_current_runtimes_store_and_kept()
    {
        var prefs = new MemoryPreferences();
        // AddGems saves, so the store holds 70 gems before the runtime first reads it; adding 5
        // later gives 75.
        GameData.LoadOrCreate(prefs, applicationVersion: "1.0").AddGems(70);
        var runtime = RuntimeOver(prefs);
        runtime.MakeCurrent();

        var first = GameData.Instance;
        first.AddGems(5);

        Assert.Same(first, GameData.Instance);
        Assert.Same(first, GameData.Of(runtime));
        Assert.Equal(75, GameData.Instance.Gems);
        // The comma after the number keeps a longer balance such as 750 from matching.
        Assert.Contains("\"Gems\":75,", prefs.GetString(GameData.SaveKey));
    }

    [Fact]
    public void Each_runtime_has_its_own_profile_and_Instance_follows_the_current_one()
    {
        var a = RuntimeOver(new MemoryPreferences());
        var b = RuntimeOver(new MemoryPreferences());
        GameData.Of(a).AddGems(10);

        Assert.Equal(0, GameData.Of(b).Gems);
        using (a.Enter()) Assert.Equal(10, GameData.Instance.Gems);
        using (b.Enter())
        {
            Assert.Same(GameData.Of(b), GameData.Instance);
            // Entering another runtime inside lasts as long as its scope.
            using (a.Enter()) Assert.Same(GameData.Of(a), GameData.Instance);
            // Leaving the inner scope brings back b, the runtime of the outer scope, and not an
            // empty state.
            Assert.Same(GameData.Of(b), GameData.Instance);
        }
    }

    [Fact]
    public void Use_keeps_the_profile_of_the_same_store_and_loads_another_stores_in_its_place()
    {
        var runtime = new EngineRuntime();
        var prefs = new MemoryPreferences();
        var first = GameData.Use(runtime, prefs);
        first.AddGems(3);
        Assert.Same(first, GameData.Use(runtime, prefs));

        var other = new MemoryPreferences();
        // Fills the second store through a separate profile object, so the 40 gems below can only
        // come from loading that store.
        GameData.LoadOrCreate(other).AddGems(40);
        var second = GameData.Use(runtime, other);
        Assert.NotSame(first, second);
        Assert.Equal(40, GameData.Of(runtime).Gems);
    }

    [Fact]
    public async Task Reading_the_profile_without_a_runtime_or_a_store_fails_and_says_what_to_do()
    {
        // A flow that inherits no current runtime.
        Task<Exception> noRuntime;
        // The task is started while the flow is suppressed but awaited outside the using, because
        // the flow has to be restored on the thread that suppressed it.
        using (ExecutionContext.SuppressFlow())
            noRuntime = Task.Run(() => Record.Exception(() => GameData.Instance));
        var e = Assert.IsType<InvalidOperationException>(await noRuntime);
        Assert.Contains("no engine runtime current", e.Message);

        var bare = new EngineRuntime();
        var noStore = Assert.Throws<InvalidOperationException>(() => GameData.Of(bare));
        Assert.Contains("GameData.Use", noStore.Message);
    }

    [Fact]
    public void Application_version_comes_from_the_current_runtimes_profile()
    {
        var runtime = new EngineRuntime();
        GameData.Use(runtime, new MemoryPreferences(), applicationVersion: "3.12.7");
        // Only the first two number groups are kept, so "3.12.7" reads as 3.12.
        using (runtime.Enter()) Assert.Equal(3.12f, GameData.GetApplicationVersion());
    }
}
