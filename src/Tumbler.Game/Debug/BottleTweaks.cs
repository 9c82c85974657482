using System.Numerics;
using R3;
using Tumbler.Engine;
using Tumbler.Game.Play;

namespace Tumbler.Game.Debug;

/// <summary>
/// Five slider rows wired to the bottle's flight: gravity, the first kick's horizontal and
/// vertical speed, the flip's speed factor and the jump's overshoot factor. The rows reach the
/// bottle as soon as the panel starts, shown or not.
/// </summary>
public sealed class BottleTweaks : Behaviour
{
    public TweakableFloat? gravity;
    public TweakableFloat? horizontalSpeed;
    public TweakableFloat? verticalSpeed;
    public TweakableFloat? speedFlip;
    public TweakableFloat? overshootKoeff;
    public BottleControl? bottle;
    public GameObject? rootView;

    DisposableBag subscriptions;

    public bool IsShown => rootView?.ActiveSelf == true;

    protected override void Awake() => rootView?.SetActive(false);

    protected override void Start()
    {
        if (bottle == null) return;
        var b = bottle;
        // The rows sit in the hidden view and have not started: they load their stored values now.
        foreach (var row in new[] { gravity, horizontalSpeed, verticalSpeed, speedFlip, overshootKoeff }) row?.Load();
        gravity?.FloatValue.Subscribe(v => b.gravity = v).AddTo(ref subscriptions);
        horizontalSpeed?.FloatValue.Subscribe(_ => b.firstKickVector = KickVector()).AddTo(ref subscriptions);
        verticalSpeed?.FloatValue.Subscribe(_ => b.firstKickVector = KickVector()).AddTo(ref subscriptions);
        speedFlip?.FloatValue.Subscribe(b.SetSpeedKoeff).AddTo(ref subscriptions);
        overshootKoeff?.FloatValue.Subscribe(b.SetOvershootKoeff).AddTo(ref subscriptions);
    }

    protected override void OnDestroy() => subscriptions.Dispose();

    public void Show()
    {
        rootView?.SetActive(true);
        if (bottle == null) return;
        bottle.firstKickPower = 1f;
        if (gravity != null) bottle.gravity = gravity.FloatValue.Value;
        bottle.firstKickVector = KickVector();
        // The bottle's own factors go back onto their rows (and from there to the bottle again).
        var overshoot = bottle.overshootTimeKoeff;
        var speed = bottle.speedKoeff;
        SetRow(overshootKoeff, overshoot);
        SetRow(speedFlip, speed);
    }

    public void Hide() => rootView?.SetActive(false);

    public void Toggle()
    {
        if (IsShown) Hide();
        else Show();
    }

    Vector3 KickVector() => new(horizontalSpeed?.FloatValue.Value ?? 0f, verticalSpeed?.FloatValue.Value ?? 0f, 0f);

    static void SetRow(TweakableFloat? row, float v)
    {
        if (row == null) return;
        if (row.slider != null) row.slider.Value = v;
        else row.FloatValue.Value = v;
    }
}
