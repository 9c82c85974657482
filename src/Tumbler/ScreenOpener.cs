using Tumbler.Engine;
using Tumbler.Game.UI;

namespace Tumbler;

/// <summary>Opens one screen by type once the menu has come in (--open-screen).</summary>
sealed class ScreenOpener : Behaviour
{
    const float AfterSeconds = 0.5f;

    public EScreenType screen;
    float waited;

    protected override void Update()
    {
        waited += Time.UnscaledDeltaTime;
        if (waited < AfterSeconds) return;
        if (UIManager.ShowScreen(screen) == null) Scene.Engine.Log.Warning($"--open-screen: no screen {screen} in this game");
        else Scene.Engine.Log.Info($"--open-screen: {screen} is open");
        Enabled = false;
    }
}
