/*
 * Dresses a room's back wall or garden with small boxes, discs, cylinders and balls, all placed in
 * room units under the transform it is given. RoomBuilder calls House or Park once per room, and
 * then merges the opaque parts, so nothing built here may rely on keeping its own renderer. Both
 * entry points turn the layout into a style and a name hash, lay down the full-length background
 * first, and then step along the room adding single items. The choices come from the hash by plain
 * arithmetic, with no shared random state, so building one room cannot change another.
 */
using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Game.Content;

/// <summary>
/// The scenery of a room, all of it behind the play line and none of it solid: in the house a
/// wallpaper, windows, pictures, mirrors, clocks and shelves of small things along the wall; in
/// the garden a fence, a path, flower beds, bushes and trees in the distance. Each room gets one
/// of a few styles and its own order of wall things, picked from its name (or its layout's
/// style), so rooms side by side differ at a glance and a room always looks the same.
/// </summary>
public sealed class RoomLooks
{
    /// <summary>
    /// The modulus for the style number and the cases in House must agree: a fifth style without
    /// its own case would fall to Tiles. Changing the count also redraws the style of rooms that
    /// leave Theme at -1.
    /// </summary>
    public const int HouseStyles = 4;
    /// <summary>
    /// Park treats the last style, 3, as the hedge without a fence, so a new style needs a case
    /// there and a look at the hedge's colour test.
    /// </summary>
    public const int ParkStyles = 4;

    /// <summary>
    /// Repeats RoomBuilder's WallZ and must match it: the wall box there is centred 0.1 behind this
    /// depth and is 0.2 thick, so its front face lies exactly here. Small positive offsets then
    /// stack layers towards the viewer.
    /// </summary>
    const float WallZ = -1.8f;
    /// <summary>Depth of things hung on the wall, just in front of it.</summary>
    const float OnWall = WallZ + 0.04f;

    static readonly Color Light = Color.FromHex("#FFFFFF").WithAlpha(0.22f);
    /// <summary>
    /// The same hex as Palette.Frame, thinned to a tenth so that Frieze's stripes only shade the
    /// wall.
    /// </summary>
    static readonly Color Dark = Color.FromHex("#5B3A22").WithAlpha(0.10f);
    static readonly Color Jar = Color.FromHex("#BFE3F2").WithAlpha(0.8f);

    readonly Shapes shapes;

    public RoomLooks(Shapes shapes) => this.shapes = shapes;

    /// <summary>The style a room gets: its layout's own when given, else one drawn from its name.</summary>
    public static int StyleOf(RoomLayout layout, int styles) =>
        layout.Theme >= 0 ? layout.Theme % styles : (int)(NameHash(layout.Name) % (uint)styles);

    /// <summary>A hash of the room's name that stays the same from run to run (string hashes do not).</summary>
    public static uint NameHash(string name)
    {
        // This is 32-bit FNV-1a taken over UTF-16 chars: xor first, then a multiply that wraps.
        // For "B" the result ends in the bits 01, so modulo 4 it gives style 1. Renaming a room or
        // altering this arithmetic changes its scenery.
        var h = 2166136261u;
        foreach (var ch in name) h = (h ^ ch) * 16777619u;
        return h;
    }

    // ---- house --------------------------------------------------------------------------

