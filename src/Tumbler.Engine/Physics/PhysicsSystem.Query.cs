/*
 * Casts rays through the world's tree and turns the proxy that was hit back into its collider.
 * Raycast puts the layer mask and trigger choice in fields, because the filter RayPre is a single
 * delegate made in the constructor and reads them during the cast. No other cast may change those
 * fields before it ends.
 */
using System.Numerics;
using Jitter2.Collision;

namespace Tumbler.Engine;

public sealed partial class PhysicsSystem
{
    readonly Jitter2.Collision.DynamicTree.RayCastFilterPre rayPre;
    int rayMask;
    bool rayTriggers;

    /// <summary>
    /// Casts a ray and reports the nearest collider within <paramref name="maxDistance"/> on a layer
    /// of <paramref name="layerMask"/>. Triggers are skipped unless <paramref name="includeTriggers"/>.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = false)
    {
        hit = default;
        var length = direction.Length();
        if (length < 1e-12f || maxDistance <= 0) return false;
        // Attaches queued colliders so the ray can meet them; moved transforms still wait for the
        // next SyncIn.
        Flush();
        // A unit direction makes lambda a distance: direction (0, 0, 2) with maxDistance 5 reaches
        // 5 units, not 10.
        var dir = direction / length;
        rayMask = layerMask;
        rayTriggers = includeTriggers;
        if (!world.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, null, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not ColliderShape shape) return false;
        hit = new RaycastHit { Collider = shape.Owner, Distance = lambda, Normal = normal, Point = origin + dir * lambda };
        return true;
    }

    /// <summary>All layers.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        Raycast(origin, direction, maxDistance, ~0, out hit);

    /// <summary>
    /// Layer 3, for example, passes when the mask has bit value 8 set.
    /// </summary>
    bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && (rayMask & (1 << s.Owner.GameObject.Layer)) != 0 && (rayTriggers || !s.Owner.IsTrigger);
}
