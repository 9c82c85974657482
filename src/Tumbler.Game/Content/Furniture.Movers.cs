using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Objects;

namespace Tumbler.Game.Content;

/// <summary>
/// Platforms that move by themselves. For these parts "w" is the width of what the bottle
/// stands on and "h" how far the part travels: half of the sweep for the sliding and lifting
/// shelves, the cleaner and the mower (their own ±0.5 when not given), the length of the ride
/// for the skateboard. "n" sets the shelves' leg time in tenths of a second and then keeps it
/// the same on every build (no random drift), so a level's timing does not hang on the draw.
/// </summary>
public static partial class Furniture
{
    /// <summary>Grip of the moving tops, so a standing bottle is carried rather than left behind.</summary>
    const float MoverFriction = 0.8f;
    const string SkateboardQuestTag = "RideSkateBoard";
    const string MovingShelfQuestTag = "RideMovingShelf";

    static void RegisterMovers()
    {
        RegisterProp("sliding_shelf", SlidingShelf);
        RegisterProp("lift_shelf", LiftShelf);
        RegisterProp("vacuum", Vacuum);
        RegisterProp("lawn_mower", LawnMower);
        RegisterProp("tipping_shelf", TippingShelf);
        RegisterProp("skateboard", Skateboard);
    }

    /// <summary>A kinematic body under <paramref name="parent"/>: moved only by its mover, never pushed.</summary>
    static GameObject MovingBody(BuildContext ctx, Transform parent, string name, Vector3 local)
    {
        var obj = ctx.Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = Shapes.Place(local);
        var rb = obj.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        return obj;
    }

    static GameObject Top(BuildContext ctx, Transform parent, string name, Vector3 center, Vector3 size, Color c)
    {
        var top = ctx.Shapes.SolidBox(ctx.Scene, parent, name, center, size, c);
        top.GetComponent<BoxCollider>()!.Friction = MoverFriction;
        return top;
    }

