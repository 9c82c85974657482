using System.Text.Json;
using System.Text.Json.Serialization;
using Tumbler.Engine;

namespace Tumbler.Game.Services.Ads;

/// <summary>Knobs given on top of <c>ads.json</c> (the command line); null leaves the file's value.</summary>
public sealed record AdOverrides(AdPlacements? Placements = null, double? FillRate = null, string? ConsentRegion = null)
{
    public bool IsEmpty => Placements == null && FillRate == null && ConsentRegion == null;
}
