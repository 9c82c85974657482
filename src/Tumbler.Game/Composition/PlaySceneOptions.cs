using Tumbler.Engine;

namespace Tumbler.Game.Composition;

/// <summary>What the app hands the play scene: where content comes from and the profile's store.</summary>
public sealed record PlaySceneOptions(TextResources Resources, IPreferences Preferences)
{
    /// <summary>Move on by itself after a level ends (until the end screens drive the flow).</summary>
    public bool AutoAdvance { get; init; } = true;
    /// <summary>Puff the bottle back instead of ending the run on a crash.</summary>
    public bool PuffOnCrash { get; init; }
    /// <summary>The menu, HUD and end-of-level screens; while they drive the flow there is no auto-advance.</summary>
    public bool Screens { get; init; } = true;
    /// <summary>A development run: the debug panel is built into the scene.</summary>
    public bool Dev { get; init; }
    /// <summary>
    /// The race and chest-room test runs: new players are drawn into its groups and the groups'
    /// features switch on. The app turns it on; off (the default for headless runs of one level),
    /// nobody is in a group and the level asked for is the level played.
    /// </summary>
    public bool AbTesting { get; init; }
}
