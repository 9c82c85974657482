using System.Numerics;
using R3;
using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Game.Game;

/// <summary>
/// Taps on the play field: in the menu a tap starts the level, in play it kicks the bottle.
/// A tap that lands on a button, switch or slider belongs to that widget and does neither.
/// </summary>
public sealed class PlayInput : Behaviour
{
    protected override void Update()
    {
        if (!Input.PointerDown) return;
        if (IsOverWidget(Input.PointerPosition)) return;
        var manager = GameManager.Instance;
        if (manager == null) return;
        if (manager.CurrentState == GameManager.State.MainMenu) manager.BackDropClick();
        else GamePlayControl.Instance?.Backdrop_PointerDown();
    }

    /// <summary>Whether the topmost graphic under a window pixel belongs to a widget the player can press.</summary>
    public bool IsOverWidget(Vector2 pixel)
    {
        var hit = Scene.FindSystem<EventSystem>()?.RaycastGraphic(pixel);
        if (hit == null) return false;
        var widget = hit.GetComponentInParent<Selectable>();
        return widget != null && widget.IsInteractable;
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
