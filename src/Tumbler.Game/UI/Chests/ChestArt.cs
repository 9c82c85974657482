using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Game.UI.Chests;

/// <summary>
/// The chest of the chest room: a wooden box with gold straps and a lock, a lid hinged at the
/// back, and a warm glow behind it that swells as the lid opens. Its animator has the states
/// "Hidden" (shrunk away, lid shut), "Show" (pops up, then "Idle"), "Idle" (a slow bob) and
/// "Open" (lid thrown back, glow lit; it stays open), with the triggers "reset" and "show".
/// </summary>
public static class ChestArt
{
    public const string ResetTrigger = "reset";
    public const string ShowTrigger = "show";
    public const string OpenState = "Open";
    public const string IdleState = "Idle";
    public const string HiddenState = "Hidden";
    public const string ShowState = "Show";
    public const float ShowSeconds = 0.3f;
    public const float OpenSeconds = 0.55f;
    /// <summary>Height of the model, lid included, in model units.</summary>
    public const float ModelHeight = 0.95f;

    public static readonly Color Wood = Color.FromHex("#A0612E");
    public static readonly Color WoodDark = Color.FromHex("#6E3F1C");
    public static readonly Color Gold = Color.FromHex("#F2C230");
    public static readonly Color KeyGold = Color.FromHex("#F4C542");
    public static readonly Color GlowColor = new(1f, 0.85f, 0.35f, 0.45f);

    const float Width = 1.0f;
    const float BodyHeight = 0.55f;
    const float Depth = 0.7f;
    const float LidHeight = 0.26f;
    const float OpenAngle = 105f;

    /// <summary>The chest under <paramref name="parent"/>, its base at the parent's origin lowered by half its height, with its animator.</summary>
    public static Animator Build(Scene scene, Transform parent)
    {
        var root = scene.CreateObject("Chest", parent);
        root.Layer = Layers.UI;
        // Turned a little towards the viewer and tipped forward so the lid's top shows.
        var pose = scene.CreateObject("Pose", root.Transform);
        pose.Transform.LocalPosition = new Vector3(0, -ModelHeight / 2, 0);
        pose.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -18f * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 16f * MathF.PI / 180f);

        var wood = Lit(Wood);
        var dark = Lit(WoodDark);
        var gold = Lit(Gold, 0.2f);
        var body = scene.CreateObject("Body", pose.Transform);
        Box(scene, body.Transform, "Box", new Vector3(0, BodyHeight / 2, 0), new Vector3(Width, BodyHeight, Depth), wood);
        // Planks: darker grooves across the front.
        foreach (var y in new[] { 0.18f, 0.37f })
            Box(scene, body.Transform, "Groove", new Vector3(0, y, -Depth / 2 - 0.005f), new Vector3(Width - 0.02f, 0.025f, 0.01f), dark);
        foreach (var x in new[] { -0.32f, 0.32f })
            Box(scene, body.Transform, "Strap", new Vector3(x, BodyHeight / 2, 0), new Vector3(0.09f, BodyHeight + 0.01f, Depth + 0.03f), gold);
        Box(scene, body.Transform, "Rim", new Vector3(0, BodyHeight - 0.02f, 0), new Vector3(Width + 0.03f, 0.05f, Depth + 0.03f), gold);
        Box(scene, body.Transform, "Inside", new Vector3(0, BodyHeight - 0.005f, 0), new Vector3(Width - 0.1f, 0.01f, Depth - 0.1f), Unlit(Color.FromHex("#FFE9A6")));
        Box(scene, body.Transform, "Lock", new Vector3(0, BodyHeight - 0.1f, -Depth / 2 - 0.02f), new Vector3(0.17f, 0.2f, 0.04f), gold);
        Box(scene, body.Transform, "Keyhole", new Vector3(0, BodyHeight - 0.12f, -Depth / 2 - 0.045f), new Vector3(0.04f, 0.08f, 0.01f), dark);

        // The lid turns about the body's back top edge.
        var hinge = scene.CreateObject("Lid", pose.Transform);
        hinge.Transform.LocalPosition = new Vector3(0, BodyHeight, Depth / 2);
        var lid = scene.CreateObject("LidShape", hinge.Transform);
        lid.Transform.LocalPosition = new Vector3(0, 0, -Depth / 2);
        Box(scene, lid.Transform, "LidBase", new Vector3(0, 0.08f, 0), new Vector3(Width + 0.04f, 0.16f, Depth + 0.04f), wood);
        Box(scene, lid.Transform, "LidTop", new Vector3(0, LidHeight - 0.05f, 0), new Vector3(Width - 0.04f, 0.1f, Depth - 0.12f), wood);
        foreach (var x in new[] { -0.32f, 0.32f })
            Box(scene, lid.Transform, "LidStrap", new Vector3(x, LidHeight / 2, 0), new Vector3(0.09f, LidHeight + 0.01f, Depth + 0.06f), gold);
        Box(scene, lid.Transform, "Clasp", new Vector3(0, 0.02f, -Depth / 2 - 0.03f), new Vector3(0.12f, 0.12f, 0.03f), gold);

        var glow = scene.CreateObject("Glow", root.Transform);
        glow.Transform.LocalPosition = new Vector3(0, 0.05f, 0.6f);
        glow.AddComponent<MeshFilter>().Mesh = Mesh.Sphere(0.62f, 20);
        var glowRenderer = glow.AddComponent<MeshRenderer>();
        glowRenderer.SharedMaterial = new Material("ChestGlow", GlowColor) { Unlit = true, Transparent = true };
        glowRenderer.CastShadows = false;
        glow.Transform.LocalScale = new Vector3(1f, 1f, 0.2f);
        glow.SetActive(false);

