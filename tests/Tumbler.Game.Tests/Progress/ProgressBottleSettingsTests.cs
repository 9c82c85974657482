/*
 * Checks how level ranges turn into a bottle's progress and into the choice of the next bottle.
 * Ranges supplies a small table with one deliberate overlap, and At supplies a fresh profile
 * standing at a given world and level, so the tests share no state.
 */
using Tumbler.Game.Progress;

namespace Tumbler.Game.Tests.Progress;

public class ProgressBottleSettingsTests
{
    static ProgressBottleSettings Ranges() => new()
    {
        dataList =
        {
            new ProgressBottleData { bottleType = EBottleType.ProgressBottle1, startLevel = 0, endLevel = 2 },
            new ProgressBottleData { bottleType = EBottleType.ProgressBottle2, startLevel = 3, endLevel = 9 },
            new ProgressBottleData { bottleType = EBottleType.ProgressBottle3, startLevel = 10, endLevel = 14 },
            // Overlaps the range before: the earlier entry wins.
            new ProgressBottleData { bottleType = EBottleType.ProgressBottle4, startLevel = 14, endLevel = 20 },
        },
    };

    /// <summary>
    /// The world is chosen before the level because progress is kept per world.
    /// </summary>
    static GameData At(WorldType world, int level)
    {
        var profile = new ProfileFixture().Load();
        profile.CurrentWorld = world;
        profile.CurrentLevel = level;
        return profile;
    }

    /// <summary>
    /// Both ends of a range count, so 10 to 14 is five levels: level 10 gives 1/5, level 12 gives
    /// 3/5 and level 14 gives 5/5. Below the start the share is 0.
    /// </summary>
    [Theory]
    [InlineData(10, 1f / 5)]
    [InlineData(12, 0.6f)]
    [InlineData(14, 1f)]
    [InlineData(9, 0f)]
    public void Progress_is_the_share_of_the_range_reached(int level, float expected)
    {
        Assert.Equal(expected, Ranges().GetProgress(EBottleType.ProgressBottle3, level), 5);
    }

    [Fact]
    public void Current_and_previous_progress_read_the_current_level()
    {
        var settings = Ranges();
        Assert.Equal(0f, settings.GetPrevProgress(EBottleType.ProgressBottle3, At(WorldType.House, 10)), 5);
        Assert.Equal(0.2f, settings.GetProgress(EBottleType.ProgressBottle3, At(WorldType.House, 10)), 5);
        // The previous value is the share one level earlier: at 14 that is 4/5.
        Assert.Equal(0.8f, settings.GetPrevProgress(EBottleType.ProgressBottle3, At(WorldType.House, 14)), 5);
        Assert.Equal(1f, settings.GetProgress(EBottleType.ProgressBottle3, At(WorldType.House, 14)), 5);
        // A bottle without a range has progress 0 and does not fail.
        Assert.Equal(0f, settings.GetProgress(EBottleType.ProgressBottle9, At(WorldType.House, 14)));
    }

    /// <summary>
    /// Level 14 lies in two ranges and goes to the earlier one, 15 only fits the fourth, and 21 is
    /// past the end. Park level 1 would fit the first range, yet yields nothing because of its
    /// world.
    /// </summary>
    [Theory]
    [InlineData(WorldType.House, 0, EBottleType.ProgressBottle1)]
    [InlineData(WorldType.House, 2, EBottleType.ProgressBottle1)]
    [InlineData(WorldType.House, 3, EBottleType.ProgressBottle2)]
    [InlineData(WorldType.House, 14, EBottleType.ProgressBottle3)]
    [InlineData(WorldType.House, 15, EBottleType.ProgressBottle4)]
    [InlineData(WorldType.House, 21, null)]
    [InlineData(WorldType.Park, 1, null)]
    [InlineData(WorldType.Park, 12, null)]
    [InlineData(WorldType.Multiplayer, 5, null)]
    public void The_next_bottle_is_the_first_range_holding_the_house_level(WorldType world, int level, EBottleType? expected)
    {
        var settings = Ranges();
        var profile = At(world, level);
        Assert.Equal(expected != null, settings.HasNextBottle(profile));
        if (expected != null) Assert.Equal(expected, settings.GetNextBottle(profile));
    }
}
