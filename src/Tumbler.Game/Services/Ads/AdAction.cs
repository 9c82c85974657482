/*
 * Tells which step of an advert's life an `IAdAnalytics.AdEvent` call reports.
 */
namespace Tumbler.Game.Services.Ads;

public enum AdAction { Request, Loaded, Show, Clicked, RewardReceived, FailedShow }
