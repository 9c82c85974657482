/*
 * Finds which colliders overlap trigger volumes and queues Enter and Exit events from the
 * difference between two steps. UpdateTriggers runs after the poses are written back and before
 * Dispatch: it builds the new overlap set through FindOverlaps, compares it with the stored one,
 * then replaces the stored one. Each set is held twice, as a list that fixes the order of events
 * and as hashed keys for quick lookup, and the two must change together. DropOverlapsOf ends a
 * single collider's overlaps outside that cycle.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Tumbler.Engine;

public sealed partial class PhysicsSystem
{
    // Overlaps are queried explicitly after each step rather than recorded in the pair filter:
    // the filter is not called for sleeping bodies, and a body at rest inside a volume must not
    // seem to leave it.
    readonly List<(Collider Trigger, Collider Other)> overlaps = new();
    readonly HashSet<long> overlapKeys = new();
    readonly List<(Collider Trigger, Collider Other)> nextOverlaps = new();
    readonly HashSet<long> nextOverlapKeys = new();
    readonly List<IDynamicTreeProxy> treeHits = new();

    void UpdateTriggers()
    {
        nextOverlaps.Clear();
        nextOverlapKeys.Clear();
        for (var i = 0; i < colliders.Count; i++)
        {
            var t = colliders[i];
            if (t.IsTrigger && t.Shape != null) FindOverlaps(t);
        }

        // Pairs only in the new set enter, pairs only in the old set exit. Both loops must finish
        // before the old set is overwritten below.
        foreach (var o in nextOverlaps)
            if (!overlapKeys.Contains(PairKey(o.Trigger, o.Other))) QueueTrigger(EventKind.TriggerEnter, o.Trigger, o.Other);
        foreach (var o in overlaps)
            if (!nextOverlapKeys.Contains(PairKey(o.Trigger, o.Other))) QueueTrigger(EventKind.TriggerExit, o.Trigger, o.Other);

        overlaps.Clear();
        overlaps.AddRange(nextOverlaps);
        overlapKeys.Clear();
        // Not UnionWith: through IEnumerable it boxes an enumerator every step something overlaps.
        foreach (var key in nextOverlapKeys) overlapKeys.Add(key);
    }

    void FindOverlaps(Collider trigger)
    {
        var shape = trigger.Shape!;
        var body = trigger.Body!;
        treeHits.Clear();
        var box = shape.WorldBoundingBox;
        // The tree yields candidates by bounding box; NarrowPhase.Overlap below tests the real
        // shapes.
        world.DynamicTree.Query(treeHits, in box);
        for (var i = 0; i < treeHits.Count; i++)
        {
            if (treeHits[i] is not ColliderShape hit) continue;
            var other = hit.Owner;
            var otherBody = other.Body;
            // Skips detached colliders and those of the trigger's own body, which includes the
            // trigger itself.
            if (otherBody == null || otherBody == body) continue;
            // Something has to move: two static colliders never trigger each other.
            if (body.IsStatic && otherBody.IsStatic) continue;
            if (!CanInteract(trigger, other)) continue;
            var key = PairKey(trigger, other);
            // Two overlapping triggers find each other, but the pair is kept once, under whichever
            // comes first in `colliders`.
            if (nextOverlapKeys.Contains(key)) continue;
            JQuaternion oa = body.J.Orientation, ob = otherBody.J.Orientation;
            JVector pa = body.J.Position, pb = otherBody.J.Position;
            if (!NarrowPhase.Overlap(in shape, in hit, in oa, in ob, in pa, in pb)) continue;
            nextOverlapKeys.Add(key);
            nextOverlaps.Add((trigger, other));
        }
        treeHits.Clear();
    }

    /// <summary>
    /// Puts the smaller id in the high half, so order does not matter: ids 7 and 3 give 3 high and
    /// 7 low either way. The uint cast keeps a negative low id from overwriting the high half.
    /// </summary>
    static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>
    /// Queues one event per side, each naming the opposite collider; trigger events carry no
    /// collision data.
    /// </summary>
    void QueueTrigger(EventKind kind, Collider trigger, Collider other)
    {
        events.Add(new PhysicsEvent(kind, trigger, BodyObject(trigger), default, other));
        events.Add(new PhysicsEvent(kind, other, BodyObject(other), default, trigger));
    }

    void DropOverlapsOf(Collider c)
    {
        // Walks backwards so RemoveAt does not shift entries still to be visited. Removing the key
        // as well lets the pair enter again if a later step finds it.
        for (var i = overlaps.Count - 1; i >= 0; i--)
        {
            var o = overlaps[i];
            if (o.Trigger != c && o.Other != c) continue;
            overlaps.RemoveAt(i);
            overlapKeys.Remove(PairKey(o.Trigger, o.Other));
            QueueTrigger(EventKind.TriggerExit, o.Trigger, o.Other);
        }
    }
}
