using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tumbler.Engine;

public sealed partial class PhysicsSystem
{
    /// <summary>A shape pair the library has an arbiter for; A is the shape of the arbiter's Body1.</summary>
    sealed class ContactPair
    {
        public ulong Key1, Key2;
        public Collider A = null!, B = null!;
        public bool Touching;
        /// <summary>Steps left before a pair whose arbiter ended is reported as parted.</summary>
        public int Lingering;
    }

    /// <summary>
    /// A landing body often bounces off its surface by a hair and the library drops and
    /// re-creates the pair at once; a pair that meets again within this many steps never parted.
    /// </summary>
    const int PartingSteps = 2;

    /// <summary>
    /// Room for the contacts of a busy room from the start: growing a table in the middle of a
    /// hop is an allocation in the frame where the bottle meets something.
    /// </summary>
    const int ExpectedPairs = 64;

    readonly Dictionary<(ulong, ulong), ContactPair> parting = new(ExpectedPairs);
    readonly List<(ulong, ulong)> partingScratch = new(ExpectedPairs);

    readonly Dictionary<(ulong, ulong), ContactPair> pairs = new(ExpectedPairs);
    /// <summary>Shape pairs the narrow phase saw touching during the current step, with the point and normal.</summary>
    readonly Dictionary<(ulong, ulong), Touch> touches = new(ExpectedPairs);

    /// <summary>A touch as the narrow phase reports it: points on both shapes, normal from the first towards the second.</summary>
    readonly record struct Touch(ulong First, Vector3 PointFirst, Vector3 PointSecond, Vector3 Normal);
    readonly List<ContactPair> pairScratch = new(ExpectedPairs);
    /// <summary>Pairs done with, kept for the next arbiter: a contact beginning allocates nothing.</summary>
    readonly Stack<ContactPair> sparePairs = new(ExpectedPairs);

    ContactPair RentPair(ulong key1, ulong key2, Collider a, Collider b)
    {
        var pair = sparePairs.Count > 0 ? sparePairs.Pop() : new ContactPair();
        pair.Key1 = key1;
        pair.Key2 = key2;
        pair.A = a;
        pair.B = b;
        pair.Touching = false;
        pair.Lingering = 0;
        return pair;
    }

    void ReturnPair(ContactPair pair)
    {
        pair.A = null!;
        pair.B = null!;
        sparePairs.Push(pair);
    }

