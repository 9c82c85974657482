using Tumbler.Engine;
using Tumbler.Game;
using Tumbler.Game.Content;
using Tumbler.Game.Objects;
using Tumbler.Game.Progress;
using Tumbler.Game.Solver;
using Tumbler.Game.Tests.Progress;

namespace Tumbler.Game.Tests.Levels;

/// <summary>
/// A level waiting on the menu must stay as it was built: a shelf sliding, a stack settling or a
/// flicker drawing from the game's dice would make the first hop after a wait meet another room
/// than the one its taps were solved in.
/// </summary>
[Collection(GameDataInstanceCollection.Name)]
public class MenuDriftTests
{
    static readonly TextResources Resources = new();

    public static TheoryData<string, string, int> Levels() => HandMadeLevelTests.Levels();

    [Theory, MemberData(nameof(Levels))]
    public void NothingTheBottleCanMeetMovesWhileTheMenuWaits(string world, string room, int level)
    {
        var drift = MenuDrift.Find(LevelSolver.Opener(Resources, Enum.Parse<WorldType>(world), level));
        Assert.True(drift.Count == 0, $"{room} drifts on the menu: {string.Join("; ", drift)}");
    }

    [Fact]
    public void ASlidingShelfWaitsForTheFirstTapThenSlides()
    {
        // House level 9 has a shelf sliding along the wall.
        using var h = new LevelHarness(Resources, WorldType.House, 8, [200]);
        h.RunFrames(190);
        var shelf = h.Scene.FindFirst<HorizontalMover>()!;
        var waiting = shelf.Transform.Position;
        h.RunFrames(199);
        Assert.Equal(waiting, shelf.Transform.Position);

        h.RunFrames(260);
        Assert.True(MathF.Abs(shelf.Transform.Position.X - waiting.X) > 0.05f,
            $"the shelf stood still after the first tap (x {waiting.X:0.000} -> {shelf.Transform.Position.X:0.000})");
    }
}
