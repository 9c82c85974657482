/*
 * Checks the geometry of the built-in mesh shapes, of custom and combined meshes, and the rules a
 * Mesh enforces on its data. Shape names travel through the theory data and Make turns them into
 * meshes. The closedness test walks the triangles, welds nearly equal positions with Weld and
 * tallies directed edges with Count, then looks for the reverse of each edge. The other tests
 * compare counts, bounds, versions and thrown exceptions against values worked out by hand.
 */
using System.Numerics;

namespace Tumbler.Engine.Tests.Rendering;

public class MeshShapeTests
{
    /// <summary>
    /// X is the radius and Y the height, listed from bottom to top. The widest radius, 0.3, and the
    /// top, 1.15, are what the bounds test expects. Both ends have a radius above zero, so the
    /// lathe has to cap them to close the shape.
    /// </summary>
    static readonly Vector2[] BottleProfile =
    [
        new(0.26f, 0f), new(0.3f, 0.1f), new(0.3f, 0.6f), new(0.17f, 0.85f), new(0.1f, 0.95f), new(0.1f, 1.15f),
    ];

    /// <summary>
    /// The box has four vertices for each of six faces, since corners are not shared between faces
    /// with different normals. The sphere's 120 triangles are six bands of 24, less 12 in each of
    /// the two bands that touch a pole.
    /// </summary>
    public static TheoryData<string, int, int> Counts => new()
    {
        // name, vertices, triangles
        { "box", 24, 12 },
        { "cylinder12", 4 * 12 + 6, 4 * 12 },
        { "sphere12", 6 * 2 * 13, (2 * 6 - 2) * 12 },
    };

    public static TheoryData<string> ClosedShapes => new() { "box", "cylinder12", "sphere12", "capsule", "bottle", "pointed" };

    static Mesh Make(string name) => name switch
    {
        "box" => Mesh.Box(new Vector3(1, 2, 3)),
        "cylinder12" => Mesh.Cylinder(0.5f, 2, 12),
        "sphere12" => Mesh.Sphere(1, 12),
        "capsule" => Mesh.Capsule(0.25f, 1.5f, 16),
        "bottle" => Mesh.Lathe(BottleProfile, 20),
        // Starts and ends on the axis: no caps, the poles close it.
        "pointed" => Mesh.Lathe([new(0, -1), new(0.5f, 0), new(0, 1)], 8),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Shapes_have_the_expected_vertex_and_triangle_counts(string shape, int vertices, int triangles)
    {
        var m = Make(shape);

        Assert.Equal(vertices, m.VertexCount);
        Assert.Equal(triangles, m.TriangleCount);
        Assert.Equal(vertices, m.Normals.Length);
        Assert.Equal(vertices, m.Uv.Length);
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Shapes_are_closed_with_unit_normals_and_outward_faces(string shape)
    {
        var m = Make(shape);

        foreach (var n in m.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        var centre = m.Bounds.Center;
        // Keyed by start and end position, so the two directions of one edge are counted apart.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var i = 0; i < m.Indices.Length; i += 3)
        {
            // Without welding, the two sides of a seam would look like open edges. Adding 0f in
            // Weld turns a rounded -0 into plain 0.
            var a = Weld(m.Vertices[m.Indices[i]]);
            var b = Weld(m.Vertices[m.Indices[i + 1]]);
            var c = Weld(m.Vertices[m.Indices[i + 2]]);
            // The length is twice the triangle's area and the direction follows the winding. A
            // zero-area triangle has no usable direction, so it is ruled out before the facing
            // checks.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-7f, $"{shape}: degenerate triangle {i / 3}");
            // Every shape here is convex around its centre, so fronts face away from it...
            Assert.True(Vector3.Dot(face, (a + b + c) / 3 - centre) > 0, $"{shape}: triangle {i / 3} faces inwards");
            // ...and the same way as the vertex normals.
            var vn = m.Normals[m.Indices[i]] + m.Normals[m.Indices[i + 1]] + m.Normals[m.Indices[i + 2]];
            Assert.True(Vector3.Dot(face, vn) > 0, $"{shape}: triangle {i / 3} disagrees with its normals");
            // Two neighbours with the same winding walk their common edge in opposite directions:
            // a to b in one, b to a in the other.
            Count(edges, a, b);
            Count(edges, b, c);
            Count(edges, c, a);
        }
        // Closed and consistently wound: each directed edge once, matched by its reverse.
        foreach (var ((from, to), n) in edges)
        {
            // A count of 2 means a doubled triangle or a neighbour wound the wrong way.
            Assert.True(n == 1, $"{shape}: edge {from}->{to} used {n} times");
            Assert.True(edges.ContainsKey((to, from)), $"{shape}: edge {from}->{to} has no neighbour (hole)");
        }
    }

    static void Count(Dictionary<(Vector3, Vector3), int> edges, Vector3 a, Vector3 b) =>
        edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;

    // Seam and cap vertices repeat positions up to rounding; weld them for the edge check.
    static Vector3 Weld(Vector3 v) => new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f, MathF.Round(v.Z, 4) + 0f);

    [Fact]
    public void An_uncapped_lathe_is_an_open_tube()
    {
        var tube = Mesh.Lathe([new(0.5f, 0), new(0.5f, 1)], 10, caps: false);

        // Ten segments need eleven columns of vertices, because the seam column is repeated, and
        // two triangles per segment.
        Assert.Equal(2 * 11, tube.VertexCount);
        Assert.Equal(2 * 10, tube.TriangleCount);
        foreach (var n in tube.Normals) Assert.Equal(0, n.Y, 5);
    }

    [Fact]
    public void Bounds_follow_the_shape()
    {
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(1, 2, 3)), Mesh.Box(new Vector3(1, 2, 3)).Bounds);
        var bottle = Mesh.Lathe(BottleProfile, 16).Bounds;
        Assert.Equal(0, bottle.Min.Y, 4);
        Assert.Equal(1.15f, bottle.Max.Y, 4);
        Assert.Equal(0.3f, bottle.Max.X, 4);
        var capsule = Mesh.Capsule(0.25f, 1.5f).Bounds;
        // The height given to Capsule includes the round ends: the total is 1.5, not 1.5 plus two
        // radii.
        Assert.Equal(1.5f, capsule.Size.Y, 4);
    }

