using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Content;

namespace Tumbler.Game.Chests;

/// <summary>
/// The golden key as it floats in a room: a ring, a shaft with two teeth, a soft halo and a
/// few sparks, where the bottle passes. Built switched off: the chest room
/// decides which key of a level shows.
/// </summary>
public static class ChestKeyArt
{
    public static readonly Color Gold = Color.FromHex("#F4C542");
    public static readonly Color GoldDark = Color.FromHex("#C9912A");

    /// <summary>A switched-off key centred at <paramref name="localCentre"/> of <paramref name="room"/>.</summary>
    public static ChestKeyObject Build(Scene scene, Transform room, Vector3 localCentre)
    {
        var obj = scene.CreateObject("ChestKey", room);
        obj.SetActive(false);
        obj.Transform.LocalPosition = localCentre;

        var root = scene.CreateObject("Root", obj.Transform);
        // Bigger than life, so it reads from the camera's distance.
        root.Transform.LocalScale = new Vector3(1.3f);
        Model(scene, root.Transform, lit: true);
        var glow = Glow(scene, root.Transform, 0.27f, new Color(1f, 0.88f, 0.35f, 0.3f));
        var sparks = Sparks(scene, root.Transform);
        return obj.AddComponent(new ChestKeyObject
        {
            root = root,
            glowEffect = glow,
            keySparks = sparks,
            collectEffect = CollectBurst(),
        });
    }

    /// <summary>The key itself, about 0.45 tall, upright with its ring at the top, centred on its parent.</summary>
    public static GameObject Model(Scene scene, Transform parent, bool lit)
    {
        var key = scene.CreateObject("KeyModel", parent);
        var gold = Metal(lit ? Gold : GoldDark);
        var ring = scene.CreateObject("Ring", key.Transform);
        ring.Transform.LocalPosition = new Vector3(0, 0.13f, 0);
        // The ring's hole faces the viewer.
        ring.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        ring.AddComponent<MeshFilter>().Mesh = Torus(0.085f, 0.03f);
        ring.AddComponent<MeshRenderer>().SharedMaterial = gold;
        Part(scene, key.Transform, "Shaft", Mesh.Cylinder(0.024f, 0.27f, 12), new Vector3(0, -0.07f, 0), gold);
        Part(scene, key.Transform, "Collar", Mesh.Cylinder(0.04f, 0.03f, 12), new Vector3(0, 0.03f, 0), gold);
        Part(scene, key.Transform, "ToothLow", Mesh.Box(new Vector3(0.08f, 0.035f, 0.03f)), new Vector3(0.05f, -0.185f, 0), gold);
        Part(scene, key.Transform, "ToothHigh", Mesh.Box(new Vector3(0.06f, 0.03f, 0.03f)), new Vector3(0.04f, -0.12f, 0), gold);
        return key;
    }

    static void Part(Scene scene, Transform parent, string name, Mesh mesh, Vector3 at, Material material)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    static Material Metal(Color c)
    {
        var m = new Material("KeyGold", c) { Emission = c * 0.25f };
        return m;
    }

    /// <summary>A ring about the local Y axis: a small circle swept round a larger one.</summary>
    public static Mesh Torus(float radius, float thickness, int around = 16)
    {
        var profile = new List<Vector2>();
        for (var i = 0; i <= around; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.Tau / around;
            profile.Add(new Vector2(radius + thickness * MathF.Cos(a), thickness * MathF.Sin(a)));
        }
        return Mesh.Lathe(profile, 24, "Torus", smoothAngleDegrees: 60, caps: false);
    }

    /// <summary>A see-through, self-lit ball round the key.</summary>
    public static GameObject Glow(Scene scene, Transform parent, float radius, Color color)
    {
        var glow = scene.CreateObject("Glow", parent);
        glow.AddComponent<MeshFilter>().Mesh = Mesh.Sphere(radius, 16);
        var r = glow.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material("KeyGlow", color) { Unlit = true, Transparent = true };
        r.CastShadows = false;
        r.ReceiveShadows = false;
        return glow;
    }

    static ParticleSystem Sparks(Scene scene, Transform parent)
    {
        var obj = scene.CreateObject("Sparks", parent);
        var ps = obj.AddComponent<ParticleSystem>();
        // A seed of its own: a key waking up must not move the game's shared random numbers.
        ps.RandomSeed = 1701;
        ps.MaxParticles = 40;
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.4f;
        ps.EmissionRate = 30f;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.2f;
        ps.StartLifetime = new FloatRange(0.4f, 0.8f);
        ps.StartSpeed = new FloatRange(0.2f, 0.6f);
        ps.StartSize = new FloatRange(0.03f, 0.06f);
        ps.StartColor = Color.FromHex("#FFF2A8");
        ps.ColorOverLifetime = true;
        ps.ColorOverLifetimeStart = Color.FromHex("#FFF2A8");
        ps.ColorOverLifetimeEnd = Gold.WithAlpha(0f);
        ps.Additive = true;
        ps.SimulationSpace = SimulationSpace.World;
        return ps;
    }

    /// <summary>The golden burst left where a key was taken; it clears itself away.</summary>
    public static Template CollectBurst() => new("KeyCollectBurst", (scene, parent) =>
    {
        var obj = scene.CreateObject("KeyCollectBurst", parent);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.RandomSeed = 1702;
        ps.MaxParticles = 60;
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.EmissionRate = 0f;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.1f;
        ps.StartLifetime = new FloatRange(0.4f, 0.8f);
        ps.StartSpeed = new FloatRange(1.2f, 2.6f);
        ps.StartSize = new FloatRange(0.05f, 0.1f);
        ps.GravityModifier = 0.3f;
        ps.StartColor = Color.FromHex("#FFE27A");
        ps.ColorOverLifetime = true;
        ps.ColorOverLifetimeStart = Color.FromHex("#FFE27A");
        ps.ColorOverLifetimeEnd = Gold.WithAlpha(0f);
        ps.Additive = true;
        ps.Emit(45);
        obj.AddComponent<OneShotEffect>().Lifetime = 1f;
        return obj;
    });
}