    public void House(Scene scene, Transform block, RoomLayout layout, float wallHeight)
    {
        var len = layout.Length;
        var style = StyleOf(layout, HouseStyles);
        // Taken from the name even when Theme sets the style, so two rooms sharing a theme still
        // get their own order of wall things.
        var seed = NameHash(layout.Name);
        // StyleOf returns 0 to 3 here, so the default case is style 3.
        switch (style)
        {
            case 0: Stripes(scene, block, len, wallHeight); break;
            case 1: Wainscot(scene, block, len); break;
            case 2: Frieze(scene, block, len); break;
            default: Tiles(scene, block, len); break;
        }

        // Wall things one after another, about a screen's third apart, in the room's own order
        // and never the same kind twice running.
        var draw = seed | 1;
        // Matches no kind, so the first thing drawn is kept as it is.
        var last = -1;
        // The gap is 2.8, 3.2 or 3.6, drawn after the body has made its own draws. The draws share
        // one sequence, so adding or removing one shifts all later things in the room. A room of
        // length 3.4 or less gets none.
        for (var x = 2.2f; x < len - 1.2f; x += 2.8f + Next(ref draw) % 3 * 0.4f)
        {
            var kind = (int)(Next(ref draw) % 6);
            // Adding 1 to 5 modulo 6 reaches the five other kinds and never the same one: kind 5
            // with a draw of 0 becomes 0, with a draw of 4 becomes 4.
            if (kind == last) kind = (kind + 1 + (int)(Next(ref draw) % 5)) % 6;
            last = kind;
            switch (kind)
            {
                case 0: Window(scene, block, x, style); break;
                case 1: Picture(scene, block, x, (int)(Next(ref draw) % 5)); break;
                case 2: WallShelf(scene, block, x, (int)(Next(ref draw) % 5)); break;
                // Kinds 0 and 3 are both windows and may stand side by side. Adding 1 to 3 to the
                // style keeps this one's variant different from kind 0's: style 2 gives 3, 4 or 5,
                // which Window reduces to 3, 0 or 1.
                case 3: Window(scene, block, x, style + 1 + (int)(Next(ref draw) % 3)); break;
                case 4: Mirror(scene, block, x, (int)(Next(ref draw) % 2)); break;
                default: WallClock(scene, block, x); break;
            }
        }
    }

