namespace Tumbler.Engine.UI;

/// <summary>A language the game's texts are written in; each has a string table in <c>content/strings/</c>.</summary>
public enum Language
{
    English = 0,
    Chinese = 1,
}
