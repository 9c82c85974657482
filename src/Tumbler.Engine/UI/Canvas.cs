using System.Numerics;

namespace Tumbler.Engine.UI;

/// <summary>
/// The root of a UI hierarchy drawn over the 3D view. A root canvas covers the window: its
/// layout space is the reference resolution scaled to fit the window by the smaller of the
/// width and height ratios, so a portrait reference always fits and the other axis grows.
/// Canvases draw in ascending <see cref="SortingOrder"/>; a nested canvas draws inside its
/// parent unless <see cref="OverrideSorting"/> gives it its own place in that order.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The layout size the screens are authored for (portrait phone).</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    internal int registrationIndex;

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;
    /// <summary>Higher draws later, on top, and is hit first.</summary>
    public int SortingOrder { get; set; }
    /// <summary>A nested canvas with this set draws at its own <see cref="SortingOrder"/> instead of inside its parent.</summary>
    public bool OverrideSorting { get; set; }

    public ScreenInfo Screen => Scene.Engine.Screen;

    /// <summary>Window pixels per canvas unit for the current window.</summary>
    public float ScaleFactor => GetScaleFactor(Screen.Width, Screen.Height);

    /// <summary>Window pixels per canvas unit for a window of the given size.</summary>
    public float GetScaleFactor(int width, int height)
    {
        var root = RootOf(Transform) ?? this;
        var r = root.ReferenceResolution;
        if (width <= 0 || height <= 0 || r.X <= 0 || r.Y <= 0) return 1f;
        return MathF.Min(width / r.X, height / r.Y);
    }

    /// <summary>True when no ancestor has a canvas: this one covers the window.</summary>
    public bool IsRootCanvas => Transform.Parent == null || Transform.Parent.GameObject.GetComponentInParent<Canvas>(includeInactive: true) == null;

    /// <summary>Drawn as its own layer: a root canvas, or a nested one with <see cref="OverrideSorting"/>.</summary>
    public bool IsDrawRoot => OverrideSorting || IsRootCanvas;

    /// <summary>Size of the window in canvas units.</summary>
    public Vector2 Size => GetSize(Screen.Width, Screen.Height);

    public Vector2 GetSize(int width, int height)
    {
        var s = GetScaleFactor(width, height);
        return new Vector2(width / s, height / s);
    }

    internal Rect RootRect => RootRectFor(Screen.Width, Screen.Height);

    internal Rect RootRectFor(int width, int height)
    {
        var size = GetSize(width, height);
        return new Rect(0, 0, size.X, size.Y);
    }

    /// <summary>The outermost canvas above (or at) a transform, or null when it is not under one.</summary>
    public static Canvas? RootOf(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p != null; p = p.Parent)
        {
            var c = p.GameObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable() => Scene.GetSystem<EventSystem>().AddCanvas(this);
    protected internal override void OnDisable() => Scene.FindSystem<EventSystem>()?.RemoveCanvas(this);
}
