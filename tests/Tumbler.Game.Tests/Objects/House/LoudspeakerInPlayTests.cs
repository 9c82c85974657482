using System.Numerics;
using Tumbler.Game.Content;
using Tumbler.Game.Play;
using Tumbler.Game.Quests;
using Tumbler.Game.Tests.Play;

namespace Tumbler.Game.Tests.Objects.House;

/// <summary>A loudspeaker put into the real play scene, where the game manager plays its tunes.</summary>
public class LoudspeakerInPlayTests
{
    const float SpeakerTop = 1.1f;

    [Fact]
    public void TwoTouchesWithinTenSecondsCountTwiceButPlayOneTune()
    {
        using var h = Headless.House(0);
        var sounds = h.ListenToSounds();
        h.StepTo(2);
        GameManager.Instance!.loudspeakerSounds = ["loudspeaker_tune_01"];
        // Far from the level's own furniture, on a stand so the bottle never reaches the floor.
        var spot = new Vector3(-40, 2, 0);
        var stand = h.Scene.CreateObject("Stand");
        stand.Transform.Position = spot;
        var ctx = new BuildContext(h.Scene, new Shapes(), stand.Transform);
        var speaker = Furniture.Build(ctx, new LayoutPart { Type = "loudspeaker" });
        // A box beside it to wait on between the touches; its top is 0.7 up.
        Furniture.Build(ctx, new LayoutPart { Type = "box", X = 3 });
        h.Step();

        var reports = QuestManager.Instance!.ReportedThisLevel;
        for (var touch = 1; touch <= 2; touch++)
        {
            h.Bottle.Teleport(spot + new Vector3(0, SpeakerTop + 0.42f, 0));
            for (var i = 0; i < 30 && reports.Count(o => o == speaker) < touch; i++) h.Step();
            Assert.Equal(touch, reports.Count(o => o == speaker));
            h.Bottle.Teleport(spot + new Vector3(3, 0.7f + 0.42f, 0));
            h.StepSeconds(2f);
        }

        Assert.Equal(2, reports.Count(o => o == speaker));
        Assert.Equal(1, sounds.Count("loudspeaker_tune_01"));
        Assert.NotEqual(BottleControl.State.Died, h.Bottle.CurrentState);
    }
}
