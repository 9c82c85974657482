/*
 * Builds the movers' room from its JSON layout and checks that the expected kinds of mover came
 * out of it. After one simulated second, the GenericInteractive parts other than the
 * BreakRightMover must have left their starting positions.
 */
using Tumbler.Engine;
using Tumbler.Game.Content;
using Tumbler.Game.Objects;
using Tumbler.Game.Tests.Progress;

namespace Tumbler.Game.Tests.Objects;

public class MoversRoomTests
{
    [Fact]
    public void TheMoversRoomBuildsFromItsLayoutAndItsPlatformsRun()
    {
        const string file = "rooms/house_movers.json";
        var layout = RoomLayout.Parse(new TextResources().Load(file)!, file);
        using var rig = new MoverRig();
        var shapes = new Shapes();
        var room = new RoomBuilder(shapes, new Material(), new Material()).Build(rig.Scene, rig.Room, layout);

        var movers = room.GetComponentsInChildren<GenericInteractive>();
        Assert.Contains(movers, m => m is HorizontalMover);
        Assert.Contains(movers, m => m is VerticalMover);
        Assert.Contains(movers, m => m is CleanerMover);
        Assert.Contains(movers, m => m is BreakRightMover);
        Assert.NotNull(room.GetComponentInChildren<SkateboardMover>());

        var moving = movers.Where(m => m is not BreakRightMover).ToArray();
        // ToArray reads the positions now; a lazy Select would read them after the run and compare
        // each position with itself.
        var before = moving.Select(m => m.Transform.Position).ToArray();
        rig.Seconds(1);
        for (var i = 0; i < moving.Length; i++)
            Assert.True(moving[i].Transform.Position != before[i], $"{moving[i].GameObject.Name} should be moving");
    }
}
