using Tumbler.Engine;

namespace Tumbler.Game.Progress;

/// <summary>What a profile needs from its surroundings: the store it lives in, the log and the clock.</summary>
internal sealed record GameDataEnvironment(IPreferences Preferences, Log Log, TimeProvider Clock, string ApplicationVersionText);
