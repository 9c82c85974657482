namespace Tumbler.Engine.UI;

/// <summary>
/// Keeps a <see cref="Text"/> on one string-table id (and an optional number for its <c>{0}</c>),
/// in the runtime's current language: rewritten at once when the language changes, and again when
/// enabled if it changed while hidden. Added by <see cref="LocalizedTextExtensions.SetKey(Text, string)"/>.
/// </summary>
public sealed class LocalizedText : Behaviour
{
    Text? text;
    Localization? localization;
    int appliedVersion = -1;
    bool hasNumber;
    int number;

    /// <summary>The string-table id shown.</summary>
    public string Key { get; private set; } = "";

    /// <summary>Shows <paramref name="key"/>.</summary>
    public void Set(string key)
    {
        Key = key ?? "";
        hasNumber = false;
        Apply();
    }

    /// <summary>Shows <paramref name="key"/> with <paramref name="value"/> in its number slot.</summary>
    public void Set(string key, int value)
    {
        Key = key ?? "";
        hasNumber = true;
        number = value;
        Apply();
    }

    protected internal override void OnEnable()
    {
        var l = Find();
        if (l == null) return;
        l.Follow(this);
        if (appliedVersion != l.Version) Apply();
    }

    protected internal override void OnDisable() => localization?.Unfollow(this);

    internal void Refresh() => Apply();

    Localization? Find() => localization ??= IsAttached && !IsDestroyed ? Localization.Of(Scene.Engine) : null;

    void Apply()
    {
        text ??= GetComponent<Text>();
        var l = Find();
        if (text == null || l == null || Key.Length == 0) return;
        appliedVersion = l.Version;
        if (hasNumber)
        {
            var (prefix, suffix) = l.Split(Key);
            text.SetNumber(number, prefix, suffix);
        }
        else text.Value = l.Get(Key);
    }
}
