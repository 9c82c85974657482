/*
 * Holds one reported advert step in memory; a null Error means none was given.
 */
namespace Tumbler.Game.Services.Ads;

public sealed record AdEventRecord(AdAction Action, AdKind Kind, string NetworkName, string AdUnit, AdErrorCategory? Error);
