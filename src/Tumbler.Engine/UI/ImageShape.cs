using System.Numerics;

namespace Tumbler.Engine.UI;

/// <summary>The drawn form of an image without a sprite.</summary>
public enum ImageShape { Rectangle, RoundedRectangle, Circle, Ring }
