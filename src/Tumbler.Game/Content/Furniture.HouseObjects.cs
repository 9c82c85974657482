using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Objects;
using Tumbler.Game.Objects.Ambient;
using Tumbler.Game.Objects.House;

namespace Tumbler.Game.Content;

/// <summary>
/// Props that react to the bottle: kitchen things, lamps, the fan, a tipping chair, a shelf
/// with a motion drawn per build, and small loose things that clatter off their places. The
/// part's y is where the prop's base sits (on a table top, a shelf or the floor); "n" picks a
/// variant where a prop has one (the chair tips on leaving with n = 1, forward with n = 2; books and cans take it
/// as their count; the grill delays its first flare by n tenths of a second).
/// </summary>
public static partial class Furniture
{
    static readonly Color Flame = Color.FromHex("#FF8A2B");
    static readonly Color FlameTip = Color.FromHex("#FFD23A").WithAlpha(0.35f);
    static readonly Color Steam = Color.FromHex("#FFFFFF").WithAlpha(0.7f);
    static readonly Color Bulb = Color.FromHex("#FFF2B0");
    static readonly Color Charcoal = Color.FromHex("#3A3A3E");

    static void RegisterHouseObjects()
    {
        RegisterProp("fire_grill", FireGrillProp);
        RegisterProp("kitchen_stove", KitchenStoveProp);
        RegisterProp("toaster", ToasterProp);
        RegisterProp("desk_fan", DeskFanProp);
        RegisterProp("falling_chair", FallingChairProp);
        RegisterProp("room_lamp", RoomLampProp);
        RegisterProp("loudspeaker", LoudspeakerProp);
        RegisterProp("random_shelf", RandomShelfProp);
        RegisterProp("washing_machine", WashingMachineProp);
        RegisterProp("water_cooler", WaterCoolerProp);
        RegisterProp("candy_machine", CandyMachineProp);
        RegisterProp("microwave", MicrowaveProp);
        RegisterProp("surprise_box", SurpriseBoxProp);
        RegisterProp("upright_vacuum", UprightVacuumProp);
        RegisterProp("barrow_tray", BarrowTrayProp);
        RegisterProp("television", TelevisionProp);
        RegisterProp("books", BooksProp);
        RegisterProp("can_stack", CanStackProp);
        RegisterProp("candlestick", CandlestickProp);
        RegisterProp("vase", VaseProp);
        RegisterProp("curtain", CurtainProp);
        RegisterProp("wind_chime", WindChimeProp);
    }

    /// <summary>A solid box collider on <paramref name="obj"/> itself, so its own components hear the contacts.</summary>
    static BoxCollider OwnCollider(GameObject obj, Vector3 center, Vector3 size, bool trigger = false)
    {
        var c = obj.AddComponent<BoxCollider>();
        c.Center = Shapes.Place(center);
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    static Material OwnMaterial(Color c, Color? glow = null)
    {
        var m = new Material();
        m.SetColor(Material.ColorProperty, c);
        if (glow is { } g) m.Emission = g;
        return m;
    }

    static ParticleSystem Particles(BuildContext ctx, Transform parent, string name, Vector3 at, Color start, Color end)
    {
        var obj = ctx.Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = Shapes.Place(at);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        // Built outside a scene load the system has already woken up and started: the prop decides when it plays.
        ps.Stop(clearParticles: true);
        ps.StartColor = start;
        ps.ColorOverLifetime = true;
        ps.ColorOverLifetimeStart = start;
        ps.ColorOverLifetimeEnd = end;
        return ps;
    }

    /// <summary>A kettle grill whose grate flares up every few seconds; "n" delays the first flare by n tenths of a second.</summary>
    static GameObject FireGrillProp(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 0.9f);
        const float h = 0.9f;
        var root = Root(ctx, p);
        var t = root.Transform;
        foreach (var sx in new[] { -1, 1 })
            ctx.Shapes.Box(ctx.Scene, t, "Leg", new Vector3(sx * w * 0.35f, h * 0.35f, 0), new Vector3(0.05f, h * 0.7f, 0.05f), Charcoal);
        ctx.Shapes.Box(ctx.Scene, t, "Bowl", new Vector3(0, h - 0.2f, 0), new Vector3(w, 0.3f, 0.7f), ColorOr(p, Palette.Terracotta));
        Slab(ctx, t, "Grate", 0, h, w - 0.06f, 0.04f, 0.66f, Palette.SteelDark);
        for (var i = 0; i < 5; i++)
            ctx.Shapes.Box(ctx.Scene, t, "Coal", new Vector3(-w * 0.3f + i * w * 0.15f, h - 0.06f, 0), new Vector3(0.1f, 0.05f, 0.3f), Charcoal);
        // The volume over the grate where the flame reaches.
        OwnCollider(root, new Vector3(0, h + 0.35f, 0), new Vector3(w - 0.1f, 0.7f, 0.7f), trigger: true);

        var flame = Particles(ctx, t, "Flame", new Vector3(0, h, 0), Color.FromHex("#F0501E"), FlameTip);
        flame.Looping = false;
        flame.Duration = 0.6f;
        flame.EmissionRate = 60f;
        flame.MaxParticles = 80;
        flame.StartLifetime = new FloatRange(0.7f, 1.1f);
        flame.StartSpeed = new FloatRange(0.6f, 1.2f);
        flame.StartSize = new FloatRange(0.14f, 0.24f);
        flame.ShapeRadius = w * 0.4f;
        flame.ConeAngle = 10f;
        root.AddComponent(new FireGrill { flame = flame, startDelay = p.N * 0.1f });
        return root;
    }

