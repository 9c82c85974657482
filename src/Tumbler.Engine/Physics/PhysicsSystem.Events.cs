/*
 * Queues physics events and hands them to behaviours once a step's poses are written back. The
 * rest of the class appends to `events`; Dispatch, the last call of OnFixedStep, walks that queue,
 * gathers the receivers of one event at a time and calls the handler for its kind. Both lists are
 * reused and are empty again when Dispatch ends.
 */
namespace Tumbler.Engine;

public sealed partial class PhysicsSystem
{
    enum EventKind { CollisionEnter, CollisionExit, TriggerEnter, TriggerExit }

    readonly record struct PhysicsEvent(EventKind Kind, Collider Receiver, GameObject? BodyObject, Collision Collision, Collider? Other);

    readonly List<PhysicsEvent> events = new(ExpectedPairs);
    readonly List<Behaviour> receivers = new(ExpectedPairs);
    bool dispatching;

    /// <summary>
    /// Delivers the queued events to every live behaviour on the receiving collider's object and
    /// on its body's object. Handlers may enable, disable, move or destroy anything; events they
    /// cause are delivered in the same pass.
    /// </summary>
    void Dispatch()
    {
        // A handler that leads back here returns at once; the outer loop re-reads Count and
        // reaches what it queued.
        if (dispatching || events.Count == 0) return;
        dispatching = true;
        try
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                receivers.Clear();
                CollectLive(e.Receiver.GameObject);
                // Without the second test, behaviours on a collider that sits on its body's own
                // object would get the event twice.
                if (e.BodyObject != null && e.BodyObject != e.Receiver.GameObject) CollectLive(e.BodyObject);
                for (var k = 0; k < receivers.Count; k++)
                {
                    var b = receivers[k];
                    // Checked again because an earlier handler may have disabled this behaviour
                    // since it was collected.
                    if (!b.isLive) continue;
                    switch (e.Kind)
                    {
                        case EventKind.CollisionEnter: b.OnCollisionEnter(e.Collision); break;
                        case EventKind.CollisionExit: b.OnCollisionExit(e.Collision); break;
                        case EventKind.TriggerEnter: b.OnTriggerEnter(e.Other!); break;
                        default: b.OnTriggerExit(e.Other!); break;
                    }
                }
            }
        }
        finally
        {
            // Also runs when a handler throws: undelivered events are dropped, and resetting the
            // flag lets later steps dispatch.
            events.Clear();
            receivers.Clear();
            dispatching = false;
        }
    }

    void CollectLive(GameObject obj)
    {
        var list = obj.components;
        for (var i = 0; i < list.Count; i++)
            if (list[i] is Behaviour { isLive: true } b) receivers.Add(b);
    }
}
