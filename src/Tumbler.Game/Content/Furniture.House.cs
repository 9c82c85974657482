/*
 * Builds the plain house furniture from boxes, slabs and cylinders. RegisterHouse files each
 * builder under its layout name. A builder takes the build context and one layout part, fills in
 * sizes the part does not give, makes a root and hangs its shapes below it, then returns the root.
 * Heights count up from the root; negative z lies behind the play line and positive z towards the
 * viewer. The builders share no changing state of their own, so a piece depends on the context and
 * part passed in.
 */
using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Game.Content;

public static partial class Furniture
{
    /// <summary>
    /// The strings are lookup keys, so renaming one also means changing whatever asks for that
    /// piece.
    /// </summary>
    static void RegisterHouse()
    {
        Register("table", Table);
        // Filling in the sizes first keeps Table's own defaults of 1.6 and 1.1 from applying. The
        // with expression makes a copy, so the caller's part is unchanged.
        Register("coffeeTable", (c, p) => Table(c, p with { W = Or(p.W, 1.4f), H = Or(p.H, 0.6f) }));
        Register("chair", Chair);
        Register("stool", Stool);
        Register("shelf", Shelf);
        Register("sofa", Sofa);
        Register("bookcase", Bookcase);
        Register("fridge", Fridge);
        Register("counter", Counter);
        Register("box", Box);
        Register("steps", Steps);
        Register("plant", Plant);
        Register("lamp", FloorLamp);
        Register("rug", Rug);
        Register("pedestal", Pedestal);
    }

