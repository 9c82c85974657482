using Tumbler.Game.Race;

namespace Tumbler.Game.Solver;

/// <summary>
/// A headless run made into a recording: how it ended, the frames the bottle puffed back in on
/// after a crash, and where along x the level's finish stands.
/// </summary>
public sealed record RecordedRun(ReplayData Recording, RunOutcome Outcome, IReadOnlyList<int> ReappearFrames, float FinishX);
