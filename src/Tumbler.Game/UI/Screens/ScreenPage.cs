using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.UI.Layout;

namespace Tumbler.Game.UI.Screens;

/// <summary>
/// Building blocks of the game's pages: a root canvas on the 1080x1920 reference carrying the
/// screen component and its animator, a stretched "View" (the shown and hidden node, faded by
/// a canvas group), panels, titles, buttons and the gem counter.
/// </summary>
public static class ScreenPage
{
    public const float ShowSeconds = 0.3f;
    public const float HideSeconds = 0.2f;

    public static readonly Color Ink = Color.FromHex("#3B2A20");
    public static readonly Color PanelColor = Color.FromHex("#FFF6E8");
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Green = Color.FromHex("#4CB050");
    public static readonly Color Orange = Color.FromHex("#F08A24");
    public static readonly Color Gem = Color.FromHex("#38C6F4");

    /// <summary>
    /// The root object (canvas, screen component to be added by the caller) and its view. The view
    /// keeps clear of the window's top inset and of the bars over the screens (warning bar, banner).
    /// </summary>
    public static (GameObject Root, RectTransform View) Create(Scene scene, Transform? parent, string name, int sortingOrder)
    {
        var root = scene.CreateObject(name, parent);
        root.Layer = Layers.UI;
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var view = Ui.CreateRect(root.Transform, "View").Stretch();
        view.GameObject.AddComponent<CanvasGroup>();
        // In this order: the follower's first move comes after the resizer has set the inset.
        root.AddComponent(new SafeScreenResizer { screenRoot = view });
        root.AddComponent(new ScreenInsetFollower { view = view });
        return (root, view);
    }

    /// <summary>
    /// An animator with a still "Hidden" state, a show state (<paramref name="showState"/>: the view
    /// fades in and its "Panel" grows into place) and "Hide"; the triggers "show" and "hide" lead to them.
    /// </summary>
    public static Animator AddShowHide(GameObject root, string showState = "Show") =>
        AddShowHide(root, showState, Grow("View/Panel", 0.85f, 1.04f));

