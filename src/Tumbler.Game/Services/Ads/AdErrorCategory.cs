/*
 * Sorts a network's numeric error codes into the outcomes that analytics events carry.
 */
namespace Tumbler.Game.Services.Ads;

public enum AdErrorCategory { Undefined, NoFill, Offline, UnableToPrecache, Unknown }
