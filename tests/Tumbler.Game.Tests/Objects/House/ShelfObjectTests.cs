/*
 * Checks that a random shelf enables one of its movers and that the reported mode matches the
 * motion. BuildShelf seeds the engine's random source, builds the shelf and runs two frames, after
 * which Chosen is set. One test repeats this over a fixed set of seeds and watches the board move;
 * the other replaces the mover list by hand to cover lists of one and of none.
 */
using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Objects;
using Tumbler.Game.Objects.House;
using Tumbler.Game.Tests.Progress;

namespace Tumbler.Game.Tests.Objects.House;

public class ShelfObjectTests
{
    const float ShelfY = 1.2f;

    static ShelfObject BuildShelf(PropStage s, int seed)
    {
        // Seeding must come before the build and the first frames, so that the choice depends on
        // the seed alone and a failing seed can be replayed.
        s.Rig.Runtime.Random.InitState(seed);
        var shelf = s.Build("random_shelf", y: ShelfY).GetComponent<ShelfObject>()!;
        s.Rig.Frames(2);
        return shelf;
    }

    [Fact]
    public void EachBuildRunsExactlyOneOfItsMotionsChosenAtRandom()
    {
        var chosen = new Dictionary<Type, int>();
        for (var seed = 1; seed <= 24; seed++)
        {
            using var s = new PropStage();
            var shelf = BuildShelf(s, seed);
            var pick = shelf.Chosen!;
            chosen[pick.GetType()] = chosen.GetValueOrDefault(pick.GetType()) + 1;
            // The movers not picked must be disabled, or two motions would act on the same shelf.
            Assert.Single(shelf.movers, m => m.Enabled);
            Assert.True(pick.Enabled);

            var board = pick.Transform;
            var before = board.Position;
            s.Rig.Seconds(0.8);
            var moved = board.Position - before;
            switch (pick)
            {
                case HorizontalMover:
                    Assert.Equal(ShelfObject.Mode.HorizontalMove, shelf.mode);
                    // The other axis must stay within 0.001, which separates a slide from a lift.
                    Assert.True(MathF.Abs(moved.X) > 0.05f && MathF.Abs(moved.Y) < 1e-3f, $"seed {seed}: the shelf slides");
                    break;
                case VerticalMover:
                    Assert.Equal(ShelfObject.Mode.VerticalMove, shelf.mode);
                    Assert.True(MathF.Abs(moved.Y) > 0.05f && MathF.Abs(moved.X) < 1e-3f, $"seed {seed}: the shelf lifts");
                    break;
                default:
                    Assert.IsType<BreakRightMover>(pick);
                    Assert.Equal(ShelfObject.Mode.BreakRight, shelf.mode);
                    // Exact equality is meant: without a bottle this mover must not shift the
                    // board at all.
                    Assert.Equal(Vector3.Zero, moved);
                    // It waits for the bottle and tips under it.
                    var tipping = (BreakRightMover)pick;
                    // The bottle is set down to the right of the centre, at 0.08 above the shelf's
                    // base height.
                    s.BottleOn(ShelfY + 0.08f, x: 0.3f);
                    s.Rig.Until(() => tipping.tweenRot != null, 1, "the shelf tips under the bottle");
                    break;
            }
        }
        Assert.Equal(3, chosen.Count);
        // An even split of 24 seeds would give 8 each; 3 to 16 allows for chance but catches a
        // strong bias. With fixed seeds the result does not vary from run to run.
        Assert.All(chosen.Values, n => Assert.InRange(n, 3, 16));
    }

    [Fact]
    public void AShelfWithOneMoverRunsItAndOneWithNoneStaysPut()
    {
        using var s = new PropStage();
        var one = s.Build("random_shelf", y: ShelfY).GetComponent<ShelfObject>()!;
        var lift = one.movers[1];
        // The list is swapped before any frame has run, because the shelf picks from it during the
        // first frames.
        one.movers = [lift];
        var none = s.Build("random_shelf", x: 3, y: ShelfY).GetComponent<ShelfObject>()!;
        // The original movers are kept, since the emptied list offers no way to reach the board
        // whose position is checked below.
        var idle = none.movers;
        none.movers = [];
        s.Rig.Frames(2);

        Assert.Same(lift, one.Chosen);
        Assert.Equal(ShelfObject.Mode.VerticalMove, one.mode);
        Assert.Null(none.Chosen);
        Assert.Equal(ShelfObject.Mode.Static, none.mode);
        var still = idle[0].Transform.Position;
        s.Rig.Seconds(0.5);
        Assert.Equal(still, idle[0].Transform.Position);
    }
}
