using Tumbler.Game.Progress;
using Tumbler.Game.World;

namespace Tumbler.Game.Play;

/// <summary>How far through the level the bottle has come, for the HUD.</summary>
public sealed class LevelProgressControl
{
    public int CurrentLevel { get; private set; }
    public float CurrentProgressNormalized { get; private set; }
    public float DistanceRequired { get; private set; }

    public void Init()
    {
        CurrentLevel = GameData.Instance.CurrentLevel;
        var rooms = WorldControl.Instance?.Rooms;
        DistanceRequired = rooms is { Count: >= 3 }
            ? rooms[^2].EndPointPos.X - rooms[1].SpawnPointPos.X
            : 0f;
        CurrentProgressNormalized = 0;
    }

    /// <summary>A won level is wholly covered, however far short of the last room's end the finish stood.</summary>
    public void Complete() => CurrentProgressNormalized = 1f;

    public void UpdateDistance(float distanceNow)
    {
        // A level without length counts as covered once the bottle moves at all.
        CurrentProgressNormalized = DistanceRequired > 0
            ? Math.Clamp(distanceNow / DistanceRequired, 0f, 1f)
            : distanceNow > 0 ? 1f : 0f;
    }
}
