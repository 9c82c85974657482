using System.Collections.Concurrent;
using System.Reflection;

namespace Tumbler.Engine;

/// <summary>Marks a field or settable property to be filled by the scene's <see cref="InjectionSystem"/>.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class InjectAttribute(string? name = null) : Attribute
{
    /// <summary>Binding name; null takes the unnamed binding of the member's type.</summary>
    public string? Name { get; } = name;
}

/// <summary>
/// Named singletons of a scene, handed to <see cref="InjectAttribute"/> members of every component
/// added after the system exists (before the component's Awake, so Awake sees them). Bindings
/// are found by the member's exact type and name. A member without a binding is left as it is
/// and the miss is logged once per member. Members are found by reflection once per type.
/// Add the system and its bindings first when building a scene.
/// </summary>
public sealed class InjectionSystem : SceneSystem
{
    // Read without a lock: scenes of runtimes on other threads add components at the same time.
    static readonly ConcurrentDictionary<Type, Member[]> MembersByType = new();

    readonly Dictionary<(Type, string?), object> bindings = new();

    /// <summary>Runs before every other system's component hook.</summary>
    public override int Order => -10_000;

    /// <summary>Binds <paramref name="instance"/> as the <typeparamref name="T"/> (of that name); a second binding of the same key throws.</summary>
    public void Bind<T>(T instance, string? name = null) where T : notnull
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (!bindings.TryAdd((typeof(T), name), instance))
            throw new InvalidOperationException($"{typeof(T).Name}{(name == null ? "" : $" '{name}'")} is already bound in scene '{Scene.Name}'");
    }

    /// <summary>The bound <typeparamref name="T"/>; throws when there is none.</summary>
    public T Resolve<T>(string? name = null) where T : notnull =>
        TryResolve<T>(out var v, name) ? v : throw new InvalidOperationException($"nothing bound as {typeof(T).Name}{(name == null ? "" : $" '{name}'")}");

    public bool TryResolve<T>(out T value, string? name = null) where T : notnull
    {
        if (bindings.TryGetValue((typeof(T), name), out var o))
        {
            value = (T)o;
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>Fills the marked members of any object (components get this on their own).</summary>
    public void InjectInto(object target)
    {
        foreach (var m in MembersOf(target.GetType()))
        {
            if (bindings.TryGetValue((m.Type, m.Name), out var value)) m.Set(target, value);
            else
                Scene.Engine.Log.Once($"inject-miss:{m.Owner.FullName}.{m.MemberName}:{m.Name}",
                    $"warning: nothing bound as {m.Type.Name}{(m.Name == null ? "" : $" '{m.Name}'")} for {m.Owner.Name}.{m.MemberName}; left unset");
        }
    }

    protected internal override void OnComponentAdded(Component component) => InjectInto(component);

    sealed record Member(Type Owner, string MemberName, Type Type, string? Name, Action<object, object?> Set);

    static Member[] MembersOf(Type type) => MembersByType.GetOrAdd(type, FindMembers);

    static Member[] FindMembers(Type type)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var list = new List<Member>();
        for (var ty = type; ty != null && ty != typeof(object); ty = ty.BaseType)
        {
            foreach (var f in ty.GetFields(Flags))
                if (f.GetCustomAttribute<InjectAttribute>() is { } a)
                {
                    if (f.IsInitOnly) throw new InvalidOperationException($"{ty.Name}.{f.Name} is readonly and cannot be injected");
                    list.Add(new Member(ty, f.Name, f.FieldType, a.Name, f.SetValue));
                }
            foreach (var p in ty.GetProperties(Flags))
                if (p.GetCustomAttribute<InjectAttribute>() is { } a)
                {
                    var setter = p.GetSetMethod(nonPublic: true) ?? throw new InvalidOperationException($"{ty.Name}.{p.Name} has no setter and cannot be injected");
                    list.Add(new Member(ty, p.Name, p.PropertyType, a.Name, (o, v) => setter.Invoke(o, [v])));
                }
        }
        return list.ToArray();
    }
}
