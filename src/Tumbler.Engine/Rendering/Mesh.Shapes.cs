using System.Numerics;

namespace Tumbler.Engine;

/// <summary>A mesh placed by a matrix and optionally tinted, for <see cref="Mesh.Combine"/>.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color? Tint = null)
{
    public MeshPart(Mesh mesh) : this(mesh, Matrix4x4.Identity) { }
}

public sealed partial class Mesh
{
    /// <summary>A box centred on the origin with the given full size; each face has its own vertices and 0-1 UVs.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes spanning the face, with u x v = n so the quad winds towards n.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            var i0 = b.Vertex(c - du - dv, n, new Vector2(0, 1));
            var i1 = b.Vertex(c + du - dv, n, new Vector2(1, 1));
            var i2 = b.Vertex(c + du + dv, n, new Vector2(1, 0));
            var i3 = b.Vertex(c - du + dv, n, new Vector2(0, 0));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build("Box");
    }

    public static Mesh Box(float size) => Box(new Vector3(size));

    /// <summary>A closed cylinder along Y, centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        var hy = height * 0.5f;
        return Lathe([new Vector2(radius, -hy), new Vector2(radius, hy)], segments, "Cylinder");
    }

    /// <summary>A UV sphere centred on the origin with <paramref name="segments"/> steps around and half as many from pole to pole.</summary>
    public static Mesh Sphere(float radius, int segments = 24)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments));
        var rings = Math.Max(2, segments / 2);
        var profile = new Vector2[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var a = MathF.PI * i / rings - MathF.PI / 2;
            profile[i] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        profile[0].X = 0;
        profile[rings].X = 0;
        return Lathe(profile, segments, "Sphere", smoothAngleDegrees: 180);
    }

    /// <summary>A capsule along Y whose total height (caps included) is <paramref name="height"/>.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments));
        var half = Math.Max(0, height * 0.5f - radius);
        var capRings = Math.Max(2, segments / 4);
        var profile = new List<Vector2>();
        for (var i = 0; i <= capRings; i++)
        {
            var a = MathF.PI / 2 * i / capRings - MathF.PI / 2;
            profile.Add(new Vector2(MathF.Cos(a) * radius, -half + MathF.Sin(a) * radius));
        }
        for (var i = 0; i <= capRings; i++)
        {
            var a = MathF.PI / 2 * i / capRings;
            profile.Add(new Vector2(MathF.Cos(a) * radius, half + MathF.Sin(a) * radius));
        }
        profile[0] = profile[0] with { X = 0 };
        profile[^1] = profile[^1] with { X = 0 };
        return Lathe(profile, segments, "Capsule", smoothAngleDegrees: 180);
    }

    /// <summary>
    /// Turns a profile of (radius, y) points, listed from bottom to top, around the Y axis.
    /// Corners sharper than <paramref name="smoothAngleDegrees"/> get split normals; an end
    /// with a radius above zero is closed with a flat cap unless <paramref name="caps"/> is off
    /// (an open tube, such as a label). U runs around, V along the profile (0 at the bottom).
    /// </summary>
    public static Mesh Lathe(IReadOnlyList<Vector2> profile, int segments = 24, string name = "Lathe", float smoothAngleDegrees = 40, bool caps = true)
    {
        if (profile.Count < 2) throw new ArgumentException("a lathe profile needs at least two points", nameof(profile));
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments));
        for (var i = 0; i < profile.Count; i++)
            if (profile[i].X < 0) throw new ArgumentException($"profile point {i} has a negative radius");

        var b = new MeshBuilder();
        var n = profile.Count;
        var segNormals = new Vector2[n - 1];
        var length = new float[n];
        for (var i = 0; i < n - 1; i++)
        {
            var d = profile[i + 1] - profile[i];
            segNormals[i] = d.LengthSquared() > 0 ? Vector2.Normalize(new Vector2(d.Y, -d.X)) : Vector2.UnitX;
            length[i + 1] = length[i] + d.Length();
        }
        var total = Math.Max(length[n - 1], 1e-6f);
        var cosSmooth = MathF.Cos(smoothAngleDegrees * MathF.PI / 180f);

        Vector2 EndNormal(int seg, int point)
        {
            var own = segNormals[seg];
            var other = point == seg ? seg - 1 : seg + 1;
            if (other < 0 || other >= segNormals.Length) return own;
            var nb = segNormals[other];
            if (Vector2.Dot(own, nb) < cosSmooth) return own;
            return Vector2.Normalize(own + nb);
        }

        for (var s = 0; s < n - 1; s++)
        {
            var p0 = profile[s];
            var p1 = profile[s + 1];
            if (p0 == p1 || (p0.X == 0 && p1.X == 0)) continue;
            var n0 = EndNormal(s, s);
            var n1 = EndNormal(s, s + 1);
            var bottom = Ring(b, p0, n0, length[s] / total, segments);
            var top = Ring(b, p1, n1, length[s + 1] / total, segments);
            for (var k = 0; k < segments; k++)
            {
                // Around +Y seen from outside, increasing angle runs to the right; this order faces out.
                int a0 = bottom + k, a1 = bottom + k + 1, c0 = top + k, c1 = top + k + 1;
                if (p0.X > 0) b.Triangle(a0, c0, a1);
                if (p1.X > 0) b.Triangle(a1, c0, c1);
            }
        }
        if (caps && profile[0].X > 0) Cap(b, profile[0], -1, segments);
        if (caps && profile[n - 1].X > 0) Cap(b, profile[n - 1], 1, segments);
        return b.Build(name);
    }

    static int Ring(MeshBuilder b, Vector2 p, Vector2 normal, float v, int segments)
    {
        var first = b.VertexCount;
        for (var k = 0; k <= segments; k++)
        {
            var a = MathF.Tau * k / segments;
            var (sin, cos) = MathF.SinCos(a);
            var pos = new Vector3(cos * p.X, p.Y, sin * p.X);
            var nrm = Vector3.Normalize(new Vector3(cos * normal.X, normal.Y, sin * normal.X));
            b.Vertex(pos, nrm, new Vector2((float)k / segments, 1 - v));
        }
        return first;
    }

    static void Cap(MeshBuilder b, Vector2 p, int side, int segments)
    {
        var nrm = new Vector3(0, side, 0);
        var centre = b.Vertex(new Vector3(0, p.Y, 0), nrm, new Vector2(0.5f, 0.5f));
        var first = b.VertexCount;
        for (var k = 0; k <= segments; k++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * k / segments);
            b.Vertex(new Vector3(cos * p.X, p.Y, sin * p.X), nrm, new Vector2(0.5f + cos * 0.5f, 0.5f + sin * 0.5f));
        }
        for (var k = 0; k < segments; k++)
        {
            if (side > 0) b.Triangle(centre, first + k + 1, first + k);
            else b.Triangle(centre, first + k, first + k + 1);
        }
    }

    /// <summary>A mesh from the caller's arrays; normals are computed when not given.</summary>
    public static Mesh Custom(Vector3[] vertices, ushort[] indices, Vector3[]? normals = null, Vector2[]? uv = null, Color[]? colors = null, string name = "Custom")
    {
        if (normals != null && normals.Length != vertices.Length) throw new ArgumentException("one normal per vertex", nameof(normals));
        if (uv != null && uv.Length != vertices.Length) throw new ArgumentException("one uv per vertex", nameof(uv));
        if (colors != null && colors.Length != vertices.Length) throw new ArgumentException("one colour per vertex", nameof(colors));
        var mesh = new Mesh(name) { Vertices = vertices, Uv = uv ?? new Vector2[vertices.Length], Colors = colors };
        mesh.Indices = indices;
        if (normals != null) mesh.Normals = normals;
        else mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>Merges parts into one mesh, each moved by its matrix and, if given, tinted through vertex colours.</summary>
    public static Mesh Combine(IReadOnlyList<MeshPart> parts, string name = "Combined")
    {
        var count = 0;
        var anyColor = false;
        foreach (var p in parts)
        {
            count += p.Mesh.VertexCount;
            anyColor |= p.Tint.HasValue || p.Mesh.Colors != null;
        }
        if (count > MaxVertices) throw new ArgumentException($"combined mesh would have {count} vertices, more than {MaxVertices}");
        var v = new Vector3[count];
        var nr = new Vector3[count];
        var uv = new Vector2[count];
        var col = anyColor ? new Color[count] : null;
        var idx = new List<ushort>();
        var at = 0;
        foreach (var p in parts)
        {
            var m = p.Mesh;
            Matrix4x4.Invert(p.Transform, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            for (var i = 0; i < m.VertexCount; i++)
            {
                v[at + i] = Vector3.Transform(m.Vertices[i], p.Transform);
                var n = i < m.Normals.Length ? Vector3.TransformNormal(m.Normals[i], normalMatrix) : Vector3.UnitY;
                nr[at + i] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
                uv[at + i] = i < m.Uv.Length ? m.Uv[i] : default;
                if (col != null)
                {
                    var c = m.Colors != null ? m.Colors[i] : Color.White;
                    col[at + i] = p.Tint is { } t ? c * t : c;
                }
            }
            // A mirroring matrix turns faces inside out; swap the winding back.
            var flip = p.Transform.GetDeterminant() < 0;
            for (var i = 0; i < m.Indices.Length; i += 3)
            {
                idx.Add((ushort)(m.Indices[i] + at));
                idx.Add((ushort)(m.Indices[i + (flip ? 2 : 1)] + at));
                idx.Add((ushort)(m.Indices[i + (flip ? 1 : 2)] + at));
            }
            at += m.VertexCount;
        }
        var mesh = new Mesh(name) { Vertices = v, Normals = nr, Uv = uv, Colors = col };
        mesh.Indices = idx.ToArray();
        return mesh;
    }
}
