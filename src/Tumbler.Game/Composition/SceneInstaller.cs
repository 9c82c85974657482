using Tumbler.Engine;
using Tumbler.Game.Play;

namespace Tumbler.Game.Composition;

/// <summary>Binds the play scene's shared pieces for injection.</summary>
public sealed class SceneInstaller : Behaviour
{
    public GameManager gameManager = null!;
    public GamePlayControl gamePlayControl = null!;

    /// <summary>Binds before the scene's other components are created, so they receive their fields.</summary>
    public static void Install(Scene scene, LevelProgressControl progress)
    {
        var injection = scene.GetSystem<InjectionSystem>();
        injection.Bind(progress);
    }

    public void BindScene()
    {
        var injection = Scene.GetSystem<InjectionSystem>();
        injection.Bind(gameManager);
        injection.Bind(gamePlayControl);
    }
}
