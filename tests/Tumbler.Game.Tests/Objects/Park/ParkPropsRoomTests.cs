/*
 * Loads the garden props' room, checks its layout against the furniture catalogue and the park
 * world's room list, then builds it and lets it run untouched for a second. The built room must
 * hold the listed prop components, with vehicles, garbage cans and sausages still undisturbed.
 */
using Tumbler.Engine;
using Tumbler.Game.Content;
using Tumbler.Game.Objects.Park;
using Tumbler.Game.Tests.Progress;

namespace Tumbler.Game.Tests.Objects.Park;

public class ParkPropsRoomTests
{
    [Fact]
    public void TheGardenPropsRoomBuildsEveryPropAndIsNoLevelOfThePark()
    {
        const string file = "rooms/park_props.json";
        var resources = new TextResources();
        var layout = RoomLayout.Parse(resources.Load(file)!, file);
        Assert.Equal("park", layout.Shell);
        // Checked before the build, so that an unknown furniture type is reported by its name.
        Assert.All(layout.Parts, p => Assert.True(Furniture.Exists(p.Type), $"no furniture called {p.Type}"));
        var world = WorldLayout.Parse(resources.Load("worlds/park.json")!, "worlds/park.json");
        Assert.DoesNotContain(layout.Name, world.Rooms);

        using var rig = new MoverRig();
        var room = new RoomBuilder(new Shapes(), new Material(), new Material()).Build(rig.Scene, rig.Room, layout);
        rig.Seconds(1);
        Type[] props =
        [
            typeof(ParkMushroom), typeof(ParkTrampoline), typeof(FireHydrant), typeof(CopCar), typeof(MonsterCar),
            typeof(ParkBirdhouse), typeof(ParkGrill), typeof(ParkLamp), typeof(ParkMailbox), typeof(ParkParasol),
            typeof(WoodAxe), typeof(WoodStack), typeof(WheelBarrow), typeof(GarbageCan),
        ];
        // Compares exact runtime types, so a subclass would not stand in for a listed prop.
        // Inactive objects are included because a prop may keep its component on a part that is
        // switched off.
        var built = room.GetComponentsInChildren<Behaviour>(includeInactive: true).Select(b => b.GetType()).ToHashSet();
        Assert.All(props, t => Assert.Contains(t, built));
        // Standing a second untouched, nothing has gone off by itself and the loose parts have settled.
        Assert.All(room.GetComponentsInChildren<ParkVehicle>(), v => Assert.False(v.moving));
        Assert.All(room.GetComponentsInChildren<GarbageCan>(), g => Assert.False(g.playerCollided || g.groundCollided));
        Assert.All(room.GetComponentsInChildren<ParkGrill>().SelectMany(g => g.sausages), s => Assert.True(s.Transform.Position.Y > 0.8f, "the sausages stay on the grate"));
    }
}
