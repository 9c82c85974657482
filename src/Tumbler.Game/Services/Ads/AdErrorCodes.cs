/*
 * Names the network's error codes and maps a raw code to the category reported with an event.
 */
namespace Tumbler.Game.Services.Ads;

/// <summary>The network's error codes the game tells apart.</summary>
public static class AdErrorCodes
{
    public const int Undefined = -1;
    public const int NoFill = 204;
    public const int Offline = -1009;
    public const int UnableToPrecache = -5001;

    /// <summary>
    /// A code outside the named constants falls to Unknown, so 204 gives NoFill and 500 gives
    /// Unknown; Undefined is kept for -1.
    /// </summary>
    public static AdErrorCategory Categorize(int errorCode) => errorCode switch
    {
        Undefined => AdErrorCategory.Undefined,
        NoFill => AdErrorCategory.NoFill,
        Offline => AdErrorCategory.Offline,
        UnableToPrecache => AdErrorCategory.UnableToPrecache,
        _ => AdErrorCategory.Unknown,
    };
}
