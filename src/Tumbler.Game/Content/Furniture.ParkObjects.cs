using System.Numerics;
using Tumbler.Engine;
using Tumbler.Game.Objects.Park;

namespace Tumbler.Game.Content;

/// <summary>
/// The garden's live props: things that throw the bottle up, cars it rides and props that react
/// when it lands on them. "w" is the prop's width where one is given, "h" the height of the top
/// the bottle lands on (for the cars: how far they drive).
/// </summary>
public static partial class Furniture
{
    const string MailboxQuestTag = "SpillMailBox";
    const string ParasolQuestTag = "CloseUmbrellas";
    const string WheelBarrowQuestTag = "LandOnWheelBarrow";

    static void RegisterParkObjects()
    {
        RegisterProp("park_mushroom", ParkMushroomProp);
        RegisterProp("park_trampoline", ParkTrampolineProp);
        RegisterProp("park_hydrant", ParkHydrantProp);
        RegisterProp("park_police_car", ParkPoliceCarProp);
        RegisterProp("park_monster_truck", ParkMonsterTruckProp);
        RegisterProp("park_birdhouse", ParkBirdhouseProp);
        RegisterProp("park_grill", ParkGrillProp);
        RegisterProp("park_lamp", ParkLampProp);
        RegisterProp("park_mailbox", ParkMailboxProp);
        RegisterProp("park_parasol", ParkParasolProp);
        RegisterProp("park_axe", ParkAxeProp);
        RegisterProp("park_wood_stack", ParkWoodStackProp);
        RegisterProp("park_wheelbarrow", ParkWheelbarrowProp);
        RegisterProp("park_garbage_can", ParkGarbageCanProp);
    }

    static GameObject GlowBox(BuildContext ctx, Transform parent, string name, Vector3 center, Vector3 size, Color c) =>
        ctx.Shapes.Box(ctx.Scene, parent, name, center, size, c, ctx.Shapes.GlowMaterialFor(c));

    /// <summary>A mesh on its own object at <paramref name="center"/> (authored), in the colour's shared material.</summary>
    static GameObject MeshAt(BuildContext ctx, Transform parent, string name, Mesh mesh, Vector3 center, Color c, Material? material = null)
    {
        var obj = ctx.Shapes.MeshObject(ctx.Scene, parent, name, mesh, c);
        obj.Transform.LocalPosition = Shapes.Place(center);
        if (material != null) obj.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        return obj;
    }

    // ---- launchers ----------------------------------------------------------------------

    /// <summary>A big spotted toadstool; its cap squashes when the bottle bounces on it.</summary>
    static GameObject ParkMushroomProp(BuildContext ctx, LayoutPart p)
    {
        var h = Or(p.H, 0.8f);
        var w = Or(p.W, 1.0f);
        var root = Root(ctx, p);
        OwnCollider(root, new Vector3(0, h - 0.1f, 0), new Vector3(w, 0.2f, 0.9f));
        // The squash node's own z axis points up, so scaling its z squashes the mushroom onto its foot.
        var squash = ctx.Scene.CreateObject("Squash", root.Transform);
        squash.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var model = ctx.Scene.CreateObject("Model", squash.Transform);
        model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        ctx.Shapes.Cylinder(ctx.Scene, model.Transform, "Stem", Vector3.Zero, 0.16f, h - 0.15f, Palette.Cream);
        var cap = MeshAt(ctx, model.Transform, "Cap", Mesh.Sphere(0.5f, 20), new Vector3(0, h - 0.12f, 0), ColorOr(p, Palette.Terracotta));
        cap.Transform.LocalScale = new Vector3(w, 0.45f, 0.9f);
        foreach (var (x, z) in new[] { (-0.25f, 0.25f), (0.15f, 0.32f), (0.3f, 0.1f), (-0.05f, 0.38f) })
            MeshAt(ctx, model.Transform, "Spot", Mesh.Sphere(0.07f, 10), new Vector3(x * w, h - 0.02f, z), Palette.White);
        root.AddComponent(new ParkMushroom { thisTransform = squash.Transform });
        return root;
    }

