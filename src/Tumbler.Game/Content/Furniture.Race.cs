using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Race;

namespace Tumbler.Game.Content;

/// <summary>
/// The race rooms' own parts: the start block with its four lanes, wide platforms that carry
/// every lane, and the gems on the track. Lanes run side by side in depth, so every part of a
/// race room is deep enough for all four.
/// </summary>
public static partial class Furniture
{
    /// <summary>Depth offsets of the four lanes, back to front.</summary>
    public static readonly float[] RaceLanes = [-0.33f, -0.11f, 0.11f, 0.33f];
    /// <summary>Depth of a race part: the lanes and a bottle's width on either side.</summary>
    public const float RaceDepth = 1.2f;

    static readonly Color[] LaneColors =
    [
        Color.FromHex("#E5533D"), Color.FromHex("#F2B33D"), Color.FromHex("#4DAA57"), Color.FromHex("#3D7FE5"),
    ];

    static void RegisterRace()
    {
        Register("raceStart", RaceStart);
        Register("racePlatform", RacePlatform);
        Register("raceGem", RaceGem);
    }

    /// <summary>The start: a block whose top carries the four lanes, one coloured pad each; the room becomes a race room.</summary>
    static GameObject RaceStart(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 1.2f);
        var h = Or(p.H, 0.9f);
        var root = Root(ctx, p);
        ctx.Shapes.SolidBox(ctx.Scene, root.Transform, "Block", new Vector3(0, h / 2, 0), new Vector3(w, h, RaceDepth), ColorOr(p, Palette.White));
        var race = ctx.Room.GameObject.GetComponent<MultiplayerRoom>() ?? ctx.Room.GameObject.AddComponent<MultiplayerRoom>();
        race.playersPositions.Clear();
        for (var i = 0; i < RaceLanes.Length; i++)
        {
            ctx.Shapes.Box(ctx.Scene, root.Transform, "Lane" + i, new Vector3(0, h + 0.005f, RaceLanes[i]), new Vector3(w - 0.1f, 0.02f, 0.18f), LaneColors[i]);
            var lane = ctx.Scene.CreateObject("LanePosition" + i, root.Transform);
            lane.Transform.LocalPosition = new Vector3(0, h, RaceLanes[i]);
            race.playersPositions.Add(lane.Transform);
        }
        return root;
    }

    /// <summary>A platform the width of the track on a pillar, striped with the lanes' colours along its front.</summary>
    static GameObject RacePlatform(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 1.4f);
        var h = Or(p.H, 1.0f);
        var root = Root(ctx, p);
        var c = ColorOr(p, Palette.Teal);
        Slab(ctx, root.Transform, "Top", 0, h, w, 0.16f, RaceDepth, c);
        ctx.Shapes.Box(ctx.Scene, root.Transform, "Pillar", new Vector3(0, (h - 0.16f) / 2, 0), new Vector3(0.3f, h - 0.16f, 0.5f), Palette.SteelDark);
        for (var i = 0; i < LaneColors.Length; i++)
            ctx.Shapes.Box(ctx.Scene, root.Transform, "Stripe", new Vector3(-w / 2 + (i + 0.5f) * w / LaneColors.Length, h - 0.08f, RaceDepth / 2 + 0.005f),
                new Vector3(w / LaneColors.Length - 0.04f, 0.06f, 0.01f), LaneColors[i]);
        return root;
    }

    /// <summary>A gem floating at (x, y): a faceted stone over the track whose pick-up zone spans every lane.</summary>
    static GameObject RaceGem(BuildContext ctx, LayoutPart p)
    {
        var root = ctx.Scene.CreateObject("raceGem", ctx.Room);
        root.Transform.LocalPosition = new Vector3(p.X, Or(p.Y, 1.4f), 0);
        var spinner = ctx.Scene.CreateObject("Gem", root.Transform);
        var gemMesh = Mesh.Lathe([new Vector2(0f, -0.17f), new Vector2(0.16f, 0.02f), new Vector2(0.1f, 0.09f), new Vector2(0f, 0.09f)], 6, "RaceGem", 0f);
        var stone = ctx.Shapes.MeshObject(ctx.Scene, spinner.Transform, "Stone", gemMesh, ColorOr(p, Color.FromHex("#38C6F4")));
        stone.GetComponent<MeshRenderer>()!.CastShadows = false;
        var glow = ctx.Scene.CreateObject("Glow", spinner.Transform);
        var glowPs = glow.AddComponent<ParticleSystem>();
        glowPs.StartColor = Color.FromHex("#BFF0FF").WithAlpha(0.6f);
        glowPs.EmissionRate = 6;
        glowPs.StartLifetime = new FloatRange(0.5f, 0.8f);
        glowPs.StartSpeed = new FloatRange(0.05f, 0.15f);
        glowPs.StartSize = new FloatRange(0.05f, 0.1f);
        glowPs.Shape = ParticleShape.Sphere;
        glowPs.ShapeRadius = 0.15f;
        glowPs.Additive = true;
        var sparks = ctx.Scene.CreateObject("Sparks", spinner.Transform).AddComponent<ParticleSystem>();
        sparks.Looping = false;
        sparks.PlayOnAwake = false;
        sparks.Duration = 0.3f;
        sparks.EmissionRate = 30;
        sparks.StartLifetime = new FloatRange(0.3f, 0.5f);
        sparks.StartSpeed = new FloatRange(0.3f, 0.8f);
        sparks.StartSize = new FloatRange(0.03f, 0.06f);
        sparks.StartColor = Color.White;
        sparks.Shape = ParticleShape.Sphere;
        sparks.ShapeRadius = 0.1f;
        sparks.Additive = true;
        // The zone keeps still while the stone turns, so it covers every lane at every angle.
        var zone = root.AddComponent<BoxCollider>();
        zone.Size = new Vector3(0.5f, 0.7f, RaceDepth);
        zone.IsTrigger = true;
        root.AddComponent(new MultiplayerGem
        {
            root = root,
            spinner = spinner.Transform,
            glowEffect = glow,
            gemSparks = sparks,
            collectEffect = GemBurst,
        });
        return root;
    }

    /// <summary>The burst left where a gem was picked up; it clears itself away.</summary>
    static readonly Template GemBurst = new("GemBurst", (scene, parent) =>
    {
        var obj = scene.CreateObject("GemBurst", parent);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.PlayOnAwake = false;
        ps.EmissionRate = 0;
        ps.MaxParticles = 24;
        ps.StartLifetime = new FloatRange(0.35f, 0.6f);
        ps.StartSpeed = new FloatRange(1.2f, 2.4f);
        ps.StartSize = new FloatRange(0.05f, 0.1f);
        ps.StartColor = Color.FromHex("#7FE0FF");
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.05f;
        ps.SimulationSpace = SimulationSpace.World;
        ps.Play();
        ps.Emit(20);
        obj.AddComponent<OneShotEffect>().Lifetime = 1f;
        return obj;
    });
}