        Layers.SetRecursively(root, Layers.UI);
        return Animate(root);
    }

    static Animator Animate(GameObject root)
    {
        var animator = root.AddComponent<Animator>();
        static void Lid(GameObject o, float degrees) =>
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
        var zero = new Vector3(0.001f);
        animator.AddState(HiddenState, new AnimationClip(HiddenState, 0f, false,
            AnimationTrack.Scale("Pose", KeyInterpolation.Linear, (0f, zero)),
            AnimationTrack.Number("Pose/Lid", Lid, KeyInterpolation.Linear, (0f, 0f)),
            AnimationTrack.Active("Glow", (0f, false))));
        animator.AddState(ShowState, new AnimationClip(ShowState, ShowSeconds, false,
            AnimationTrack.Scale("Pose", KeyInterpolation.Linear, (0f, zero), (ShowSeconds * 0.7f, new Vector3(1.12f)), (ShowSeconds, Vector3.One)),
            AnimationTrack.Number("Pose/Lid", Lid, KeyInterpolation.Linear, (0f, 0f)),
            AnimationTrack.Active("Glow", (0f, false))), next: IdleState);
        const float bob = 2.4f;
        animator.AddState(IdleState, new AnimationClip(IdleState, bob, true,
            AnimationTrack.Scale("Pose", KeyInterpolation.Linear, (0f, Vector3.One), (bob / 2, new Vector3(1.03f, 0.97f, 1.03f)), (bob, Vector3.One)),
            AnimationTrack.Number("Pose/Lid", Lid, KeyInterpolation.Linear, (0f, 0f), (bob * 0.45f, 0f), (bob * 0.5f, 6f), (bob * 0.55f, 0f), (bob, 0f))));
        animator.AddState(OpenState, new AnimationClip(OpenState, OpenSeconds, false,
            // A squash as the lock gives, then the lid flies back past open and settles.
            AnimationTrack.Scale("Pose", KeyInterpolation.Linear, (0f, Vector3.One), (0.12f, new Vector3(1.1f, 0.88f, 1.1f)), (0.25f, new Vector3(0.96f, 1.08f, 0.96f)), (OpenSeconds, Vector3.One)),
            AnimationTrack.Number("Pose/Lid", Lid, KeyInterpolation.Linear, (0f, 0f), (0.12f, -4f), (0.32f, OpenAngle + 12f), (OpenSeconds, OpenAngle)),
            AnimationTrack.Active("Glow", (0f, false), (0.14f, true)),
            AnimationTrack.Scale("Glow", KeyInterpolation.Linear, (0.14f, new Vector3(0.2f, 0.2f, 0.05f)), (0.4f, new Vector3(1.2f, 1.2f, 0.24f)), (OpenSeconds, new Vector3(1f, 1f, 0.2f)))));
        animator.DefaultState = HiddenState;
        // Reset is listed first: set in the same frame as show, it is taken first and show follows.
        animator.AddAnyStateTransition(HiddenState, ResetTrigger);
        animator.AddAnyStateTransition(ShowState, ShowTrigger);
        return animator;
    }

    /// <summary>Three cut gems leaning together, about <see cref="CanvasModelAnchorHeight"/> tall, on <paramref name="parent"/>.</summary>
    public static GameObject GemPile(Scene scene, Transform parent)
    {
        var pile = scene.CreateObject("GemPile", parent);
        var cut = GemMesh();
        foreach (var (x, y, size, turn, colour) in new[]
        {
            (-0.17f, -0.2f, 0.7f, -18f, "#2FB4E8"),
            (0.19f, -0.22f, 0.62f, 16f, "#55D2F7"),
            (0f, 0.04f, 0.85f, 0f, "#38C6F4"),
        })
        {
            var gem = scene.CreateObject("Gem", pile.Transform);
            gem.Transform.LocalPosition = new Vector3(x, y, 0);
            gem.Transform.LocalScale = new Vector3(size * 0.5f);
            gem.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn * MathF.PI / 180f)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -20f * MathF.PI / 180f);
            gem.AddComponent<MeshFilter>().Mesh = cut;
            var c = Color.FromHex(colour);
            gem.AddComponent<MeshRenderer>().SharedMaterial = new Material("Gem", c) { Emission = (c * 0.3f) with { A = 1f } };
        }
        Layers.SetRecursively(pile, Layers.UI);
        return pile;
    }

    /// <summary>Model height the anchors of the room fit to their slots (that of the catalog bottles).</summary>
    public const float CanvasModelAnchorHeight = Screens.Shop.CanvasModelAnchor.ModelHeight;

    /// <summary>A brilliant cut, one unit across: a pointed base under a flat table, in flat facets.</summary>
    static Mesh GemMesh() => Mesh.Lathe(
        [new Vector2(0f, -0.55f), new Vector2(0.5f, 0.05f), new Vector2(0.34f, 0.3f), new Vector2(0f, 0.3f)],
        8, "Gem", smoothAngleDegrees: 0f, caps: false);

    static void Box(Scene scene, Transform parent, string name, Vector3 centre, Vector3 size, Material material)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.LocalPosition = centre;
        o.AddComponent<MeshFilter>().Mesh = Mesh.Box(size);
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    static Material Lit(Color c, float glow = 0f) => new("Chest", c) { Emission = (c * glow) with { A = 1f } };

    static Material Unlit(Color c) => new("ChestInside", c) { Unlit = true };
}
