using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Game.Objects.Park;

/// <summary>
/// A mesh with one blend shape: at weight 0 it shows its base vertices, at 100 the target
/// vertices, and in between the blend of the two. It writes into its own mesh, which the
/// renderer on the same object draws.
/// </summary>
public sealed class BlendShapeMesh : Component
{
    public const float FullWeight = 100f;

    Mesh? mesh;
    Vector3[] baseVertices = [];
    Vector3[] targetVertices = [];
    float weight;

    /// <summary>Number of blend shapes (one once set up).</summary>
    public int BlendShapeCount => mesh == null ? 0 : 1;

    /// <summary>Sets the mesh to blend and its target shape; both must have the same vertices in the same order.</summary>
    public void Setup(Mesh target, Mesh baseShape, Mesh shape)
    {
        if (baseShape.VertexCount != shape.VertexCount || target.VertexCount != baseShape.VertexCount)
            throw new ArgumentException($"blend shape needs matching vertices: {baseShape.VertexCount} base, {shape.VertexCount} target, {target.VertexCount} mesh");
        mesh = target;
        baseVertices = (Vector3[])baseShape.Vertices.Clone();
        targetVertices = (Vector3[])shape.Vertices.Clone();
        weight = 0;
        Apply();
    }

    public float GetBlendShapeWeight(int index)
    {
        CheckIndex(index);
        return weight;
    }

    /// <summary>Weight of the shape, 0 (base) to 100 (target); values outside are kept, so the shape can overshoot.</summary>
    public void SetBlendShapeWeight(int index, float value)
    {
        CheckIndex(index);
        if (value == weight) return;
        weight = value;
        Apply();
    }

    void CheckIndex(int index)
    {
        if (index != 0 || mesh == null) throw new ArgumentOutOfRangeException(nameof(index), index, $"mesh has {BlendShapeCount} blend shape(s)");
    }

    void Apply()
    {
        var m = mesh!;
        var t = weight / FullWeight;
        var v = new Vector3[baseVertices.Length];
        for (var i = 0; i < v.Length; i++) v[i] = Vector3.Lerp(baseVertices[i], targetVertices[i], t);
        m.Vertices = v;
        m.RecalculateNormals();
    }
}
