using R3;
using Tumbler.Engine;

namespace Tumbler.Game.Game;

/// <summary>
/// Taps on the play field: in the menu a tap starts the level, in play it kicks the bottle.
/// Stands in for the menu and HUD backdrops until the screens exist.
/// </summary>
public sealed class PlayInput : Behaviour
{
    protected override void Update()
    {
        if (!Input.PointerDown) return;
        var manager = GameManager.Instance;
        if (manager == null) return;
        if (manager.CurrentState == GameManager.State.MainMenu) manager.BackDropClick();
        else GamePlayControl.Instance?.Backdrop_PointerDown();
    }
}

/// <summary>After a level ends, moves on by itself: the next level after a win, the menu after a loss.</summary>
public sealed class AutoAdvance : Behaviour
{
    public float delaySeconds = 1.5f;
    IDisposable? subscription;

    protected override void Start()
    {
        var manager = GameManager.Instance!;
        subscription = manager.StateChangeAsObservable().Subscribe(change =>
        {
            if (change.newState != GameManager.State.GameFinish) return;
            var won = GamePlayControl.Instance?.IsWon ?? false;
            this.DelayedCall(delaySeconds, () =>
            {
                if (manager.CurrentState != GameManager.State.GameFinish) return;
                if (won) manager.LevelNext();
                else manager.GoMainMenu();
            });
        });
    }

    protected override void OnDestroy() => subscription?.Dispose();
}
