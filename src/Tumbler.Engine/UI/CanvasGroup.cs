namespace Tumbler.Engine.UI;

/// <summary>
/// Fades and gates a whole subtree: <see cref="Alpha"/> multiplies every graphic below (and
/// nested groups multiply in turn), <see cref="Interactable"/> off makes the buttons, toggles and
/// sliders below inert (taps go through them), <see cref="BlocksRaycasts"/> off lets every
/// graphic below ignore the pointer.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float alpha = 1f;

    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Product of the alphas of this object's groups and its ancestors' (live groups only).</summary>
    public static float AlphaOf(Transform t)
    {
        var a = 1f;
        for (var p = t; p != null; p = p.Parent)
        {
            var g = p.GameObject.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled) a *= g.alpha;
        }
        return a;
    }

    /// <summary>False when a live group on the object or an ancestor is not interactable.</summary>
    public static bool InteractableAt(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var g = p.GameObject.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled && !g.Interactable) return false;
        }
        return true;
    }

    /// <summary>False when a live group on the object or an ancestor does not block raycasts.</summary>
    public static bool BlocksAt(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            var g = p.GameObject.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled && !g.BlocksRaycasts) return false;
        }
        return true;
    }
}
