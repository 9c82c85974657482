using System.ComponentModel;
using System.Globalization;
using System.Reflection;

namespace Tumbler.Game.Debug;

/// <summary>The rows of one category, in page order.</summary>
public sealed record DebugOptionGroup(string Category, IReadOnlyList<DebugOption> Options);
