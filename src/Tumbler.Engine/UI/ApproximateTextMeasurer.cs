using System.Text;

namespace Tumbler.Engine.UI;

/// <summary>
/// Stand-in widths for when no font is loaded (headless runs): half an em for Latin, a full em
/// for CJK, the proportions the shipped font has on average.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public float Advance(int codepoint) => TextLayout.IsWide(codepoint) ? 1f : 0.5f;
}