    [Fact]
    public void Bad_input_is_refused()
    {
        // In turn: a profile of one point, a negative radius, two segments around, one vertex over
        // the limit, an index equal to the vertex count, and an index count that is not a multiple
        // of three.
        Assert.Throws<ArgumentException>(() => Mesh.Lathe([new(1, 0)]));
        Assert.Throws<ArgumentException>(() => Mesh.Lathe([new(1, 0), new(-0.5f, 1)]));
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.Cylinder(1, 1, 2));
        Assert.Throws<ArgumentException>(() => new Mesh { Vertices = new Vector3[Mesh.MaxVertices + 1] });
        var m = new Mesh { Vertices = new Vector3[3] };
        Assert.Throws<ArgumentException>(() => m.Indices = [0, 1, 3]);
        Assert.Throws<ArgumentException>(() => m.Indices = [0, 1]);
    }

    [Fact]
    public void Every_change_bumps_the_version()
    {
        var m = Mesh.Box(1);
        var v = m.Version;
        m.Colors = new Color[m.VertexCount];
        Assert.True(m.Version > v);
        v = m.Version;
        // Writing into the array bypasses the property setter, so MarkChanged has to announce it;
        // the bounds then include the moved vertex.
        m.Vertices[0] = new Vector3(9, 9, 9);
        m.MarkChanged();
        Assert.True(m.Version > v);
        Assert.Equal(9, m.Bounds.Max.X);
    }

    [Fact]
    public void Custom_mesh_computes_normals_from_its_winding()
    {
        // The winding 0, 2, 1 gives (0, 0, 1) cross (1, 0, 0) = (0, 1, 0), so the normals point
        // up.
        var m = Mesh.Custom([new(0, 0, 0), new(1, 0, 0), new(0, 0, 1)], [0, 2, 1]);

        foreach (var n in m.Normals) Assert.Equal(Vector3.UnitY, n);
    }

    [Fact]
    public void Combine_moves_tints_and_keeps_mirrored_parts_facing_out()
    {
        var box = Mesh.Box(1);
        // With row vectors the left matrix applies first: the box is mirrored, then moved to x =
        // 3, where it spans 2.5 to 3.5. Mirroring reverses the winding, which Combine has to undo.
        var mirrored = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(3, 0, 0);
        var m = Mesh.Combine([new MeshPart(box), new MeshPart(box, mirrored, Color.Red)]);

        Assert.Equal(48, m.VertexCount);
        Assert.Equal(24, m.TriangleCount);
        Assert.Equal(new Vector3(3.5f, 0.5f, 0.5f), m.Bounds.Max);
        // A part without a tint comes out white. The second box starts at vertex 24, after the 24
        // of the first.
        Assert.Equal(Color.White, m.Colors![0]);
        Assert.Equal(Color.Red, m.Colors[24]);
        // Index 36 is where the mirrored box begins, after the 12 triangles of the first.
        for (var i = 36; i < m.Indices.Length; i += 3)
        {
            var a = m.Vertices[m.Indices[i]];
            var face = Vector3.Cross(m.Vertices[m.Indices[i + 1]] - a, m.Vertices[m.Indices[i + 2]] - a);
            Assert.True(Vector3.Dot(face, a - new Vector3(3, 0, 0)) > 0, $"mirrored triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(face, m.Normals[m.Indices[i]]) > 0, $"mirrored triangle {i / 3} disagrees with its normal");
        }
    }
}
