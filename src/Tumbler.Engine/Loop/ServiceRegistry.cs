/*
 * Keeps a lookup by type and a list in registration order. Get and Find use the lookup, while
 * frame updates, pause notices and disposal walk the list, picking out the services that implement
 * the matching interface.
 */
namespace Tumbler.Engine;

/// <summary>Runtime-wide services by type; those that care hear pause and quit.</summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> byType = new();
    readonly List<object> ordered = new();

    public T Add<T>(T service) where T : class
    {
        // The key is the type argument, not the runtime class, so Get and Find must name the same
        // T.
        byType[typeof(T)] = service;
        ordered.Add(service);
        return service;
    }

    /// <summary>Makes <paramref name="service"/> the <typeparamref name="T"/>, replacing (without disposing) any earlier one.</summary>
    public T Set<T>(T service) where T : class
    {
        if (byType.TryGetValue(typeof(T), out var old))
        {
            // The replacement takes the old slot, so its turn in updates and disposal stays the
            // same.
            var i = ordered.IndexOf(old);
            if (i >= 0) ordered[i] = service;
            else ordered.Add(service);
        }
        else ordered.Add(service);
        byType[typeof(T)] = service;
        return service;
    }

    public T Get<T>() where T : class =>
        byType.TryGetValue(typeof(T), out var s) ? (T)s : throw new InvalidOperationException($"no service {typeof(T).Name}");

    public T? Find<T>() where T : class => byType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    internal void Update(double realtimeSeconds)
    {
        foreach (var s in ordered)
            if (s is IFrameService f) f.Update(realtimeSeconds);
    }

    internal void OnPause(bool paused)
    {
        foreach (var s in ordered)
            if (s is IPauseAware p) p.OnApplicationPause(paused);
    }

    internal void DisposeAll()
    {
        // Runs backwards, so a service goes before those listed ahead of it; lookups still work
        // until the clears below.
        for (var i = ordered.Count - 1; i >= 0; i--)
            if (ordered[i] is IDisposable d) d.Dispose();
        ordered.Clear();
        byType.Clear();
    }
}

