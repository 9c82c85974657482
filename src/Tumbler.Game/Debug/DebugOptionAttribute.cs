namespace Tumbler.Game.Debug;

/// <summary>
/// Places a public member of an options object on the debug panel's option page: under
/// <see cref="Category"/> (none when null) and labelled <see cref="Name"/> (the member's own
/// name when null). Members without it are listed too, uncategorised, under their own names.
/// </summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property)]
public sealed class DebugOptionAttribute(string? category = null) : Attribute
{
    public string? Category { get; } = category;
    public string? Name { get; init; }
    /// <summary>Position among the category's rows; rows of equal order keep their declaration order.</summary>
    public int Order { get; init; }
}