    /// <summary>A round garden trampoline; its mat dips when the bottle bounces on it.</summary>
    static GameObject ParkTrampolineProp(BuildContext ctx, LayoutPart p)
    {
        var h = Or(p.H, 0.5f);
        var w = Or(p.W, 1.4f);
        var root = Root(ctx, p);
        OwnCollider(root, new Vector3(0, h - 0.05f, 0), new Vector3(w, 0.1f, 0.9f));
        foreach (var sx in new[] { -1, 1 })
            foreach (var sz in new[] { -1, 1 })
                ctx.Shapes.Box(ctx.Scene, root.Transform, "Leg", new Vector3(sx * (w / 2 - 0.08f), h / 2, sz * 0.35f), new Vector3(0.05f, h, 0.05f), Palette.SteelDark);
        ctx.Shapes.Box(ctx.Scene, root.Transform, "Frame", new Vector3(0, h, 0), new Vector3(w + 0.1f, 0.06f, 1.0f), Palette.Steel);
        var spring = ctx.Scene.CreateObject("Spring", root.Transform);
        spring.Transform.LocalPosition = new Vector3(0, h + 0.02f, 0);
        ctx.Shapes.Box(ctx.Scene, spring.Transform, "Mat", Vector3.Zero, new Vector3(w - 0.15f, 0.03f, 0.85f), ColorOr(p, Palette.Teal));
        for (var i = 0; i < 6; i++)
            ctx.Shapes.Box(ctx.Scene, spring.Transform, "Coil", new Vector3(-w / 2 + 0.12f + i * (w - 0.24f) / 5, -0.01f, -0.46f), new Vector3(0.03f, 0.05f, 0.1f), Palette.Steel);
        root.AddComponent(new ParkTrampoline { spring = spring.Transform });
        return root;
    }

    /// <summary>A fire hydrant by the path; the bottle coming down on it sets off a jet of water that throws it up.</summary>
    static GameObject ParkHydrantProp(BuildContext ctx, LayoutPart p)
    {
        var h = Or(p.H, 0.7f);
        var root = Root(ctx, p);
        var red = ColorOr(p, Palette.Terracotta);
        var body = ctx.Shapes.Cylinder(ctx.Scene, root.Transform, "Barrel", Vector3.Zero, 0.18f, h - 0.1f, red);
        var col = body.AddComponent<CylinderCollider>();
        col.Radius = 0.2f;
        col.Height = h - 0.1f;
        var top = ctx.Shapes.Cylinder(ctx.Scene, root.Transform, "Bonnet", new Vector3(0, h - 0.1f, 0), 0.21f, 0.1f, red);
        top.AddComponent<CylinderCollider>().Radius = 0.21f;
        top.GetComponent<CylinderCollider>()!.Height = 0.1f;
        ctx.Shapes.Box(ctx.Scene, root.Transform, "Nozzles", new Vector3(0, h * 0.6f, 0), new Vector3(0.56f, 0.12f, 0.12f), Palette.SteelDark);
        ctx.Shapes.Cylinder(ctx.Scene, root.Transform, "Cap", new Vector3(0, h, 0), 0.06f, 0.06f, Palette.SteelDark);
        // The bottle standing on the bonnet is inside the volume, so it is caught on the way down.
        OwnCollider(root, new Vector3(0, h + 0.35f, 0), new Vector3(0.5f, 0.7f, 0.6f), trigger: true);

        var water = ctx.Scene.CreateObject("Water", root.Transform);
        water.Transform.LocalPosition = new Vector3(0, h + 0.05f, 0);
        var jet = water.AddComponent<ParticleSystem>();
        jet.MaxParticles = 200;
        jet.EmissionRate = 120;
        jet.StartLifetime = new(0.6f, 0.9f);
        jet.StartSpeed = new(4f, 5.5f);
        jet.StartSize = new(0.06f, 0.12f);
        jet.ConeAngle = 8f;
        jet.ShapeRadius = 0.05f;
        jet.GravityModifier = 1f;
        jet.StartColor = Palette.Glass;
        jet.SimulationSpace = SimulationSpace.World;
        // The jet starts as a trickle and comes up to full flow when it bursts.
        jet.SimulationSpeed = 0.25f;
        water.SetActive(false);
        root.AddComponent(new FireHydrant { waterParticles = water, allParticles = [jet] });
        return root;
    }

    // ---- vehicles -----------------------------------------------------------------------

    /// <summary>The car's body node with its end point "ride" units ahead; the body's box is what the bottle lands on.</summary>
    static (GameObject car, Transform destination) CarBase(BuildContext ctx, GameObject root, string name, float ride)
    {
        var destination = ctx.Scene.CreateObject("Destination", root.Transform);
        destination.Transform.LocalPosition = new Vector3(ride, 0, 0);
        var car = ctx.Scene.CreateObject(name, root.Transform);
        return (car, destination.Transform);
    }

