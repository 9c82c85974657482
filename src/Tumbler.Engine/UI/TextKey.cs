namespace Tumbler.Engine.UI;

/// <summary>A string-table id handed to a widget builder in place of a text (see <see cref="Localization"/>).</summary>
public readonly record struct TextKey(string Id);
