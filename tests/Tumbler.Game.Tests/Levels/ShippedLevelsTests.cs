using Tumbler.Engine;
using Tumbler.Game.Content;
using Tumbler.Game.Objects;
using Tumbler.Game.Objects.Ambient;
using Tumbler.Game.Objects.House;
using Tumbler.Game.Objects.Park;
using Tumbler.Game.Quests;
using Tumbler.Game.Tests.Objects;
using Tumbler.Game.Tests.Progress;
using Tumbler.Game.World;

namespace Tumbler.Game.Tests.Levels;

/// <summary>
/// What a player meets by playing the hand-made levels in order: every prop the game has is in
/// one of them, every daily quest can be done within the first 30 levels of a world, and the
/// later levels are long enough for the revive offer to matter.
/// </summary>
[Collection(GameDataInstanceCollection.Name)]
public class ShippedLevelsTests
{
    static readonly TextResources Resources = new();

    /// <summary>Levels of a world that count for a quest's goal.</summary>
    const int QuestLevels = 30;

    /// <summary>Goals no prop reports: the end-of-level screen counts the first two, the bottle's own landing the third.</summary>
    static readonly QuestType[] GoalsWithoutProps = [QuestType.CompleteLevel, QuestType.CompleteLevelOn1stAttempt, QuestType.LandBottleOnSide];

    static List<(string World, int Level, string Name, RoomLayout Layout)> HandMadeLevels()
    {
        var levels = new List<(string, int, string, RoomLayout)>();
        foreach (var file in WorldContent.WorldFiles)
        {
            var world = WorldLayout.Parse(Resources.Load(file)!, file);
            for (var i = 0; i < world.Rooms.Length; i++)
            {
                var roomFile = "rooms/" + world.Rooms[i] + ".json";
                levels.Add((world.World, i, world.Rooms[i], RoomLayout.Parse(Resources.Load(roomFile)!, roomFile)));
            }
        }
        return levels;
    }

    [Fact]
    public void EveryPropTypeIsInAHandMadeLevel()
    {
        var placed = HandMadeLevels().SelectMany(l => l.Layout.Parts.Select(p => p.Type)).ToHashSet();
        var missing = Furniture.PropNames.Where(p => !placed.Contains(p)).ToList();
        Assert.True(missing.Count == 0, "props no level has: " + string.Join(", ", missing));
    }

    [Fact]
    public void EveryCatalogQuestsGoalIsWiredInARoomOfTheFirstLevelsOfAWorld()
    {
        var catalog = QuestCatalog.Load(Resources);
        var goals = catalog.lstQuestDetails.Select(q => q.questType).Distinct().Except(GoalsWithoutProps).ToList();
        var where = new Dictionary<QuestType, string>();
        using var rig = new MoverRig();
        var builder = new RoomBuilder(new Shapes(), new Material(), new Material());
        foreach (var (world, level, name, layout) in HandMadeLevels().Where(l => l.Level < QuestLevels))
        {
            var room = builder.Build(rig.Scene, rig.Room, layout);
            foreach (var handler in room.GetComponentsInChildren<QuestCollisionHandler>())
            {
                var obj = handler.GameObject;
                if (!QuestManager.TryGoalOfTag(obj.Tag, out var goal) || where.ContainsKey(goal)) continue;
                var reported = catalog.lstTouchAndEnableObjects.Contains(obj.Tag)
                    ? BottleReportsOnContact(obj)
                    : catalog.lstAutoAddFromScripts.Contains(obj.Tag) && ReportsItself(obj);
                if (reported) where[goal] = $"{world} {level + 1} ({name})";
            }
            Assert.Equal(room.GetComponentsInChildren<QuestCollisionHandler>().Length, room.GetComponent<RoomDef>()!.lstQuestObjects.Count);
        }
        var missing = goals.Where(g => !where.ContainsKey(g)).ToList();
        Assert.True(missing.Count == 0, "quest goals no room of the first levels can report: " + string.Join(", ", missing));
    }

    /// <summary>The bottle reports a touched or landed-on object by the tag of the collider it meets.</summary>
    static bool BottleReportsOnContact(GameObject obj) => obj.GetComponents<Collider>().Any(c => !c.IsTrigger);

    /// <summary>A prop that reports its own goal has one of the reporting parts on itself or below.</summary>
    static bool ReportsItself(GameObject obj) =>
        obj.GetComponentsInChildren<Component>().Any(c => c switch
        {
            FaillingChair chair => chair.whenToRotate == FaillingChair.WhenToRotate.OnContactBegin,
            GroundCollisionSound fall => fall.isTriggerForQuest,
            SkateboardMover or RoomLamp or RoomLoudspeaker or RoomMicrowave or RoomToaster or WheelBarrowHandler
                or ParkMailbox or ParkParasol or ColliderAnimator => true,
            _ => false,
        });

    /// <summary>The levels from House 5 and Park 4 on take at least six hops, the last ones (House 19 and 20, Park 10) ten, so the revive offer after five landings comes into play.</summary>
    [Fact]
    public void LaterLevelsTakeSixHopsAndTheLastOnesTen()
    {
        var faults = new List<string>();
        foreach (var (world, level, name, _) in HandMadeLevels())
        {
            if (world is not ("House" or "Park")) continue; // race rooms are short sprints
            var (first, later) = world == "House" ? (4, 18) : (3, 9);
            if (level < first) continue;
            var taps = Solver.TapScript.Parse(Resources.Load(Solver.TapScript.FileFor(name))!).Taps;
            // A hop starts at every tap that comes longer after the one before than any double tap's gap.
            var hops = 1 + taps.Zip(taps.Skip(1), (a, b) => b - a).Count(gap => gap > 48);
            var needed = level >= later ? 10 : 6;
            if (hops < needed) faults.Add($"{world} {level + 1} ({name}): {hops} hops, needs {needed}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
