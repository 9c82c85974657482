using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Game.UI.Layout;

/// <summary>
/// Room the scene's screens leave along their top and bottom edges for bars drawn over them:
/// the consent warning bar at the top, the back of the advert banner at the bottom. Every
/// screen is a canvas of its own, so each follows these values through a <see cref="ScreenInsetFollower"/>.
/// </summary>
public sealed class ScreenInsets : SceneSystem
{
    /// <summary>Canvas units kept free under the top edge.</summary>
    public float Top { get; private set; }
    /// <summary>Canvas units kept free above the bottom edge.</summary>
    public float Bottom { get; private set; }

    public event Action? Changed;

    public void SetTop(float units) => Set(Math.Max(0f, units), Bottom);

    public void SetBottom(float units) => Set(Top, Math.Max(0f, units));

    void Set(float top, float bottom)
    {
        if (top == Top && bottom == Bottom) return;
        Top = top;
        Bottom = bottom;
        Changed?.Invoke();
    }
}

/// <summary>
/// Keeps a screen's view inside the scene's <see cref="ScreenInsets"/>: its top edge moves down
/// and its bottom edge up by the insets. Only the change since the last move is applied, so the
/// safe-area offset set by <see cref="SafeScreenResizer"/> stays; the first move waits for Start,
/// after the resizer has set it.
/// </summary>
public sealed class ScreenInsetFollower : Behaviour
{
    public RectTransform view = null!;

    ScreenInsets? insets;
    float appliedTop, appliedBottom;
    bool started;

    protected override void Awake()
    {
        insets = Scene.GetSystem<ScreenInsets>();
        insets.Changed += Apply;
    }

    protected override void Start()
    {
        started = true;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (insets != null) insets.Changed -= Apply;
    }

    void Apply()
    {
        if (!started || insets == null) return;
        var top = insets.Top;
        var bottom = insets.Bottom;
        view.OffsetMax = new Vector2(view.OffsetMax.X, view.OffsetMax.Y - (top - appliedTop));
        view.OffsetMin = new Vector2(view.OffsetMin.X, view.OffsetMin.Y + (bottom - appliedBottom));
        appliedTop = top;
        appliedBottom = bottom;
    }
}
