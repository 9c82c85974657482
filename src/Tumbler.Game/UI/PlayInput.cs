using System.Numerics;
using R3;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.Play;

namespace Tumbler.Game.UI;

/// <summary>
/// Taps and keys on the play field: in the menu a tap, Space or Enter starts the level (as the
/// play button does), in play a tap, Space or the gamepad's south button kicks the bottle. A tap
/// that lands on a button, switch or slider belongs to that widget, and while a screen other than
/// the menu or the HUD is on top (shop, end of level, consent) neither taps nor keys reach the game.
/// Escape is "back": the top screen's back or close (the debug panel takes it first when open).
/// </summary>
public sealed class PlayInput : Behaviour
{
    // The frame in which a screen last opened or the game last changed state.
    int changedFrame = -1;
    IDisposable? stateSubscription;
    UIManager? ui;

    protected override void Start()
    {
        ui = UIManager.Instance;
        if (ui != null) ui.OnBeforeScreenShow += OnScreenShow;
        stateSubscription = GameManager.Instance?.StateChangeAsObservable().Subscribe(_ => changedFrame = Time.FrameCount);
    }

    protected override void OnDestroy()
    {
        if (ui != null) ui.OnBeforeScreenShow -= OnScreenShow;
        stateSubscription?.Dispose();
    }

    void OnScreenShow(EScreenType _) => changedFrame = Time.FrameCount;

    protected override void Update()
    {
        var manager = GameManager.Instance;
        if (manager == null) return;
        // A mouse click can press and release between two frames: the screens handle it before
        // this looks, and a press that opened a screen or moved the game on (NEXT on the end of a
        // level opens the menu, whose play field would start the next level) is spent.
        var spent = changedFrame == Time.FrameCount || PressedOnWidget();
        var tap = Input.PointerDown && !spent && !IsOverWidget(Input.PointerPosition);
        var hop = Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.GamepadSouth);
        if (manager.CurrentState == GameManager.State.MainMenu)
        {
            var start = hop || (Input.GetKeyDown(Key.Enter) && !Input.GetKeyDown(Key.Enter, KeyModifiers.Alt));
            if (tap) manager.BackDropClick();
            else if (start && PlayFieldOnTop(EScreenType.MainMenuScreen)) manager.StartGame();
        }
        else if ((tap || hop) && PlayFieldOnTop(EScreenType.GamePlayHUD, EScreenType.MultiplayerGamePlayHUD))
            GamePlayControl.Instance?.Backdrop_PointerDown();
    }

    protected override void LateUpdate()
    {
        if (!Input.TakeKeyDown(Key.Escape)) return;
        if (UIManager.Instance is { } ui && ui.TopScreen is { IsShown: true } top && top.OnBackKey())
            Scene.Engine.Log.Info($"[Back] {top.ScreenType}");
    }

    /// <summary>No screen is on top, or the top one is one of <paramref name="play"/> (the game shows through them).</summary>
    bool PlayFieldOnTop(params ReadOnlySpan<EScreenType> play)
    {
        if (UIManager.Instance is not { } ui || ui.TopScreen is not { } top) return true;
        return play.Contains(top.ScreenType);
    }

    /// <summary>Whether this frame's press went to a widget (which may have gone from under the pointer since).</summary>
    bool PressedOnWidget() =>
        Scene.FindSystem<EventSystem>()?.LastEvent.PointerPress is { IsDestroyed: false } press && press.GetComponentInParent<Selectable>() != null;

    /// <summary>Whether the topmost graphic under a window pixel belongs to a widget the player can press.</summary>
    public bool IsOverWidget(Vector2 pixel)
    {
        var hit = Scene.FindSystem<EventSystem>()?.RaycastGraphic(pixel);
        if (hit == null) return false;
        var widget = hit.GetComponentInParent<Selectable>();
        return widget != null && widget.IsInteractable;
    }
}
