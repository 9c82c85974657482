/*
 * Checks that StaticMerge joins many small renderers into few meshes, grouped by material, without
 * moving anything on screen. Both tests create their parts with Part inside the LoadScene
 * callback, merge them there, and inspect the renderers found under the merged object afterwards.
 * The source parts are kept, so their matrices can serve as the reference for the merged vertices.
 */
using System.Numerics;

namespace Tumbler.Engine.Tests.Rendering;

public class StaticMergeTests
{
    static MeshRenderer Part(Scene scene, Transform? parent, Mesh mesh, Material material, Vector3 at)
    {
        var o = scene.CreateObject("Part", parent);
        o.Transform.LocalPosition = at;
        // Turned by half a radian, so a merge that carried over positions but lost rotations would
        // be caught.
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    [Fact]
    public void Parts_become_one_mesh_per_material_drawn_where_they_were()
    {
        var rt = new EngineRuntime();
        var wall = new Material("Wall");
        var trim = new Material("Trim");
        var box = Mesh.Box(0.5f);
        var parts = new List<MeshRenderer>();
        GameObject merged = null!;
        rt.LoadScene("merge", scene =>
        {
            var room = scene.CreateObject("Room");
            // The merged object is created without a parent, so the room's offset of 10 has to end
            // up in the merged result.
            room.Transform.Position = new Vector3(10, 0, 0);
            parts.Add(Part(scene, room.Transform, box, wall, new Vector3(1, 0, 0)));
            parts.Add(Part(scene, room.Transform, box, wall, new Vector3(3, 2, 0)));
            parts.Add(Part(scene, room.Transform, box, trim, new Vector3(0, 1, 0)));
            var off = Part(scene, room.Transform, box, trim, new Vector3(9, 9, 9));
            off.Enabled = false;
            parts.Add(off);
            merged = StaticMerge.Merge(scene, "Merged", null, parts);
        });
        var renderers = new List<MeshRenderer>();
        merged.GetComponentsInChildren(renderers);
        // Groups come out in the order in which their material first appears among the parts.
        Assert.Equal(["Wall", "Trim"], renderers.Select(r => r.SharedMaterial!.Name));
        Assert.Equal(2 * box.VertexCount, renderers[0].Mesh!.VertexCount);
        Assert.Equal(box.VertexCount, renderers[1].Mesh!.VertexCount); // the switched-off part is left out
        // The first vertex of each wall part, where it was drawn before.
        for (var i = 0; i < 2; i++)
        {
            var expected = Vector3.Transform(box.Vertices[0], parts[i].Transform.LocalToWorldMatrix);
            // The vertices of a group follow the order of the parts, so part i starts at i times
            // the box's vertex count.
            var actual = Vector3.Transform(renderers[0].Mesh!.Vertices[i * box.VertexCount], renderers[0].Transform.LocalToWorldMatrix);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"part {i}: {actual} instead of {expected}");
        }
    }

    [Fact]
    public void A_group_over_the_vertex_limit_is_split()
    {
        var rt = new EngineRuntime();
        var sphere = Mesh.Sphere(1f, 64);
        var material = new Material("Big");
        GameObject merged = null!;
        rt.LoadScene("merge", scene =>
        {
            var parts = new List<MeshRenderer>();
            // Integer division plus one gives the smallest number of spheres that exceeds the
            // limit. With a limit of 10 and 4 vertices each it would be 10 / 4 + 1 = 3, or 12
            // vertices. The excess is at most one sphere, so two meshes are enough.
            var needed = Mesh.MaxVertices / sphere.VertexCount + 1;
            for (var i = 0; i < needed; i++) parts.Add(Part(scene, null, sphere, material, new Vector3(i, 0, 0)));
            merged = StaticMerge.Merge(scene, "Merged", null, parts);
        });
        var renderers = new List<MeshRenderer>();
        merged.GetComponentsInChildren(renderers);
        Assert.Equal(2, renderers.Count);
        Assert.All(renderers, r => Assert.True(r.Mesh!.VertexCount <= Mesh.MaxVertices));
    }
}
