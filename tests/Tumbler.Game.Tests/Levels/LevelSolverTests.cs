/*
 * Checks that LevelSolver finds the same script in the same number of attempts with or without
 * borrowed threads, and that ThreadBudget keeps its free count right through lending and
 * returning.
 */
using Tumbler.Engine;
using Tumbler.Game.Solver;

namespace Tumbler.Game.Tests.Levels;

public class LevelSolverTests
{
    static readonly TextResources Resources = new();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void BorrowedThreadsFindTheSameScriptWithTheSameAttemptsAndAreGivenBack(int level)
    {
        var open = LevelSolver.Opener(Resources, WorldType.House, level);
        var alone = new LevelSolver(open);
        var expected = alone.Solve();

        var budget = new ThreadBudget(3);
        var helped = new LevelSolver(open) { Helpers = budget };
        var found = helped.Solve();

        // Two failed searches would both give null and pass the equality check below.
        Assert.NotNull(expected);
        Assert.Equal(expected, found);
        Assert.Equal(alone.Attempts, helped.Attempts);
        Assert.Equal(3, budget.Free);
    }

    [Theory]
    [InlineData(0, 5, 0, 0)]
    [InlineData(3, 5, 3, 0)]
    [InlineData(8, 5, 5, 3)]
    [InlineData(4, 0, 0, 4)]
    [InlineData(4, -2, 0, 4)]
    [InlineData(-1, 2, 0, 0)]
    public void ABudgetLendsWhatIsFreeAndNoMore(int free, int asked, int taken, int left)
    {
        var budget = new ThreadBudget(free);
        Assert.Equal(taken, budget.TryTake(asked));
        Assert.Equal(left, budget.Free);
        budget.Give(taken);
        // Returning a negative number must change nothing: from 8 free, taking 5 leaves 3, giving
        // 5 restores 8, and -3 keeps it there.
        budget.Give(-3);
        Assert.Equal(Math.Max(0, free), budget.Free);
    }
}
