namespace Tumbler.Game.Progress;

/// <summary>A progress bottle and the House levels (zero-based, both ends included) that earn it.</summary>
public sealed class ProgressBottleData
{
    public EBottleType bottleType;
    public int startLevel;
    public int endLevel;

    public bool Contains(int level) => startLevel <= level && level <= endLevel;
}

/// <summary>Which House levels earn which progress bottle, in the order they are earned.</summary>
public sealed class ProgressBottleSettings
{
    public List<ProgressBottleData> dataList = new();

    /// <summary>True in the House world while the current level lies in some bottle's range.</summary>
    public bool HasNextBottle(GameData? profile = null)
    {
        profile ??= GameData.Instance;
        return profile.CurrentWorld == WorldType.House && Find(profile.CurrentLevel) != null;
    }

    /// <summary>The bottle of the first range holding the current level; ask <see cref="HasNextBottle"/> first.</summary>
    public EBottleType GetNextBottle(GameData? profile = null)
    {
        profile ??= GameData.Instance;
        return Find(profile.CurrentLevel)?.bottleType ?? EBottleType.BottleDefault;
    }

    /// <summary>
    /// How far <paramref name="targetLevel"/> is through the bottle's range, as a fraction: 1 once
    /// the last level of the range is reached. 0 for a bottle without a range.
    /// </summary>
    public float GetProgress(EBottleType type, int targetLevel)
    {
        var entry = GetData(type);
        if (entry == null) return 0f;
        return (float)(targetLevel - entry.startLevel + 1) / (entry.endLevel - entry.startLevel + 1);
    }

    /// <summary>The progress at the current level.</summary>
    public float GetProgress(EBottleType type, GameData? profile = null) =>
        GetProgress(type, (profile ?? GameData.Instance).CurrentLevel);

    /// <summary>The progress one level before the current one, where the level-end bar starts.</summary>
    public float GetPrevProgress(EBottleType type, GameData? profile = null) =>
        GetProgress(type, (profile ?? GameData.Instance).CurrentLevel - 1);

    /// <summary>The range of that bottle, or null.</summary>
    public ProgressBottleData? GetData(EBottleType type)
    {
        foreach (var d in dataList)
            if (d.bottleType == type) return d;
        return null;
    }

    ProgressBottleData? Find(int level)
    {
        foreach (var d in dataList)
            if (d.Contains(level)) return d;
        return null;
    }
}
