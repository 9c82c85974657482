namespace Tumbler.Engine.UI;

/// <summary>
/// Base of the widgets the player presses: an interactable flag, and a look for held and
/// disabled states (a tint on the target graphic and a slight shrink while held). A widget that
/// is not interactable, or sits under a canvas group that is not, lets the pointer through to
/// whatever lies behind it.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    RectTransform? rect;

    public bool Interactable { get; set; } = true;
    /// <summary>The graphic the look is applied to; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }
    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.85f, 0.85f, 0.85f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);
    /// <summary>Scale of the widget while held (1 for none).</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>True between a pointer down on the widget and the pointer going up.</summary>
    public bool IsPressed { get; private set; }

    public RectTransform RectTransform => rect ??= GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Interactable here and under every canvas group above.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.InteractableAt(Transform);

    protected internal override void Awake()
    {
        _ = RectTransform;
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void LateUpdate() => ApplyLook();

    protected internal override void OnDisable()
    {
        IsPressed = false;
        ApplyLook();
    }

    /// <summary>Puts the current state's tint and scale on the target graphic.</summary>
    public void ApplyLook()
    {
        var interactable = IsInteractable;
        var pressed = IsPressed && interactable;
        if (TargetGraphic != null) TargetGraphic.Tint = !interactable ? DisabledTint : pressed ? PressedTint : NormalTint;
        RectTransform.VisualScale = pressed ? PressedScale : 1f;
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable) return;
        IsPressed = true;
        ApplyLook();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        IsPressed = false;
        ApplyLook();
    }
}
