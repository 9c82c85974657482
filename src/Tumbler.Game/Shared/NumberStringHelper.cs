
/*
 * Gives ordinal endings for 1 to 4 only; 5 yields an empty string.
 */
namespace Tumbler.Game.Shared;

public static class NumberStringHelper
{
    public static string GetEnding(int number) => number switch
    {
        1 => "st",
        2 => "nd",
        3 => "rd",
        4 => "th",
        _ => "",
    };
}
