/*
 * Declares a two-way choice of image type.
 */
using System.Numerics;

namespace Tumbler.Engine.UI;

/// <summary>
/// Simple is zero, so an unset field starts as Simple.
/// </summary>
public enum ImageType { Simple, Filled }