    static GameObject Table(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 1.6f);
        var h = Or(p.H, 1.1f);
        var wood = ColorOr(p, Palette.Wood);
        var root = Root(ctx, p);
        Slab(ctx, root.Transform, "Top", 0, h, w, 0.1f, 1.0f, wood);
        // The legs stop at the underside of the 0.1 thick top: for h = 1.1 they are 1.0 high.
        Legs(ctx, root.Transform, w - 0.1f, 0.9f, h - 0.1f, 0.09f, Palette.WoodDark);
        return root;
    }

    static GameObject Chair(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 0.8f);
        // This is the height of the seat, not of the whole chair; the back rises 0.9 above it, to
        // 1.65 by default.
        var h = Or(p.H, 0.75f);
        var c = ColorOr(p, Palette.Terracotta);
        var root = Root(ctx, p);
        Slab(ctx, root.Transform, "Seat", 0, h, w, 0.1f, 0.8f, c);
        Legs(ctx, root.Transform, w - 0.06f, 0.74f, h - 0.1f, 0.07f, Palette.WoodDark);
        // The back stands behind the play line, so it frames the seat without blocking hops.
        ctx.Shapes.Box(ctx.Scene, root.Transform, "Back", new Vector3(0, h + 0.45f, -0.35f), new Vector3(w, 0.9f, 0.1f), c);
        return root;
    }

    static GameObject Stool(BuildContext ctx, LayoutPart p)
    {
        var h = Or(p.H, 0.9f);
        var root = Root(ctx, p);
        // Cylinders are placed by their base, so the seat runs from h - 0.08 to h and the post
        // ends right under it.
        var top = ctx.Shapes.Cylinder(ctx.Scene, root.Transform, "Top", new Vector3(0, h - 0.08f, 0), 0.35f, 0.08f, ColorOr(p, Palette.Mustard));
        // The collider is 0.6 wide against the disc's 0.7, leaving 0.05 of rim uncovered at the
        // left and right.
        top.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.08f, 0.6f);
        ctx.Shapes.Cylinder(ctx.Scene, root.Transform, "Post", Vector3.Zero, 0.06f, h - 0.08f, Palette.SteelDark);
        ctx.Shapes.Cylinder(ctx.Scene, root.Transform, "Foot", Vector3.Zero, 0.28f, 0.04f, Palette.SteelDark);
        return root;
    }

    /// <summary>A wall shelf: a board at height y with two brackets, nothing under it.</summary>
    static GameObject Shelf(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 1.2f);
        var c = ColorOr(p, Palette.WoodLight);
        var root = Root(ctx, p);
        // The board fills 0 to 0.08 above the root, so its upper face is 0.08 above the part's y.
        Slab(ctx, root.Transform, "Board", 0, 0.08f, w, 0.08f, 0.9f, c);
        foreach (var sx in new[] { -1, 1 })
            ctx.Shapes.Box(ctx.Scene, root.Transform, "Bracket", new Vector3(sx * (w / 2 - 0.15f), -0.15f, -0.35f), new Vector3(0.06f, 0.3f, 0.2f), Palette.SteelDark);
        // A negative n counts as no books. They start 0.12 from the left end, 0.12 apart, and
        // stand on the board at 0.08. The row does not adapt to w: a 1.2 wide board holds nine,
        // the last centred at 0.48.
        for (var i = 0; i < Math.Max(0, p.N); i++)
            ctx.Shapes.Box(ctx.Scene, root.Transform, "Book", new Vector3(-w / 2 + 0.12f + i * 0.12f, 0.25f, -0.3f), new Vector3(0.09f, 0.34f, 0.25f), i % 2 == 0 ? Palette.Teal : Palette.Rose);
        return root;
    }

    static GameObject Sofa(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 2.4f);
        var h = Or(p.H, 0.7f);
        var c = ColorOr(p, Palette.Teal);
        var root = Root(ctx, p);
        // The seat is 0.5 narrower than the sofa to leave 0.25 for each arm: at w = 2.4 it ends at
        // 0.95, where the arm begins.
        ctx.Shapes.SolidBox(ctx.Scene, root.Transform, "Seat", new Vector3(0, h / 2, 0.1f), new Vector3(w - 0.5f, h, 1.0f), c);
        ctx.Shapes.Box(ctx.Scene, root.Transform, "Back", new Vector3(0, h + 0.35f, -0.45f), new Vector3(w, 0.9f, 0.3f), Shade(c));
        foreach (var sx in new[] { -1, 1 })
            ctx.Shapes.SolidBox(ctx.Scene, root.Transform, "Arm", new Vector3(sx * (w / 2 - 0.125f), (h + 0.2f) / 2, 0.05f), new Vector3(0.25f, h + 0.2f, 1.1f), Shade(c));
        ctx.Shapes.Box(ctx.Scene, root.Transform, "Cushion", new Vector3(-w / 4, h + 0.05f, 0.1f), new Vector3(w / 2 - 0.35f, 0.1f, 0.9f), Palette.Cream);
        return root;
    }

    /// <summary>
    /// Darkens to 85 percent and keeps alpha, so the sofa's back and arms stand out from the seat
    /// in whatever colour the part asks for.
    /// </summary>
    static Color Shade(Color c) => new(c.R * 0.85f, c.G * 0.85f, c.B * 0.85f, c.A);

    static GameObject Bookcase(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 1.2f);
        var h = Or(p.H, 2.4f);
        var c = ColorOr(p, Palette.WoodDark);
        var root = Root(ctx, p);
        ctx.Shapes.SolidBox(ctx.Scene, root.Transform, "Case", new Vector3(0, h / 2, -0.1f), new Vector3(w, h, 0.8f), c);
        // One row per 0.6 of height, rounded down, but at least two: 2.4 gives four rows, 1.0
        // still gives two.
        var rows = Math.Max(2, (int)(h / 0.6f));
        for (var r = 0; r < rows; r++)
        {
            var y = 0.15f + r * (h - 0.3f) / rows;
            // The case is a solid block whose front is at z = 0.3, so the books are thin spines
            // showing 0.03 in front of it. Heights repeat every three books, and adding r shifts
            // the colours by one from row to row.
            for (var b = 0; b < 6; b++)
                ctx.Shapes.Box(ctx.Scene, root.Transform, "Book",
                    new Vector3(-w / 2 + 0.15f + b * (w - 0.3f) / 6, y + 0.2f, 0.31f), new Vector3(0.12f, 0.36f + (b % 3) * 0.04f, 0.04f),
                    (b + r) % 3 == 0 ? Palette.Rose : (b + r) % 3 == 1 ? Palette.Mustard : Palette.Sage);
        }
        return root;
    }

    static GameObject Fridge(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 1.0f);
        var h = Or(p.H, 2.2f);
        var root = Root(ctx, p);
        // The quest tag goes on the solid body, the object the bottle touches, and not on the
        // root.
        ctx.Shapes.SolidBox(ctx.Scene, root.Transform, "Body", new Vector3(0, h / 2, -0.05f), new Vector3(w, h, 0.9f), ColorOr(p, Palette.White)).Tag = "LandOnFridge";
        ctx.Shapes.Box(ctx.Scene, root.Transform, "Seam", new Vector3(0, h * 0.62f, 0.41f), new Vector3(w - 0.04f, 0.03f, 0.02f), Palette.SteelDark);
        ctx.Shapes.Box(ctx.Scene, root.Transform, "Handle", new Vector3(w / 2 - 0.12f, h * 0.78f, 0.43f), new Vector3(0.04f, 0.35f, 0.04f), Palette.Steel);
        ctx.Shapes.Box(ctx.Scene, root.Transform, "Handle", new Vector3(w / 2 - 0.12f, h * 0.45f, 0.43f), new Vector3(0.04f, 0.3f, 0.04f), Palette.Steel);
        return root;
    }

    static GameObject Counter(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 2.0f);
        var h = Or(p.H, 1.2f);
        var root = Root(ctx, p);
        // The cabinet stops 0.08 short so that the worktop fits on it and its surface lies at h.
        ctx.Shapes.SolidBox(ctx.Scene, root.Transform, "Cabinet", new Vector3(0, (h - 0.08f) / 2, 0), new Vector3(w, h - 0.08f, 1.0f), ColorOr(p, Palette.Sage));
        Slab(ctx, root.Transform, "Worktop", 0, h, w + 0.1f, 0.08f, 1.1f, Palette.Cream);
        // One knob per 0.6 of width, at least one, each centred in an equal share: w = 2.0 gives
        // three, at about -0.67, 0 and 0.67.
        var doors = Math.Max(1, (int)(w / 0.6f));
        for (var i = 0; i < doors; i++)
            ctx.Shapes.Box(ctx.Scene, root.Transform, "Knob", new Vector3(-w / 2 + (i + 0.5f) * w / doors, h * 0.7f, 0.52f), new Vector3(0.08f, 0.08f, 0.04f), Palette.Steel);
        return root;
    }

    static GameObject Box(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 0.8f);
        var h = Or(p.H, 0.7f);
        var root = Root(ctx, p);
        ctx.Shapes.SolidBox(ctx.Scene, root.Transform, "Carton", new Vector3(0, h / 2, 0), new Vector3(w, h, 0.8f), ColorOr(p, Palette.WoodLight));
        // The tape stands 0.005 proud of the top, front and back, as faces in the same plane would
        // flicker.
        ctx.Shapes.Box(ctx.Scene, root.Transform, "Tape", new Vector3(0, h - 0.005f, 0), new Vector3(0.12f, 0.02f, 0.81f), Palette.Cream);
        return root;
    }

    /// <summary>A stair of n steps rising to the right, each 0.6 wide and h / n high.</summary>
    static GameObject Steps(BuildContext ctx, LayoutPart p)
    {
        // An n of 0 means not given and becomes 3; a negative n becomes 1.
        var n = Math.Max(1, p.N == 0 ? 3 : p.N);
        var h = Or(p.H, 1.5f);
        // W is the width of the whole stair: 2.4 with three steps makes each 0.8 wide.
        var stepW = Or(p.W, 0.6f * n) / n;
        var root = Root(ctx, p);
        for (var i = 0; i < n; i++)
        {
            // Each step is a block from the floor to its top. With n = 3 and h = 1.5 the tops are
            // 0.5, 1.0 and 1.5, and at the default width the centres are -0.6, 0 and 0.6.
            var top = h * (i + 1) / n;
            var x = -stepW * n / 2 + stepW * (i + 0.5f);
            ctx.Shapes.SolidBox(ctx.Scene, root.Transform, "Step", new Vector3(x, top / 2, 0), new Vector3(stepW, top, 1.0f), i % 2 == 0 ? ColorOr(p, Palette.WoodLight) : Palette.Wood);
        }
        return root;
    }

    static GameObject Plant(BuildContext ctx, LayoutPart p)
    {
        var root = Root(ctx, p);
        var pot = ctx.Shapes.Cylinder(ctx.Scene, root.Transform, "Pot", new Vector3(0, 0, -0.6f), 0.25f, 0.5f, Palette.Terracotta);
        pot.Transform.LocalScale = Vector3.One;
        var leaves = ctx.Scene.CreateObject("Leaves", root.Transform);
        // The ball of radius 0.45 spans 0.5 to 1.4, so it rests on the rim of the 0.5 high pot.
        leaves.Transform.LocalPosition = Shapes.Place(new Vector3(0, 0.95f, -0.6f));
        leaves.AddComponent<MeshFilter>().Mesh = Mesh.Sphere(0.45f, 12);
        leaves.AddComponent<MeshRenderer>().SharedMaterial = ctx.Shapes.MaterialFor(Palette.Leaf);
        return root;
    }

    static GameObject FloorLamp(BuildContext ctx, LayoutPart p)
    {
        var h = Or(p.H, 2.3f);
        var root = Root(ctx, p);
        ctx.Shapes.Cylinder(ctx.Scene, root.Transform, "Foot", new Vector3(0, 0, -0.6f), 0.25f, 0.05f, Palette.SteelDark);
        // The pole ends 0.05 inside the shade, which starts at h - 0.45, so no gap shows between
        // them.
        ctx.Shapes.Cylinder(ctx.Scene, root.Transform, "Pole", new Vector3(0, 0, -0.6f), 0.03f, h - 0.4f, Palette.SteelDark);
        ctx.Shapes.Cylinder(ctx.Scene, root.Transform, "Shade", new Vector3(0, h - 0.45f, -0.6f), 0.32f, 0.45f, Palette.Mustard);
        return root;
    }

    static GameObject Rug(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 2.5f);
        var root = Root(ctx, p);
        // Centred at half its 0.02 thickness so that it lies on the floor and not in it.
        ctx.Shapes.Box(ctx.Scene, root.Transform, "Rug", new Vector3(0, 0.01f, 0.2f), new Vector3(w, 0.02f, 1.8f), ColorOr(p, Palette.Rose));
        return root;
    }

    /// <summary>The finishing podium.</summary>
    static GameObject Pedestal(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 1.6f);
        var h = Or(p.H, 0.9f);
        var root = Root(ctx, p);
        ctx.Shapes.SolidBox(ctx.Scene, root.Transform, "Podium", new Vector3(0, h / 2, 0), new Vector3(w, h, 1.1f), ColorOr(p, Palette.Mustard));
        // The trim starts at the podium's front face, z = 0.55, and its upper edge is level with
        // the top.
        ctx.Shapes.Box(ctx.Scene, root.Transform, "Trim", new Vector3(0, h - 0.04f, 0.56f), new Vector3(w, 0.08f, 0.02f), Palette.White);
        return root;
    }
}
