/*
 * Builds the house props room from its JSON layout and checks two things that the data could
 * break. Each listed component type must occur somewhere in the room, and each tag outside a short
 * exception list must be the name of a QuestType value.
 */
using Tumbler.Engine;
using Tumbler.Game.Content;
using Tumbler.Game.Objects.Ambient;
using Tumbler.Game.Objects.House;
using Tumbler.Game.Tests.Progress;

namespace Tumbler.Game.Tests.Objects.House;

public class HousePropsRoomTests
{
    [Fact]
    public void ThePropsRoomBuildsWithEveryPropAndTheirQuestTagsAreQuestTypes()
    {
        const string file = "rooms/house_props.json";
        var layout = RoomLayout.Parse(new TextResources().Load(file)!, file);
        using var s = new PropStage();
        var room = new RoomBuilder(new Shapes(), new Material(), new Material()).Build(s.Scene, s.Rig.Room, layout);
        s.Rig.Frames(2);

        // A prop component added to the room is checked only once it is listed here; one listed
        // but not placed in the layout fails the test.
        Type[] kinds =
        [
            typeof(FireGrill), typeof(KitchenStove), typeof(RoomToaster), typeof(DeskFanBlow), typeof(FaillingChair),
            typeof(RoomLamp), typeof(RoomLoudspeaker), typeof(ShelfObject), typeof(WashingMachine), typeof(WaterCooler),
            typeof(CandyMachine), typeof(RoomMicrowave), typeof(SurprizeBox), typeof(VacuumCleanerHandler), typeof(WheelBarrowHandler),
            typeof(TriggerAnimator), typeof(ColliderAnimator), typeof(ColliderSound), typeof(TriggerSound),
            typeof(GroundCollisionSound), typeof(GroundTriggerSound), typeof(UVNoise),
        ];
        // Inactive objects are searched too, since props may keep parts switched off. Matching is
        // by exact runtime type, so a subclass does not stand in for its base.
        var present = room.GetComponentsInChildren<Component>(includeInactive: true).Select(c => c.GetType()).ToHashSet();
        Assert.All(kinds, k => Assert.Contains(k, present));

        var tagged = room.GetComponentsInChildren<Transform>(includeInactive: true)
            .Select(t => t.GameObject.Tag)
            .Where(t => t is not (Tags.Untagged or "Player" or "Toaster"))
            .Distinct();
        // The parse is case-sensitive, so a tag with different capitals fails as well.
        Assert.All(tagged, t => Assert.True(Enum.TryParse<Tumbler.Game.Quests.QuestType>(t, out _), $"'{t}' names no quest type"));
    }
}
