/*
 * Searches the engine and game assemblies by reflection for static fields that can change after
 * start-up, and fails with the names of those not on the allowed list. SharedState does the
 * filtering for one assembly, and the single test joins the results of both.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Tumbler.Engine;
using Tumbler.Game.Progress;

namespace Tumbler.Game.Tests.Composition;

/// <summary>
/// State belongs to a runtime: neither the engine nor the game keeps a static field that can be
/// written after start-up (a settable static, a static event, a static collection), except the few
/// listed here with the reason they are safe to share between runtimes.
/// </summary>
public class NoSharedStateTests
{
    /// <summary>
    /// Keys are the type's full name, a dot and the field name, exactly as SharedState builds them;
    /// a generic type carries its arity, as in StateMachine`1. Renaming or moving a listed type
    /// means changing its key.
    /// </summary>
    static readonly Dictionary<string, string> Allowed = new()
    {
        ["Tumbler.Engine.EngineReactive.defaultsRouted"] = "set once, under a lock, when R3's defaults are pointed at the per-runtime routers",
        ["Tumbler.Engine.Collider.nextId"] = "an identity counter (Interlocked): ids are unique in the process and carry no game state",
        ["Tumbler.Engine.InjectionSystem.MembersByType"] = "a reflection cache of immutable member lists (a concurrent map)",
        ["Tumbler.Engine.StateMachine`1.TableByOwnerType"] = "a reflection cache of immutable handler tables, under a lock",
        ["Tumbler.Engine.HookTable.cache"] = "a concurrent reflection cache of hook masks",
        ["Tumbler.Game.Content.Furniture.builders"] = "the table of builder functions, filled once by the type initializer and only read after",
        ["Tumbler.Game.Content.TitleLetters.Glyphs"] = "a constant glyph table, only read",
        ["Tumbler.Game.Quests.QuestManager.GoalsByTag"] = "a constant table of goals by tag, only read",
        ["Tumbler.Game.Debug.DebugOptionRegistry.NumberTypes"] = "a constant set of types, only read",
    };

    static readonly Type[] MutableCollections =
        [typeof(Dictionary<,>), typeof(List<>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(System.Collections.Concurrent.ConcurrentDictionary<,>)];

    /// <summary>
    /// Compares the open generic type, so a field declared as List&lt;string&gt; matches
    /// List&lt;&gt;. Only the declared type counts, not the object stored in it.
    /// </summary>
    static bool IsMutableCollection(Type t) =>
        t.IsGenericType && MutableCollections.Contains(t.GetGenericTypeDefinition());

    /// <summary>
    /// Constants are skipped, and a readonly field counts only when it is a mutable collection. An
    /// auto-property is reported under its own name: "&lt;Count&gt;k__BackingField" becomes
    /// "&lt;Count" and then "Count".
    /// </summary>
    static IEnumerable<string> SharedState(Assembly assembly) =>
        from type in assembly.GetTypes()
        where !type.IsDefined(typeof(CompilerGeneratedAttribute), false)
        from field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
        where !field.IsLiteral && (!field.IsInitOnly || IsMutableCollection(field.FieldType))
        let name = $"{type.FullName}.{field.Name.Replace(">k__BackingField", "").TrimStart('<')}"
        where !Allowed.ContainsKey(name)
        select name;

    [Fact]
    public void The_engine_and_the_game_keep_no_writable_static_state()
    {
        // The two types only pick the assemblies to search.
        var found = SharedState(typeof(EngineRuntime).Assembly).Concat(SharedState(typeof(GameData).Assembly)).ToList();
        Assert.True(found.Count == 0, "static state shared by every runtime in the process (make it a runtime service or a scene singleton):\n  "
            + string.Join("\n  ", found));
    }
}
