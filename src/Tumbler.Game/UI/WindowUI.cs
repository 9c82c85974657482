using System.Collections;
using Tumbler.Engine;
using Tumbler.Engine.UI;

namespace Tumbler.Game.UI;

/// <summary>
/// Base of every full-screen window and HUD. <see cref="rootView"/>'s active flag is the
/// screen's visibility: a new screen hides it at once and stays hidden until <see cref="Show"/>.
/// Screens customise themselves through the hooks <see cref="OnAwake"/>, <see cref="OnStart"/>,
/// <see cref="OnShowBegin"/> and <see cref="OnHideBegin"/>; the base show and hide hooks fire
/// the <see cref="showBegin"/> and <see cref="hideBegin"/> listeners. An animator, when set,
/// receives the trigger "show" or "hide".
/// </summary>
public abstract class WindowUI : Behaviour
{
    public const string ShowTrigger = "show";
    public const string HideTrigger = "hide";

    public EScreenType screenType;
    /// <summary>The node shown and hidden; the screen's own object when not set.</summary>
    public GameObject? rootView;
    public readonly UiEvent hideBegin = new();
    public readonly UiEvent showBegin = new();
    public Animator? animatorUI;

    public EScreenType ScreenType => screenType;

    /// <summary>The screen's own gem counter, when it has one (the HUD steps its own aside for it).</summary>
    public GameObject? gemCounter;

    /// <summary>True while <see cref="rootView"/> is active.</summary>
    public bool IsShown => View.ActiveSelf;

    GameObject View => rootView ?? GameObject;

    /// <summary>
    /// The lowest edge, in window pixels from the top, of what the screen draws within the top
    /// <paramref name="within"/> pixels (a HUD's level bar, counters, keys); 0 when it draws nothing
    /// there or is hidden. Whatever reaches further down (a full-window backdrop) does not count.
    /// </summary>
    public float TopBandBottom(float within) => IsShown ? LowestEdge(View.Transform, within, 0f) : 0f;

    static float LowestEdge(Transform t, float within, float bottom)
    {
        if (!t.GameObject.ActiveSelf) return bottom;
        var g = t.GameObject.GetComponent<Graphic>();
        if (g != null && g.Enabled && g.Color.A > 0f)
        {
            var r = g.RectTransform.GetScreenRect();
            if (r.YMax <= within && r.YMax > bottom && r.Width > 0f) bottom = r.YMax;
        }
        for (var i = 0; i < t.ChildCount; i++) bottom = LowestEdge(t.GetChild(i), within, bottom);
        return bottom;
    }

    protected sealed override void Awake()
    {
        View.SetActive(false);
        OnAwake();
    }

    protected virtual void OnAwake() { }

    /// <summary>
    /// Escape (the desktop's "back") while this is the top screen: does what the screen's back or
    /// close does and answers true, or answers false when the screen has none.
    /// </summary>
    public virtual bool OnBackKey() => false;

    protected sealed override void Start() => OnStart();

    protected virtual void OnStart() { }

    public virtual void Show()
    {
        View.SetActive(true);
        OnShowBegin();
        if (animatorUI == null) return;
        // A hide trigger left unused while the screen was away must not win over the show.
        animatorUI.ResetTrigger(HideTrigger);
        animatorUI.SetTrigger(ShowTrigger);
        // The first frame of the show animation lands in this very frame.
        animatorUI.Advance(Time.DeltaTime);
    }

    public virtual void Hide()
    {
        OnHideBegin();
        if (animatorUI != null)
        {
            animatorUI.ResetTrigger(ShowTrigger);
            animatorUI.SetTrigger(HideTrigger);
        }
        View.SetActive(false);
    }

    /// <summary>Seconds the animator's current state still has to run (0 without an animator or once it has played).</summary>
    public float AnimationTimeLeft
    {
        get
        {
            if (animatorUI == null) return 0f;
            return MathF.Max(0f, (1f - animatorUI.NormalizedTime) * animatorUI.CurrentStateLength);
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> once the animation of this frame (the show animation, when
    /// called from <see cref="OnShowBegin"/>) has run, plus <paramref name="extraSeconds"/>.
    /// Stopping the answered coroutine cancels it.
    /// </summary>
    public Coroutine AfterAnimation(Action action, float extraSeconds = 0f) => StartCoroutine(AfterAnimationRoutine(action, extraSeconds));

    IEnumerator AfterAnimationRoutine(Action action, float extraSeconds)
    {
        // The show trigger is set after the show hook: measure once the frame's animation has been chosen.
        yield return WaitForEndOfFrame.Instance;
        yield return new WaitForSeconds(AnimationTimeLeft + extraSeconds);
        action();
    }

    /// <summary>Hides at once: no hooks, no animation.</summary>
    public virtual void ForceHide() => View.SetActive(false);

    /// <summary>Closes this screen through the manager, showing the one below.</summary>
    public virtual void GoBack() => UIManager.GoBack();

    protected virtual void OnHideBegin() => hideBegin.Invoke();

    protected virtual void OnShowBegin() => showBegin.Invoke();
}
