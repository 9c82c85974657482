using Tumbler.Engine;
using Tumbler.Game.Game;

namespace Tumbler.Game.UI;

/// <summary>
/// The screen manager. Screens are not built yet; for now it holds the shared progress model
/// and reports the game manager's states so the app can move on by itself.
/// </summary>
public sealed class UIManager : Behaviour
{
    public static UIManager? Instance { get; private set; }

    [Inject] public LevelProgressControl progressControl = null!;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