    /// <summary>The next number of a room's own little sequence (xorshift), the same on every run.</summary>
    static uint Next(ref uint state)
    {
        // Zero would stay zero for good, which is why House starts from seed | 1; a state that is
        // not zero never becomes zero. From 1 the first step gives 270369, whose remainder by 6 is
        // kind 3.
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    void Stripes(Scene scene, Transform p, float len, float h)
    {
        // Starts half a step in, so a room whose length is a multiple of 0.9 carries the spacing
        // on across the joint to the next.
        for (var x = 0.45f; x < len; x += 0.9f)
            shapes.Box(scene, p, "Stripe", new Vector3(x, h / 2, WallZ + 0.005f), new Vector3(0.32f, h, 0.01f), Light);
    }

    void Wainscot(Scene scene, Transform p, float len)
    {
        shapes.Box(scene, p, "Panel", new Vector3(len / 2, 0.8f, WallZ + 0.01f), new Vector3(len, 1.6f, 0.02f), Palette.WoodLight);
        shapes.Box(scene, p, "Rail", new Vector3(len / 2, 1.62f, WallZ + 0.03f), new Vector3(len, 0.08f, 0.05f), Palette.WoodDark);
        // The panel's front is 0.02 off the wall and the boards span 0.02 to 0.03, so they lie on
        // it instead of sharing its surface.
        for (var x = 0.6f; x < len; x += 1.2f)
            shapes.Box(scene, p, "Board", new Vector3(x, 0.8f, WallZ + 0.025f), new Vector3(0.04f, 1.5f, 0.01f), Palette.Wood);
    }

    void Frieze(Scene scene, Transform p, float len)
    {
        foreach (var y in new[] { 2.55f, 6.2f })
            shapes.Box(scene, p, "Band", new Vector3(len / 2, y, WallZ + 0.01f), new Vector3(len, 0.22f, 0.02f), Palette.Teal);
        for (var x = 0.3f; x < len; x += 0.6f)
        {
            // Turned by 45 degrees, the 0.12 square measures about 0.17 from corner to corner and
            // still fits the 0.22 high band.
            var dot = shapes.Box(scene, p, "Diamond", new Vector3(x, 2.55f, WallZ + 0.025f), new Vector3(0.12f, 0.12f, 0.01f), Palette.Mustard);
            dot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        }
        // The stripes run from 2.7 to 6.1, filling the space between the two bands. They lie
        // closer to the wall than the bands do, so the upper band hides their tops.
        for (var x = 0.9f; x < len; x += 1.8f)
            shapes.Box(scene, p, "Stripe", new Vector3(x, 4.4f, WallZ + 0.005f), new Vector3(0.06f, 3.4f, 0.01f), Dark);
    }

    void Tiles(Scene scene, Transform p, float len)
    {
        shapes.Box(scene, p, "Tiles", new Vector3(len / 2, 0.9f, WallZ + 0.01f), new Vector3(len, 1.8f, 0.02f), Palette.White);
        // Joints lie at 0.3, 0.6, 0.9, 1.2 and 1.5; the strip centred at 1.82 covers the top edge
        // of the tiles at 1.8.
        for (var y = 0.3f; y < 1.8f; y += 0.3f)
            shapes.Box(scene, p, "Grout", new Vector3(len / 2, y, WallZ + 0.025f), new Vector3(len, 0.02f, 0.01f), Palette.Steel);
        for (var x = 0.6f; x < len; x += 0.6f)
            shapes.Box(scene, p, "Grout", new Vector3(x, 0.9f, WallZ + 0.025f), new Vector3(0.02f, 1.8f, 0.01f), Palette.Steel);
        shapes.Box(scene, p, "TileEdge", new Vector3(len / 2, 1.82f, WallZ + 0.03f), new Vector3(len, 0.05f, 0.04f), Palette.Sky);
    }

    /// <summary>Window variants: four panes, a tall pair with curtains, a wide one with a blind, a round one.</summary>
    void Window(Scene scene, Transform p, float x, int variant)
    {
        // House passes numbers up to 6 (style 3 plus 1 plus 2), so the remainder is needed: 6
        // gives the blind.
        switch (variant % 4)
        {
            case 0:
                Frame(scene, p, x, 4.0f, 1.9f, 1.9f);
                // The bars are 1.6 long because Frame leaves a pane 0.3 smaller than the 1.9 it is
                // given; change both together.
                shapes.Box(scene, p, "WindowBar", new Vector3(x, 4.0f, OnWall + 0.06f), new Vector3(0.08f, 1.6f, 0.03f), Palette.White);
                shapes.Box(scene, p, "WindowBar", new Vector3(x, 4.0f, OnWall + 0.06f), new Vector3(1.6f, 0.08f, 0.03f), Palette.White);
                shapes.Box(scene, p, "Sill", new Vector3(x, 3.0f, OnWall + 0.08f), new Vector3(2.1f, 0.1f, 0.25f), Palette.White);
                break;
            case 1:
                Frame(scene, p, x, 4.3f, 1.3f, 2.6f);
                shapes.Box(scene, p, "WindowBar", new Vector3(x, 4.3f, OnWall + 0.06f), new Vector3(0.07f, 2.3f, 0.03f), Palette.White);
                // Each curtain reaches from 0.625 to 1.075 off the centre, just overlapping the
                // frame's edge at 0.65 and staying under the rod, which ends at 1.2.
                foreach (var sx in new[] { -1, 1 })
                    shapes.Box(scene, p, "Curtain", new Vector3(x + sx * 0.85f, 4.2f, OnWall + 0.1f), new Vector3(0.45f, 3.0f, 0.04f), Palette.Rose);
                shapes.Box(scene, p, "CurtainRod", new Vector3(x, 5.75f, OnWall + 0.12f), new Vector3(2.4f, 0.06f, 0.06f), Palette.Frame);
                break;
            case 2:
                Frame(scene, p, x, 4.2f, 2.5f, 1.4f);
                shapes.Box(scene, p, "Blind", new Vector3(x, 4.65f, OnWall + 0.06f), new Vector3(2.2f, 0.5f, 0.02f), Palette.Mustard);
                for (var k = 0; k < 4; k++)
                    shapes.Box(scene, p, "Slat", new Vector3(x, 4.45f + k * 0.12f, OnWall + 0.075f), new Vector3(2.2f, 0.02f, 0.01f), Palette.WoodLight);
                shapes.Box(scene, p, "Sill", new Vector3(x, 3.45f, OnWall + 0.08f), new Vector3(2.7f, 0.1f, 0.25f), Palette.White);
                // The sill's top is at 3.45 + 0.05 = 3.5, the height given for the pot: a cylinder
                // is placed by its base here, a box by its centre.
                shapes.Cylinder(scene, p, "Pot", new Vector3(x + 0.8f, 3.5f, OnWall + 0.1f), 0.12f, 0.2f, Palette.Terracotta);
                Ball(scene, p, "Leaves", new Vector3(x + 0.8f, 3.82f, OnWall + 0.1f), 0.18f, Palette.Leaf);
                break;
            default:
                var ring = Disc(scene, p, "Porthole", new Vector3(x, 4.2f, OnWall + 0.01f), 0.75f, Palette.White);
                ring.Transform.LocalScale = Vector3.One;
                Disc(scene, p, "Sky", new Vector3(x, 4.2f, OnWall + 0.03f), 0.62f, Palette.Sky);
                shapes.Box(scene, p, "WindowBar", new Vector3(x, 4.2f, OnWall + 0.05f), new Vector3(1.24f, 0.06f, 0.02f), Palette.White);
                shapes.Box(scene, p, "WindowBar", new Vector3(x, 4.2f, OnWall + 0.05f), new Vector3(0.06f, 1.24f, 0.02f), Palette.White);
                break;
        }
    }

    void Frame(Scene scene, Transform p, float x, float y, float w, float h)
    {
        // Each layer's front stands further out than the last: frame 0.03, pane 0.055 and cloud
        // 0.06 in front of OnWall. Bars and blinds added by Window must come further forward still
        // to be seen.
        shapes.Box(scene, p, "WindowFrame", new Vector3(x, y, OnWall), new Vector3(w, h, 0.06f), Palette.White);
        shapes.Box(scene, p, "WindowSky", new Vector3(x, y, OnWall + 0.04f), new Vector3(w - 0.3f, h - 0.3f, 0.03f), Palette.Sky);
        shapes.Box(scene, p, "Cloud", new Vector3(x - w * 0.15f, y + h * 0.2f, OnWall + 0.05f), new Vector3(w * 0.3f, 0.12f, 0.02f), Palette.White);
    }

    /// <summary>Pictures: a landscape, a sunset, stripes, a portrait, a tiny gallery of three.</summary>
    void Picture(Scene scene, Transform p, float x, int art)
    {
        switch (art % 5)
        {
            case 0:
                shapes.Box(scene, p, "PictureFrame", new Vector3(x, 4.1f, OnWall), new Vector3(1.3f, 1.0f, 0.06f), Palette.Frame);
                shapes.Box(scene, p, "Picture", new Vector3(x, 4.1f, OnWall + 0.04f), new Vector3(1.1f, 0.8f, 0.03f), Palette.Sky);
                shapes.Box(scene, p, "PictureSun", new Vector3(x + 0.25f, 4.25f, OnWall + 0.06f), new Vector3(0.25f, 0.25f, 0.02f), Palette.Mustard);
                shapes.Box(scene, p, "PictureHill", new Vector3(x - 0.1f, 3.85f, OnWall + 0.06f), new Vector3(0.8f, 0.25f, 0.02f), Palette.Sage);
                break;
            case 1:
                shapes.Box(scene, p, "PictureFrame", new Vector3(x, 4.0f, OnWall), new Vector3(1.0f, 1.3f, 0.06f), Palette.Mustard);
                shapes.Box(scene, p, "Picture", new Vector3(x, 4.0f, OnWall + 0.04f), new Vector3(0.8f, 1.1f, 0.03f), Palette.Rose);
                Disc(scene, p, "PictureSun", new Vector3(x, 4.05f, OnWall + 0.06f), 0.22f, Palette.Terracotta);
                shapes.Box(scene, p, "PictureSea", new Vector3(x, 3.65f, OnWall + 0.07f), new Vector3(0.8f, 0.35f, 0.02f), Palette.Teal);
                break;
            case 2:
                shapes.Box(scene, p, "PictureFrame", new Vector3(x, 4.2f, OnWall), new Vector3(1.6f, 0.9f, 0.06f), Palette.Frame);
                Color[] bands = [Palette.Teal, Palette.Mustard, Palette.Rose, Palette.Sage];
                // Centres at -0.54, -0.18, 0.18 and 0.54 with a width of 0.34 leave 0.02 of frame
                // showing between bands. The loop count must match the array's length.
                for (var k = 0; k < 4; k++)
                    shapes.Box(scene, p, "Band", new Vector3(x - 0.54f + k * 0.36f, 4.2f, OnWall + 0.04f), new Vector3(0.34f, 0.7f, 0.03f), bands[k]);
                break;
            case 3:
                Disc(scene, p, "PictureFrame", new Vector3(x, 4.1f, OnWall), 0.6f, Palette.Mustard);
                Disc(scene, p, "Picture", new Vector3(x, 4.1f, OnWall + 0.02f), 0.5f, Palette.Cream);
                Disc(scene, p, "Face", new Vector3(x, 4.2f, OnWall + 0.04f), 0.18f, Palette.Rose);
                shapes.Box(scene, p, "Shoulders", new Vector3(x, 3.82f, OnWall + 0.04f), new Vector3(0.5f, 0.2f, 0.02f), Palette.Teal);
                break;
            default:
                for (var k = -1; k <= 1; k++)
                {
                    // The middle picture hangs 0.3 higher than its neighbours.
                    var y = 4.0f + (k == 0 ? 0.3f : 0f);
                    shapes.Box(scene, p, "PictureFrame", new Vector3(x + k * 0.7f, y, OnWall), new Vector3(0.55f, 0.7f, 0.05f), Palette.White);
                    shapes.Box(scene, p, "Picture", new Vector3(x + k * 0.7f, y, OnWall + 0.03f), new Vector3(0.43f, 0.58f, 0.02f), k == 0 ? Palette.Sage : Palette.Sky);
                }
                break;
        }
    }

    /// <summary>A wall shelf with a row of small things: jars, books, a plant, a cup.</summary>
    void WallShelf(Scene scene, Transform p, float x, int mix)
    {
        // Height of the board's centre. The board is 0.07 thick, so things standing on it start at
        // y + 0.035.
        const float y = 3.4f;
        shapes.Box(scene, p, "WallShelf", new Vector3(x, y, WallZ + 0.17f), new Vector3(1.8f, 0.07f, 0.34f), Palette.WoodLight);
        foreach (var sx in new[] { -0.6f, 0.6f })
            shapes.Box(scene, p, "Bracket", new Vector3(x + sx, y - 0.14f, WallZ + 0.1f), new Vector3(0.05f, 0.22f, 0.18f), Palette.SteelDark);
        for (var k = 0; k < 5; k++)
        {
            // Five places, from 0.7 left of the centre to 0.7 right, keep the row inside the 1.8
            // wide board.
            var at = x - 0.7f + k * 0.35f;
            // The mix only rotates the row, so each of the five things appears once: mix 3 gives
            // cup, vase, jar, books, plant.
            switch ((k + mix) % 5)
            {
                case 0:
                    shapes.Cylinder(scene, p, "Jar", new Vector3(at, y + 0.035f, WallZ + 0.2f), 0.09f, 0.24f, Jar);
                    // The jar's base at 0.035 plus its height of 0.24 puts the lid at 0.275; a
                    // taller jar needs a higher lid.
                    shapes.Cylinder(scene, p, "Lid", new Vector3(at, y + 0.275f, WallZ + 0.2f), 0.095f, 0.04f, Palette.Terracotta);
                    break;
                case 1:
                    // Each book is 0.04 taller than the one before and its centre 0.02 higher,
                    // which keeps the bottoms level.
                    for (var b = 0; b < 3; b++)
                        shapes.Box(scene, p, "Book", new Vector3(at - 0.08f + b * 0.08f, y + 0.2f + b * 0.02f, WallZ + 0.2f), new Vector3(0.07f, 0.3f + b * 0.04f, 0.2f), b % 2 == 0 ? Palette.Teal : Palette.Mustard);
                    break;
                case 2:
                    shapes.Cylinder(scene, p, "Pot", new Vector3(at, y + 0.035f, WallZ + 0.2f), 0.1f, 0.16f, Palette.Terracotta);
                    Ball(scene, p, "Leaves", new Vector3(at, y + 0.32f, WallZ + 0.2f), 0.16f, Palette.Leaf);
                    break;
                case 3:
                    shapes.Cylinder(scene, p, "Cup", new Vector3(at, y + 0.035f, WallZ + 0.2f), 0.07f, 0.12f, Palette.White);
                    break;
                default:
                    shapes.Cylinder(scene, p, "Vase", new Vector3(at, y + 0.035f, WallZ + 0.2f), 0.06f, 0.3f, Palette.Rose);
                    break;
            }
        }
    }

    void Mirror(Scene scene, Transform p, float x, int i)
    {
        // Only the rim's colour depends on the number.
        Disc(scene, p, "MirrorFrame", new Vector3(x, 4.2f, OnWall), 0.65f, i % 2 == 0 ? Palette.Mustard : Palette.Frame);
        Disc(scene, p, "Mirror", new Vector3(x, 4.2f, OnWall + 0.02f), 0.55f, Palette.Glass);
        shapes.Box(scene, p, "Gleam", new Vector3(x - 0.15f, 4.4f, OnWall + 0.04f), new Vector3(0.08f, 0.35f, 0.01f), Palette.White);
    }

    void WallClock(Scene scene, Transform p, float x)
    {
        Disc(scene, p, "ClockRim", new Vector3(x, 4.4f, OnWall), 0.45f, Palette.Frame);
        Disc(scene, p, "ClockFace", new Vector3(x, 4.4f, OnWall + 0.02f), 0.38f, Palette.Cream);
        // The longer hand points up and the shorter one right, so the clock shows three o'clock.
        // The hands are plain boxes and do not turn.
        shapes.Box(scene, p, "Hand", new Vector3(x, 4.52f, OnWall + 0.04f), new Vector3(0.03f, 0.26f, 0.01f), Palette.Frame);
        shapes.Box(scene, p, "Hand", new Vector3(x + 0.08f, 4.4f, OnWall + 0.04f), new Vector3(0.18f, 0.03f, 0.01f), Palette.Frame);
    }

    /// <summary>A flat disc facing the viewer.</summary>
    GameObject Disc(Scene scene, Transform p, string name, Vector3 center, float radius, Color c)
    {
        var obj = scene.CreateObject(name, p);
        obj.Transform.LocalPosition = Shapes.Place(center);
        // A quarter turn about x swings the cylinder's axis from y to z, so its round face looks
        // at the viewer.
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        obj.AddComponent<MeshFilter>().Mesh = shapes.CylinderMesh(radius, 0.02f, 24);
        obj.AddComponent<MeshRenderer>().SharedMaterial = shapes.MaterialFor(c);
        return obj;
    }

    void Ball(Scene scene, Transform p, string name, Vector3 center, float radius, Color c)
    {
        var obj = scene.CreateObject(name, p);
        obj.Transform.LocalPosition = Shapes.Place(center);
        // Unlike a cylinder, a ball is placed by its centre, so callers raise it by part of its
        // radius to let it sink into a pot or trunk.
        obj.AddComponent<MeshFilter>().Mesh = Mesh.Sphere(radius, 10);
        obj.AddComponent<MeshRenderer>().SharedMaterial = shapes.MaterialFor(c);
    }

    // ---- garden -------------------------------------------------------------------------

    public void Park(Scene scene, Transform block, RoomLayout layout)
    {
        var len = layout.Length;
        var style = StyleOf(layout, ParkStyles);
        var seed = NameHash(layout.Name);
        switch (style)
        {
            case 0: Pickets(scene, block, len); break;
            case 1: BoardFence(scene, block, len); break;
            case 2: StoneWall(scene, block, len); break;
            default: break; // the hedge alone
        }
        // Stands behind the fence, from the ground to 2.8, and hides the feet of the far trees.
        // Without a fence, in style 3, it takes the brighter leaf green.
        shapes.Box(scene, block, "Hedge", new Vector3(len / 2, 1.4f, WallZ - 0.6f), new Vector3(len, 2.8f, 0.8f), style == 3 ? Palette.Leaf : Palette.GrassDark);

        // The lowest bit of the hash moves the path on by one from the style's number, and the
        // remainder wraps it: style 3 with an odd hash gives 0, the stone path.
        switch ((style + (int)(seed % 2)) % 4)
        {
            case 0: StonePath(scene, block, len); break;
            case 1: Gravel(scene, block, len); break;
            case 2: SteppingStones(scene, block, len); break;
            default: BrickPath(scene, block, len); break;
        }

        // Flower beds along the fence and trees far behind the hedge, spaced by the room's name.
        var i = 0;
        // Two bits of the hash, read one place higher for each bed, make the gap 4.5, 5, 5.5 or 6.
        // The gap uses i before it is raised, and the remainder by 24 keeps the shift inside the
        // 32 bits.
        for (var x = 1.5f + seed % 3; x < len - 1f; x += 4.5f + (seed >> (i % 24) & 3) * 0.5f, i++)
            FlowerBed(scene, block, x, (int)(seed % 4) + i);
        // Restarts the count, so the trees' gaps, heights and colours do not depend on how many
        // beds fitted.
        i = 0;
        // One hash bit makes the gap 5.5 or 7. In the height below, % binds tighter than >>, so
        // two bits picked by i % 16 give 3.5, 4.1, 4.7 or 5.3.
        for (var x = 2.5f + seed % 2; x < len; x += 5.5f + (seed >> (i % 20) & 1) * 1.5f, i++)
            FarTree(scene, block, x, 3.5f + ((seed >> i % 16) & 3) * 0.6f, i % 3 == 0 ? Palette.Leaf : Palette.GrassDark);
    }

    void Pickets(Scene scene, Transform p, float len)
    {
        for (var x = 0.3f; x < len; x += 0.6f)
            shapes.Box(scene, p, "Picket", new Vector3(x, 0.7f, WallZ + 0.3f), new Vector3(0.18f, 1.4f, 0.05f), Palette.Fence);
        shapes.Box(scene, p, "Rail", new Vector3(len / 2, 1.0f, WallZ + 0.26f), new Vector3(len, 0.1f, 0.04f), Palette.Fence);
    }

    void BoardFence(Scene scene, Transform p, float len)
    {
        shapes.Box(scene, p, "Boards", new Vector3(len / 2, 0.9f, WallZ + 0.28f), new Vector3(len, 1.8f, 0.04f), Palette.Wood);
        for (var x = 0.5f; x < len; x += 1.0f)
            shapes.Box(scene, p, "Gap", new Vector3(x, 0.9f, WallZ + 0.31f), new Vector3(0.03f, 1.8f, 0.01f), Palette.WoodDark);
        // Includes the room's end: a length of 10 has posts at 0, 2, 4, 6, 8 and 10, the last one
        // right on the joint.
        for (var x = 0f; x <= len; x += 2.0f)
            shapes.Box(scene, p, "Post", new Vector3(x, 1.0f, WallZ + 0.33f), new Vector3(0.14f, 2.0f, 0.08f), Palette.WoodDark);
    }

    void StoneWall(Scene scene, Transform p, float len)
    {
        // The middle row starts half a stone later, at 0.35, so its joints fall between those of
        // the rows above and below. Each 0.7 step holds a 0.64 stone, leaving a joint of 0.06.
        for (var row = 0; row < 3; row++)
            for (var x = row % 2 * 0.35f; x < len; x += 0.7f)
                shapes.Box(scene, p, "Stone", new Vector3(x + 0.35f, 0.18f + row * 0.34f, WallZ + 0.3f), new Vector3(0.64f, 0.3f, 0.3f), row % 2 == 0 ? Palette.Stone : Palette.Steel);
        shapes.Box(scene, p, "Coping", new Vector3(len / 2, 1.07f, WallZ + 0.3f), new Vector3(len, 0.08f, 0.36f), Palette.SteelDark);
    }

    void StonePath(Scene scene, Transform p, float len) =>
        shapes.Box(scene, p, "Path", new Vector3(len / 2, 0.005f, 0.9f), new Vector3(len, 0.02f, 0.8f), Palette.Stone);

    void Gravel(Scene scene, Transform p, float len)
    {
        shapes.Box(scene, p, "Path", new Vector3(len / 2, 0.005f, 1.0f), new Vector3(len, 0.02f, 1.0f), Palette.FlowerYellow.WithAlpha(0.55f));
        // The fraction of x * 7 scatters the pebbles over depths 0.8 to 1.2, inside the path,
        // without a random draw: x = 0.2 gives 0.4 and so a depth of 0.96.
        for (var x = 0.2f; x < len; x += 0.45f)
            shapes.Box(scene, p, "Pebble", new Vector3(x, 0.02f, 0.8f + (x * 7 % 1f) * 0.4f), new Vector3(0.08f, 0.03f, 0.06f), Palette.Stone);
    }

    void SteppingStones(Scene scene, Transform p, float len)
    {
        // The same trick with x * 3 moves each stone at most 0.1 off the line at depth 1: x = 0.5
        // stays on it, x = 1.6 goes to 1.06.
        for (var x = 0.5f; x < len; x += 1.1f)
            shapes.Cylinder(scene, p, "SteppingStone", new Vector3(x, 0f, 1.0f + (x * 3 % 1f - 0.5f) * 0.2f), 0.35f, 0.03f, Palette.Stone);
    }

    void BrickPath(Scene scene, Transform p, float len)
    {
        shapes.Box(scene, p, "Path", new Vector3(len / 2, 0.005f, 0.9f), new Vector3(len, 0.02f, 0.8f), Palette.Terracotta);
        // The joints' tops reach 0.022 while the path's is at 0.015, so they show above it.
        for (var x = 0.4f; x < len; x += 0.4f)
            shapes.Box(scene, p, "Joint", new Vector3(x, 0.017f, 0.9f), new Vector3(0.03f, 0.01f, 0.8f), Palette.Cream);
    }

    void FlowerBed(Scene scene, Transform p, float x, int mix)
    {
        shapes.Box(scene, p, "Bed", new Vector3(x, 0.06f, WallZ + 0.8f), new Vector3(2.2f, 0.12f, 0.6f), Palette.Bark);
        Color[] blooms = [Palette.Flower, Palette.FlowerYellow, Palette.White, Palette.Rose];
        for (var k = 0; k < 7; k++)
        {
            var fx = x - 0.9f + k * 0.3f;
            // Heights cycle through 0.3, 0.42 and 0.54 while colours cycle through four, so no two
            // of the seven flowers match in both.
            var h = 0.3f + (k + mix) % 3 * 0.12f;
            // The extra 0.1 starts the stem just below the bed's top at 0.12, so it looks rooted.
            shapes.Box(scene, p, "Stem", new Vector3(fx, h / 2 + 0.1f, WallZ + 0.8f), new Vector3(0.03f, h, 0.03f), Palette.Leaf);
            shapes.Box(scene, p, "Bloom", new Vector3(fx, h + 0.12f, WallZ + 0.8f), new Vector3(0.13f, 0.11f, 0.13f), blooms[(k + mix) % blooms.Length]);
        }
    }

    void FarTree(Scene scene, Transform p, float x, float h, Color leaf)
    {
        // The trunk ends at 0.55 of the height and the crown begins at 0.45, so they overlap. The
        // crown's top is at 1.05 of the height, at least 3.675 for Park's trees, which clears the
        // hedge.
        shapes.Cylinder(scene, p, "FarTrunk", new Vector3(x, 0f, WallZ - 2.0f), 0.2f, h * 0.55f, Palette.Bark);
        Ball(scene, p, "FarCrown", new Vector3(x, h * 0.75f, WallZ - 2.0f), h * 0.3f, leaf);
    }
}
