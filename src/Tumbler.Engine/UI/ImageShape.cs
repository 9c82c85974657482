using System.Numerics;

namespace Tumbler.Engine.UI;

/// <summary>The drawn form of an image without a sprite; <c>Triangle</c> points right (a "play" mark).</summary>
public enum ImageShape { Rectangle, RoundedRectangle, Circle, Ring, Triangle }
