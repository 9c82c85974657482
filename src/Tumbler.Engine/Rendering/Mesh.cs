using System.Numerics;

namespace Tumbler.Engine;

/// <summary>
/// Triangle geometry on the CPU: positions, normals, texture coordinates, optional vertex
/// colours and 16-bit indices (at most 65,535 vertices). Triangles wind so that
/// cross(b - a, c - a) points out of the front face. Every change bumps <see cref="Version"/>
/// so the drawing backend knows to upload again.
/// </summary>
public sealed partial class Mesh
{
    /// <summary>Largest vertex count 16-bit indices can address.</summary>
    public const int MaxVertices = ushort.MaxValue;

    Vector3[] vertices = [];
    Vector3[] normals = [];
    Vector2[] uv = [];
    Color[]? colors;
    ushort[] indices = [];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }
    /// <summary>Bumped on every change of the geometry.</summary>
    public int Version { get; private set; }
    public Bounds Bounds { get; private set; }
    public int VertexCount => vertices.Length;
    public int TriangleCount => indices.Length / 3;

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            if (value.Length > MaxVertices) throw new ArgumentException($"a mesh holds at most {MaxVertices} vertices, got {value.Length}");
            vertices = value;
            RecalculateBounds();
            Changed();
        }
    }

    public Vector3[] Normals { get => normals; set { normals = value; Changed(); } }
    public Vector2[] Uv { get => uv; set { uv = value; Changed(); } }
    /// <summary>Per-vertex colours multiplied into the material colour, or null for white.</summary>
    public Color[]? Colors { get => colors; set { colors = value; Changed(); } }

    public ushort[] Indices
    {
        get => indices;
        set
        {
            if (value.Length % 3 != 0) throw new ArgumentException("index count must be a multiple of 3");
            for (var i = 0; i < value.Length; i++)
                if (value[i] >= vertices.Length) throw new ArgumentException($"index {value[i]} at {i} is past the {vertices.Length} vertices");
            indices = value;
            Changed();
        }
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Changed();
    }

    void Changed() => Version++;

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        Bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Smooth normals from the triangles (area weighted); shared vertices blend.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (var i = 0; i < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (var i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }
}
