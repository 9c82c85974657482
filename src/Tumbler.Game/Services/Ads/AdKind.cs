/*
 * Tells the advert formats apart for showing, page wording and analytics.
 */
namespace Tumbler.Game.Services.Ads;

public enum AdKind { RewardedVideo, Interstitial, Banner }
