using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Play;

namespace Tumbler.Game.Tests.Objects.Park;

/// <summary>Helpers for the garden props on top of the movers' rig: a prop's component, a bottle dropped on it.</summary>
internal static class ParkRig
{
    public static T Prop<T>(this MoverRig rig, string type, float x = 0, float h = 0) where T : class
    {
        var root = rig.Build(type, x: x, h: h);
        rig.Frames(2);
        return root.GetComponentInChildren<T>(includeInactive: true) ?? throw new InvalidOperationException($"{type} has no {typeof(T).Name}");
    }

    /// <summary>
    /// The bottle, its feet <paramref name="drop"/> above <paramref name="top"/>, with the kicks
    /// going straight up so it comes back down where it left: first kicks at 8, later ones at 5.
    /// </summary>
    public static BottleControl HoppingBottle(this MoverRig rig, Vector3 top, float drop = 0.02f)
    {
        var bottle = rig.Bottle(top + new Vector3(0, drop, 0));
        bottle.firstKickVector = FirstKick;
        bottle.secondKickVector = SecondKick;
        return bottle;
    }

    public static readonly Vector3 FirstKick = new(0, 8, 0);
    public static readonly Vector3 SecondKick = new(0, 5, 0);

    /// <summary>Scripted-turn time of a kick straight up at <paramref name="speed"/>: tells which kick vector was used.</summary>
    public static float HalfTime(BottleControl b, float speed) => b.overshootTimeKoeff * speed / b.gravity;

    /// <summary>A bottle smoke effect like the play scene's, switched off.</summary>
    public static ParticleSystem GiveSmoke(this BottleControl bottle)
    {
        var smoke = bottle.Scene.CreateObject("Smoke", bottle.Transform);
        var ps = smoke.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        smoke.SetActive(false);
        bottle.smoke = ps;
        return ps;
    }

    /// <summary>Kicks the bottle off and waits until it has let go of whatever it rode.</summary>
    public static void JumpOff(this MoverRig rig, BottleControl bottle)
    {
        bottle.Kick(false);
        rig.Until(() => bottle.Transform.Parent == null, 1, "jumping off detaches the bottle");
    }
}
