using System.Numerics;
using Tumbler.Engine;

namespace Tumbler.Game.Content;

/// <summary>What a furniture builder needs: the scene, the shared shapes and the room it goes in.</summary>
public sealed record BuildContext(Scene Scene, Shapes Shapes, Transform Room);

/// <summary>
/// Furniture and props by name. Each builder puts its part with its base centred at (x, y, 0)
/// of the room and gives it solid colliders where the bottle may stand or bump.
/// </summary>
public static partial class Furniture
{
    public delegate GameObject Builder(BuildContext ctx, LayoutPart part);

    static readonly Dictionary<string, Builder> builders = new(StringComparer.Ordinal);
    static readonly SortedSet<string> propNames = new(StringComparer.Ordinal);

    static Furniture()
    {
        RegisterHouse();
        RegisterPark();
        RegisterMovers();
        RegisterParkObjects();
        RegisterHouseObjects();
        RegisterQuestProps();
        RegisterRace();
    }

    public static IReadOnlyCollection<string> Names => builders.Keys;

    /// <summary>The props that do something (move, launch, carry, burn, react or count for a quest), as opposed to plain furniture.</summary>
    public static IReadOnlyCollection<string> PropNames => propNames;

    public static bool Exists(string name) => builders.ContainsKey(name);

    public static GameObject Build(BuildContext ctx, LayoutPart part)
    {
        if (!builders.TryGetValue(part.Type, out var b))
            throw new InvalidDataException($"no furniture called '{part.Type}'");
        var built = b(ctx, part);
        MarkQuestProps(built.Transform);
        return built;
    }

    /// <summary>Every part tagged with a quest goal reports it as itself: the quest manager counts only marked objects.</summary>
    static void MarkQuestProps(Transform t)
    {
        var o = t.GameObject;
        if (Quests.QuestManager.TryGoalOfTag(o.Tag, out _) && o.GetComponent<Quests.QuestCollisionHandler>() == null)
            o.AddComponent<Quests.QuestCollisionHandler>();
        for (var i = 0; i < t.ChildCount; i++) MarkQuestProps(t.GetChild(i));
    }

    static void Register(string name, Builder b) => builders[name] = b;

    static void RegisterProp(string name, Builder b)
    {
        Register(name, b);
        propNames.Add(name);
    }

    static float Or(float v, float fallback) => v > 0 ? v : fallback;

    static Color ColorOr(LayoutPart p, Color fallback) => p.Color != null ? Color.FromHex(p.Color) : fallback;

    static GameObject Root(BuildContext ctx, LayoutPart p)
    {
        var obj = ctx.Scene.CreateObject(p.Type, ctx.Room);
        obj.Transform.LocalPosition = new Vector3(p.X, p.Y, 0);
        return obj;
    }

    /// <summary>A slab whose top is at <paramref name="top"/>, solid.</summary>
    static GameObject Slab(BuildContext ctx, Transform parent, string name, float x, float top, float w, float t, float d, Color c) =>
        ctx.Shapes.SolidBox(ctx.Scene, parent, name, new Vector3(x, top - t / 2, 0), new Vector3(w, t, d), c);

    /// <summary>Four legs under a top of width w and depth d, visual only.</summary>
    static void Legs(BuildContext ctx, Transform parent, float w, float d, float h, float thick, Color c)
    {
        var dx = w / 2 - thick;
        var dz = d / 2 - thick;
        foreach (var sx in new[] { -1, 1 })
            foreach (var sz in new[] { -1, 1 })
                ctx.Shapes.Box(ctx.Scene, parent, "Leg", new Vector3(sx * dx, h / 2, sz * dz), new Vector3(thick, h, thick), c);
    }
}
