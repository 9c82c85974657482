using System.Numerics;
using Tumbler.Engine;
using Tumbler.Engine.UI;
using Tumbler.Game.UI.Layout;
using Tumbler.Game.UI.Screens;

namespace Tumbler.Game.UI.Consent;

/// <summary>
/// A bar across the top reminding the player that a consent choice is missing; while it shows,
/// the game's interface moves down below it. Tapping it hides it and opens the consent screen.
/// When it shows is decided by <see cref="GdprWarningPresenter"/>.
/// </summary>
public sealed class GdprWarning : Behaviour
{
    public const float BarHeight = 140f;

    public static GdprWarning? Instance => SingletonRegistry.Current<GdprWarning>();

    /// <summary>The bar's own rectangle; its height is how far the interface moves.</summary>
    public RectTransform parentTransform = null!;
    public GameObject thisRoot = null!;
    /// <summary>The game's interface root, pushed down while the bar shows.</summary>
    public RectTransform? uiRoot;

    protected override void Awake() => Scene.Singletons.Register(this);

    public bool IsShown => thisRoot.ActiveSelf;

    public void Show()
    {
        thisRoot.SetActive(true);
        SetRootTop(-parentTransform.SizeDelta.Y);
    }

    public void Hide()
    {
        thisRoot.SetActive(false);
        SetRootTop(0f);
    }

    /// <summary>The bar's tap (its button): the bar goes and the consent screen opens.</summary>
    public void OnTap()
    {
        Hide();
        UIManager.ShowScreen(EScreenType.GdprScreen);
    }

    // The screens are canvases of their own: they follow the scene's insets rather than one root.
    void SetRootTop(float top)
    {
        Scene.GetSystem<ScreenInsets>().SetTop(-top);
        if (uiRoot == null) return;
        uiRoot.OffsetMax = new Vector2(uiRoot.OffsetMax.X, top);
    }

    /// <summary>The bar on its own canvas above everything, hidden until shown; <paramref name="uiRoot"/> is the interface it pushes down.</summary>
    public static GdprWarning Create(Scene scene, Transform? parent, RectTransform? uiRoot)
    {
        var root = scene.CreateObject("GdprWarning", parent);
        root.Layer = Layers.UI;
        root.AddComponent<Canvas>().SortingOrder = 50;
        var bar = Ui.CreateImage(root.Transform, "Bar", ScreenPage.Orange);
        bar.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, BarHeight), Vector2.Zero, new Vector2(0.5f, 1f));
        bar.RectTransform.AnchorMin = new Vector2(0f, 1f);
        bar.RectTransform.AnchorMax = new Vector2(1f, 1f);
        bar.RectTransform.SizeDelta = new Vector2(0, BarHeight);
        ScreenPage.Label(bar.Transform, "Text", Tr.Key("consent.bar"), 52f, Color.White, new Vector2(0.5f, 0.5f), 0f);
        var warning = bar.GameObject.AddComponent<GdprWarning>();
        // A button, so that a tap on the bar is the bar's and never also a tap on the play field.
        bar.GameObject.AddComponent<Button>().OnClick.AddListener(warning.OnTap);
        warning.parentTransform = bar.RectTransform;
        warning.thisRoot = bar.GameObject;
        warning.uiRoot = uiRoot;
        bar.GameObject.SetActive(false);
        return warning;
    }
}
