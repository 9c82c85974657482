using System.Numerics;

namespace Tumbler.Engine.UI;

/// <summary>
/// Sends the pointer to the UI once a frame, before Update: down to the topmost raycastable
/// graphic under it across every canvas (highest sorting order first, then the last drawn),
/// up to whatever took the down, and a click when the pointer went down and up on the same
/// handler. Each event goes to the nearest handler on the hit object or its ancestors. The
/// scene's canvases register here, and the renderer draws them in <see cref="Canvases"/> order.
/// </summary>
public sealed class EventSystem : SceneSystem
{
    readonly List<Canvas> canvases = new();
    readonly UiDrawList hits = new();
    readonly PointerEventData data = new();
    int registrations;

    IPointerUpHandler? upHandler;
    IPointerClickHandler? clickHandler;
    IDragHandler? dragHandler;
    GameObject? pressObject;
    Vector2 lastPosition;

    /// <summary>When off, no pointer event is sent.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Live canvases in draw order (ascending sorting order, then the order they were enabled in).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return canvases;
        }
    }

    /// <summary>The last pointer event's data (for tests and tools).</summary>
    public PointerEventData LastEvent => data;

    /// <summary>True when the pointer is over a graphic that takes it: gameplay taps should then be ignored.</summary>
    public bool IsPointerOverUI => RaycastGraphic(Scene.Engine.Input.PointerPosition) != null;

    /// <summary>The topmost graphic that takes the pointer at a window pixel (y down), or null.</summary>
    public Graphic? RaycastGraphic(Vector2 pixel)
    {
        var i = RaycastIndex(pixel, out _);
        return i < 0 ? null : hits[i].Graphic;
    }

    int RaycastIndex(Vector2 pixel, out Vector2 canvasPoint)
    {
        // Fresh every time: the UI may have changed since the last call.
        Rebuild();
        return hits.Raycast(pixel, Scene.Engine.Screen.Height, out canvasPoint);
    }

    void Rebuild()
    {
        var screen = Scene.Engine.Screen;
        hits.Build(Canvases, screen.Width, screen.Height);
    }


    internal void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registrationIndex = registrations++;
        canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c)
    {
        canvases.Remove(c);
    }

    void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, linear when already in order.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder < b.SortingOrder || (a.SortingOrder == b.SortingOrder && a.registrationIndex < b.registrationIndex);

    protected internal override void OnPointerEvents()
    {
        var input = Scene.Engine.Input;
        if (!Enabled)
        {
            ClearPress();
            return;
        }
        var pos = input.PointerPosition;
        if (input.PointerDown) Down(pos);
        else if (input.PointerHeld && dragHandler != null && pos != lastPosition)
        {
            Fill(pos, pressObject, PressCanvasPoint(pos));
            if (Live(dragHandler)) dragHandler.OnDrag(data);
        }
        if (input.PointerUp) Up(pos);
        lastPosition = pos;
    }

    void Down(Vector2 pos)
    {
        ClearPress();
        var i = RaycastIndex(pos, out var cp);
        data.PressPosition = pos;
        lastPosition = pos;
        if (i < 0)
        {
            Fill(pos, null, cp);
            data.Canvas = null;
            // A press on nothing is nobody's: the last press's object must not answer for it.
            data.PointerPress = null;
            return;
        }
        var target = hits[i].Graphic.GameObject;
        data.Canvas = hits[i].Canvas;
        Fill(pos, target, cp);
        var down = FindHandler<IPointerDownHandler>(target);
        upHandler = FindHandler<IPointerUpHandler>(target);
        clickHandler = FindHandler<IPointerClickHandler>(target);
        dragHandler = FindHandler<IDragHandler>(target);
        pressObject = (down as Component)?.GameObject ?? target;
        data.PointerPress = pressObject;
        down?.OnPointerDown(data);
    }

    void Up(Vector2 pos)
    {
        var up = upHandler;
        var click = clickHandler;
        var press = pressObject;
        ClearPress();
        var i = RaycastIndex(pos, out var cp);
        var target = i < 0 ? null : hits[i].Graphic.GameObject;
        Fill(pos, target, press != null ? PressCanvasPointOf(press, pos) : cp);
        data.PointerPress = press;
        if (up != null && Live(up)) up.OnPointerUp(data);
        if (click == null || target == null || !Live(click)) return;
        if (ReferenceEquals(FindHandler<IPointerClickHandler>(target), click)) click.OnPointerClick(data);
    }

    void Fill(Vector2 pos, GameObject? target, Vector2 canvasPoint)
    {
        data.Delta = pos - lastPosition;
        data.Position = pos;
        data.Target = target;
        data.CanvasPosition = canvasPoint;
    }

    Vector2 PressCanvasPoint(Vector2 pos) => pressObject == null ? default : PressCanvasPointOf(pressObject, pos);

    Vector2 PressCanvasPointOf(GameObject obj, Vector2 pos)
    {
        var canvas = obj.IsDestroyed ? null : Canvas.RootOf(obj.Transform);
        var screen = Scene.Engine.Screen;
        var s = canvas?.GetScaleFactor(screen.Width, screen.Height) ?? 1f;
        return new Vector2(pos.X / s, (screen.Height - pos.Y) / s);
    }

    void ClearPress()
    {
        upHandler = null;
        clickHandler = null;
        dragHandler = null;
        pressObject = null;
    }

    static bool Live(object handler) => handler is not Component c || (!c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled));

    /// <summary>The nearest live component implementing T on the object or an ancestor.</summary>
    public static T? FindHandler<T>(GameObject obj) where T : class
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.components;
            for (var i = 0; i < list.Count; i++)
                if (list[i] is T h && Live(list[i])) return h;
        }
        return null;
    }

    protected internal override void OnComponentDestroyed(Component component)
    {
        if (component is Canvas c) RemoveCanvas(c);
    }

    protected internal override void Shutdown()
    {
        canvases.Clear();
        ClearPress();
    }
}
