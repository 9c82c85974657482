using Tumbler.Game.Shared;

namespace Tumbler.Game.Services;

/// <summary>
/// The addresses the game may open: its own privacy policy and social page, nothing else. A
/// link label's text is only ever compared against this list, never run.
/// </summary>
public static class UrlAllowList
{
    public static readonly IReadOnlyList<string> Addresses = [Constants.PRIVACY_POLICY_URL, Constants.INSTAGRAM_URL];

    /// <summary>The allowed address equal to <paramref name="text"/> (surrounding blanks ignored), or null.</summary>
    public static string? Match(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var candidate = text.Trim();
        if (!Uri.TryCreate(candidate, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) return null;
        foreach (var allowed in Addresses)
            if (string.Equals(candidate, allowed, StringComparison.Ordinal)) return allowed;
        return null;
    }
}
