using System.Text.Json.Serialization;

namespace Tumbler.Game.Progress;

/// <summary>The player's state of one bottle: owned or not, and adverts watched towards it.</summary>
public sealed class BottleStateData
{
    [JsonPropertyOrder(1)] public EBottleType bottleType;
    [JsonPropertyOrder(2)] public bool isUnlocked;
    [JsonPropertyOrder(3)] public int adsShowed;

    public BottleStateData()
    {
    }

    public BottleStateData(EBottleType bottleType, bool isUnlocked, int adsShowed = 0)
    {
        this.bottleType = bottleType;
        this.isUnlocked = isUnlocked;
        this.adsShowed = adsShowed;
    }

    /// <summary>A state as a new player has it: only the default and the premium bottles are owned.</summary>
    public static BottleStateData Fresh(EBottleType type) => new(type, GameData.IsAlwaysUnlocked(type));
}
