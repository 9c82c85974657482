/*
 * Builds the park's static furniture and greenery from layout parts. RegisterPark ties each layout
 * name to a builder, which takes its sizes from the part or falls back to defaults, hangs its
 * shapes under a root object and returns that root. Bench, planter and stump set up collision for
 * the bottle, with h as the height of their main top surface. Tree, bush and flowers add no
 * collider themselves and sit behind the play line.
 */
using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Game.Content;

public static partial class Furniture
{
    static void RegisterPark()
    {
        Register("bench", Bench);
        // The part is copied with the crate's defaults filled in, so Box receives a complete part
        // and the caller's one stays unchanged.
        Register("crate", (c, p) => Box(c, p with { Color = p.Color ?? "#A0703F", W = Or(p.W, 0.9f), H = Or(p.H, 0.8f) }));
        Register("planter", Planter);
        Register("stump", Stump);
        Register("tree", Tree);
        Register("bush", Bush);
        Register("flowers", Flowers);
    }

    static GameObject Bench(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 2.2f);
        var h = Or(p.H, 0.8f);
        var root = Root(ctx, p);
        for (var i = 0; i < 3; i++)
            ctx.Shapes.Box(ctx.Scene, root.Transform, "Slat", new Vector3(0, h - 0.04f, -0.3f + i * 0.3f), new Vector3(w, 0.08f, 0.24f), ColorOr(p, Palette.Wood));
        // One collider spans the three slats and the 0.06 gaps between them: 0.6 between the outer
        // centres plus one 0.24 slat gives 0.84. Its top is exactly h.
        ctx.Shapes.Collider(ctx.Scene, root.Transform, "Seat", new Vector3(0, h - 0.04f, 0), new Vector3(w, 0.08f, 0.84f));
        foreach (var sx in new[] { -1, 1 })
            ctx.Shapes.Box(ctx.Scene, root.Transform, "Leg", new Vector3(sx * (w / 2 - 0.2f), (h - 0.08f) / 2, 0), new Vector3(0.1f, h - 0.08f, 0.8f), Palette.SteelDark);
        ctx.Shapes.Box(ctx.Scene, root.Transform, "Back", new Vector3(0, h + 0.4f, -0.5f), new Vector3(w, 0.5f, 0.08f), ColorOr(p, Palette.Wood));
        return root;
    }

    static GameObject Planter(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 1.4f);
        var h = Or(p.H, 0.9f);
        var root = Root(ctx, p);
        ctx.Shapes.SolidBox(ctx.Scene, root.Transform, "Planter", new Vector3(0, h / 2, 0), new Vector3(w, h, 1.0f), ColorOr(p, Palette.Stone));
        // Soil fills only the rear, z -0.45 to -0.05, leaving the front of the top bare.
        ctx.Shapes.Box(ctx.Scene, root.Transform, "Soil", new Vector3(0, h + 0.01f, -0.25f), new Vector3(w - 0.2f, 0.02f, 0.4f), Palette.Bark);
        for (var i = 0; i < 3; i++)
            ctx.Shapes.Box(ctx.Scene, root.Transform, "Sprout", new Vector3(-w / 3 + i * w / 3, h + 0.18f, -0.3f), new Vector3(0.12f, 0.35f, 0.12f), Palette.Leaf);
        return root;
    }

    static GameObject Stump(BuildContext ctx, LayoutPart p)
    {
        var h = Or(p.H, 0.7f);
        // W is a diameter, halved here for both mesh and collider.
        var r = Or(p.W, 1.0f) / 2;
        var root = Root(ctx, p);
        var s = ctx.Shapes.Cylinder(ctx.Scene, root.Transform, "Stump", Vector3.Zero, r, h, ColorOr(p, Palette.Bark));
        s.AddComponent<CylinderCollider>();
        var cc = s.GetComponent<CylinderCollider>()!;
        cc.Radius = r;
        cc.Height = h;
        ctx.Shapes.Cylinder(ctx.Scene, root.Transform, "Rings", new Vector3(0, h, 0), r - 0.05f, 0.01f, Palette.WoodLight);
        return root;
    }

    /// <summary>A background tree, behind the play line.</summary>
    static GameObject Tree(BuildContext ctx, LayoutPart p)
    {
        var h = Or(p.H, 4.0f);
        var root = Root(ctx, p);
        // Must follow Root, as it replaces the root's position: only p.X is kept, with height 0
        // and a fixed depth.
        root.Transform.LocalPosition = Shapes.Place(new Vector3(p.X, 0, -2.2f));
        ctx.Shapes.Cylinder(ctx.Scene, root.Transform, "Trunk", Vector3.Zero, 0.22f, h * 0.55f, Palette.Bark);
        var crown = ctx.Scene.CreateObject("Crown", root.Transform);
        // Centre 0.7h plus radius 0.3h puts the treetop at h. For h = 4 the crown spans 1.6 to 4.0
        // and hides the trunk's end at 2.2.
        crown.Transform.LocalPosition = new Vector3(0, h * 0.7f, 0);
        crown.AddComponent<MeshFilter>().Mesh = Mesh.Sphere(h * 0.3f, 14);
        crown.AddComponent<MeshRenderer>().SharedMaterial = ctx.Shapes.MaterialFor(ColorOr(p, Palette.Leaf));
        return root;
    }

    static GameObject Bush(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 1.2f);
        var root = Root(ctx, p);
        root.Transform.LocalPosition = Shapes.Place(new Vector3(p.X, 0, -1.2f));
        var b = ctx.Scene.CreateObject("Bush", root.Transform);
        // Half the squashed height, w / 2 * 0.7, so the bush just touches the ground; change it
        // together with the y scale.
        b.Transform.LocalPosition = new Vector3(0, w * 0.35f, 0);
        b.Transform.LocalScale = new Vector3(1f, 0.7f, 0.8f);
        b.AddComponent<MeshFilter>().Mesh = Mesh.Sphere(w / 2, 12);
        b.AddComponent<MeshRenderer>().SharedMaterial = ctx.Shapes.MaterialFor(ColorOr(p, Palette.GrassDark));
        return root;
    }

    static GameObject Flowers(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 1.5f);
        var root = Root(ctx, p);
        for (var i = 0; i < 6; i++)
        {
            // Six plants make five gaps, so the row runs edge to edge: -0.75 to 0.75 in steps of
            // 0.3 for w = 1.5.
            var x = -w / 2 + i * w / 5;
            ctx.Shapes.Box(ctx.Scene, root.Transform, "Stem", new Vector3(x, 0.15f, -0.9f + (i % 2) * 0.2f), new Vector3(0.03f, 0.3f, 0.03f), Palette.Leaf);
            ctx.Shapes.Box(ctx.Scene, root.Transform, "Bloom", new Vector3(x, 0.32f, -0.9f + (i % 2) * 0.2f), new Vector3(0.12f, 0.1f, 0.12f), i % 2 == 0 ? Palette.Flower : Palette.FlowerYellow);
        }
        return root;
    }
}