    /// <summary>
    /// As <see cref="AddShowHide(GameObject, string)"/>, with <paramref name="entrance"/> (a track of
    /// <see cref="ShowSeconds"/>) played beside the fade-in instead of the panel's growth.
    /// </summary>
    public static Animator AddShowHide(GameObject root, string showState, AnimationTrack entrance)
    {
        var animator = root.AddComponent<Animator>();
        static void Alpha(GameObject o, float a)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g != null) g.Alpha = a;
        }
        animator.AddState("Hidden", new AnimationClip("Hidden", 0f, false));
        animator.AddState(showState, new AnimationClip(showState, ShowSeconds, false,
            AnimationTrack.Number("View", Alpha, KeyInterpolation.Linear, (0f, 0f), (ShowSeconds, 1f)),
            entrance));
        animator.AddState("Hide", new AnimationClip("Hide", HideSeconds, false,
            AnimationTrack.Number("View", Alpha, KeyInterpolation.Linear, (0f, 1f), (HideSeconds, 0f))));
        animator.AddAnyStateTransition(showState, WindowUI.ShowTrigger);
        animator.AddAnyStateTransition("Hide", WindowUI.HideTrigger);
        return animator;
    }

    /// <summary>The node at <paramref name="path"/> grows from <paramref name="from"/> past <paramref name="overshoot"/> to its size while the page shows.</summary>
    public static AnimationTrack Grow(string path, float from, float overshoot) =>
        AnimationTrack.Scale(path, KeyInterpolation.Linear,
            (0f, new Vector3(from, from, 1f)), (ShowSeconds * 0.7f, new Vector3(overshoot, overshoot, 1f)), (ShowSeconds, Vector3.One));

    /// <summary>A full-screen shade that also keeps taps off the game behind it.</summary>
    public static Image Shade(RectTransform view)
    {
        var dim = Ui.CreateImage(view.Transform, "Shade", Dim);
        dim.RectTransform.Stretch();
        return dim;
    }

    /// <summary>The centred card named "Panel" (the show animation scales it).</summary>
    public static RectTransform Panel(RectTransform view, Vector2 size, float y = 0f)
    {
        var panel = Ui.CreateImage(view.Transform, "Panel", PanelColor, ImageShape.RoundedRectangle);
        panel.CornerRadius = 60f;
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), size, new Vector2(0, y));
        return panel.RectTransform;
    }

    /// <summary>A text placed at an anchor of its parent, <paramref name="y"/> units from it.</summary>
    public static Text Label(Transform parent, string name, string value, float fontSize, Color color, Vector2 anchor, float y, float width = 1000f)
    {
        var text = Ui.CreateText(parent, name, value, fontSize);
        text.Color = color;
        text.RectTransform.Place(anchor, new Vector2(width, fontSize * 1.4f), new Vector2(0, y), new Vector2(0.5f, 0.5f));
        return text;
    }

    /// <summary>A text showing a string-table id, placed like <see cref="Label(Transform, string, string, float, Color, Vector2, float, float)"/>.</summary>
    public static Text Label(Transform parent, string name, TextKey key, float fontSize, Color color, Vector2 anchor, float y, float width = 1000f) =>
        Label(parent, name, "", fontSize, color, anchor, y, width).SetKey(key.Id);

    /// <summary>A button whose label shows a string-table id.</summary>
    public static Button Button(Transform parent, string name, TextKey label, Color color, Vector2 anchor, float y, Vector2? size = null)
    {
        var button = Button(parent, name, "", color, anchor, y, size);
        button.GetComponentInChildren<Text>(includeInactive: true)!.SetKey(label.Id);
        return button;
    }

    public static Button Button(Transform parent, string name, string label, Color color, Vector2 anchor, float y, Vector2? size = null)
    {
        var button = Ui.CreateButton(parent, name, color, label, 72f);
        button.RectTransform.Place(anchor, size ?? new Vector2(560, 170), new Vector2(0, y), new Vector2(0.5f, 0.5f));
        return button;
    }

    /// <summary>
    /// The advert mark: a white camera body with a "play" triangle in <paramref name="ink"/> (the
    /// colour of the button it sits on), <paramref name="width"/> units wide.
    /// </summary>
    public static Image VideoIcon(Transform parent, string name, float width, Color ink)
    {
        var body = Ui.CreateImage(parent, name, Color.White, ImageShape.RoundedRectangle);
        body.CornerRadius = width * 0.16f;
        body.RaycastTarget = false;
        body.RectTransform.SizeDelta = new Vector2(width, width * 0.7f);
        var play = Ui.CreateImage(body.Transform, "Play", ink, ImageShape.Triangle);
        play.RaycastTarget = false;
        play.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(width * 0.34f, width * 0.38f), new Vector2(width * 0.04f, 0), new Vector2(0.5f, 0.5f));
        return body;
    }

    /// <summary>A gem: a square turned a quarter of a right angle.</summary>
    public static Image GemIcon(Transform parent, string name, float size)
    {
        var gem = Ui.CreateImage(parent, name, Gem, ImageShape.RoundedRectangle);
        gem.CornerRadius = size * 0.12f;
        gem.RaycastTarget = false;
        gem.RectTransform.SizeDelta = new Vector2(size, size);
        gem.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        return gem;
    }

    /// <summary>The gem balance in the top-right corner; answers the number text and the icon the gem flights aim at.</summary>
    public static (Text Value, RectTransform Icon) GemCounter(RectTransform view)
    {
        var pill = Ui.CreateImage(view.Transform, "GemCounter", new Color(0f, 0f, 0f, 0.35f), ImageShape.RoundedRectangle);
        pill.CornerRadius = 50f;
        pill.RaycastTarget = false;
        pill.RectTransform.Place(new Vector2(1f, 1f), new Vector2(330, 110), new Vector2(-40, -60), new Vector2(1f, 1f));
        var icon = GemIcon(pill.Transform, "GemIcon", 56f);
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(56, 56), new Vector2(70, 0), new Vector2(0.5f, 0.5f));
        var value = Ui.CreateText(pill.Transform, "Value", "0", 64f, TextAnchor.MiddleRight);
        value.RectTransform.Stretch(120, 0, 36, 0);
        if (view.GetComponentInParent<WindowUI>(includeInactive: true) is { } screen) screen.gemCounter = pill.GameObject;
        return (value, icon.RectTransform);
    }

    /// <summary>Whole-number percent of a run's progress (0.379 shows 37).</summary>
    public static int Percent(float progress) => (int)(Math.Clamp(progress, 0f, 1f) * 100f);
}
