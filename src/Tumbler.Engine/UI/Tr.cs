namespace Tumbler.Engine.UI;

/// <summary>Short spelling of a <see cref="TextKey"/>: <c>Tr.Key("menu.play")</c>.</summary>
public static class Tr
{
    public static TextKey Key(string id) => new(id);
}
