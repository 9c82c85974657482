using Tumbler.Engine;

namespace Tumbler.Game.Services.Ads;

/// <summary>What a callback knows about the advert it concerns.</summary>
public sealed record AdInfo(string AdUnit, string? Placement, string NetworkName);
