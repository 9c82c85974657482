using System.Numerics;

namespace Tumbler.Engine.UI;

/// <summary>One graphic as a canvas shows it this frame.</summary>
public struct UiElement
{
    public Graphic Graphic;
    /// <summary>Local units (pivot-relative, y up) to canvas units (y up, origin bottom-left).</summary>
    public Matrix3x2 World;
    /// <summary>The graphic's rectangle in local units.</summary>
    public Rect Rect;
    /// <summary>Product of the canvas group alphas above the graphic.</summary>
    public float Alpha;
    /// <summary>Whether the pointer can hit it (raycast target, groups block, its widget is interactable).</summary>
    public bool Raycastable;
    /// <summary>Window pixels per canvas unit of its canvas.</summary>
    public float ScaleFactor;
    /// <summary>The canvas it is drawn with (a root canvas or a nested one with its own sorting).</summary>
    public Canvas Canvas;
}

/// <summary>
/// Every graphic of a set of canvases in draw order: canvases by sorting order, then each
/// hierarchy depth first with later siblings after (on top of) earlier ones. The raycast reads
/// it backwards. Reused from frame to frame without allocating.
/// </summary>
public sealed class UiDrawList
{
    UiElement[] items = new UiElement[64];

    public int Count { get; private set; }
    public ref readonly UiElement this[int i] => ref items[i];

    /// <summary>Rebuilds the list for a window of the given pixel size.</summary>
    public void Build(IReadOnlyList<Canvas> sortedCanvases, int width, int height)
    {
        Array.Clear(items, 0, Count);
        Count = 0;
        for (var i = 0; i < sortedCanvases.Count; i++)
        {
            var canvas = sortedCanvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsDrawRoot) continue;
            var t = canvas.Transform;
            Rect rect;
            Matrix3x2 world;
            if (canvas.IsRootCanvas)
            {
                rect = canvas.RootRectFor(width, height);
                world = Matrix3x2.Identity;
            }
            else canvas.GetComponent<RectTransform>()!.Compute(out rect, out world);
            var parent = t.Parent;
            var alpha = parent == null ? 1f : CanvasGroup.AlphaOf(parent);
            var blocks = parent == null || CanvasGroup.BlocksAt(parent);
            var inter = parent == null || CanvasGroup.InteractableAt(parent);
            var selOk = true;
            for (var p = parent; p != null; p = p.Parent)
            {
                var s = p.GameObject.GetComponent<Selectable>();
                if (s == null) continue;
                selOk = s.Interactable && s.Enabled && inter;
                break;
            }
            var ctx = new Context(canvas, canvas.GetScaleFactor(width, height));
            Visit(t, ctx, rect, world, alpha, blocks, inter, selOk, isRoot: true);
        }
    }

    readonly record struct Context(Canvas Canvas, float Scale);

    void Visit(Transform t, in Context ctx, Rect rect, Matrix3x2 world, float alpha, bool blocks, bool inter, bool selOk, bool isRoot)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        if (!isRoot)
        {
            var nested = go.GetComponent<Canvas>();
            if (nested != null && nested.Enabled && nested.OverrideSorting) return;
            var rt = go.GetComponent<RectTransform>();
            rt?.Layout(rect, world, out rect, out world);
        }
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled)
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
            inter &= group.Interactable;
        }
        var sel = go.GetComponent<Selectable>();
        if (sel != null) selOk = sel.Interactable && sel.Enabled && inter;
        var g = go.GetComponent<Graphic>();
        if (g != null && g.Enabled)
        {
            if (Count == items.Length) Array.Resize(ref items, Count * 2);
            items[Count++] = new UiElement
            {
                Graphic = g,
                World = world,
                Rect = rect,
                Alpha = alpha,
                Raycastable = g.RaycastTarget && blocks && selOk,
                ScaleFactor = ctx.Scale,
                Canvas = ctx.Canvas,
            };
        }
        var children = t.children;
        for (var i = 0; i < children.Count; i++)
            Visit(children[i], ctx, rect, world, alpha, blocks, inter, selOk, isRoot: false);
    }

    /// <summary>Index of the topmost raycastable element under a window pixel (y down), or -1.</summary>
    public int Raycast(Vector2 pixel, int windowHeight, out Vector2 canvasPoint)
    {
        for (var i = Count - 1; i >= 0; i--)
        {
            ref readonly var e = ref items[i];
            if (!e.Raycastable) continue;
            var cp = new Vector2(pixel.X / e.ScaleFactor, (windowHeight - pixel.Y) / e.ScaleFactor);
            if (!Matrix3x2.Invert(e.World, out var inv)) continue;
            var local = Vector2.Transform(cp, inv);
            if (!e.Graphic.HitLocal(local, e.Rect)) continue;
            canvasPoint = cp;
            return i;
        }
        canvasPoint = default;
        return -1;
    }
}
