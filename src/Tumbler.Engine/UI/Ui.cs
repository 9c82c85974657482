namespace Tumbler.Engine.UI;

/// <summary>Shorthands for building screens in code: objects with a rectangle and one widget each.</summary>
public static class Ui
{
    /// <summary>A root canvas covering the window.</summary>
    public static Canvas CreateCanvas(Scene scene, string name, int sortingOrder = 0)
    {
        var canvas = scene.CreateObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty object with a rectangle (centred, 100 x 100 until placed).</summary>
    public static RectTransform CreateRect(Transform parent, string name) =>
        parent.Scene.CreateObject(name, parent).AddComponent<RectTransform>();

    public static Image CreateImage(Transform parent, string name, Color color, ImageShape shape = ImageShape.Rectangle)
    {
        var image = parent.Scene.CreateObject(name, parent).AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        return image;
    }

    public static Text CreateText(Transform parent, string name, string value, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = parent.Scene.CreateObject(name, parent).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A rounded button with a label stretched over it (the label is its child "Label").</summary>
    public static Button CreateButton(Transform parent, string name, Color color, string label, float fontSize, float cornerRadius = 40f)
    {
        var image = CreateImage(parent, name, color, ImageShape.RoundedRectangle);
        image.CornerRadius = cornerRadius;
        var button = image.GameObject.AddComponent<Button>();
        CreateText(image.Transform, "Label", label, fontSize).RectTransform.Stretch();
        return button;
    }
}
