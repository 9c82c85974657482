using R3;
using Tumbler.Engine;
using Tumbler.Game.Shared;

namespace Tumbler.Game.Play;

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
