using System.Numerics;

namespace Tumbler.Engine;

/// <summary>Records the interpolated objects' poses after every physics step and hands their drawn matrices to their renderers.</summary>
public sealed class RenderInterpolation : SceneSystem
{
    readonly List<PoseInterpolation> tracked = new();
    readonly List<MeshRenderer> marked = new();

    /// <summary>After physics and every other step-time system, so the recorded pose is the step's last word.</summary>
    public override int Order => 20_000;

    internal void Add(PoseInterpolation p)
    {
        if (!tracked.Contains(p)) tracked.Add(p);
    }

    internal void Remove(PoseInterpolation p) => tracked.Remove(p);

    protected internal override void OnFixedStep()
    {
        for (var i = 0; i < tracked.Count; i++) tracked[i].Record();
    }

    protected internal override void OnAfterLateUpdate()
    {
        for (var i = 0; i < marked.Count; i++) marked[i].ClearDrawDelta();
        marked.Clear();
        for (var i = 0; i < tracked.Count; i++)
        {
            var p = tracked[i];
            Mark(p.Transform, p.DrawDelta());
        }
    }

    void Mark(Transform t, Matrix4x4 delta)
    {
        if (!t.GameObject.ActiveSelf) return;
        var mr = t.GameObject.GetComponent<MeshRenderer>();
        if (mr != null)
        {
            mr.SetDrawDelta(delta);
            marked.Add(mr);
        }
        for (var i = 0; i < t.ChildCount; i++) Mark(t.GetChild(i), delta);
    }
}
