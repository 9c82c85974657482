namespace Tumbler.Game.Services.RemoteConfig;

/// <summary>Whether the provider's libraries can be used; only <see cref="Available"/> lets remote configuration run.</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableMissing, UnavailableOther }
