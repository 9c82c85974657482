namespace Tumbler.Engine.UI;

/// <summary>A string-table id handed to a widget builder in place of a text (see <see cref="Localization"/>).</summary>
public readonly record struct TextKey(string Id);

/// <summary>Short spelling of a <see cref="TextKey"/>: <c>Tr.Key("menu.play")</c>.</summary>
public static class Tr
{
    public static TextKey Key(string id) => new(id);
}
