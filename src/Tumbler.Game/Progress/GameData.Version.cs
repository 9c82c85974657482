using System.Globalization;

namespace Tumbler.Game.Progress;

public sealed partial class GameData
{
    /// <summary>
    /// Reads a version text such as "1.84" as a number: as it is, else with everything but
    /// digits and '.' dropped, else as "major.minor" of the dotted parts; 0 when nothing fits.
    /// </summary>
    internal static float ParseApplicationVersion(string text)
    {
        if (TryParseVersion(text, out var value)) return value;

        var filtered = new string(text.Where(c => char.IsAsciiDigit(c) || c == '.').ToArray());
        if (TryParseVersion(filtered, out value)) return value;

        if (filtered.Contains('.'))
        {
            var pieces = filtered.Split('.');
            if (TryParseVersion(pieces[0] + "." + pieces[1], out value)) return value;
        }
        return 0f;
    }

    // Versions are plain decimal numbers: no "NaN", "Infinity", exponents or group separators.
    static bool TryParseVersion(string text, out float value) =>
        float.TryParse(text, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowDecimalPoint,
            CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
