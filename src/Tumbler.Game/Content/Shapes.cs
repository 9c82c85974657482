using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Game.Content;

/// <summary>
/// The few building blocks every prop and room is made of: coloured meshes, with or without
/// a matching collider. Materials are shared per colour so a level uses a handful of them.
/// </summary>
public sealed class Shapes
{
    /// <summary>
    /// Props and rooms are laid out with depth growing towards the viewer: a negative z is
    /// behind the play line. The cameras look along +z from the negative side, so an authored
    /// depth is mirrored once, here, on its way into the scene.
    /// </summary>
    public static Vector3 Place(Vector3 authored) => new(authored.X, authored.Y, -authored.Z);

    readonly Dictionary<Color, Material> materials = new();
    readonly Dictionary<Color, Material> glowMaterials = new();
    readonly Dictionary<(float, float, float), Mesh> boxes = new();
    readonly Dictionary<(float, float, int), Mesh> cylinders = new();

    public Material MaterialFor(Color c)
    {
        if (materials.TryGetValue(c, out var m)) return m;
        m = new Material();
        m.SetColor("_Color", c);
        if (c.A < 1f) m.Transparent = true;
        materials[c] = m;
        return m;
    }

    /// <summary>A surface that shines by itself (lights, glowing bulbs), one per colour.</summary>
    public Material GlowMaterialFor(Color c)
    {
        if (glowMaterials.TryGetValue(c, out var m)) return m;
        m = new Material("Glow", c) { Unlit = true };
        m.SetColor(Material.ColorProperty, c);
        m.SetColor(Material.EmissionProperty, c);
        glowMaterials[c] = m;
        return m;
    }

    public Mesh BoxMesh(Vector3 size)
    {
        var key = (size.X, size.Y, size.Z);
        if (!boxes.TryGetValue(key, out var mesh)) boxes[key] = mesh = Mesh.Box(size);
        return mesh;
    }

    public Mesh CylinderMesh(float radius, float height, int segments = 20)
    {
        var key = (radius, height, segments);
        if (!cylinders.TryGetValue(key, out var mesh)) cylinders[key] = mesh = Mesh.Cylinder(radius, height, segments);
        return mesh;
    }

    /// <summary>A visual-only box centred at <paramref name="center"/> (local to the parent).</summary>
    public GameObject Box(Scene scene, Transform parent, string name, Vector3 center, Vector3 size, Color color, Material? material = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = Place(center);
        obj.AddComponent<MeshFilter>().Mesh = BoxMesh(size);
        var r = obj.AddComponent<MeshRenderer>();
        r.SharedMaterial = material ?? MaterialFor(color);
        return obj;
    }

    /// <summary>A box that is also solid.</summary>
    public GameObject SolidBox(Scene scene, Transform parent, string name, Vector3 center, Vector3 size, Color color, int layer = Layers.Default)
    {
        var obj = Box(scene, parent, name, center, size, color);
        obj.Layer = layer;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    /// <summary>An invisible solid box (for shapes whose visuals are rounder than their collider).</summary>
    public GameObject Collider(Scene scene, Transform parent, string name, Vector3 center, Vector3 size, int layer = Layers.Default)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Layer = layer;
        obj.Transform.LocalPosition = Place(center);
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    /// <summary>An upright cylinder standing on <paramref name="baseCenter"/>.</summary>
    public GameObject Cylinder(Scene scene, Transform parent, string name, Vector3 baseCenter, float radius, float height, Color color)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = Place(baseCenter + new Vector3(0, height / 2, 0));
        obj.AddComponent<MeshFilter>().Mesh = CylinderMesh(radius, height);
        obj.AddComponent<MeshRenderer>().SharedMaterial = MaterialFor(color);
        return obj;
    }

    /// <summary>A mesh object with its own material instance.</summary>
    public GameObject MeshObject(Scene scene, Transform parent, string name, Mesh mesh, Color color)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var r = obj.AddComponent<MeshRenderer>();
        r.SharedMaterial = MaterialFor(color);
        return obj;
    }
}
