/*
 * Parses the demo's colours once from hex strings into shared static values, which the scene
 * builders put into materials, textures, lights and cameras.
 */
using Tumbler.Engine;

namespace Tumbler.Demo;

/// <summary>The warm colours of the demo room.</summary>
static class DemoPalette
{
    /// <summary>
    /// Serves as both the main camera's clear colour and the fog colour, so far geometry fades into
    /// the background without a visible edge.
    /// </summary>
    public static readonly Color Sky = Color.FromHex("#F6D7B0");
    public static readonly Color Wall = Color.FromHex("#F3E3C8");
    public static readonly Color WallShade = Color.FromHex("#E9CFA8");
    public static readonly Color Floor = Color.FromHex("#C8895A");
    public static readonly Color FloorDark = Color.FromHex("#B47548");
    public static readonly Color Terracotta = Color.FromHex("#D9653B");
    public static readonly Color Mustard = Color.FromHex("#E8B04B");
    public static readonly Color Teal = Color.FromHex("#3F8F8B");
    public static readonly Color Rose = Color.FromHex("#E58F8A");
    /// <summary>
    /// Has eight hex digits where the others have six, giving a fourth channel.
    /// </summary>
    public static readonly Color Glass = Color.FromHex("#8FD3B6A0");
    public static readonly Color Cap = Color.FromHex("#C8372D");
    public static readonly Color Label = Color.FromHex("#FFF6E6");
    public static readonly Color Sun = Color.FromHex("#FFF1DC");
    public static readonly Color Ambient = Color.FromHex("#8C7A70");
}