    /// <summary>A kitchen stove: its oven door swings open and its burner glows when touched; steam rises over its top.</summary>
    static GameObject KitchenStoveProp(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 1.0f);
        var h = Or(p.H, 1.0f);
        var root = Root(ctx, p);
        // The stove's top is its burners: a bottle landing on the stove lands on a burner.
        root.Tag = "LandOnBurner";
        var t = root.Transform;
        ctx.Shapes.Box(ctx.Scene, t, "Body", new Vector3(0, h / 2, 0), new Vector3(w, h, 0.9f), ColorOr(p, Palette.White));
        OwnCollider(root, new Vector3(0, h / 2, 0), new Vector3(w, h, 0.9f));
        // Over the top, where a bottle standing on the stove is in the steam.
        OwnCollider(root, new Vector3(0, h + 0.5f, 0), new Vector3(w, 1.0f, 0.9f), trigger: true);
        var burner = ctx.Shapes.Cylinder(ctx.Scene, t, "Burner", new Vector3(w * 0.2f, h, -0.1f), 0.16f, 0.03f, Charcoal);
        // The oven door hangs from its lower edge; the hinge faces the room so opening swings it towards the viewer.
        var hinge = ctx.Scene.CreateObject("DoorHinge", t);
        hinge.Transform.LocalPosition = Shapes.Place(new Vector3(0, 0.12f, 0.46f));
        hinge.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var door = ctx.Scene.CreateObject("Door", hinge.Transform);
        ctx.Shapes.Box(ctx.Scene, door.Transform, "Panel", new Vector3(0, 0.28f, 0), new Vector3(w * 0.8f, 0.56f, 0.04f), Palette.SteelDark);
        ctx.Shapes.Box(ctx.Scene, door.Transform, "Window", new Vector3(0, 0.3f, -0.025f), new Vector3(w * 0.5f, 0.25f, 0.01f), Charcoal);
        ctx.Shapes.Box(ctx.Scene, door.Transform, "Handle", new Vector3(0, 0.5f, -0.05f), new Vector3(w * 0.6f, 0.04f, 0.04f), Palette.Steel);
        var smoke = Particles(ctx, t, "Smoke", new Vector3(0, h * 0.6f, 0.5f), Steam, Steam.WithAlpha(0f));
        smoke.EmissionRate = 12f;
        smoke.StartLifetime = new FloatRange(1.2f, 1.8f);
        smoke.StartSpeed = new FloatRange(0.4f, 0.7f);
        smoke.StartSize = new FloatRange(0.12f, 0.25f);
        smoke.ShapeRadius = w * 0.3f;
        // Playing but switched off: the stove only has to switch it on.
        smoke.Play();
        smoke.GameObject.SetActive(false);
        root.AddComponent(new KitchenStove
        {
            door = door.Transform,
            smoke = smoke.GameObject,
            stoveBurner = burner.GetComponent<MeshRenderer>(),
            activeBurner = Color.FromHex("#FF4A1C"),
            duration = 0.8f,
        });
        return root;
    }

    /// <summary>A toaster with two toasts in its slots; the toaster body counts for the toaster quest.</summary>
    static GameObject ToasterProp(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 0.6f);
        const float h = 0.4f;
        var root = Root(ctx, p);
        var body = ctx.Shapes.SolidBox(ctx.Scene, root.Transform, "Toaster", new Vector3(0, h / 2, 0), new Vector3(w, h, 0.4f), ColorOr(p, Palette.Rose));
        body.Tag = "LandOnToaster";
        ctx.Shapes.Box(ctx.Scene, body.Transform, "Lever", new Vector3(w / 2 + 0.03f, 0.05f, 0), new Vector3(0.05f, 0.05f, 0.1f), Charcoal);
        var slot = ctx.Scene.CreateObject("Slots", body.Transform);
        OwnCollider(slot, new Vector3(0, h / 2 + 0.2f, 0), new Vector3(w, 0.4f, 0.4f), trigger: true);
        var toaster = slot.AddComponent<RoomToaster>();
        // Each slice stands in a slot near one face, clear of the bottle on the play line, poking out of the top.
        toaster.firstToast = Toast(ctx, root.Transform, new Vector3(0, h + 0.05f, -0.17f));
        toaster.secondToast = Toast(ctx, root.Transform, new Vector3(0, h + 0.05f, 0.17f));
        return root;
    }

    /// <summary>A slice sitting in a slot: kinematic and out of every collision until it pops.</summary>
    static Rigidbody Toast(BuildContext ctx, Transform parent, Vector3 at)
    {
        var toast = ctx.Scene.CreateObject("Toast", parent);
        toast.Transform.LocalPosition = Shapes.Place(at);
        ctx.Shapes.Box(ctx.Scene, toast.Transform, "Bread", Vector3.Zero, new Vector3(0.32f, 0.3f, 0.04f), Palette.WoodLight);
        OwnCollider(toast, Vector3.Zero, new Vector3(0.32f, 0.3f, 0.04f));
        // The toast's reach towards the play line, so a bottle it flies past is launched.
        var reach = ctx.Scene.CreateObject("Reach", toast.Transform);
        reach.Tag = Shared.GameTags.Toaster;
        OwnCollider(reach, Vector3.Zero, new Vector3(0.32f, 0.3f, 0.4f), trigger: true);
        var rb = toast.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = 1f;
        Layers.SetRecursively(toast, Layers.IgnoreCollision);
        return rb;
    }

    /// <summary>A desk fan blowing along +x; "h" is how far ahead it reaches.</summary>
    static GameObject DeskFanProp(BuildContext ctx, LayoutPart p)
    {
        var reach = Or(p.H, 2f);
        var root = Root(ctx, p);
        var t = root.Transform;
        var c = ColorOr(p, Palette.Teal);
        ctx.Shapes.SolidBox(ctx.Scene, t, "Foot", new Vector3(0, 0.03f, 0), new Vector3(0.4f, 0.06f, 0.4f), c);
        ctx.Shapes.Box(ctx.Scene, t, "Stem", new Vector3(0, 0.3f, -0.1f), new Vector3(0.05f, 0.5f, 0.05f), Palette.SteelDark);
        var head = ctx.Scene.CreateObject("Head", t);
        head.Transform.LocalPosition = Shapes.Place(new Vector3(0, 0.6f, -0.1f));
        head.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        ctx.Shapes.Cylinder(ctx.Scene, head.Transform, "Cage", new Vector3(0, 0, 0), 0.28f, 0.08f, Palette.Steel);
        ctx.Shapes.Cylinder(ctx.Scene, head.Transform, "Motor", new Vector3(0, -0.15f, 0), 0.1f, 0.15f, c);
        // The wind: from just behind the fan to its reach, from the floor up to above a hop.
        OwnCollider(root, new Vector3(reach / 2 - 0.2f, 1.0f, 0), new Vector3(reach + 0.4f, 2.0f, 0.8f), trigger: true);
        var wind = Particles(ctx, t, "Wind", new Vector3(0.2f, 0.6f, 0), Palette.White.WithAlpha(0.6f), Palette.White.WithAlpha(0f));
        wind.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        wind.Looping = true;
        wind.EmissionRate = 25f;
        wind.StartLifetime = new FloatRange(0.5f, 0.8f);
        wind.StartSpeed = new FloatRange(reach * 1.2f, reach * 1.8f);
        wind.StartSize = new FloatRange(0.03f, 0.06f);
        wind.ShapeRadius = 0.25f;
        wind.ConeAngle = 8f;
        root.AddComponent(new DeskFanBlow { maxDistance = reach, windBlowParticles = wind });
        return root;
    }

    /// <summary>
    /// A chair that tips over about its near (left) feet; with n = 1 it tips when the bottle jumps
    /// off, with n = 2 it tips forward about its far feet and tips the bottle off ahead, with n = 3
    /// it tips on landing as with none but slowly.
    /// </summary>
    const float SlowChairTipTime = 8f;

    static GameObject FallingChairProp(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 0.8f);
        var h = Or(p.H, 0.75f);
        var root = Root(ctx, p);
        var c = ColorOr(p, Palette.Mustard);
        var forward = p.N == 2;
        // The body's origin is the edge it turns about; the chair stands on the far side of it.
        var side = forward ? -1f : 1f;
        var chair = MovingBody(ctx, root.Transform, "Chair", new Vector3(-side * w / 2, 0, 0));
        chair.Tag = "KnockChair";
        var ct = chair.Transform;
        Slab(ctx, ct, "Seat", side * w / 2, h, w, 0.1f, 0.8f, c);
        foreach (var sx in new[] { 0.05f, w - 0.05f })
            ctx.Shapes.SolidBox(ctx.Scene, ct, "Legs", new Vector3(side * sx, (h - 0.1f) / 2, 0), new Vector3(0.07f, h - 0.1f, 0.74f), Palette.WoodDark);
        ctx.Shapes.Box(ctx.Scene, ct, "Back", new Vector3(side * w / 2, h + 0.45f, -0.35f), new Vector3(w, 0.9f, 0.1f), c);
        chair.AddComponent(new FaillingChair
        {
            whenToRotate = p.N == 1 ? FaillingChair.WhenToRotate.OnContactEnd : FaillingChair.WhenToRotate.OnContactBegin,
            rotation = new Vector3(0, 0, side * 45f),
            // n = 3: a rickety chair that gives way slowly, so a bottle has time to hop off it.
            time = p.N == 3 ? SlowChairTipTime : 1f,
        });
        return root;
    }

    /// <summary>A table lamp the bottle switches on by bumping its shade.</summary>
    static GameObject RoomLampProp(BuildContext ctx, LayoutPart p)
    {
        var root = Root(ctx, p);
        root.Tag = "OnRedlamp";
        var t = root.Transform;
        ctx.Shapes.Cylinder(ctx.Scene, t, "Base", Vector3.Zero, 0.18f, 0.05f, Palette.Frame);
        ctx.Shapes.Cylinder(ctx.Scene, t, "Pole", new Vector3(0, 0.05f, 0), 0.03f, 0.55f, Palette.Steel);
        var shade = ctx.Shapes.Cylinder(ctx.Scene, t, "Shade", new Vector3(0, 0.55f, 0), 0.26f, 0.32f, Palette.Terracotta);
        OwnCollider(root, new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.9f, 0.5f));
        var light = ctx.Scene.CreateObject("Light", t);
        var bulb = ctx.Shapes.MeshObject(ctx.Scene, light.Transform, "Bulb", ctx.Shapes.CylinderMesh(0.1f, 0.12f), Bulb);
        bulb.Transform.LocalPosition = Shapes.Place(new Vector3(0, 0.52f, 0));
        bulb.GetComponent<MeshRenderer>()!.Material = new Material { Unlit = true, Color = Bulb };
        var glow = ctx.Shapes.Box(ctx.Scene, light.Transform, "Glow", new Vector3(0, 0.2f, 0), new Vector3(0.7f, 0.7f, 0.02f), Bulb.WithAlpha(0.25f));
        glow.GetComponent<MeshRenderer>()!.Material = new Material { Unlit = true, Color = Bulb.WithAlpha(0.3f), Transparent = true };
        var red = Color.FromHex("#E0442E");
        root.AddComponent(new RoomLamp
        {
            lampLight = light,
            lampMesh = shade.GetComponent<MeshRenderer>(),
            lampOffMat = OwnMaterial(Palette.Rose),
            lampOnMat = OwnMaterial(red, red),
        });
        return root;
    }

    /// <summary>A standing loudspeaker whose cone thumps when the bottle touches it.</summary>
    static GameObject LoudspeakerProp(BuildContext ctx, LayoutPart p)
    {
        var h = Or(p.H, 1.1f);
        var root = Root(ctx, p);
        root.Tag = "ActivateSpeaker";
        var t = root.Transform;
        ctx.Shapes.Box(ctx.Scene, t, "Cabinet", new Vector3(0, h / 2, 0), new Vector3(0.6f, h, 0.6f), ColorOr(p, Charcoal));
        OwnCollider(root, new Vector3(0, h / 2, 0), new Vector3(0.6f, h, 0.6f));
        var cone = ctx.Scene.CreateObject("Cone", t);
        cone.Transform.LocalPosition = Shapes.Place(new Vector3(0, h * 0.35f, 0.31f));
        cone.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        ctx.Shapes.Cylinder(ctx.Scene, cone.Transform, "Woofer", new Vector3(0, -0.02f, 0), 0.22f, 0.03f, Palette.SteelDark);
        ctx.Shapes.Box(ctx.Scene, t, "Tweeter", new Vector3(0, h * 0.78f, 0.31f), new Vector3(0.12f, 0.12f, 0.02f), Palette.Steel);
        var animator = root.AddComponent<Animator>();
        var rest = Vector3.One;
        var thump = AnimationTrack.Scale("Cone", KeyInterpolation.Linear, (0f, rest), (0.08f, new Vector3(1.25f, 1.6f, 1.25f)), (0.3f, rest));
        animator.AddState("Idle", new AnimationClip("Idle", 0f, false));
        animator.AddState("Thump", new AnimationClip("Thump", 0.3f, false, thump), next: "Idle");
        animator.DefaultState = "Idle";
        animator.AddAnyStateTransition("Thump", RoomLoudspeaker.ThumpTrigger);
        root.AddComponent(new RoomLoudspeaker { thisAnimator = animator });
        return root;
    }

    /// <summary>A wall shelf that slides, lifts or tips, one of the three chosen when the room is built.</summary>
    static GameObject RandomShelfProp(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 1.2f);
        var travel = Or(p.H, 0.5f);
        var root = Root(ctx, p);
        // The motions are measured from the near end, where the tipping shelf has its hinge.
        var hinge = ctx.Scene.CreateObject("Hinge", root.Transform);
        hinge.Transform.LocalPosition = new Vector3(-w / 2, 0, 0);
        var shelf = MovingBody(ctx, hinge.Transform, "Shelf", Vector3.Zero);
        // The board is what the bottle stands on, so it carries the riding quest's tag.
        Top(ctx, shelf.Transform, "Board", new Vector3(w / 2, 0.04f, 0), new Vector3(w, 0.08f, 0.9f), ColorOr(p, Palette.WoodLight)).Tag = MovingShelfQuestTag;
        ctx.Shapes.Box(ctx.Scene, shelf.Transform, "Edge", new Vector3(w / 2, 0.0f, 0.46f), new Vector3(w, 0.1f, 0.03f), Palette.WoodDark);
        var movers = new GenericInteractive[]
        {
            shelf.AddComponent(new HorizontalMover { minX = -travel, maxX = travel, Enabled = false }),
            shelf.AddComponent(new VerticalMover { minY = -travel, maxY = travel, Enabled = false }),
            shelf.AddComponent(new BreakRightMover { Enabled = false }),
        };
        root.AddComponent(new ShelfObject { movers = movers });
        return root;
    }

    /// <summary>A washing machine that spins while the bottle stands on it; its top shakes the bottle along.</summary>
    static GameObject WashingMachineProp(BuildContext ctx, LayoutPart p)
    {
        const float s = 1.0f;
        var root = Root(ctx, p);
        var t = root.Transform;
        ctx.Shapes.Box(ctx.Scene, t, "Cabinet", new Vector3(0, s / 2, 0), new Vector3(s, s, 0.9f), ColorOr(p, Palette.White));
        OwnCollider(root, new Vector3(0, s / 2, 0), new Vector3(s, s, 0.9f));
        ctx.Shapes.Box(ctx.Scene, t, "Panel", new Vector3(0, s - 0.08f, 0.46f), new Vector3(s, 0.12f, 0.02f), Palette.Steel);
        ctx.Shapes.Cylinder(ctx.Scene, DoorNode(ctx, t, new Vector3(0, 0.45f, 0.46f)), "Porthole", Vector3.Zero, 0.3f, 0.03f, Palette.SteelDark);
        var off = ctx.Shapes.Cylinder(ctx.Scene, DoorNode(ctx, t, new Vector3(0, 0.45f, 0.48f)), "Still", Vector3.Zero, 0.24f, 0.02f, Palette.Glass);
        var on = ctx.Shapes.Cylinder(ctx.Scene, DoorNode(ctx, t, new Vector3(0, 0.45f, 0.48f)), "Spinning", Vector3.Zero, 0.24f, 0.02f, Palette.Sky);
        ctx.Shapes.Box(ctx.Scene, on.Transform, "Froth", new Vector3(0, 0.02f, 0), new Vector3(0.3f, 0.01f, 0.08f), Palette.White);
        var spin = on.AddComponent<Animator>();
        spin.AddState("Spin", new AnimationClip("Spin", 0.5f, true, AnimationTrack.RotationZ("Froth", KeyInterpolation.Linear, (0f, 0f), (0.5f, 360f))));
        spin.DefaultState = "Spin";
        on.SetActive(false);
        root.AddComponent(new WashingMachine { washingOn = on, washingOff = off });
        return root;
    }

    /// <summary>A node on the front face turned so a cylinder under it faces the viewer.</summary>
    static Transform DoorNode(BuildContext ctx, Transform parent, Vector3 at)
    {
        var node = ctx.Scene.CreateObject("Front", parent);
        node.Transform.LocalPosition = Shapes.Place(at);
        node.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        return node.Transform;
    }

    /// <summary>A water cooler that bubbles while the bottle touches it.</summary>
    static GameObject WaterCoolerProp(BuildContext ctx, LayoutPart p)
    {
        const float h = 1.0f;
        var root = Root(ctx, p);
        var t = root.Transform;
        ctx.Shapes.Box(ctx.Scene, t, "Stand", new Vector3(0, h / 2, 0), new Vector3(0.5f, h, 0.5f), ColorOr(p, Palette.White));
        var tank = ctx.Shapes.Cylinder(ctx.Scene, t, "Tank", new Vector3(0, h, 0), 0.22f, 0.5f, Palette.Glass.WithAlpha(0.8f));
        OwnCollider(root, new Vector3(0, (h + 0.5f) / 2, 0), new Vector3(0.5f, h + 0.5f, 0.5f));
        ctx.Shapes.Box(ctx.Scene, t, "Tap", new Vector3(0.1f, h * 0.75f, 0.27f), new Vector3(0.06f, 0.06f, 0.06f), Palette.Sky);
        var bubbles = Particles(ctx, tank.Transform, "Bubbles", new Vector3(0, -0.2f, 0), Palette.White.WithAlpha(0.9f), Palette.White.WithAlpha(0f));
        bubbles.EmissionRate = 20f;
        bubbles.StartLifetime = new FloatRange(0.6f, 0.9f);
        bubbles.StartSpeed = new FloatRange(0.3f, 0.6f);
        bubbles.StartSize = new FloatRange(0.03f, 0.06f);
        bubbles.ShapeRadius = 0.15f;
        root.AddComponent(new WaterCooler { particles = bubbles });
        return root;
    }

    /// <summary>A gumball machine that spills candy when knocked.</summary>
    static GameObject CandyMachineProp(BuildContext ctx, LayoutPart p)
    {
        var root = Root(ctx, p);
        root.Tag = "SpillGumBall";
        var t = root.Transform;
        ctx.Shapes.Box(ctx.Scene, t, "Base", new Vector3(0, 0.25f, 0), new Vector3(0.45f, 0.5f, 0.45f), ColorOr(p, Palette.Terracotta));
        var globe = ctx.Shapes.MeshObject(ctx.Scene, t, "Globe", Mesh.Sphere(0.3f), Palette.Glass.WithAlpha(0.6f));
        globe.Transform.LocalPosition = Shapes.Place(new Vector3(0, 0.78f, 0));
        OwnCollider(root, new Vector3(0, 0.54f, 0), new Vector3(0.5f, 1.08f, 0.5f));
        ctx.Shapes.Box(ctx.Scene, t, "Cap", new Vector3(0, 1.1f, 0), new Vector3(0.16f, 0.06f, 0.16f), Palette.Terracotta);
        var candy = Particles(ctx, t, "Candy", new Vector3(0.1f, 0.2f, 0.26f), Palette.FlowerYellow, Palette.Flower);
        candy.EmissionRate = 15f;
        candy.StartLifetime = new FloatRange(0.8f, 1.2f);
        candy.StartSpeed = new FloatRange(1.0f, 1.8f);
        candy.StartSize = new FloatRange(0.05f, 0.07f);
        candy.GravityModifier = 1f;
        candy.ConeAngle = 35f;
        root.AddComponent(new CandyMachine { emitter = candy });
        // The machine only spills; the bottle's knock counts for the gumball quest through a
        // collider animator, which also gives the globe a shake.
        var shake = AnimationTrack.RotationZ("Globe", KeyInterpolation.Linear, (0f, 0f), (0.08f, 10f), (0.2f, -8f), (0.32f, 4f), (0.45f, 0f));
        var animator = root.AddComponent<Animator>();
        animator.AddState("Still", new AnimationClip("Still", 0f, false));
        animator.AddState("Shake", new AnimationClip("Shake", 0.45f, false, shake), next: "Still");
        animator.DefaultState = "Still";
        animator.AddAnyStateTransition("Shake", "onCollide");
        animator.AddAnyStateTransition("Still", "onDisable");
        root.AddComponent(new ColliderAnimator { animator = animator });
        return root;
    }

    /// <summary>A microwave whose window lights up while the bottle stands on it.</summary>
    static GameObject MicrowaveProp(BuildContext ctx, LayoutPart p)
    {
        var root = Root(ctx, p);
        root.Tag = "ActivateMicrowave";
        var t = root.Transform;
        ctx.Shapes.Box(ctx.Scene, t, "Case", new Vector3(0, 0.22f, 0), new Vector3(0.8f, 0.44f, 0.5f), ColorOr(p, Palette.Steel));
        OwnCollider(root, new Vector3(0, 0.22f, 0), new Vector3(0.8f, 0.44f, 0.5f));
        var window = ctx.Shapes.Box(ctx.Scene, t, "Window", new Vector3(-0.08f, 0.22f, 0.255f), new Vector3(0.5f, 0.3f, 0.01f), Charcoal);
        ctx.Shapes.Box(ctx.Scene, t, "Keys", new Vector3(0.28f, 0.22f, 0.255f), new Vector3(0.15f, 0.3f, 0.01f), Palette.SteelDark);
        var amber = Color.FromHex("#FFC24A");
        root.AddComponent(new RoomMicrowave
        {
            microwaveMesh = window.GetComponent<MeshRenderer>(),
            microwaveOffMat = OwnMaterial(Charcoal),
            microwaveOnMat = OwnMaterial(amber, amber),
        });
        return root;
    }

    /// <summary>A wrapped gift box with a separate lid.</summary>
    static GameObject SurpriseBoxProp(BuildContext ctx, LayoutPart p)
    {
        var s = Or(p.W, 0.5f);
        var root = Root(ctx, p);
        ctx.Shapes.SolidBox(ctx.Scene, root.Transform, "Box", new Vector3(0, s * 0.4f, 0), new Vector3(s, s * 0.8f, s), ColorOr(p, Palette.Teal));
        ctx.Shapes.Box(ctx.Scene, root.Transform, "Ribbon", new Vector3(0, s * 0.4f, s / 2 + 0.005f), new Vector3(0.08f, s * 0.8f, 0.01f), Palette.Mustard);
        var cover = ctx.Scene.CreateObject("BoxCover", root.Transform);
        cover.Transform.LocalPosition = Shapes.Place(new Vector3(0, s * 0.8f, 0));
        ctx.Shapes.SolidBox(ctx.Scene, cover.Transform, "Lid", new Vector3(0, 0.05f, 0), new Vector3(s + 0.06f, 0.1f, s + 0.06f), Palette.Mustard);
        root.AddComponent(new SurprizeBox { BoxCover = cover.Transform });
        return root;
    }

    /// <summary>An upright vacuum cleaner leaning on the wall; landing on its handle's grip ("w" wide, 0.5 when not given) gives the jumps back, once.</summary>
    static GameObject UprightVacuumProp(BuildContext ctx, LayoutPart p)
    {
        var root = Root(ctx, p);
        var t = root.Transform;
        var c = ColorOr(p, Palette.Sage);
        var cleaner = MovingBody(ctx, t, "UprightVacuum", Vector3.Zero);
        cleaner.Tag = "LandOnVaccumHandle";
        ctx.Shapes.Box(ctx.Scene, cleaner.Transform, "Head", new Vector3(0, 0.1f, 0), new Vector3(0.7f, 0.2f, 0.4f), c);
        ctx.Shapes.Box(ctx.Scene, cleaner.Transform, "Bag", new Vector3(0, 0.55f, -0.1f), new Vector3(0.3f, 0.7f, 0.25f), c);
        ctx.Shapes.Box(ctx.Scene, cleaner.Transform, "Handle", new Vector3(0, 1.1f, -0.1f), new Vector3(0.05f, 0.5f, 0.05f), Palette.SteelDark);
        // The flat handle grip is where the bottle lands; its collider is on the cleaner itself so the
        // handler still hears contacts once the body is gone.
        var grip = Or(p.W, 0.5f);
        ctx.Shapes.Box(ctx.Scene, cleaner.Transform, "Grip", new Vector3(0, 1.38f, 0), new Vector3(grip, 0.06f, 0.4f), Palette.SteelDark);
        OwnCollider(cleaner, new Vector3(0, 1.38f, 0), new Vector3(grip, 0.06f, 0.4f)).Friction = MoverFriction;
        OwnCollider(cleaner, new Vector3(0, 0.1f, 0), new Vector3(0.7f, 0.2f, 0.4f));
        cleaner.AddComponent<VacuumCleanerHandler>();
        return root;
    }

    /// <summary>A wheelbarrow's tray with its volume for the wheelbarrow quest, standing still.</summary>
    static GameObject BarrowTrayProp(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 1.1f);
        var root = Root(ctx, p);
        var t = root.Transform;
        var c = ColorOr(p, Palette.Teal);
        Slab(ctx, t, "Tray", 0, 0.55f, w, 0.06f, 0.6f, c);
        foreach (var sx in new[] { -1, 1 })
            ctx.Shapes.Box(ctx.Scene, t, "Side", new Vector3(sx * (w / 2 - 0.03f), 0.65f, 0), new Vector3(0.06f, 0.2f, 0.6f), c);
        Wheel(ctx, t, new Vector3(w / 2 + 0.1f, 0.2f, 0.3f), 0.2f, Charcoal);
        ctx.Shapes.Box(ctx.Scene, t, "Leg", new Vector3(-w / 2 + 0.1f, 0.25f, 0), new Vector3(0.05f, 0.5f, 0.05f), Palette.SteelDark);
        var volume = ctx.Scene.CreateObject("TrayVolume", t);
        volume.Tag = "LandOnWheelBarrow";
        OwnCollider(volume, new Vector3(0, 0.85f, 0), new Vector3(w - 0.1f, 0.5f, 0.6f), trigger: true);
        volume.AddComponent<WheelBarrowHandler>();
        return root;
    }

    /// <summary>A television that comes on showing static when the bottle bumps it.</summary>
    static GameObject TelevisionProp(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 1.0f);
        var root = Root(ctx, p);
        root.Tag = "ActivateTV";
        var t = root.Transform;
        ctx.Shapes.Box(ctx.Scene, t, "Set", new Vector3(0, 0.35f, 0), new Vector3(w, 0.7f, 0.5f), ColorOr(p, Palette.Frame));
        OwnCollider(root, new Vector3(0, 0.35f, 0), new Vector3(w, 0.7f, 0.5f));
        ctx.Shapes.Box(ctx.Scene, t, "Dark", new Vector3(0, 0.37f, 0.255f), new Vector3(w - 0.2f, 0.5f, 0.01f), Charcoal);
        var screen = ctx.Scene.CreateObject("Screen", t);
        screen.Transform.LocalPosition = Shapes.Place(new Vector3(0, 0.37f, 0.262f));
        screen.AddComponent<MeshFilter>().Mesh = ctx.Shapes.BoxMesh(new Vector3(w - 0.2f, 0.5f, 0.01f));
        screen.AddComponent<MeshRenderer>().Material = new Material("Static")
        {
            Unlit = true,
            MainTexture = Texture2D.Noise(11, Palette.SteelDark, Palette.White, 64, 16),
        };
        screen.AddComponent<UVNoise>();
        screen.SetActive(false);
        var animator = root.AddComponent<Animator>();
        animator.AddState("Off", new AnimationClip("Off", 0f, false, AnimationTrack.Active("Screen", (0f, false))));
        animator.AddState("On", new AnimationClip("On", 0f, false, AnimationTrack.Active("Screen", (0f, true))));
        animator.DefaultState = "Off";
        animator.AddTransition("Off", "On", "onCollide");
        animator.AddAnyStateTransition("Off", "onDisable");
        root.AddComponent(new ColliderAnimator { animator = animator });
        return root;
    }

    /// <summary>"n" books (3 when not given) standing on whatever is below; knocked to the floor they count.</summary>
    static GameObject BooksProp(BuildContext ctx, LayoutPart p)
    {
        var n = p.N > 0 ? p.N : 3;
        var root = Root(ctx, p);
        Color[] covers = [Palette.Teal, Palette.Terracotta, Palette.Mustard, Palette.Sage, Palette.Rose];
        for (var i = 0; i < n; i++)
        {
            var size = new Vector3(0.08f, 0.32f + 0.04f * (i % 2), 0.26f);
            var book = Loose(ctx, root.Transform, "Book", new Vector3((i - (n - 1) / 2f) * 0.1f, size.Y / 2, 0), "KnockBook", "book_fall");
            ctx.Shapes.Box(ctx.Scene, book.Transform, "Cover", Vector3.Zero, size, covers[i % covers.Length]);
            OwnCollider(book, Vector3.Zero, size);
        }
        return root;
    }

    /// <summary>A pyramid of cans ("n" in the bottom row, 3 when not given).</summary>
    static GameObject CanStackProp(BuildContext ctx, LayoutPart p)
    {
        var rows = p.N > 0 ? p.N : 3;
        const float r = 0.08f, h = 0.2f;
        var root = Root(ctx, p);
        for (var row = 0; row < rows; row++)
            for (var i = 0; i < rows - row; i++)
            {
                var x = (i - (rows - row - 1) / 2f) * (2 * r + 0.01f);
                var can = Loose(ctx, root.Transform, "Can", new Vector3(x, row * h + h / 2, 0), "KnockStackOfCan", "can_fall");
                ctx.Shapes.Cylinder(ctx.Scene, can.Transform, "Tin", new Vector3(0, -h / 2, 0), r, h, row % 2 == 0 ? Palette.Terracotta : Palette.Steel);
                var col = can.AddComponent<CylinderCollider>();
                col.Radius = r;
                col.Height = h;
            }
        return root;
    }

    /// <summary>A brass candlestick with a flickering flame.</summary>
    static GameObject CandlestickProp(BuildContext ctx, LayoutPart p)
    {
        var root = Root(ctx, p);
        var stick = Loose(ctx, root.Transform, "Candlestick", new Vector3(0, 0.25f, 0), "KnockCandleStick", "candlestick_fall");
        ctx.Shapes.Cylinder(ctx.Scene, stick.Transform, "Foot", new Vector3(0, -0.25f, 0), 0.1f, 0.04f, Palette.Mustard);
        ctx.Shapes.Cylinder(ctx.Scene, stick.Transform, "Stem", new Vector3(0, -0.21f, 0), 0.03f, 0.25f, Palette.Mustard);
        ctx.Shapes.Cylinder(ctx.Scene, stick.Transform, "Candle", new Vector3(0, 0.04f, 0), 0.04f, 0.18f, Palette.White);
        var flame = ctx.Scene.CreateObject("Flame", stick.Transform);
        flame.Transform.LocalPosition = Shapes.Place(new Vector3(0, 0.27f, 0));
        flame.AddComponent<MeshFilter>().Mesh = ctx.Shapes.BoxMesh(new Vector3(0.05f, 0.09f, 0.05f));
        flame.AddComponent<MeshRenderer>().Material = new Material("Candle flame")
        {
            Unlit = true,
            MainTexture = Texture2D.Gradient(Flame, Color.FromHex("#FFE066")),
        };
        flame.AddComponent(new UVNoise { uvRand = new Vector2(0, 0.3f), frameDelay = 0.08f });
        var col = stick.AddComponent<CylinderCollider>();
        col.Radius = 0.1f;
        col.Height = 0.5f;
        return root;
    }

    /// <summary>A vase that pops when it lands on the floor (its volume meets the floor).</summary>
    static GameObject VaseProp(BuildContext ctx, LayoutPart p)
    {
        var root = Root(ctx, p);
        var vase = ctx.Scene.CreateObject("Vase", root.Transform);
        vase.Transform.LocalPosition = Shapes.Place(new Vector3(0, 0.2f, 0));
        var mesh = Mesh.Lathe([new Vector2(0.0f, -0.2f), new Vector2(0.1f, -0.2f), new Vector2(0.14f, -0.05f), new Vector2(0.07f, 0.12f), new Vector2(0.09f, 0.2f)]);
        ctx.Shapes.MeshObject(ctx.Scene, vase.Transform, "Clay", mesh, ColorOr(p, Palette.Teal));
        var col = vase.AddComponent<CylinderCollider>();
        col.Radius = 0.12f;
        col.Height = 0.4f;
        // A shell a little larger than the vase: the floor coming into it is the landing.
        var shell = vase.AddComponent<CylinderCollider>();
        shell.Radius = 0.15f;
        shell.Height = 0.46f;
        shell.IsTrigger = true;
        vase.AddComponent<Rigidbody>().Mass = 0.5f;
        vase.AddComponent(new GroundTriggerSound { soundName = "pop" });
        return root;
    }

    /// <summary>A curtain by a window that sways when anything passes through it.</summary>
    static GameObject CurtainProp(BuildContext ctx, LayoutPart p)
    {
        var h = Or(p.H, 1.8f);
        var root = Root(ctx, p);
        var t = root.Transform;
        ctx.Shapes.Box(ctx.Scene, t, "Rod", new Vector3(0, h, -0.3f), new Vector3(0.9f, 0.04f, 0.04f), Palette.Frame);
        var cloth = ctx.Scene.CreateObject("Cloth", t);
        cloth.Transform.LocalPosition = Shapes.Place(new Vector3(0, h, -0.3f));
        ctx.Shapes.Box(ctx.Scene, cloth.Transform, "Drape", new Vector3(0, -h * 0.4f, 0), new Vector3(0.8f, h * 0.8f, 0.03f), ColorOr(p, Palette.Rose));
        OwnCollider(root, new Vector3(0, h / 2, 0), new Vector3(0.8f, h, 0.8f), trigger: true);
        var animator = root.AddComponent<Animator>();
        var sway = AnimationTrack.RotationZ("Cloth", KeyInterpolation.Linear, (0f, 0f), (0.25f, 12f), (0.5f, 0f), (0.75f, -8f), (1f, 0f));
        var settle = AnimationTrack.RotationZ("Cloth", KeyInterpolation.Linear, (0f, 0f), (0.3f, -4f), (0.6f, 0f));
        animator.AddState("Still", new AnimationClip("Still", 0f, false));
        animator.AddState("Sway", new AnimationClip("Sway", 1f, true, sway));
        animator.AddState("Settle", new AnimationClip("Settle", 0.6f, false, settle), next: "Still");
        animator.DefaultState = "Still";
        animator.AddAnyStateTransition("Sway", "onCollide");
        animator.AddAnyStateTransition("Settle", "onLeave");
        animator.AddAnyStateTransition("Still", "onDisable");
        root.AddComponent(new TriggerAnimator { animator = animator });
        return root;
    }

    /// <summary>Wind chimes hanging from the ceiling beam that ring when the bottle hops through, and knock when it hits their frame.</summary>
    static GameObject WindChimeProp(BuildContext ctx, LayoutPart p)
    {
        var root = Root(ctx, p);
        var t = root.Transform;
        ctx.Shapes.Box(ctx.Scene, t, "String", new Vector3(0, 0.45f, -0.2f), new Vector3(0.01f, 0.3f, 0.01f), Palette.SteelDark);
        ctx.Shapes.Box(ctx.Scene, t, "Ring", new Vector3(0, 0.3f, -0.2f), new Vector3(0.4f, 0.03f, 0.1f), Palette.Wood);
        for (var i = 0; i < 5; i++)
            ctx.Shapes.Cylinder(ctx.Scene, t, "Tube", new Vector3(-0.16f + i * 0.08f, -0.1f + (i % 2) * 0.08f, -0.2f), 0.015f, 0.35f - (i % 2) * 0.08f, Palette.Steel);
        var zone = ctx.Scene.CreateObject("Zone", t);
        OwnCollider(zone, new Vector3(0, 0.1f, 0), new Vector3(0.5f, 0.6f, 0.6f), trigger: true);
        zone.AddComponent(new TriggerSound { soundOnTrigger = "chime" });
        var frame = ctx.Scene.CreateObject("Frame", t);
        OwnCollider(frame, new Vector3(0, 0.3f, 0), new Vector3(0.4f, 0.05f, 0.3f));
        frame.AddComponent(new ColliderSound { soundOnCollide = "wood_knock" });
        return root;
    }

    /// <summary>A loose dynamic thing on a surface: tagged for its quest, clattering when it hits the floor.</summary>
    static GameObject Loose(BuildContext ctx, Transform parent, string name, Vector3 at, string questTag, string fallSound)
    {
        var obj = ctx.Scene.CreateObject(name, parent);
        obj.Tag = questTag;
        obj.Transform.LocalPosition = Shapes.Place(at);
        // Loose props stand as built until the bottle or a neighbour knocks them.
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = 0.3f;
        body.StartsAsleep = true;
        obj.AddComponent(new GroundCollisionSound { soundName = fallSound, isTriggerForQuest = true });
        return obj;
    }
}
