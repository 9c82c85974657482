using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Objects.Ambient;

namespace Tumbler.Game.Content;

/// <summary>
/// Furniture that a daily quest asks the bottle to land on or bump: a long-case clock, a step
/// ladder, standing picture frames and the garden's slide with its little roof. The part that
/// counts carries the goal's tag on its own collider, so the bottle reports it when it lands
/// there (the frames report themselves when bumped).
/// </summary>
public static partial class Furniture
{
    static void RegisterQuestProps()
    {
        RegisterProp("clock", ClockProp);
        RegisterProp("ladder", LadderProp);
        RegisterProp("picture_frame", PictureFrameProp);
        RegisterProp("park_slide", ParkSlideProp);
    }

    /// <summary>A long-case clock with a swinging pendulum; its flat hood ("h" high, 1.9 when not given) is the landing.</summary>
    static GameObject ClockProp(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 0.7f);
        var h = Or(p.H, 1.9f);
        var wood = ColorOr(p, Palette.WoodDark);
        var root = Root(ctx, p);
        var t = root.Transform;
        ctx.Shapes.Box(ctx.Scene, t, "Case", new Vector3(0, (h - 0.1f) / 2, -0.05f), new Vector3(w - 0.1f, h - 0.1f, 0.5f), wood);
        var hood = ctx.Shapes.SolidBox(ctx.Scene, t, "Hood", new Vector3(0, h - 0.05f, 0), new Vector3(w, 0.1f, 0.7f), Shade(wood));
        hood.Tag = "LandOnClock";
        ctx.Shapes.Collider(ctx.Scene, t, "CaseCollider", new Vector3(0, (h - 0.1f) / 2, 0), new Vector3(w - 0.1f, h - 0.1f, 0.6f));
        var face = ctx.Scene.CreateObject("Face", t);
        face.Transform.LocalPosition = Shapes.Place(new Vector3(0, h - 0.38f, 0.21f));
        face.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        ctx.Shapes.Cylinder(ctx.Scene, face.Transform, "Dial", Vector3.Zero, w * 0.34f, 0.02f, Palette.Cream);
        ctx.Shapes.Box(ctx.Scene, t, "HourHand", new Vector3(0.04f, h - 0.36f, 0.24f), new Vector3(0.1f, 0.025f, 0.01f), Charcoal);
        ctx.Shapes.Box(ctx.Scene, t, "MinuteHand", new Vector3(0, h - 0.3f, 0.24f), new Vector3(0.02f, 0.14f, 0.01f), Charcoal);
        ctx.Shapes.Box(ctx.Scene, t, "Window", new Vector3(0, h * 0.42f, 0.205f), new Vector3(w * 0.45f, h * 0.45f, 0.01f), Charcoal);
        // The pendulum hangs from a pivot under the dial and swings a little either way.
        var pivot = ctx.Scene.CreateObject("Pivot", t);
        pivot.Transform.LocalPosition = Shapes.Place(new Vector3(0, h * 0.62f, 0.22f));
        var bob = ctx.Scene.CreateObject("Pendulum", pivot.Transform);
        ctx.Shapes.Box(ctx.Scene, bob.Transform, "Rod", new Vector3(0, -h * 0.15f, 0), new Vector3(0.02f, h * 0.3f, 0.01f), Palette.Mustard);
        ctx.Shapes.Cylinder(ctx.Scene, bob.Transform, "Bob", new Vector3(0, -h * 0.32f, 0), 0.07f, 0.02f, Palette.Mustard);
        var swing = root.AddComponent<Animator>();
        swing.AddState("Tick", new AnimationClip("Tick", 2f, true,
            AnimationTrack.RotationZ("Pivot/Pendulum", KeyInterpolation.Linear, (0f, 0f), (0.5f, 12f), (1f, 0f), (1.5f, -12f), (2f, 0f))));
        swing.DefaultState = "Tick";
        return root;
    }

    /// <summary>A step ladder of "n" steps (3 when not given) rising to a top platform "h" high (1.5 when not given); every step counts.</summary>
    static GameObject LadderProp(BuildContext ctx, LayoutPart p)
    {
        var n = p.N > 0 ? p.N : 3;
        var h = Or(p.H, 1.5f);
        var w = Or(p.W, 1.2f);
        var c = ColorOr(p, Palette.Steel);
        var root = Root(ctx, p);
        var t = root.Transform;
        var stepW = w / n;
        for (var i = 0; i < n; i++)
        {
            var top = h * (i + 1) / n;
            var x = -w / 2 + stepW * (i + 0.5f);
            var step = Slab(ctx, t, i == n - 1 ? "TopStep" : "Step", x, top, stepW + 0.04f, 0.06f, 0.6f, i == n - 1 ? Palette.Mustard : c);
            step.Tag = "LandOnLadder";
        }
        // The rails run from the floor at the near end up to the top, and the back legs down from it.
        var rise = MathF.Atan2(h, w);
        var length = MathF.Sqrt(w * w + h * h);
        foreach (var z in new[] { -0.28f, 0.28f })
        {
            var rail = ctx.Shapes.Box(ctx.Scene, t, "Rail", new Vector3(0, h / 2, z), new Vector3(length, 0.05f, 0.04f), Palette.SteelDark);
            rail.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rise);
            ctx.Shapes.Box(ctx.Scene, t, "BackLeg", new Vector3(w / 2 - 0.03f, h / 2, z), new Vector3(0.05f, h, 0.04f), Palette.SteelDark);
        }
        return root;
    }

    /// <summary>A photo frame standing on its easel back; the bottle bumping it (or landing on it) counts one frame of the pair.</summary>
    static GameObject PictureFrameProp(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 0.5f);
        var h = Or(p.H, 0.4f);
        var root = Root(ctx, p);
        root.Tag = "HitBothPictureFrame";
        var t = root.Transform;
        var hinge = ctx.Scene.CreateObject("Frame", t);
        ctx.Shapes.Box(ctx.Scene, hinge.Transform, "Border", new Vector3(0, h / 2, 0), new Vector3(w, h, 0.06f), ColorOr(p, Palette.Frame));
        Color[] photos = [Palette.Sky, Palette.Rose, Palette.Sage, Palette.Mustard];
        var photo = photos[(int)MathF.Abs(p.X * 7) % photos.Length];
        ctx.Shapes.Box(ctx.Scene, hinge.Transform, "Photo", new Vector3(0, h / 2, 0.035f), new Vector3(w - 0.1f, h - 0.1f, 0.01f), photo);
        ctx.Shapes.Box(ctx.Scene, hinge.Transform, "Hill", new Vector3(-0.04f, h * 0.35f, 0.042f), new Vector3(w * 0.5f, h * 0.15f, 0.01f), Palette.GrassDark);
        ctx.Shapes.Box(ctx.Scene, hinge.Transform, "Easel", new Vector3(0, h * 0.4f, -0.12f), new Vector3(0.04f, h * 0.8f, 0.04f), Palette.WoodDark);
        OwnCollider(root, new Vector3(0, h / 2, 0), new Vector3(w, h, 0.3f));
        var animator = root.AddComponent<Animator>();
        var wobble = AnimationTrack.RotationZ("Frame", KeyInterpolation.Linear, (0f, 0f), (0.1f, 8f), (0.25f, -6f), (0.4f, 3f), (0.55f, 0f));
        animator.AddState("Still", new AnimationClip("Still", 0f, false));
        animator.AddState("Wobble", new AnimationClip("Wobble", 0.55f, false, wobble), next: "Still");
        animator.DefaultState = "Still";
        animator.AddAnyStateTransition("Wobble", "onCollide");
        animator.AddAnyStateTransition("Still", "onDisable");
        root.AddComponent(new ColliderAnimator { animator = animator });
        return root;
    }

    /// <summary>A garden slide: a ladder up to a little tower under a roof, the chute running down ahead. The roof's flat ridge ("h" high, 2.0 when not given) is the landing.</summary>
    static GameObject ParkSlideProp(BuildContext ctx, LayoutPart p)
    {
        var h = Or(p.H, 2.0f);
        var c = ColorOr(p, Palette.Teal);
        var root = Root(ctx, p);
        var t = root.Transform;
        const float tower = 0.9f;
        var deck = h - 0.75f;
        foreach (var sx in new[] { -1, 1 })
            foreach (var sz in new[] { -1, 1 })
                ctx.Shapes.Box(ctx.Scene, t, "Post", new Vector3(sx * (tower / 2 - 0.04f), (h - 0.25f) / 2, sz * 0.32f), new Vector3(0.07f, h - 0.25f, 0.07f), Palette.WoodLight);
        Slab(ctx, t, "Deck", 0, deck, tower, 0.08f, 0.72f, Palette.Wood);
        // The roof: a flat ridge to land on with two eaves sloping off it.
        var roof = Slab(ctx, t, "Roof", 0, h, tower + 0.2f, 0.12f, 0.9f, Palette.Terracotta);
        roof.Tag = "LandOnSlideRoof";
        foreach (var sx in new[] { -1, 1 })
        {
            var eave = ctx.Shapes.Box(ctx.Scene, t, "Eave", new Vector3(sx * (tower / 2 + 0.12f), h - 0.16f, 0), new Vector3(0.35f, 0.06f, 0.92f), Shade(Palette.Terracotta));
            eave.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -sx * 0.5f);
        }
        ctx.Shapes.Collider(ctx.Scene, t, "TowerCollider", new Vector3(0, deck / 2, 0), new Vector3(tower, deck, 0.7f));
        // The chute from the deck down to the lawn ahead, behind the play line so it is scenery.
        var run = deck * 1.4f;
        var chute = ctx.Shapes.Box(ctx.Scene, t, "Chute", new Vector3(tower / 2 + run / 2, deck / 2, -0.2f), new Vector3(MathF.Sqrt(run * run + deck * deck), 0.06f, 0.5f), c);
        chute.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.Atan2(deck, run));
        for (var i = 1; i <= 4; i++)
            ctx.Shapes.Box(ctx.Scene, t, "Rung", new Vector3(-tower / 2 - 0.15f, deck * i / 5f, 0.2f), new Vector3(0.3f, 0.04f, 0.04f), Palette.SteelDark);
        return root;
    }
}
