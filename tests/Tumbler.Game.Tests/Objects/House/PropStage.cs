using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Content;
using Tumbler.Game.Play;
using Tumbler.Game.Quests;

namespace Tumbler.Game.Tests.Objects.House;

/// <summary>
/// A bare room for one prop at a time: the mover rig's headless scene with a sound log, a quest
/// manager, the engine log captured, and helpers to put the bottle (or a stand-in) on a prop.
/// </summary>
internal sealed class PropStage : IDisposable
{
    readonly Shapes shapes = new();

    public PropStage()
    {
        Sounds = Rig.Sounds();
        Quests = Rig.Quests();
        Rig.Runtime.Log.Enabled = true;
        Rig.Runtime.Log.Sink = Log.Add;
    }

    public MoverRig Rig { get; } = new();
    public SoundTrace Sounds { get; }
    public QuestManager Quests { get; }
    public List<string> Log { get; } = new();
    public Scene Scene => Rig.Scene;
    public float Now => Rig.Runtime.Time.Time;

    public GameObject Build(string type, float x = 0, float y = 0, int n = 0, float w = 0, float h = 0) =>
        Furniture.Build(new BuildContext(Scene, shapes, Rig.Room), new LayoutPart { Type = type, X = x, Y = y, N = n, W = w, H = h });

    /// <summary>The bottle standing just above <paramref name="top"/> at <paramref name="x"/>; it settles onto it.</summary>
    public BottleControl BottleOn(float top, float x = 0) => Rig.Bottle(new Vector3(x, top + 0.02f, 0));

    /// <summary>Puts the bottle back above <paramref name="top"/>, as a revive would.</summary>
    public void PutBack(BottleControl bottle, float top, float x = 0) => bottle.ReviveAtPosition(new Vector3(x, top + 0.02f, 0));

    /// <summary>Runs until the bottle has landed on something.</summary>
    public void Landed(BottleControl bottle) =>
        Rig.Until(() => bottle.TotalLanded > 0 && !bottle.IsInAir, 1, "the bottle lands");

    /// <summary>Kicks the bottle up and away and gives it time to clear the prop.</summary>
    public void JumpOff(BottleControl bottle)
    {
        bottle.Kick(false);
        Rig.Seconds(0.4);
    }

    /// <summary>A small dynamic box at <paramref name="at"/>, tagged <paramref name="tag"/>.</summary>
    public GameObject Block(Vector3 at, string tag = Tags.Untagged, string name = "Block", bool gravity = true)
    {
        var obj = Scene.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
        obj.AddComponent<Rigidbody>().UseGravity = gravity;
        return obj;
    }

    /// <summary>A floor on the "Ground" layer with its top at y = 0.</summary>
    public GameObject Floor()
    {
        var floor = Scene.CreateObject("Floor");
        floor.Layer = Layers.Ground;
        floor.Transform.Position = new Vector3(0, -0.05f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 0.1f, 4);
        return floor;
    }

    public void Dispose() => Rig.Dispose();
}
