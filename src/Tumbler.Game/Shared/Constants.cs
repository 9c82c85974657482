
/*
 * Holds shared fixed values; UrlAllowList accepts only link text that, once trimmed, equals one of
 * the two addresses, case included.
 */
namespace Tumbler.Game.Shared;

public static class Constants
{
    public const int SHP_ADS_COUNT_FOR_UNLOCK = 4;
    public const int SHP_MONEY_FOR_RANDOM_UNLOCK = 1000;
    public const float SCREEN_ASPECT_RATIO_LIMIT = 1.88f;
    public const string INSTAGRAM_URL = "https://tumbler.example.com/social";
    public const string PRIVACY_POLICY_URL = "https://tumbler.example.com/privacy";
}
