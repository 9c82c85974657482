/*
 * Tests PlayScene.Check from both sides: against a nearly empty scene, where it must throw, and
 * against the loaded play scene, where it passes until one singleton is destroyed.
 */
using Tumbler.Engine;
using Tumbler.Game.Play;
using Tumbler.Game.UI;
using Tumbler.Game.World;

namespace Tumbler.Game.Tests.Composition;

/// <summary>The composition root fails loudly: one error naming every singleton a scene came out without.</summary>
public class PlaySceneCheckTests
{
    /// <summary>
    /// Each read builds new options with empty preferences, so no profile carries over between
    /// uses.
    /// </summary>
    static PlaySceneOptions Options => new(new TextResources(), new MemoryPreferences());

    [Fact]
    public void A_scene_missing_singletons_fails_with_one_error_naming_each()
    {
        var runtime = new EngineRuntime();
        // One singleton is present on purpose, to show that the error names the missing ones and
        // leaves out those found.
        var scene = runtime.LoadScene("Play", s => s.CreateObject("World").AddComponent<WorldControl>());

        var e = Assert.Throws<InvalidOperationException>(() => PlayScene.Check(scene, PlayScene.Required(Options)));
        foreach (var type in PlayScene.Required(Options).Where(t => t != typeof(WorldControl)))
            Assert.Contains(type.Name, e.Message);
        Assert.DoesNotContain(nameof(WorldControl), e.Message);
        Assert.Contains("Play scene", e.Message);
    }

    [Fact]
    public void The_play_scene_holds_every_required_singleton_and_a_destroyed_one_leaves_the_registry()
    {
        var runtime = new EngineRuntime();
        var scene = PlayScene.Load(runtime, Options);
        PlayScene.Check(scene, PlayScene.Required(Options));

        var ui = scene.Singletons.Get<UIManager>();
        Assert.Same(ui, UIManager.Instance);
        // Destroys within the call, so the registry can be checked on the next line without a
        // tick.
        scene.DestroyImmediate(ui.GameObject);
        Assert.Null(UIManager.Instance);
        var e = Assert.Throws<InvalidOperationException>(() => PlayScene.Check(scene, PlayScene.Required(Options)));
        Assert.Contains(nameof(UIManager), e.Message);
        // Removing one singleton must leave the others registered.
        Assert.Same(scene.Singletons.Get<GameManager>(), GameManager.Instance);
    }
}
