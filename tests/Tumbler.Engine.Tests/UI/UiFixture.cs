/*
 * Gives UI tests a running scene and serves as the runtime's own input source. Press, Move,
 * Release and Tap store the wanted pointer state in fields and run the host for one frame, in
 * which Poll passes that state on to the Input. A test then looks at the widgets or at a Recorder
 * attached to an object to see which events arrived.
 */
using System.Numerics;
using Tumbler.Engine.UI;

namespace Tumbler.Engine.Tests.UI;

/// <summary>A runtime with a window of a given size, one canvas, and a pointer a test moves.</summary>
sealed class UiFixture : IInputSource
{
    Vector2 pointer;
    bool held;
    /// <summary>
    /// A request for one poll: Poll clears it, while pointer and held stay as they are until a
    /// method changes them.
    /// </summary>
    bool tap;

    public UiFixture(int width = 540, int height = 960)
    {
        Runtime = new EngineRuntime { InputSource = this };
        Runtime.Screen.Resize(width, height);
        Scene = Runtime.LoadScene("ui", _ => { });
        // AddCanvas creates its object in Scene, so the scene has to be loaded before this.
        Canvas = AddCanvas("Canvas", 0);
        Host = new HeadlessHost(Runtime);
    }

    public EngineRuntime Runtime { get; }
    public Scene Scene { get; }
    public Canvas Canvas { get; }
    public HeadlessHost Host { get; }
    public EventSystem Events => Scene.GetSystem<EventSystem>();

    public Canvas AddCanvas(string name, int sortingOrder)
    {
        var c = Scene.CreateObject(name).AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>
    /// Without a parent the object goes under the fixture's first canvas, also when AddCanvas has
    /// made others.
    /// </summary>
    public T Add<T>(string name, Transform? parent = null) where T : Component, new() =>
        Scene.CreateObject(name, parent ?? Canvas.Transform).AddComponent<T>();

    public Image FullScreen(string name, Transform? parent = null)
    {
        var img = Add<Image>(name, parent);
        img.RectTransform.Stretch();
        return img;
    }

    /// <summary>An image of 200 x 200 canvas units centred on the canvas.</summary>
    public Image Centered(string name, Transform? parent = null)
    {
        var img = Add<Image>(name, parent);
        img.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 200));
        return img;
    }

    public Vector2 ScreenCenter => new(Runtime.Screen.Width / 2f, Runtime.Screen.Height / 2f);

    public void Press(Vector2 at) { pointer = at; held = true; Host.Run(1); }
    /// <summary>
    /// Leaves held alone, so this is a drag after Press and a plain move otherwise.
    /// </summary>
    public void Move(Vector2 to) { pointer = to; Host.Run(1); }
    public void Release(Vector2 at) { pointer = at; held = false; Host.Run(1); }
    public void Tap(Vector2 at) { pointer = at; tap = true; Host.Run(1); }

    void IInputSource.Poll(Input input, ScreenInfo screen)
    {
        // A tap replaces the normal pointer report for this poll. Clearing held makes the next
        // poll report the pointer as up, even if Press came before.
        if (tap)
        {
            input.Tap(pointer);
            tap = false;
            held = false;
            return;
        }
        input.SetPointer(pointer, held);
    }
}

/// <summary>Counts the pointer events that reach it.</summary>
sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public int Downs, Ups, Clicks;
    /// <summary>
    /// Set by pointer down alone: null until the first press, and not touched by up or click.
    /// </summary>
    public PointerEventData? Last;

    public void OnPointerDown(PointerEventData e) { Downs++; Last = e; }
    public void OnPointerUp(PointerEventData e) => Ups++;
    public void OnPointerClick(PointerEventData e) => Clicks++;
}
