using System.Numerics;

namespace Tumbler.Engine;

/// <summary>
/// Draws everything physics moves between its poses after the last two physics steps, by how far
/// the frame has come towards the next step. Steps run at 50 Hz and frames at 60 Hz or more:
/// without this every sixth frame repeats a pose and the motion stutters. Every rigid body is
/// tracked (dynamic ones, and kinematic ones such as moving platforms and vehicles), and objects
/// with a <see cref="PoseInterpolation"/>; the renderers under a tracked object draw with
/// <see cref="MeshRenderer.DrawMatrix"/>. Only the picture moves: transforms keep the simulated
/// pose, so the simulation is the same with or without it. A move made outside the physics step
/// (a spawn, a revive, a parent moved by a script) is drawn at once.
/// </summary>
public sealed class RenderInterpolation : SceneSystem
{
    readonly List<DrawnPose> tracked = new();
    readonly Dictionary<Transform, DrawnPose> byTransform = new();
    readonly List<MeshRenderer> marked = new();

    /// <summary>After physics and every other step-time system, so the recorded pose is the step's last word.</summary>
    public override int Order => 20_000;

    /// <summary>Off: every object is drawn at its simulated pose (to compare, and for tools that never draw).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Objects drawn between steps now.</summary>
    public int TrackedCount => tracked.Count;

    /// <summary>Where <paramref name="t"/> is drawn this frame: between its last two steps when tracked, else where it is.</summary>
    public Vector3 DrawnPosition(Transform t) =>
        Enabled && byTransform.TryGetValue(t, out var pose) ? pose.Position(Scene.Engine.Time) : t.Position;

    internal DrawnPose Track(Transform t)
    {
        if (!byTransform.TryGetValue(t, out var pose))
        {
            pose = new DrawnPose(t);
            byTransform.Add(t, pose);
            tracked.Add(pose);
        }
        else if (pose.Users == 0) pose.Reset();
        pose.Users++;
        return pose;
    }

    internal void Untrack(Transform t)
    {
        if (!byTransform.TryGetValue(t, out var pose) || --pose.Users > 0) return;
        byTransform.Remove(t);
        tracked.Remove(pose);
    }

    protected internal override void OnFixedStep()
    {
        for (var i = 0; i < tracked.Count; i++) tracked[i].Record();
    }

    protected internal override void OnAfterLateUpdate()
    {
        for (var i = 0; i < marked.Count; i++) marked[i].ClearDrawDelta();
        marked.Clear();
        if (!Enabled) return;
        var time = Scene.Engine.Time;
        for (var i = 0; i < tracked.Count; i++)
        {
            var p = tracked[i];
            p.Evaluate(time);
            if (p.Moving) Mark(p.Transform, p.Transform, p.DrawDelta(time));
        }
    }

    void Mark(Transform root, Transform t, Matrix4x4 delta)
    {
        if (!t.GameObject.ActiveSelf) return;
        // A tracked object under another one draws by its own poses (they already hold its parent's motion).
        if (t != root && byTransform.ContainsKey(t)) return;
        var mr = t.GameObject.GetComponent<MeshRenderer>();
        if (mr != null)
        {
            mr.SetDrawDelta(delta);
            marked.Add(mr);
        }
        for (var i = 0; i < t.ChildCount; i++) Mark(root, t.GetChild(i), delta);
    }
}
