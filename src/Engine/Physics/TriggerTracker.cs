/*
 * Compares this step's trigger overlaps with the remembered pairs and turns the differences into
 * events. Update scans each trigger, which adds or restamps pairs and queues enter and stay
 * events; pairs left with an old stamp then become exits. Dispatch runs only after the pair table
 * is settled. The pairs and the two counters carry over between updates, while the lists are
 * buffers reused to hold one update's work.
 */
using Engine.Core;
using Engine.Diagnostics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Finds which colliders overlap each trigger after a physics step and tells the listeners on both objects:
/// enter once when an overlap starts, stay each step it lasts, exit once when it ends — also when one side was
/// disabled, deactivated or destroyed, since it is then simply no longer found.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsSystem physics;
    private readonly DynamicTree tree;
    private readonly Dictionary<long, Pair> pairs = new();
    private readonly List<long> ended = new();
    private readonly List<Event> events = new();
    private readonly List<IDynamicTreeProxy> candidates = new(32);
    private readonly List<ITriggerListener> listeners = new();
    /// <summary>
    /// Numbers each Update; a pair whose Stamp differs was not found in the current one.
    /// </summary>
    private int stamp;
    /// <summary>
    /// Numbers each trigger's scan. A collider whose ScanMark equals it is already recorded for
    /// that trigger, so several overlapping shapes give one event.
    /// </summary>
    private int scan;

    public TriggerTracker(PhysicsSystem physics, DynamicTree tree)
    {
        this.physics = physics;
        this.tree = tree;
    }

    private enum Kind
    {
        Enter,
        Stay,
        Exit,
    }

    public int PairCount => pairs.Count;

    public void Update(List<Collider> triggers)
    {
        stamp++;
        for (int i = 0; i < triggers.Count; i++)
        {
            Scan(triggers[i]);
        }

        foreach (KeyValuePair<long, Pair> entry in pairs)
        {
            if (entry.Value.Stamp != stamp)
            {
                // Keys are collected here and removed after the loop, so the table is not changed
                // while it is enumerated.
                ended.Add(entry.Key);
                events.Add(new Event(Kind.Exit, entry.Value.Trigger, entry.Value.Other));
            }
        }

        for (int i = 0; i < ended.Count; i++)
        {
            pairs.Remove(ended[i]);
        }

        ended.Clear();

        // Listeners may enable, disable or destroy colliders; the lists above are already settled.
        for (int i = 0; i < events.Count; i++)
        {
            Dispatch(events[i]);
        }

        events.Clear();
    }

    /// <summary>
    /// Forgets the pairs without raising exits; an overlap still present at the next Update raises
    /// enter again.
    /// </summary>
    public void Clear() => pairs.Clear();

    private void Scan(Collider trigger)
    {
        // Returning early leaves this trigger's pairs with an old stamp, so Update ends them.
        if (!trigger.IsRegistered || trigger.Shapes.Count == 0)
        {
            return;
        }

        scan++;
        JBoundingBox box = trigger.Shapes[0].WorldBoundingBox;
        for (int s = 1; s < trigger.Shapes.Count; s++)
        {
            JBoundingBox other = trigger.Shapes[s].WorldBoundingBox;
            // One box around all the trigger's shapes needs only one tree query. It can cover
            // empty space between them, so Overlaps tests the real shapes afterwards.
            JBoundingBox.CreateMerged(box, other, out box);
        }

        candidates.Clear();
        var sink = new ProxySink(candidates);
        tree.Query(ref sink, box);
        int triggerLayer = trigger.GameObject.Layer;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not IColliderProxy owner || candidates[i] is not RigidBodyShape shape)
            {
                continue;
            }

            Collider other = owner.Collider;
            // The cheap checks come before the exact shape test. ScanMark is set only after a
            // success, so when one shape of a compound collider misses, its other shapes still get
            // their turn.
            if (other.ScanMark == scan || !CanPair(trigger, other, triggerLayer) || !Overlaps(trigger, shape))
            {
                continue;
            }

            other.ScanMark = scan;
            // The trigger's id fills the high half and the other's the low half: ids 3 and 5 give
            // 12884901893. The uint cast keeps a negative id from spreading its sign into the high
            // half.
            long key = ((long)trigger.Id << 32) | (uint)other.Id;
            if (pairs.TryGetValue(key, out Pair pair))
            {
                pairs[key] = pair with { Stamp = stamp };
                events.Add(new Event(Kind.Stay, trigger, other));
            }
            else
            {
                pairs.Add(key, new Pair(trigger, other, stamp));
                events.Add(new Event(Kind.Enter, trigger, other));
            }
        }

        candidates.Clear();
    }

    private bool CanPair(Collider trigger, Collider other, int triggerLayer)
    {
        // Triggers do not pair with other triggers, only with colliders that detect collisions.
        if (ReferenceEquals(trigger, other) || other.IsTrigger || !other.DetectsCollisions)
        {
            return false;
        }

        // Two pieces of static geometry never report; something has to be able to move.
        if (trigger.IsStaticGeometry && other.IsStaticGeometry)
        {
            return false;
        }

        // Colliders of the same rigid body are not paired. The null test matters because two
        // colliders without a body would otherwise compare as equal.
        if (trigger.AttachedRigidbody is not null && ReferenceEquals(trigger.AttachedRigidbody, other.AttachedRigidbody))
        {
            return false;
        }

        return physics.CollisionMatrix.GetCollision(triggerLayer, other.GameObject.Layer);
    }

    /// <summary>
    /// Tests one candidate shape against each of the trigger's shapes at their bodies' current
    /// poses, stopping at the first overlap.
    /// </summary>
    private static bool Overlaps(Collider trigger, RigidBodyShape shape)
    {
        RigidBody otherBody = shape.RigidBody;
        JQuaternion otherOrientation = otherBody.Orientation;
        JVector otherPosition = otherBody.Position;
        for (int s = 0; s < trigger.Shapes.Count; s++)
        {
            RigidBodyShape mine = trigger.Shapes[s];
            RigidBody body = mine.RigidBody;
            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            if (NarrowPhase.Overlap(mine, shape, orientation, otherOrientation, position, otherPosition))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Each side is told about the other's collider, so one event reaches up to four objects. The
    /// reference checks stop an object that holds both collider and body from hearing twice.
    /// </summary>
    private void Dispatch(in Event e)
    {
        Notify(e.Kind, e.Trigger.GameObject, e.Other);
        Notify(e.Kind, e.Other.GameObject, e.Trigger);
        // A compound's rigid body hears about its child colliders, as its own object would.
        GameObject? triggerBody = e.Trigger.AttachedRigidbody?.GameObject;
        if (triggerBody is not null && !ReferenceEquals(triggerBody, e.Trigger.GameObject))
        {
            Notify(e.Kind, triggerBody, e.Other);
        }

        GameObject? otherBody = e.Other.AttachedRigidbody?.GameObject;
        if (otherBody is not null && !ReferenceEquals(otherBody, e.Other.GameObject))
        {
            Notify(e.Kind, otherBody, e.Trigger);
        }
    }

    private void Notify(Kind kind, GameObject target, Collider other)
    {
        // An object that is destroyed or inactive by now gets no call, exits included; the other
        // side is still told.
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        listeners.Clear();
        target.GetComponents(listeners);
        for (int i = 0; i < listeners.Count; i++)
        {
            ITriggerListener listener = listeners[i];
            // The enabled check is repeated just before each call, since an earlier listener may
            // have disabled this one. Listeners that are not Behaviours are always called.
            if (listener is Behaviour b && !b.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case Kind.Enter:
                        listener.OnTriggerEnter(other);
                        break;
                    case Kind.Stay:
                        listener.OnTriggerStay(other);
                        break;
                    default:
                        listener.OnTriggerExit(other);
                        break;
                }
            }
#pragma warning disable CA1031 // a listener's fault must not stop the physics step
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Error($"Trigger {kind} on '{target.Name}' failed: {ex}");
            }
        }

        listeners.Clear();
    }

    /// <summary>
    /// Holds both colliders so that an exit can be raised without finding them again.
    /// </summary>
    private readonly record struct Pair(Collider Trigger, Collider Other, int Stamp);

    private readonly record struct Event(Kind Kind, Collider Trigger, Collider Other);
}