    /// <summary>A wheel whose node turns about the depth axis, so its z angle is how far it has rolled.</summary>
    static Transform CarWheel(BuildContext ctx, Transform parent, Vector3 center, float radius, float width)
    {
        var wheel = ctx.Scene.CreateObject("Wheel", parent);
        wheel.Transform.LocalPosition = Shapes.Place(center);
        var tyre = ctx.Scene.CreateObject("Tyre", wheel.Transform);
        tyre.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        tyre.AddComponent<MeshFilter>().Mesh = ctx.Shapes.CylinderMesh(radius, width, 16);
        tyre.AddComponent<MeshRenderer>().SharedMaterial = ctx.Shapes.MaterialFor(Palette.Frame);
        // A spoke shows the wheel turning.
        ctx.Shapes.Box(ctx.Scene, wheel.Transform, "Hub", new Vector3(0, 0, center.Z > 0 ? width / 2 + 0.01f : -width / 2 - 0.01f), new Vector3(radius * 1.4f, radius * 0.3f, 0.02f), Palette.Steel);
        return wheel.Transform;
    }

    /// <summary>A police car parked on the path; it drives "h" units on when the bottle lands on its roof.</summary>
    static GameObject ParkPoliceCarProp(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 1.9f);
        var ride = Or(p.H, 3.0f);
        var root = Root(ctx, p);
        var (car, destination) = CarBase(ctx, root, "PoliceCar", ride);
        var t = car.Transform;
        var body = ColorOr(p, Palette.White);
        ctx.Shapes.Box(ctx.Scene, t, "Body", new Vector3(0, 0.42f, 0), new Vector3(w, 0.4f, 0.9f), body);
        ctx.Shapes.Box(ctx.Scene, t, "Stripe", new Vector3(0, 0.42f, 0.455f), new Vector3(w, 0.12f, 0.01f), Palette.Frame);
        ctx.Shapes.Box(ctx.Scene, t, "Cabin", new Vector3(-0.05f, 0.8f, 0), new Vector3(w * 0.55f, 0.36f, 0.8f), body);
        ctx.Shapes.Box(ctx.Scene, t, "Windows", new Vector3(-0.05f, 0.82f, 0.405f), new Vector3(w * 0.5f, 0.22f, 0.01f), Palette.Glass);
        OwnCollider(car, new Vector3(0, 0.42f, 0), new Vector3(w, 0.4f, 0.9f));
        OwnCollider(car, new Vector3(-0.05f, 0.8f, 0), new Vector3(w * 0.55f, 0.36f, 0.8f));
        // The light bar sits at the back of the roof, behind the bottle's line.
        ctx.Shapes.Box(ctx.Scene, t, "LightBar", new Vector3(-0.05f, 1.0f, -0.3f), new Vector3(0.5f, 0.05f, 0.16f), Palette.SteelDark);
        ctx.Shapes.Box(ctx.Scene, t, "RedLens", new Vector3(-0.17f, 1.06f, -0.3f), new Vector3(0.2f, 0.08f, 0.14f), Palette.Rose);
        ctx.Shapes.Box(ctx.Scene, t, "BlueLens", new Vector3(0.07f, 1.06f, -0.3f), new Vector3(0.2f, 0.08f, 0.14f), Palette.Sky);
        var red = GlowBox(ctx, t, "RedLight", new Vector3(-0.17f, 1.07f, -0.3f), new Vector3(0.22f, 0.1f, 0.16f), Palette.Terracotta);
        var blue = GlowBox(ctx, t, "BlueLight", new Vector3(0.07f, 1.07f, -0.3f), new Vector3(0.22f, 0.1f, 0.16f), Palette.Teal);
        red.SetActive(false);
        blue.SetActive(false);
        foreach (var sx in new[] { -1, 1 })
            foreach (var sz in new[] { -1, 1 })
                CarWheel(ctx, t, new Vector3(sx * (w / 2 - 0.35f), 0.2f, sz * 0.4f), 0.2f, 0.14f);
        car.AddComponent(new CopCar { destination = destination, duration = 3f, redLight = red, blueLight = blue });
        return root;
    }

    /// <summary>A monster truck on huge wheels; it drives "h" units on when the bottle lands on it.</summary>
    static GameObject ParkMonsterTruckProp(BuildContext ctx, LayoutPart p)
    {
        var w = Or(p.W, 1.8f);
        var ride = Or(p.H, 3.0f);
        var root = Root(ctx, p);
        var (car, destination) = CarBase(ctx, root, "MonsterTruck", ride);
        var t = car.Transform;
        var paint = ColorOr(p, Palette.Mustard);
        const float wheelR = 0.38f;
        ctx.Shapes.Box(ctx.Scene, t, "Chassis", new Vector3(0, 0.5f, 0), new Vector3(w * 0.8f, 0.12f, 0.5f), Palette.SteelDark);
        ctx.Shapes.Box(ctx.Scene, t, "Body", new Vector3(0, 0.85f, 0), new Vector3(w, 0.4f, 0.8f), paint);
        ctx.Shapes.Box(ctx.Scene, t, "Cab", new Vector3(-0.2f, 1.22f, 0), new Vector3(w * 0.45f, 0.34f, 0.72f), paint);
        ctx.Shapes.Box(ctx.Scene, t, "Windows", new Vector3(-0.2f, 1.24f, 0.365f), new Vector3(w * 0.4f, 0.2f, 0.01f), Palette.Glass);
        OwnCollider(car, new Vector3(0, 0.85f, 0), new Vector3(w, 0.4f, 0.8f));
        OwnCollider(car, new Vector3(-0.2f, 1.22f, 0), new Vector3(w * 0.45f, 0.34f, 0.72f));
        ctx.Shapes.Box(ctx.Scene, t, "Lamp", new Vector3(w / 2 + 0.01f, 0.9f, 0.25f), new Vector3(0.03f, 0.12f, 0.16f), Palette.Steel);
        var light = GlowBox(ctx, t, "CarLight", new Vector3(w / 2 + 0.03f, 0.9f, 0.25f), new Vector3(0.04f, 0.14f, 0.18f), Palette.FlowerYellow);
        light.SetActive(false);
        var wheels = new List<Transform>();
        foreach (var sx in new[] { -1, 1 })
            foreach (var sz in new[] { -1, 1 })
                wheels.Add(CarWheel(ctx, t, new Vector3(sx * (w / 2 - 0.3f), wheelR, sz * 0.42f), wheelR, 0.24f));
        car.AddComponent(new MonsterCar { destination = destination, duration = 3f, wheels = wheels.ToArray(), carLight = light });
        return root;
    }

    // ---- reactive props -----------------------------------------------------------------

    /// <summary>A bird house on a pole; a bird pops out of its hole whenever the bottle lands on the roof.</summary>
    static GameObject ParkBirdhouseProp(BuildContext ctx, LayoutPart p)
    {
        var h = Or(p.H, 1.6f);
        var root = Root(ctx, p);
        var boxH = 0.45f;
        var boxBase = h - boxH - 0.08f;
        ctx.Shapes.Box(ctx.Scene, root.Transform, "Pole", new Vector3(0, boxBase / 2, 0), new Vector3(0.08f, boxBase, 0.08f), Palette.Bark);
        ctx.Shapes.Box(ctx.Scene, root.Transform, "House", new Vector3(0, boxBase + boxH / 2, 0), new Vector3(0.5f, boxH, 0.45f), ColorOr(p, Palette.WoodLight));
        ctx.Shapes.Box(ctx.Scene, root.Transform, "Roof", new Vector3(0, h - 0.04f, 0), new Vector3(0.7f, 0.08f, 0.6f), Palette.Terracotta);
        MeshAt(ctx, root.Transform, "Hole", ctx.Shapes.CylinderMesh(0.08f, 0.02f, 16), new Vector3(0, boxBase + boxH * 0.6f, 0.225f), Palette.Frame)
            .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        OwnCollider(root, new Vector3(0, boxBase + (boxH + 0.08f) / 2, 0), new Vector3(0.7f, boxH + 0.08f, 0.6f));

        // The nest's z axis points out of the hole, towards the viewer; the bird waits inside, tiny.
        var nest = ctx.Scene.CreateObject("Nest", root.Transform);
        nest.Transform.LocalPosition = Shapes.Place(new Vector3(0, boxBase + boxH * 0.6f, 0.225f));
        nest.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var bird = ctx.Scene.CreateObject("Bird", nest.Transform);
        bird.Transform.LocalPosition = new Vector3(0, 0, -0.12f);
        MeshAt(ctx, bird.Transform, "BirdBody", Mesh.Sphere(0.008f, 12), Vector3.Zero, Palette.Sky);
        MeshAt(ctx, bird.Transform, "BirdHead", Mesh.Sphere(0.005f, 10), new Vector3(0.004f, 0.007f, 0), Palette.Sky);
        ctx.Shapes.Box(ctx.Scene, bird.Transform, "Beak", new Vector3(0.0095f, 0.007f, 0), new Vector3(0.004f, 0.002f, 0.002f), Palette.Mustard);
        root.AddComponent(new ParkBirdhouse { birdTransform = bird.Transform });
        return root;
    }

    /// <summary>A barbecue with sausages on the grate; landing on it makes the bottle smoke and the sausages jump.</summary>
    static GameObject ParkGrillProp(BuildContext ctx, LayoutPart p)
    {
        var h = Or(p.H, 0.9f);
        var w = Or(p.W, 1.2f);
        var root = Root(ctx, p);
        Legs(ctx, root.Transform, w - 0.1f, 0.7f, h - 0.3f, 0.06f, Palette.SteelDark);
        ctx.Shapes.Box(ctx.Scene, root.Transform, "Firebox", new Vector3(0, h - 0.17f, 0), new Vector3(w, 0.3f, 0.8f), ColorOr(p, Palette.Frame));
        ctx.Shapes.Box(ctx.Scene, root.Transform, "Embers", new Vector3(0, h - 0.03f, 0), new Vector3(w - 0.1f, 0.02f, 0.7f), Palette.Terracotta, ctx.Shapes.GlowMaterialFor(Palette.Terracotta));
        for (var i = 0; i < 7; i++)
            ctx.Shapes.Box(ctx.Scene, root.Transform, "Bar", new Vector3(-w / 2 + 0.1f + i * (w - 0.2f) / 6, h, 0), new Vector3(0.02f, 0.02f, 0.78f), Palette.Steel);
        OwnCollider(root, new Vector3(0, h - 0.16f, 0), new Vector3(w, 0.32f, 0.8f));
        var sausages = new List<Rigidbody>();
        for (var i = 0; i < 3; i++)
        {
            var s = ctx.Scene.CreateObject("Sausage", root.Transform);
            s.Transform.LocalPosition = Shapes.Place(new Vector3(-0.3f + i * 0.3f, h + 0.06f, -0.28f));
            s.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            s.AddComponent<MeshFilter>().Mesh = Mesh.Capsule(0.05f, 0.22f, 10);
            s.AddComponent<MeshRenderer>().SharedMaterial = ctx.Shapes.MaterialFor(Palette.Rose);
            var c = s.AddComponent<CapsuleCollider>();
            c.Radius = 0.05f;
            c.Height = 0.22f;
            var rb = s.AddComponent<Rigidbody>();
            rb.Mass = 1f;
            sausages.Add(rb);
        }
        root.AddComponent(new ParkGrill { sausages = sausages.ToArray() });
        return root;
    }

    /// <summary>A garden lamp post; its lamp shines while the bottle stands on its head.</summary>
    static GameObject ParkLampProp(BuildContext ctx, LayoutPart p)
    {
        var h = Or(p.H, 1.8f);
        var root = Root(ctx, p);
        ctx.Shapes.Cylinder(ctx.Scene, root.Transform, "Foot", Vector3.Zero, 0.16f, 0.12f, Palette.Frame);
        ctx.Shapes.Cylinder(ctx.Scene, root.Transform, "Post", Vector3.Zero, 0.05f, h - 0.35f, Palette.Frame);
        ctx.Shapes.Box(ctx.Scene, root.Transform, "Lantern", new Vector3(0, h - 0.2f, 0), new Vector3(0.3f, 0.3f, 0.3f), Palette.Glass);
        ctx.Shapes.Box(ctx.Scene, root.Transform, "Hat", new Vector3(0, h - 0.03f, 0), new Vector3(0.5f, 0.06f, 0.5f), Palette.Frame);
        OwnCollider(root, new Vector3(0, h - 0.18f, 0), new Vector3(0.5f, 0.36f, 0.5f));
        var light = ctx.Scene.CreateObject("LampLight", root.Transform);
        GlowBox(ctx, light.Transform, "Bulb", new Vector3(0, h - 0.2f, 0), new Vector3(0.2f, 0.22f, 0.2f), Palette.FlowerYellow);
        MeshAt(ctx, light.Transform, "Halo", Mesh.Sphere(0.4f, 16), new Vector3(0, h - 0.2f, 0), Palette.FlowerYellow, ctx.Shapes.MaterialFor(Palette.FlowerYellow.WithAlpha(0.3f)));
        light.SetActive(false);
        root.AddComponent(new ParkLamp { lampLight = light });
        return root;
    }

    /// <summary>A letter box on a post, its door towards the viewer; landing on it spills the letters.</summary>
    static GameObject ParkMailboxProp(BuildContext ctx, LayoutPart p)
    {
        var h = Or(p.H, 1.2f);
        var root = Root(ctx, p);
        root.Tag = MailboxQuestTag;
        const float boxH = 0.35f, boxW = 0.4f, boxD = 0.6f;
        var bottom = h - boxH;
        ctx.Shapes.Box(ctx.Scene, root.Transform, "Post", new Vector3(0, bottom / 2, 0), new Vector3(0.1f, bottom, 0.1f), Palette.Wood);
        ctx.Shapes.Box(ctx.Scene, root.Transform, "Box", new Vector3(0, bottom + boxH / 2, -0.02f), new Vector3(boxW, boxH, boxD - 0.04f), ColorOr(p, Palette.Steel));
        // Solid at the back only: the mouth, where the letters wait, is open.
        OwnCollider(root, new Vector3(0, bottom + boxH / 2, -0.1f), new Vector3(boxW, boxH, boxD - 0.2f));

        // The door hangs from its top edge and swings out and up.
        var door = ctx.Scene.CreateObject("Door", root.Transform);
        door.Transform.LocalPosition = Shapes.Place(new Vector3(0, h, boxD / 2));
        ctx.Shapes.Box(ctx.Scene, door.Transform, "Panel", new Vector3(0, -boxH / 2, 0), new Vector3(boxW + 0.02f, boxH, 0.03f), Palette.SteelDark);
        // The flag lies forward along the side and stands up when raised.
        var flag = ctx.Scene.CreateObject("Flag", root.Transform);
        flag.Transform.LocalPosition = Shapes.Place(new Vector3(boxW / 2 + 0.03f, bottom + 0.1f, -0.15f));
        ctx.Shapes.Box(ctx.Scene, flag.Transform, "Arm", new Vector3(0, 0, 0.15f), new Vector3(0.02f, 0.03f, 0.3f), Palette.Terracotta);
        ctx.Shapes.Box(ctx.Scene, flag.Transform, "Plate", new Vector3(0, 0.05f, 0.26f), new Vector3(0.02f, 0.1f, 0.1f), Palette.Terracotta);

        var letters = new List<Rigidbody>();
        for (var i = 0; i < 3; i++)
        {
            var letter = ctx.Shapes.Box(ctx.Scene, root.Transform, "Letter", new Vector3(-0.1f + i * 0.1f, bottom + 0.12f + i * 0.03f, 0.2f + 0.02f * i), new Vector3(0.08f, 0.2f, 0.02f), i == 1 ? Palette.Cream : Palette.White);
            letter.AddComponent<BoxCollider>().Size = new Vector3(0.08f, 0.2f, 0.02f);
            var rb = letter.AddComponent<Rigidbody>();
            rb.Mass = 0.05f;
            rb.IsKinematic = true;
            letters.Add(rb);
        }
        root.AddComponent(new ParkMailbox { door = door.Transform, flag = flag.Transform, letters = letters.ToArray() });
        return root;
    }

    /// <summary>Canopy outlines (radius, height) open and folded; the same number of points so one blends into the other.</summary>
    static readonly Vector2[] OpenCanopy = [new(1.0f, 0f), new(0.7f, 0.15f), new(0.3f, 0.28f), new(0.05f, 0.32f)];
    static readonly Vector2[] FoldedCanopy = [new(0.1f, -0.7f), new(0.09f, -0.4f), new(0.07f, 0.1f), new(0.05f, 0.32f)];

    /// <summary>A garden parasol; the first landing on its canopy folds it shut.</summary>
    static GameObject ParkParasolProp(BuildContext ctx, LayoutPart p)
    {
        var h = Or(p.H, 2.0f);
        var root = Root(ctx, p);
        ctx.Shapes.Cylinder(ctx.Scene, root.Transform, "Base", Vector3.Zero, 0.25f, 0.08f, Palette.SteelDark);
        ctx.Shapes.Cylinder(ctx.Scene, root.Transform, "Pole", Vector3.Zero, 0.03f, h, Palette.White);

        var parasol = ctx.Scene.CreateObject("Parasol", root.Transform);
        parasol.Tag = ParasolQuestTag;
        var canopyAt = h - OpenCanopy[^1].Y;
        parasol.Transform.LocalPosition = new Vector3(0, canopyAt, 0);
        var open = Mesh.Lathe(OpenCanopy, 16, "CanopyOpen", caps: false);
        var folded = Mesh.Lathe(FoldedCanopy, 16, "CanopyFolded", caps: false);
        var canopy = Mesh.Lathe(OpenCanopy, 16, "Canopy", caps: false);
        parasol.AddComponent<MeshFilter>().Mesh = canopy;
        parasol.AddComponent<MeshRenderer>().SharedMaterial = ctx.Shapes.MaterialFor(ColorOr(p, Palette.Flower));
        var blend = parasol.AddComponent<BlendShapeMesh>();
        blend.Setup(canopy, open, folded);
        var hull = parasol.AddComponent<ConvexHullCollider>();
        hull.Points = open.Vertices.Distinct().ToArray();
        parasol.AddComponent(new ParkParasol { thisRenderer = blend, thisMeshCollider = hull });
        return root;
    }

    /// <summary>A chopping block with an axe standing beside it; the first touch drops the axe onto the block.</summary>
    static GameObject ParkAxeProp(BuildContext ctx, LayoutPart p)
    {
        var h = Or(p.H, 0.55f);
        var w = Or(p.W, 0.8f);
        var root = Root(ctx, p);
        ctx.Shapes.Cylinder(ctx.Scene, root.Transform, "Block", Vector3.Zero, w / 2, h, ColorOr(p, Palette.Bark));
        ctx.Shapes.Cylinder(ctx.Scene, root.Transform, "Rings", new Vector3(0, h, 0), w / 2 - 0.04f, 0.01f, Palette.WoodLight);
        var col = root.AddComponent<CylinderCollider>();
        col.Radius = w / 2;
        col.Height = h;
        col.Center = new Vector3(0, h / 2, 0);

        // The hinge turns the axe's own y axis into the depth axis: turning about it tips the axe in the play plane.
        var hinge = ctx.Scene.CreateObject("AxeHinge", root.Transform);
        hinge.Transform.LocalPosition = Shapes.Place(new Vector3(w / 2 + 0.2f, 0.02f, -0.2f));
        hinge.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var axeRoot = ctx.Scene.CreateObject("AxeRoot", hinge.Transform);
        var model = ctx.Scene.CreateObject("Axe", axeRoot.Transform);
        // Upright, leaning a touch towards the block; 45 degrees more and the blade rests on it.
        model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2) * Quaternion.Identity;
        var lean = ctx.Scene.CreateObject("Lean", model.Transform);
        lean.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 3f * MathF.PI / 180f);
        const float handle = 0.85f;
        ctx.Shapes.Box(ctx.Scene, lean.Transform, "Handle", new Vector3(0, handle / 2, 0), new Vector3(0.05f, handle, 0.05f), Palette.WoodLight);
        ctx.Shapes.Box(ctx.Scene, lean.Transform, "Head", new Vector3(-0.06f, handle - 0.05f, 0), new Vector3(0.2f, 0.12f, 0.04f), Palette.SteelDark);
        ctx.Shapes.Box(ctx.Scene, lean.Transform, "Edge", new Vector3(-0.17f, handle - 0.05f, 0), new Vector3(0.03f, 0.16f, 0.03f), Palette.Steel);
        root.AddComponent(new WoodAxe { axeRoot = axeRoot.Transform });
        return root;
    }

    /// <summary>A pyramid of logs held in place until the bottle touches one; then the whole stack rolls apart.</summary>
    static GameObject ParkWoodStackProp(BuildContext ctx, LayoutPart p)
    {
        var rows = p.N > 0 ? p.N : 3;
        const float r = 0.15f, length = 0.8f;
        var root = Root(ctx, p);
        var stack = root.AddComponent<WoodStack>();
        var pieces = new List<Rigidbody>();
        for (var row = 0; row < rows; row++)
        {
            var count = rows - row;
            for (var i = 0; i < count; i++)
            {
                var x = (i - (count - 1) / 2f) * 2 * r;
                var y = r + row * r * MathF.Sqrt(3);
                var log = ctx.Scene.CreateObject("Log", root.Transform);
                log.Transform.LocalPosition = Shapes.Place(new Vector3(x, y, 0));
                log.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                log.AddComponent<MeshFilter>().Mesh = ctx.Shapes.CylinderMesh(r, length, 14);
                log.AddComponent<MeshRenderer>().SharedMaterial = ctx.Shapes.MaterialFor((row + i) % 2 == 0 ? Palette.Bark : Palette.WoodDark);
                var end = MeshAt(ctx, log.Transform, "Cut", ctx.Shapes.CylinderMesh(r - 0.03f, 0.01f, 14), new Vector3(0, length / 2, 0), Palette.WoodLight);
                end.Transform.LocalPosition = new Vector3(0, -length / 2 - 0.002f, 0);
                var c = log.AddComponent<CylinderCollider>();
                c.Radius = r;
                c.Height = length;
                var rb = log.AddComponent<Rigidbody>();
                rb.Mass = 2f;
                rb.IsKinematic = true;
                log.AddComponent(new WoodStackPiece { woodStack = stack });
                pieces.Add(rb);
            }
        }
        stack.stackPieces = pieces.ToArray();
        return root;
    }

    /// <summary>
    /// A wheelbarrow facing back along the path: its wheel behind, its handles ahead. The body's
    /// origin is the wheel's axle, so tipping it lifts the handles over the wheel.
    /// </summary>
    static GameObject ParkWheelbarrowProp(BuildContext ctx, LayoutPart p)
    {
        const float wheelR = 0.2f;
        var root = Root(ctx, p);
        var barrow = ctx.Scene.CreateObject("Wheelbarrow", root.Transform);
        barrow.Transform.LocalPosition = new Vector3(-0.6f, wheelR, 0);
        barrow.Transform.LocalRotation = Euler.ToQuaternion(0, -90, 0);
        var rb = barrow.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = 5f;
        var t = barrow.Transform;
        // In the barrow's frame x is across the path and authored +z runs from the wheel to the handles.
        var tray = ColorOr(p, Palette.Teal);
        ctx.Shapes.SolidBox(ctx.Scene, t, "TrayBottom", new Vector3(0, 0.25f, 0.55f), new Vector3(0.6f, 0.06f, 0.8f), tray);
        ctx.Shapes.Box(ctx.Scene, t, "TrayFront", new Vector3(0, 0.4f, 0.15f), new Vector3(0.6f, 0.3f, 0.05f), tray);
        ctx.Shapes.Box(ctx.Scene, t, "TrayBack", new Vector3(0, 0.4f, 0.95f), new Vector3(0.6f, 0.3f, 0.05f), tray);
        foreach (var sx in new[] { -1, 1 })
        {
            ctx.Shapes.Box(ctx.Scene, t, "TraySide", new Vector3(sx * 0.3f, 0.4f, 0.55f), new Vector3(0.04f, 0.3f, 0.8f), tray);
            ctx.Shapes.Box(ctx.Scene, t, "Handle", new Vector3(sx * 0.2f, 0.2f, 0.8f), new Vector3(0.04f, 0.04f, 1.3f), Palette.Wood);
            ctx.Shapes.Box(ctx.Scene, t, "Leg", new Vector3(sx * 0.2f, 0.0f, 1.0f), new Vector3(0.04f, 0.36f, 0.04f), Palette.SteelDark);
        }
        var wheel = ctx.Scene.CreateObject("Wheel", t);
        wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        wheel.AddComponent<MeshFilter>().Mesh = ctx.Shapes.CylinderMesh(wheelR, 0.1f, 16);
        wheel.AddComponent<MeshRenderer>().SharedMaterial = ctx.Shapes.MaterialFor(Palette.Frame);
        // Where landing in the barrow counts for its quest.
        var volume = ctx.Scene.CreateObject("WheelBarrowVolume", t);
        volume.Tag = WheelBarrowQuestTag;
        OwnCollider(volume, new Vector3(0, 0.55f, 0.55f), new Vector3(0.6f, 0.6f, 0.8f), trigger: true);
        barrow.AddComponent(new WheelBarrow { thisRigidbody = rb });
        return root;
    }

    /// <summary>A metal garbage can; its lid slides off when the bottle lands on it.</summary>
    static GameObject ParkGarbageCanProp(BuildContext ctx, LayoutPart p)
    {
        var h = Or(p.H, 0.9f);
        var root = Root(ctx, p);
        var can = ctx.Shapes.Cylinder(ctx.Scene, root.Transform, "Can", Vector3.Zero, 0.3f, h - 0.05f, ColorOr(p, Palette.SteelDark));
        var cc = can.AddComponent<CylinderCollider>();
        cc.Radius = 0.3f;
        cc.Height = h - 0.05f;
        for (var i = 1; i <= 3; i++)
            ctx.Shapes.Cylinder(ctx.Scene, root.Transform, "Rib", new Vector3(0, i * (h - 0.05f) / 4, 0), 0.31f, 0.03f, Palette.Steel);

        var lid = ctx.Scene.CreateObject("Lid", root.Transform);
        lid.Transform.LocalPosition = new Vector3(0, h - 0.05f + 0.03f, 0);
        lid.AddComponent<MeshFilter>().Mesh = ctx.Shapes.CylinderMesh(0.34f, 0.06f, 20);
        lid.AddComponent<MeshRenderer>().SharedMaterial = ctx.Shapes.MaterialFor(Palette.Steel);
        ctx.Shapes.Box(ctx.Scene, lid.Transform, "Knob", new Vector3(0, 0.05f, -0.2f), new Vector3(0.16f, 0.04f, 0.05f), Palette.SteelDark);
        var lc = lid.AddComponent<CylinderCollider>();
        lc.Radius = 0.34f;
        lc.Height = 0.06f;
        lc.Friction = 0.3f;
        var rb = lid.AddComponent<Rigidbody>();
        rb.Mass = 0.5f;
        rb.ConstrainToXYPlane = true;
        lid.AddComponent(new GarbageCan { canCapRigidbody = rb });
        return root;
    }
}