    static GameObject SlidingShelf(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 1.2f);
        var travel = Or(p.H, 0.5f);
        var root = Root(ctx, p);
        ctx.Shapes.Box(ctx.Scene, root.Transform, "Rail", new Vector3(0, 0.04f, -0.47f), new Vector3(2 * travel + w, 0.05f, 0.04f), Palette.SteelDark);
        var shelf = MovingBody(ctx, root.Transform, "SlidingShelf", Vector3.Zero);
        Top(ctx, shelf.Transform, "Board", new Vector3(0, 0.04f, 0), new Vector3(w, 0.08f, 0.9f), ColorOr(p, Palette.WoodLight)).Tag = MovingShelfQuestTag;
        ctx.Shapes.Box(ctx.Scene, shelf.Transform, "Runner", new Vector3(0, 0.04f, -0.43f), new Vector3(0.3f, 0.12f, 0.06f), Palette.Steel);
        var mover = shelf.AddComponent(new HorizontalMover { minX = -travel, maxX = travel });
        if (p.N > 0) (mover.timeAnim, mover.timeAnimRndBias) = (p.N * 0.1f, 0f);
        return root;
    }

    static GameObject LiftShelf(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 1.2f);
        var travel = Or(p.H, 0.5f);
        var root = Root(ctx, p);
        // One track on the wall behind the board, with a carriage that travels on it.
        ctx.Shapes.Box(ctx.Scene, root.Transform, "Rail", new Vector3(0, 0, -0.47f), new Vector3(0.1f, 2 * travel + 0.4f, 0.04f), Palette.SteelDark);
        var shelf = MovingBody(ctx, root.Transform, "LiftShelf", Vector3.Zero);
        Top(ctx, shelf.Transform, "Board", new Vector3(0, 0.04f, 0), new Vector3(w, 0.08f, 0.9f), ColorOr(p, Palette.Sage)).Tag = MovingShelfQuestTag;
        ctx.Shapes.Box(ctx.Scene, shelf.Transform, "Carriage", new Vector3(0, -0.05f, -0.43f), new Vector3(0.2f, 0.25f, 0.06f), Palette.Steel);
        var mover = shelf.AddComponent(new VerticalMover { minY = -travel, maxY = travel });
        if (p.N > 0) (mover.timeAnim, mover.timeAnimRndBias) = (p.N * 0.1f, 0f);
        return root;
    }

    /// <summary>A canister cleaner with its wand up and a flat hand on top, where the bottle can land.</summary>
    static GameObject Vacuum(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 1.0f);
        var travel = Or(p.H, 0.5f);
        var root = Root(ctx, p);
        var cleaner = MovingBody(ctx, root.Transform, "VacuumCleaner", Vector3.Zero);
        var t = cleaner.Transform;
        var red = ColorOr(p, Palette.Terracotta);
        ctx.Shapes.Box(ctx.Scene, t, "Canister", new Vector3(0, 0.3f, 0), new Vector3(0.7f, 0.45f, 0.5f), red);
        ctx.Shapes.Collider(ctx.Scene, t, "CanisterCollider", new Vector3(0, 0.3f, 0), new Vector3(0.7f, 0.45f, 0.5f));
        ctx.Shapes.Box(ctx.Scene, t, "Lid", new Vector3(0, 0.56f, 0), new Vector3(0.5f, 0.07f, 0.4f), Palette.SteelDark);
        foreach (var sx in new[] { -1, 1 })
            Wheel(ctx, t, new Vector3(sx * 0.25f, 0.08f, 0.27f), 0.08f, Palette.Frame);
        ctx.Shapes.Box(ctx.Scene, t, "Wand", new Vector3(0, 0.95f, -0.1f), new Vector3(0.07f, 0.75f, 0.07f), Palette.Steel);
        // The hand is a node of its own so its width can be set by scaling it along x.
        var hand = ctx.Scene.CreateObject("Hand", t);
        hand.Transform.LocalPosition = Shapes.Place(new Vector3(0, 1.32f, 0));
        hand.Transform.LocalScale = new Vector3(w, 1, 1);
        Top(ctx, hand.Transform, "HandTop", Vector3.Zero, new Vector3(1.0f, 0.08f, 0.6f), Palette.SteelDark);
        ctx.Shapes.Box(ctx.Scene, hand.Transform, "Grip", new Vector3(0, 0.05f, -0.2f), new Vector3(0.9f, 0.03f, 0.1f), red);
        cleaner.AddComponent(new CleanerMover { cleanerHand = hand.Transform, minX = -travel, maxX = travel });
        return root;
    }

    /// <summary>A push mower on the lawn: its engine deck is the place to land.</summary>
    static GameObject LawnMower(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 1.0f);
        var travel = Or(p.H, 0.5f);
        var root = Root(ctx, p);
        var mower = MovingBody(ctx, root.Transform, "LawnMower", Vector3.Zero);
        var t = mower.Transform;
        var c = ColorOr(p, Palette.Terracotta);
        Top(ctx, t, "Deck", new Vector3(0, 0.3f, 0), new Vector3(w, 0.3f, 0.7f), c);
        ctx.Shapes.Box(ctx.Scene, t, "Engine", new Vector3(0.05f, 0.5f, -0.05f), new Vector3(0.35f, 0.12f, 0.35f), Palette.SteelDark);
        foreach (var sx in new[] { -1, 1 })
            foreach (var sz in new[] { -1, 1 })
                Wheel(ctx, t, new Vector3(sx * (w / 2 - 0.12f), 0.1f, sz * 0.37f), 0.1f, Palette.Frame);
        // The handle leans back over the lawn, behind the play line so it never blocks a hop.
        ctx.Shapes.Box(ctx.Scene, t, "Handle", new Vector3(-w / 2 - 0.2f, 0.8f, -0.3f), new Vector3(0.06f, 1.0f, 0.06f), Palette.Steel);
        ctx.Shapes.Box(ctx.Scene, t, "Grip", new Vector3(-w / 2 - 0.2f, 1.3f, -0.3f), new Vector3(0.1f, 0.06f, 0.5f), Palette.Frame);
        mower.AddComponent(new LawnMover { minX = -travel, maxX = travel });
        return root;
    }

    /// <summary>A wall shelf hinged at its near (-x) bracket: landing on it tips its far end down.</summary>
    static GameObject TippingShelf(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 1.2f);
        var root = Root(ctx, p);
        ctx.Shapes.Box(ctx.Scene, root.Transform, "Bracket", new Vector3(-w / 2 + 0.05f, -0.15f, -0.35f), new Vector3(0.06f, 0.3f, 0.2f), Palette.SteelDark);
        ctx.Shapes.Box(ctx.Scene, root.Transform, "Hinge", new Vector3(-w / 2, 0.04f, -0.44f), new Vector3(0.1f, 0.1f, 0.06f), Palette.Steel);
        var shelf = MovingBody(ctx, root.Transform, "TippingShelf", new Vector3(-w / 2, 0, 0));
        Top(ctx, shelf.Transform, "Board", new Vector3(w / 2, 0.04f, 0), new Vector3(w, 0.08f, 0.9f), ColorOr(p, Palette.Wood));
        ctx.Shapes.Box(ctx.Scene, shelf.Transform, "Crack", new Vector3(w * 0.7f, 0.081f, -0.1f), new Vector3(0.04f, 0.005f, 0.5f), Palette.WoodDark);
        shelf.AddComponent<BreakRightMover>();
        return root;
    }

    /// <summary>A skateboard on the floor that rolls "h" units forward once the bottle is on it.</summary>
    static GameObject Skateboard(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 0.9f);
        var ride = Or(p.H, 3.0f);
        var root = Root(ctx, p);
        var destination = ctx.Scene.CreateObject("Destination", root.Transform);
        destination.Transform.LocalPosition = new Vector3(ride, 0, 0);

        var board = ctx.Scene.CreateObject("Skateboard", root.Transform);
        board.Tag = SkateboardQuestTag;
        var bt = board.Transform;
        ctx.Shapes.SolidBox(ctx.Scene, bt, "Deck", new Vector3(0, 0.17f, 0), new Vector3(w, 0.06f, 0.35f), ColorOr(p, Palette.Teal));
        foreach (var sx in new[] { -1, 1 })
        {
            ctx.Shapes.Box(ctx.Scene, bt, "Truck", new Vector3(sx * (w / 2 - 0.17f), 0.12f, 0), new Vector3(0.06f, 0.04f, 0.3f), Palette.Steel);
            foreach (var sz in new[] { -1, 1 })
                Wheel(ctx, bt, new Vector3(sx * (w / 2 - 0.17f), 0.06f, sz * 0.14f), 0.06f, Palette.Mustard);
        }
        // The volume reaches well above the deck, so a bottle standing on the board stays inside it.
        var volume = board.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0, 0.7f, 0);
        volume.Size = new Vector3(w, 1.0f, 0.6f);
        board.AddComponent(new SkateboardMover { destination = destination.Transform, duration = 2f });
        return root;
    }

    /// <summary>A wheel turned to roll along x, visual only.</summary>
    static void Wheel(BuildContext ctx, Transform parent, Vector3 center, float radius, Color c)
    {
        var wheel = ctx.Scene.CreateObject("Wheel", parent);
        wheel.Transform.LocalPosition = Shapes.Place(center);
        wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        ctx.Shapes.Cylinder(ctx.Scene, wheel.Transform, "Tyre", new Vector3(0, -0.03f, 0), radius, 0.06f, c);
    }
}
