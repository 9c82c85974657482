namespace Tumbler.Engine.UI;

/// <summary>Puts a text on a string-table id (see <see cref="Localization"/> for the recipe).</summary>
public static class LocalizedTextExtensions
{
    /// <summary>Shows the text of <paramref name="key"/> in the current language, following the switch.</summary>
    public static Text SetKey(this Text text, string key)
    {
        Localized(text).Set(key);
        return text;
    }

    /// <summary>Shows the text of <paramref name="key"/> with <paramref name="number"/> in its <c>{0}</c>; no string is built.</summary>
    public static Text SetKey(this Text text, string key, int number)
    {
        Localized(text).Set(key, number);
        return text;
    }

    static LocalizedText Localized(Text text) => text.GetComponent<LocalizedText>() ?? text.GameObject.AddComponent<LocalizedText>();
}
