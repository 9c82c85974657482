using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.World;

namespace Tumbler.Game.Solver;

/// <summary>
/// What changes in a level while the player waits on the menu: every object of its rooms the
/// bottle can meet (those with a collider or a body: where they are and how they are turned), the
/// bottle itself, and the shared random generator the rooms draw from. A level that drifts plays differently after a wait than the taps it was solved with.
/// </summary>
public static class MenuDrift
{
    /// <summary>
    /// Moves smaller than this (a millimetre, a hundredth of the smallest prop; or the rotation's
    /// components) are resting bodies settling into what they stand on, not drift.
    /// </summary>
    public const float Tolerance = 1e-3f;

    /// <summary>Frames waited before each look: ten seconds, and a minute and a bit (a mover back where it was after a whole number of swings would hide at one wait).</summary>
    public static readonly int[] Waits = [600, 3637];

    /// <summary>
    /// Opens the level, looks at it after <paramref name="from"/> frames and again after each of
    /// <see cref="Waits"/> with no tap, and lists what differs ("room/object: moved 0.12 after 600 frames").
    /// </summary>
    public static List<string> Find(LevelOpener open, int from = LevelSolver.FirstTapFrame)
    {
        using var h = open(Array.Empty<int>());
        h.RunFrames(from);
        var before = Look(h);
        var drift = new List<string>();
        foreach (var wait in Waits)
        {
            h.RunFrames(from + wait);
            foreach (var d in Compare(before, Look(h))) drift.Add($"{d} after {wait} frames");
            if (drift.Count > 0) break;
        }
        return drift;
    }

    static List<string> Compare(Dictionary<string, Pose> before, Dictionary<string, Pose> after)
    {
        var drift = new List<string>();
        foreach (var (key, pose) in before)
        {
            if (!after.TryGetValue(key, out var now)) { drift.Add($"{key}: gone"); continue; }
            var moved = Vector3.Distance(pose.Position, now.Position);
            var turned = MathF.Abs(Quaternion.Dot(pose.Rotation, now.Rotation));
            if (moved > Tolerance) drift.Add($"{key}: moved {moved:0.####}");
            else if (1f - turned > Tolerance) drift.Add($"{key}: turned");
        }
        foreach (var key in after.Keys)
            if (!before.ContainsKey(key)) drift.Add($"{key}: appeared");
        return drift;
    }

    readonly record struct Pose(Vector3 Position, Quaternion Rotation);

    static Dictionary<string, Pose> Look(LevelHarness h)
    {
        var poses = new Dictionary<string, Pose>();
        var rooms = WorldControl.Instance!.Rooms;
        for (var i = 0; i < rooms.Count; i++) Walk(rooms[i].Transform, $"{i}:{rooms[i].GameObject.Name}", poses);
        var bottle = h.Bottle.Transform;
        poses["bottle"] = new Pose(bottle.Position, bottle.Rotation);
        var r = h.Runtime.Random.CurrentState;
        // The generator's state as a pose: any draw while waiting shows as a move.
        poses["random"] = new Pose(new Vector3(r.S0, r.S1, r.S2) * 1e-6f, Quaternion.Identity);
        return poses;
    }

    static void Walk(Transform t, string key, Dictionary<string, Pose> poses)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        // Only what the bottle can meet: a swinging pendulum or a flickering screen is meant to move.
        if (t.GameObject.GetComponent<Collider>() != null || t.GameObject.GetComponent<Rigidbody>() != null)
            poses.TryAdd(key, new Pose(t.Position, t.Rotation));
        var names = new Dictionary<string, int>();
        for (var i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            var n = names.GetValueOrDefault(c.GameObject.Name);
            names[c.GameObject.Name] = n + 1;
            Walk(c, key + "/" + c.GameObject.Name + (n == 0 ? "" : "#" + n), poses);
        }
    }
}
