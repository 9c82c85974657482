using System.Text;

namespace Tumbler.Engine.UI;

/// <summary>Widths of characters in a font, in ems (multiples of the font size).</summary>
public interface ITextMeasurer
{
    float Advance(int codepoint);
}
