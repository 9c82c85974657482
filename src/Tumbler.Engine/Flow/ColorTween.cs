using System.Numerics;

namespace Tumbler.Engine;

/// <summary>Colours blend per channel without clamping, so overshooting eases stay smooth.</summary>
internal sealed class ColorTween : ITweenValue<Color>
{
    public static readonly ColorTween Ops = new();
    public Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public Color Delta(Color a, Color b) => new(b.R - a.R, b.G - a.G, b.B - a.B, b.A - a.A);
    public Color Add(Color a, Color d) => new(a.R + d.R, a.G + d.G, a.B + d.B, a.A + d.A);
    public Color Scale(Color d, int n) => d * n;
}
