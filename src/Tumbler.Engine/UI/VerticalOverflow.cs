using System.Text;

namespace Tumbler.Engine.UI;

/// <summary>What happens to lines below the rectangle.</summary>
public enum VerticalOverflow { Overflow, Truncate }
