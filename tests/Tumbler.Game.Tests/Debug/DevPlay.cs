/*
 * Builds a play scene on a runtime and preferences of its own, for tests that drive it frame by
 * frame. The constructor puts the preferences and house progress in place before the scene loads,
 * then runs three frames. After that the helper moves time on through Step, and Dispose quits the
 * runtime.
 */
using Tumbler.Engine;
using Tumbler.Game.Debug;
using Tumbler.Game.Play;
using Tumbler.Game.Progress;
using Tumbler.Game.Tests.Play;

namespace Tumbler.Game.Tests.Debug;

/// <summary>The play scene of a development run on a store of its own, stepped headless.</summary>
internal sealed class DevPlay : IDisposable
{
    public DevPlay(IPreferences? prefs = null, bool dev = true, int houseProgress = 0)
    {
        Runtime = new EngineRuntime(12345);
        Runtime.Screen.Resize(540, 960);
        Prefs = prefs ?? new MemoryPreferences();
        GameData.Use(Runtime, Prefs).CurrentProgress[WorldType.House] = houseProgress;
        Scene = PlayScene.Load(Runtime, new PlaySceneOptions(Headless.Resources, Prefs) { AutoAdvance = false, Dev = dev });
        Step(3);
    }

    public EngineRuntime Runtime { get; }
    public IPreferences Prefs { get; }
    public Scene Scene { get; }
    public DebugPanel Panel => Scene.FindFirst<DebugPanel>(includeInactive: true)!;
    public BottleTweaks Tweaks => Scene.FindFirst<BottleTweaks>(includeInactive: true)!;
    /// <summary>
    /// Comes from the static instance, not from this Scene, so two live DevPlays would not each
    /// have their own.
    /// </summary>
    public BottleControl Bottle => BottleControl.Instance!;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Tick(1.0 / 60.0);
    }

    public void Dispose() => Runtime.Quit();
}
