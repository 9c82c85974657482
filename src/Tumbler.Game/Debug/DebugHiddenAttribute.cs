namespace Tumbler.Game.Debug;

/// <summary>Keeps a public member off the option page.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property)]
public sealed class DebugHiddenAttribute : Attribute;
