/*
 * Selects whether a partial image fill trims width, height or angle.
 */
using System.Numerics;

namespace Tumbler.Engine.UI;

/// <summary>
/// Image.FilledRect leaves Radial360 uncut; RadialAngles gives its sweep.
/// </summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }
