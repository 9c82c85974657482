using System.Reflection;

namespace Tumbler.Engine;

/// <summary>
/// An update list that tolerates removal while it is being walked: removed entries become
/// holes that are squeezed out at the end of the frame.
/// </summary>
internal sealed class BehaviourList
{
    Behaviour?[] items = new Behaviour?[16];
    int count;
    int holes;

    public int Count => count;
    public Behaviour? this[int i] => items[i];

    public void Add(Behaviour b)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = b;
    }

    public void Remove(Behaviour b)
    {
        for (var i = count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(items[i], b)) continue;
            items[i] = null;
            holes++;
            return;
        }
    }

    public void Compact()
    {
        if (holes == 0) return;
        var w = 0;
        for (var r = 0; r < count; r++)
            if (items[r] != null) items[w++] = items[r];
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}

/// <summary>Which per-frame hooks a behaviour type overrides, found once per type.</summary>
internal static class HookTable
{
    static readonly Dictionary<Type, HookMask> cache = new();

    public static HookMask For(Type type)
    {
        // Runtimes on several threads (parallel test classes) share this table.
        lock (cache)
        {
            if (cache.TryGetValue(type, out var m)) return m;
            m = HookMask.None;
            if (Overrides(type, nameof(Behaviour.FixedUpdate))) m |= HookMask.FixedUpdate;
            if (Overrides(type, nameof(Behaviour.Update))) m |= HookMask.Update;
            if (Overrides(type, nameof(Behaviour.LateUpdate))) m |= HookMask.LateUpdate;
            cache[type] = m;
            return m;
        }
    }

    static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method != null && method.DeclaringType != typeof(Behaviour);
    }
}
