using Tumbler.Engine;

namespace Tumbler.Game.Progress;

/// <summary>One catalog entry: a bottle, the model shown for it and how it is obtained.</summary>
public sealed class BottleData
{
    public EBottleType bottleType;
    /// <summary>The 3D model shown in play, in replays and in the shop. Its name is the bottle's model name.</summary>
    public Template? bottlePrefab;
    public EBottleGroupType groupType;
    /// <summary>Social bottle: unlocked by visiting the game's social page, never drawn by the random unlock.</summary>
    public bool isInstagram;

    /// <summary>The model's name ("Bottle_3" for the third quest bottle); empty without a model.</summary>
    public string ModelName => bottlePrefab?.Name ?? "";

    public override string ToString() => $"{bottleType} ({groupType})";
}

/// <summary>The bottle catalog, shared by everything that shows or sells bottles.</summary>
public sealed class BottlesSettings
{
    /// <summary>Every bottle but the premium ones, in shop order; the gem pages take their bottles from here.</summary>
    public List<BottleData> bottleList = new();
    public List<BottleData> premiumBottleList = new();

    /// <summary>The first entry of that type in <see cref="bottleList"/>, else in <see cref="premiumBottleList"/>; null when neither has it.</summary>
    public BottleData? GetBottleData(EBottleType type)
    {
        foreach (var b in bottleList)
            if (b.bottleType == type) return b;
        foreach (var b in premiumBottleList)
            if (b.bottleType == type) return b;
        return null;
    }

    /// <summary>The entries of <see cref="bottleList"/> of one group, in list order.</summary>
    public List<BottleData> GetGroup(EBottleGroupType group)
    {
        var list = new List<BottleData>();
        foreach (var b in bottleList)
            if (b.groupType == group) list.Add(b);
        return list;
    }

    /// <summary>
    /// True when the profile owns every gem-priced bottle of <see cref="bottleList"/>, the social
    /// ones included; true when there are none. <paramref name="profile"/> defaults to the player's.
    /// </summary>
    public bool IsAllBottleForMoneyUnlocked(GameData? profile = null)
    {
        profile ??= GameData.Instance;
        foreach (var b in bottleList)
            if (b.groupType == EBottleGroupType.ForCurrency && !profile.IsBottleUnlocked(b.bottleType)) return false;
        return true;
    }
}
