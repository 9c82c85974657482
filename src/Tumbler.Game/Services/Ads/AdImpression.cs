using Tumbler.Engine;

namespace Tumbler.Game.Services.Ads;

/// <summary>A paid impression: which network filled it, the format, the revenue in US dollars and the creative shown.</summary>
public sealed record AdImpression(string AdUnit, string NetworkName, string Format, double Revenue, string CreativeId);
