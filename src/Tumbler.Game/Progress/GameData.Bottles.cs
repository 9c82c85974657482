namespace Tumbler.Game.Progress;

public sealed partial class GameData
{
    // 67 states at most: a linear search is cheaper than keeping an index in step with the list.

    /// <summary>The first state of that bottle type, or null when it has none.</summary>
    public BottleStateData? GetBottleStateData(EBottleType type)
    {
        foreach (var state in bottlesStates)
            if (state.bottleType == type) return state;
        return null;
    }

    /// <summary>Whether the player owns the bottle; false when it has no state.</summary>
    public bool IsBottleUnlocked(EBottleType type) => GetBottleStateData(type)?.isUnlocked ?? false;

    /// <summary>
    /// Marks a bottle owned or not, adding its state when it has none. The default and the
    /// premium bottles stay owned whatever is asked. Every call with true is reported to
    /// <see cref="UnlockAnalytics"/>, also for a bottle owned already. Does not save.
    /// </summary>
    public void SetIsUnlockedBottle(EBottleType type, bool isUnlocked)
    {
        // Every player owns these; the default bottle is also what the game falls back to.
        var owned = isUnlocked || IsAlwaysUnlocked(type);
        var state = GetBottleStateData(type);
        if (state != null)
            state.isUnlocked = owned;
        else
            bottlesStates.Add(new BottleStateData(type, owned));

        if (isUnlocked) UnlockAnalytics?.ReportBottleUnlocked(type);
    }

    /// <summary>Counts one more advert watched towards a bottle and answers the new count; 0 when it has no state. Does not save.</summary>
    public int IncreaseShowedAdsBottle(EBottleType type)
    {
        var state = GetBottleStateData(type);
        if (state == null) return 0;
        state.adsShowed += 1;
        return state.adsShowed;
    }

    /// <summary>Replaces all states with fresh ones, one per bottle type in enum order.</summary>
    public void InitBottlesStates()
    {
        bottlesStates = new List<BottleStateData>(AllBottleTypes.Length);
        foreach (var type in AllBottleTypes) bottlesStates.Add(BottleStateData.Fresh(type));
    }

    /// <summary>Appends a fresh state for every bottle type that has none; existing states are kept as they are.</summary>
    public void CheckBottlesStates()
    {
        foreach (var type in AllBottleTypes)
            if (GetBottleStateData(type) == null) bottlesStates.Add(BottleStateData.Fresh(type));
    }
}
