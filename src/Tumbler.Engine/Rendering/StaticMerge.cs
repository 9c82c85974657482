namespace Tumbler.Engine;

/// <summary>
/// Merges renderers that never move into one mesh per material: scenery of many small parts then
/// costs a draw call per material instead of one per part. The merged renderers are new objects
/// under a parent of their own; the originals are left to the caller (usually destroyed).
/// </summary>
public static class StaticMerge
{
    /// <summary>
    /// One object named <paramref name="name"/> under <paramref name="parent"/> (or at the root),
    /// holding a renderer for each material (and shadow setting) among <paramref name="renderers"/>,
    /// drawn where they were. Renderers without a mesh or material, switched off, or on an object
    /// switched off below <paramref name="parent"/> are left out (the parent itself may be off
    /// while it is being built). <paramref name="merged"/>, when given, receives the renderers
    /// that went into the merge.
    /// </summary>
    public static GameObject Merge(Scene scene, string name, Transform? parent, IEnumerable<MeshRenderer> renderers, List<MeshRenderer>? merged = null)
    {
        var root = scene.CreateObject(name, parent);
        System.Numerics.Matrix4x4.Invert(root.Transform.LocalToWorldMatrix, out var toRoot);
        var groups = new Dictionary<(Material, bool, bool), List<MeshPart>>();
        var order = new List<(Material Material, bool Casts, bool Receives)>();
        foreach (var r in renderers)
        {
            if (r.Mesh is not { } mesh || r.SharedMaterial is not { } material || !r.Enabled || r.IsDestroyed || !OnBelow(r.Transform, parent)) continue;
            merged?.Add(r);
            var key = (material, r.CastShadows, r.ReceiveShadows);
            if (!groups.TryGetValue(key, out var parts))
            {
                groups[key] = parts = new List<MeshPart>();
                order.Add(key);
            }
            parts.Add(new MeshPart(mesh, r.Transform.LocalToWorldMatrix * toRoot));
        }
        foreach (var key in order)
        {
            // A mesh holds at most Mesh.MaxVertices: a large group is split.
            var parts = groups[key];
            var chunk = new List<MeshPart>();
            var count = 0;
            foreach (var p in parts)
            {
                if (count + p.Mesh.VertexCount > Mesh.MaxVertices && chunk.Count > 0)
                {
                    Add(scene, root.Transform, key, chunk);
                    chunk = new List<MeshPart>();
                    count = 0;
                }
                chunk.Add(p);
                count += p.Mesh.VertexCount;
            }
            if (chunk.Count > 0) Add(scene, root.Transform, key, chunk);
        }
        return root;
    }

    static bool OnBelow(Transform t, Transform? top)
    {
        for (var p = t; p != null && p != top; p = p.Parent)
            if (!p.GameObject.ActiveSelf) return false;
        return true;
    }

    static void Add(Scene scene, Transform parent, (Material Material, bool Casts, bool Receives) key, List<MeshPart> parts)
    {
        var obj = scene.CreateObject(key.Material.Name, parent);
        obj.AddComponent<MeshFilter>().Mesh = Mesh.Combine(parts, "Merged " + key.Material.Name);
        var r = obj.AddComponent<MeshRenderer>();
        r.SharedMaterial = key.Material;
        r.CastShadows = key.Casts;
        r.ReceiveShadows = key.Receives;
    }
}
