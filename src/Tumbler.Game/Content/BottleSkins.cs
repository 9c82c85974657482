/*
 * Assembles bottle models from catalog entries, sharing meshes and materials between copies.
 * ToTemplate checks the body and profile names an entry uses, then returns a template whose
 * delegate runs Build. Build makes the root, hangs body, label and cap under it, then the entry's
 * parts in file order and last its sparkle. The caches live on the instance, so models share
 * meshes and materials when their templates come from the same BottleSkins.
 */
using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Game.Content;

/// <summary>
/// Turns the catalog's model descriptions into templates. A model is a root object with one
/// child per shape (body, label, cap, decorations), each with its own renderer, so the shop
/// can tint every part of a locked bottle black. Meshes and materials are made once and shared
/// by every copy of the model.
/// </summary>
public sealed class BottleSkins
{
    /// <summary>A label stands this far proud of the glass so it never flickers into it.</summary>
    const float LabelLift = 0.005f;
    /// <summary>
    /// Used for both the glass and the bands around it, so their facets match. A much coarser band
    /// would cut inside the glass between its corners, as LabelLift leaves just 0.005 of room.
    /// </summary>
    const int BodySegments = 28;

    readonly BottleCatalogFile file;
    /// <summary>
    /// Keyed by colour value, so parts of different bottles with the same colour share one
    /// material, and changing it recolours them all.
    /// </summary>
    readonly Dictionary<Color, Material> materials = new();
    // Keyed by the description objects themselves: one mesh per part, body, label and cap.
    readonly Dictionary<object, Mesh> meshes = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Label and cap meshes are keyed by the same BodyProfile as the body mesh, so each kind needs
    /// its own dictionary; in a shared one the label lookup would return the body.
    /// </summary>
    readonly Dictionary<object, Mesh> labels = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<object, Mesh> caps = new(ReferenceEqualityComparer.Instance);

    public BottleSkins(BottleCatalogFile file) => this.file = file;

    /// <summary>The model template of one entry; its name is the entry's model name.</summary>
    public Template ToTemplate(BottleEntry entry, string source = BottleCatalog.FileName)
    {
        var name = entry.Model ?? entry.Type;
        BodyProfile? body = null;
        // An entry without a body leaves this null, and Build then makes no glass, label or cap.
        if (entry.Body != null && !file.Profiles.TryGetValue(entry.Body, out body))
            throw new InvalidDataException($"{source}: {entry.Type} names the unknown body '{entry.Body}'");
        // Checked here so that a wrong name is reported with the file and bottle; PartMesh later
        // indexes Profiles without a check.
        foreach (var part in entry.Parts)
            if (part.Profile != null && !file.Profiles.ContainsKey(part.Profile))
                throw new InvalidDataException($"{source}: {entry.Type} names the unknown profile '{part.Profile}'");
        // Nothing is built yet. Shapes, points and colours are read when the delegate runs, so
        // faults in those surface there.
        return new Template(name, (scene, parent) => Build(scene, parent, name, entry, body));
    }

    GameObject Build(Scene scene, Transform? parent, string name, BottleEntry entry, BodyProfile? body)
    {
        var root = scene.CreateObject(name, parent);
        if (body != null)
        {
            var glass = ParseColor(entry.Glass);
            Add(scene, root, "Body", BodyMesh(body), glass);
            // A label needs both a colour in the entry and a [y0, y1] band in the profile; lacking
            // either, it is left out without an error.
            if (entry.Label != null && body.Label.Length == 2)
                Add(scene, root, "Label", Cached(labels, body, () => Band(body, body.Label[0], body.Label[1])), ParseColor(entry.Label));
            if (entry.Cap != null && body.Cap.Length == 3)
            {
                var cap = Add(scene, root, "Cap", Cached(caps, body, () => Mesh.Cylinder(body.Cap[0], body.Cap[2] - body.Cap[1], 20)), ParseColor(entry.Cap));
                // The mesh is placed by its middle: a cap from 0.3 to 0.4 is 0.1 high and sits at
                // y = 0.35.
                cap.Transform.LocalPosition = new Vector3(0, (body.Cap[1] + body.Cap[2]) / 2, 0);
            }
        }
        foreach (var part in entry.Parts) AddPart(scene, root, part, body);
        if (entry.Effect != null) AddEffect(scene, root, entry.Effect);
        return root;
    }

    void AddPart(Scene scene, GameObject root, BottlePart part, BodyProfile? body)
    {
        var mesh = Cached(meshes, part, () => PartMesh(part, body));
        var obj = Add(scene, root, part.Name ?? part.Shape, mesh, ParseColor(part.Color));
        obj.Transform.LocalPosition = Vec(part.At, Vector3.Zero);
        if (part.Rot != null) obj.Transform.LocalEulerAngles = Vec(part.Rot, Vector3.Zero);
        if (part.Scale != null) obj.Transform.LocalScale = Vec(part.Scale, Vector3.One);
    }

