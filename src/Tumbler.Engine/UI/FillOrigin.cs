using System.Numerics;

namespace Tumbler.Engine.UI;

/// <summary>
/// Where a fill starts: Left or Right for horizontal fills, Bottom or Top for vertical ones,
/// any of the four for radial fills (the edge midpoint the sweep starts from).
/// </summary>
public enum FillOrigin { Bottom, Right, Top, Left }