    // Called by the library inside Step: only record, never run game code here.
    void OnBeginCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var key = (cd.Key.Key1, cd.Key.Key2);
        if (pairs.ContainsKey(key)) return;
        if (parting.Remove(key, out var again))
        {
            pairs[key] = again;
            return;
        }
        if (!shapesById.TryGetValue(key.Key1, out var s1) || !shapesById.TryGetValue(key.Key2, out var s2)) return;
        if (s1.RigidBody != arbiter.Body1) (s1, s2) = (s2, s1);
        pairs[key] = RentPair(key.Key1, key.Key2, s1.Owner, s2.Owner);
    }

    void OnEndCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var key = (cd.Key.Key1, cd.Key.Key2);
        if (!pairs.Remove(key, out var pair)) return;
        if (!pair.Touching)
        {
            ReturnPair(pair);
            return;
        }
        pair.Lingering = PartingSteps;
        parting[key] = pair;
    }

    /// <summary>
    /// Arbiters begin as soon as shapes are near (and for predicted contacts of fast bodies):
    /// a pair enters only once one of its contact points really touches.
    /// </summary>
    void UpdateContacts()
    {
        EndPartedPairs();
        if (pairs.Count == 0) return;
        foreach (var pair in pairs.Values)
        {
            if (pair.Touching) continue;
            if (!world.GetArbiter(pair.Key1, pair.Key2, out var arbiter)) continue;
            if (ReadContacts(arbiter, out var contacts, out var impulse)) QueueCollisionEnter(pair, arbiter, contacts, impulse);
            // A body held up by the solver can end the step with its contact points already
            // dropped from the manifold; the narrow phase saw the touch, so it counts.
            else if (touches.TryGetValue(pair.Key1 < pair.Key2 ? (pair.Key1, pair.Key2) : (pair.Key2, pair.Key1), out var touch))
                QueueCollisionEnter(pair, arbiter, FromTouch(pair, touch), 0f);
        }
    }

    void EndPartedPairs()
    {
        if (parting.Count == 0) return;
        partingScratch.Clear();
        foreach (var (key, pair) in parting)
            if (--pair.Lingering <= 0) partingScratch.Add(key);
        foreach (var key in partingScratch)
        {
            parting.Remove(key, out var pair);
            QueueCollisionExit(pair!.A, pair.B);
            ReturnPair(pair);
        }
        partingScratch.Clear();
    }

    /// <summary>Reads the arbiter's points with normals pointing from B towards A; false when none touches.</summary>
    static bool ReadContacts(Arbiter arbiter, out ContactPoints contacts, out float impulse)
    {
        ref var cd = ref arbiter.Handle.Data;
        var b1 = arbiter.Body1;
        var b2 = arbiter.Body2;
        var count = 0;
        var touching = false;
        Span<ContactPoint> buffer = stackalloc ContactPoint[4];
        impulse = 0;
        for (var i = 0; i < 4; i++)
        {
            if ((cd.UsageMask & (ContactData.MaskContact0 << i)) == 0) continue;
            ref var c = ref Contact(ref cd, i);
            var p1 = (Vector3)b1.Position + (Vector3)c.RelativePosition1;
            var p2 = (Vector3)b2.Position + (Vector3)c.RelativePosition2;
            var n = (Vector3)c.Normal;
            // Normal from Body1 towards Body2; separation grows as Body2 moves away along it.
            var separation = Vector3.Dot(p2 - p1, n);
            // A speculative contact can hold a body a hair above the surface for good; the
            // solver pushing on it (an impulse) is what says the two really meet.
            if (separation <= TouchSlop || c.Impulse > 0) touching = true;
            impulse += c.Impulse;
            buffer[count++] = new ContactPoint((p1 + p2) * 0.5f, -n, separation);
        }
        contacts = touching ? new ContactPoints(buffer[..count]) : default;
        return touching;
    }

    /// <summary>The touch as A's contact: the normal points from B towards A.</summary>
    ContactPoints FromTouch(ContactPair pair, Touch t)
    {
        var aIsFirst = shapesById.TryGetValue(t.First, out var first) && first.Owner == pair.A;
        var fromBToA = aIsFirst ? -t.Normal : t.Normal;
        var separation = -Vector3.Dot(t.PointSecond - t.PointFirst, t.Normal);
        Span<ContactPoint> one = [new ContactPoint((t.PointFirst + t.PointSecond) * 0.5f, fromBToA, separation)];
        return new ContactPoints(one);
    }

    /// <summary>Records every touch the narrow phase finds; it never vetoes a contact.</summary>
    sealed class TouchProbe(PhysicsSystem system) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (penetration < -TouchSlop) return true;
            var key = shapeA.ShapeId < shapeB.ShapeId ? (shapeA.ShapeId, shapeB.ShapeId) : (shapeB.ShapeId, shapeA.ShapeId);
            system.touches[key] = new Touch(shapeA.ShapeId, pointA, pointB, normal);
            return true;
        }
    }

    static ref ContactData.Contact Contact(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    void QueueCollisionEnter(ContactPair pair, Arbiter arbiter, ContactPoints forA, float impulse)
    {
        pair.Touching = true;
        var forB = forA.Flipped();
        // Velocities going into the step: after it the solver has already stopped the impact.
        var v1 = StepStartVelocity(arbiter.Body1);
        var v2 = StepStartVelocity(arbiter.Body2);
        var nA = forA.Length > 0 ? forA[0].Normal : Vector3.Zero;
        events.Add(new PhysicsEvent(EventKind.CollisionEnter, pair.A, BodyObject(pair.A), new Collision(pair.A, pair.B, forA, v2 - v1, nA * impulse), null));
        events.Add(new PhysicsEvent(EventKind.CollisionEnter, pair.B, BodyObject(pair.B), new Collision(pair.B, pair.A, forB, v1 - v2, -nA * impulse), null));
    }

    void QueueCollisionExit(Collider a, Collider b)
    {
        events.Add(new PhysicsEvent(EventKind.CollisionExit, a, BodyObject(a), new Collision(a, b, default, Vector3.Zero, Vector3.Zero), null));
        events.Add(new PhysicsEvent(EventKind.CollisionExit, b, BodyObject(b), new Collision(b, a, default, Vector3.Zero, Vector3.Zero), null));
    }

    /// <summary>
    /// A collider leaves the world (disabled, destroyed, re-parented or rebuilt): its touching
    /// contacts and overlaps end with an Exit on both sides, delivered after the next step.
    /// </summary>
    void DropPairsOf(Collider c)
    {
        pairScratch.Clear();
        foreach (var pair in pairs.Values)
            if (pair.A == c || pair.B == c) pairScratch.Add(pair);
        foreach (var pair in parting.Values)
            if (pair.A == c || pair.B == c) pairScratch.Add(pair);
        foreach (var pair in pairScratch)
        {
            pairs.Remove((pair.Key1, pair.Key2));
            parting.Remove((pair.Key1, pair.Key2));
            if (pair.Touching) QueueCollisionExit(pair.A, pair.B);
            ReturnPair(pair);
        }
        pairScratch.Clear();
        DropOverlapsOf(c);
    }

    static Vector3 StepStartVelocity(RigidBody j) => j.Tag is PhysicsBody { IsStatic: false } b ? b.StepStartVelocity : Vector3.Zero;

    static GameObject? BodyObject(Collider c) => c.Body?.Rb?.GameObject;

    /// <summary>The layer matrix, trigger rule and DetectCollisions switch, applied to every candidate pair.</summary>
    sealed class PairFilter(PhysicsSystem system) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            // Triggers never make contacts; their overlaps are found by UpdateTriggers.
            if (a.Owner.IsTrigger || b.Owner.IsTrigger) return false;
            return system.CanInteract(a.Owner, b.Owner);
        }
    }

    internal bool CanInteract(Collider a, Collider b)
    {
        if (!GetLayerCollision(a.GameObject.Layer, b.GameObject.Layer)) return false;
        var ra = a.Body?.Rb;
        var rbB = b.Body?.Rb;
        return (ra == null || ra.DetectCollisions) && (rbB == null || rbB.DetectCollisions);
    }
}