    Mesh PartMesh(BottlePart part, BodyProfile? body)
    {
        switch (part.Shape)
        {
            case "box": return Mesh.Box(Vec(part.Size, new Vector3(0.1f)));
            case "sphere": return Mesh.Sphere(part.R, part.Seg);
            case "cyl": return Mesh.Cylinder(part.R, part.H, part.Seg);
            case "capsule": return Mesh.Capsule(part.R, part.H, part.Seg);
            // A two-point outline centred on the origin: with H = 0.1 it runs from radius R at y =
            // -0.05 to the tip at 0.05.
            case "cone": return Mesh.Lathe([new Vector2(part.R, -part.H / 2), new Vector2(0, part.H / 2)], part.Seg, "Cone");
            case "lathe":
                // A named profile wins over the part's own points when both are given.
                var points = part.Profile != null ? file.Profiles[part.Profile].Points : part.Points ?? throw new InvalidDataException("a lathe part needs points or a profile");
                return Mesh.Lathe(ToProfile(points), part.Seg);
            case "band":
                if (body == null || part.Y.Length != 2) throw new InvalidDataException("a band needs a body and y = [from, to]");
                return Band(body, part.Y[0], part.Y[1]);
            default:
                throw new InvalidDataException($"unknown model shape '{part.Shape}'");
        }
    }

    Mesh BodyMesh(BodyProfile body) => Cached(meshes, body, () => Mesh.Lathe(ToProfile(body.Points), BodySegments, "Body"));

    /// <summary>An open ring that follows the body's outline from y0 to y1, a little outside it.</summary>
    static Mesh Band(BodyProfile body, float y0, float y1)
    {
        var profile = ToProfile(body.Points);
        // The sorted set puts the heights in rising order and drops repeats. Body points strictly
        // between the ends are added so the band bends where the glass does: a band from -0.1 to
        // 0.1 over a body point at 0.05 gets rings at -0.1, 0.05 and 0.1.
        var ys = new SortedSet<float> { y0, y1 };
        foreach (var p in profile)
            if (p.Y > y0 && p.Y < y1) ys.Add(p.Y);
        var points = new List<Vector2>();
        foreach (var y in ys) points.Add(new Vector2(RadiusAt(profile, y) + LabelLift, y));
        return Mesh.Lathe(points, BodySegments, "Band", caps: false);
    }

    /// <summary>The body's outer radius at height y (0 above or below it).</summary>
    public static float RadiusAt(IReadOnlyList<Vector2> profile, float y)
    {
        // Where several segments cover y, as at a shared point or a ledge, the largest radius
        // wins, so a band stays outside the glass.
        var r = 0f;
        for (var i = 0; i + 1 < profile.Count; i++)
        {
            var a = profile[i];
            var b = profile[i + 1];
            var lo = MathF.Min(a.Y, b.Y);
            var hi = MathF.Max(a.Y, b.Y);
            if (y < lo || y > hi) continue;
            // A level segment would divide by zero, so its end point is taken. Otherwise it
            // interpolates: from (0.1, 0) to (0.2, 0.4), y = 0.1 gives t = 0.25 and radius 0.125.
            var t = hi - lo < 1e-6f ? 1f : (y - a.Y) / (b.Y - a.Y);
            r = MathF.Max(r, a.X + (b.X - a.X) * t);
        }
        return r;
    }

    void AddEffect(Scene scene, GameObject root, BottleEffect effect)
    {
        var obj = scene.CreateObject("Particles", root.Transform);
        obj.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        var ps = obj.AddComponent<ParticleSystem>();
        var start = ParseColor(effect.Color);
        ps.MaxParticles = 80;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.14f;
        ps.StartLifetime = new FloatRange(0.4f, 0.8f);
        ps.StartSpeed = new FloatRange(0.2f, 0.6f);
        ps.StartSize = new FloatRange(effect.Size * 0.6f, effect.Size);
        ps.StartColor = start;
        ps.ColorOverLifetime = true;
        ps.ColorOverLifetimeStart = start;
        ps.ColorOverLifetimeEnd = ParseColor(effect.EndColor);
        ps.EmissionRate = effect.Rate;
        // In world space, sparkles already given off stay behind as the bottle moves on.
        ps.SimulationSpace = SimulationSpace.World;
        ps.PlayOnAwake = false;
        root.AddComponent(new PremiumBottle { particles = ps });
    }

    GameObject Add(Scene scene, GameObject root, string name, Mesh mesh, Color color)
    {
        var obj = scene.CreateObject(name, root.Transform);
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().SharedMaterial = MaterialFor(color);
        return obj;
    }

    static Mesh Cached(Dictionary<object, Mesh> cache, object key, Func<Mesh> make)
    {
        // The factory runs on a miss only; if it throws, nothing is stored and the next call tries
        // again.
        if (!cache.TryGetValue(key, out var mesh)) cache[key] = mesh = make();
        return mesh;
    }

    Material MaterialFor(Color c)
    {
        if (materials.TryGetValue(c, out var m)) return m;
        m = new Material("Bottle " + c);
        m.SetColor(Material.ColorProperty, c);
        // Without this flag a colour with alpha below 1 would not be marked for see-through
        // drawing.
        if (c.A < 1f) m.Transparent = true;
        materials[c] = m;
        return m;
    }

    static Color ParseColor(string hex) => Color.FromHex(hex);

    static Vector2[] ToProfile(float[][] points)
    {
        var list = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            if (points[i].Length != 2) throw new InvalidDataException("profile points are [radius, y] pairs");
            list[i] = new Vector2(points[i][0], points[i][1]);
        }
        return list;
    }

    /// <summary>
    /// One number fills all three axes, so a scale of [2] doubles the whole shape. Any other length
    /// but three, including an empty array, gives the fallback.
    /// </summary>
    static Vector3 Vec(float[] v, Vector3 fallback) => v.Length switch
    {
        3 => new Vector3(v[0], v[1], v[2]),
        1 => new Vector3(v[0]),
        _ => fallback,
    };
}
