/*
 * Holds the named colours that RoomBuilder and RoomLooks hand to the shape and material helpers,
 * so changing one entry recolours the parts that name it. The hex strings are parsed once, when
 * the class is initialised, and a malformed one would make that initialisation throw for the code
 * that touches the class first. Code that wants transparency derives its own colour with
 * WithAlpha.
 */
using Tumbler.Engine;

namespace Tumbler.Game.Content;

/// <summary>The house's warm colours and the garden's greens, shared by rooms and props.</summary>
public static class Palette
{
    public static readonly Color Wood = Color.FromHex("#B07A4A");
    public static readonly Color WoodDark = Color.FromHex("#7A4E2D");
    public static readonly Color WoodLight = Color.FromHex("#D9A66B");
    public static readonly Color Cream = Color.FromHex("#F4E6CF");
    public static readonly Color Terracotta = Color.FromHex("#C8623D");
    public static readonly Color Mustard = Color.FromHex("#E0A82E");
    public static readonly Color Sage = Color.FromHex("#8FAE8B");
    public static readonly Color Teal = Color.FromHex("#3F8A8C");
    public static readonly Color Rose = Color.FromHex("#D98C8C");
    public static readonly Color Steel = Color.FromHex("#C9CED6");
    public static readonly Color SteelDark = Color.FromHex("#8E949C");
    public static readonly Color White = Color.FromHex("#FAFAF5");
    /// <summary>
    /// RoomLooks repeats this hex value for its see-through jars, so a new tint here does not reach
    /// them.
    /// </summary>
    public static readonly Color Glass = Color.FromHex("#BFE3F2");
    public static readonly Color Sky = Color.FromHex("#9ED3F0");
    public static readonly Color Frame = Color.FromHex("#5B3A22");
    public static readonly Color Grass = Color.FromHex("#6DB04C");
    public static readonly Color GrassDark = Color.FromHex("#4E8C36");
    public static readonly Color Leaf = Color.FromHex("#3F8F3A");
    public static readonly Color Bark = Color.FromHex("#6B4A2F");
    public static readonly Color Stone = Color.FromHex("#B9B2A5");
    public static readonly Color Fence = Color.FromHex("#EDE3D1");
    public static readonly Color Flower = Color.FromHex("#F27C9A");
    public static readonly Color FlowerYellow = Color.FromHex("#F5D547");
}
