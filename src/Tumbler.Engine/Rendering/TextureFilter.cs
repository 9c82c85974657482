/*
 * Names two texture sampling choices; a default-initialised value is Bilinear.
 */
namespace Tumbler.Engine;

public enum TextureFilter { Bilinear, Point }
