namespace Tumbler.Game.Debug;

/// <summary>The step of a number field on the option page.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class DebugIncrementAttribute(double step) : Attribute
{
    public double Step { get; } = step;
}
