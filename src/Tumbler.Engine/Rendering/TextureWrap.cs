/*
 * Names two texture addressing choices; a default-initialised value is Repeat.
 */
namespace Tumbler.Engine;

public enum TextureWrap { Repeat, Clamp }
