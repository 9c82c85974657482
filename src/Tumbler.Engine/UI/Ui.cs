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

    /// <summary>A text showing a string-table id in the current language (and following the language switch).</summary>
    public static Text CreateText(Transform parent, string name, TextKey key, float fontSize, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        CreateText(parent, name, "", fontSize, alignment).SetKey(key.Id);

    /// <summary>A rounded button whose label shows a string-table id.</summary>
    public static Button CreateButton(Transform parent, string name, Color color, TextKey label, float fontSize, float cornerRadius = 40f)
    {
        var button = CreateButton(parent, name, color, "", fontSize, cornerRadius);
        button.GetComponentInChildren<Text>(includeInactive: true)!.SetKey(label.Id);
        return button;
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
