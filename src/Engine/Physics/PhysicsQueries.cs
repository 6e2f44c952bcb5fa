/*
 * Answers ray, sweep and overlap questions by asking Jitter2's tree for shapes and turning the
 * accepted ones into colliders. Each query validates its input where it needs to, calls Begin to
 * store its settings, then lets Accept judge every proxy. Single-hit casts leave the search to the
 * tree, while the others gather candidates into a shared list and test them here. Because the
 * settings and that list are shared fields, one query must finish before another starts.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Ray, sweep and overlap queries over Jitter2's dynamic tree. The filter delegates are made once and read the
/// current query's mask and trigger rule from fields, so a query allocates nothing. Main thread only.
/// </summary>
internal sealed class PhysicsQueries
{
    // Jitter2 wants a finite bound; nothing in a level is this far.
    private const float FarAway = 1e7f;

    private readonly PhysicsSystem physics;
    private readonly DynamicTree tree;
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPostSkipOverlap;
    /// <summary>
    /// Reused by the queries that gather candidates; it is cleared before use and again afterwards,
    /// so it does not keep removed shapes alive.
    /// </summary>
    private readonly List<IDynamicTreeProxy> candidates = new(64);

    /// <summary>
    /// Settings of the running query, written by Begin and read by Accept.
    /// </summary>
    private int mask;
    private bool hitTriggers;
    private Collider? ignored;

    public PhysicsQueries(PhysicsSystem physics, DynamicTree tree)
    {
        this.physics = physics;
        this.tree = tree;
        rayPre = Accept;
        // A hit at distance zero means the cast began inside the shape. Refusing it in the filter
        // lets the search go on to surfaces further along.
        rayPost = static r => r.Lambda > 0f;
        sweepPre = Accept;
        sweepPostSkipOverlap = static r => r.Lambda > 0f;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        if (!PrepareCast(origin, direction, maxDistance, out Vector3 dir))
        {
            return false;
        }

        Begin(layerMask, q, null);
        // An infinite distance is valid for callers and becomes the finite bound here.
        float max = MathF.Min(maxDistance, FarAway);
        // A ray that starts inside a collider does not report it (the caster's own capsule, typically).
        if (!tree.RayCast(origin.ToJ(), dir.ToJ(), max, rayPre, rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            || proxy is not IColliderProxy owner)
        {
            return false;
        }

        hit.Collider = owner.Collider;
        hit.Distance = lambda;
        // The direction has unit length, so lambda is a distance in world units.
        hit.Point = origin + dir * lambda;
        hit.Normal = normal.ToNumerics();
        return true;
    }

    /// <summary>
    /// Works per shape and not per collider, so a mesh or a collider with several shapes can fill
    /// more than one entry.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        if (results.Length == 0 || !PrepareCast(origin, direction, maxDistance, out Vector3 dir))
        {
            return 0;
        }

        Begin(layerMask, q, null);
        float max = MathF.Min(maxDistance, FarAway);
        JVector o = origin.ToJ();
        JVector d = dir.ToJ();
        candidates.Clear();
        var sink = new ProxySink(candidates);
        // The tree only finds shapes whose bounds the ray may cross, in no useful order; the exact
        // test and the sorting follow below.
        tree.Query(ref sink, o, d);
        int count = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            IDynamicTreeProxy proxy = candidates[i];
            if (!Accept(proxy) || proxy is not Shape shape || !shape.RayCast(o, d, out JVector normal, out float lambda))
            {
                continue;
            }

            // Applies by hand the same rules the single ray gets from its filter and bound: no
            // starting inside, nothing beyond the maximum.
            if (lambda <= 0f || lambda > max)
            {
                continue;
            }

            var hit = new RaycastHit
            {
                Collider = ((IColliderProxy)proxy).Collider,
                Distance = lambda,
                Point = origin + dir * lambda,
                Normal = normal.ToNumerics(),
            };
            count = InsertByDistance(results, count, hit);
        }

        candidates.Clear();
        return count;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction q)
    {
        hit = default;
        // Written as a negated comparison so that a NaN radius fails too.
        if (!(radius > 0f) || !float.IsFinite(radius) || !PrepareCast(origin, direction, maxDistance, out Vector3 dir))
        {
            return false;
        }

        Begin(layerMask, q, null);
        JVector o = origin.ToJ();
        JVector d = dir.ToJ();
        // Like the ray, a sphere that starts overlapping a collider passes through it.
        if (!tree.SweepCastSphere(radius, o, d, MathF.Min(maxDistance, FarAway), sweepPre, sweepPostSkipOverlap,
                out IDynamicTreeProxy? proxy, out _, out JVector onHit, out JVector normal, out float lambda)
            || proxy is not IColliderProxy owner)
        {
            return false;
        }

        hit.Collider = owner.Collider;
        hit.Distance = lambda;
        hit.Point = onHit.ToNumerics();
        // Flipped so that the reported normal points from the surface back towards the sphere.
        hit.Normal = -normal.ToNumerics();
        return true;
    }

    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask, QueryTriggerInteraction q)
    {
        // A zero radius is allowed here, unlike in SphereCast, and acts as a point test.
        if (results.Length == 0 || !(radius >= 0f) || !float.IsFinite(radius) || !IsFinite(center))
        {
            physics.WarnBadQuery(nameof(OverlapSphere));
            return 0;
        }

        Begin(layerMask, q, null);
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        candidates.Clear();
        var sink = new ProxySink(candidates);
        tree.Query(ref sink, box);
        // Keeps a tiny size for a zero radius, so the support shape does not collapse to a point.
        var sphere = new SupportPrimitives.Sphere(MathF.Max(radius, 1e-5f));
        JQuaternion identity = JQuaternion.Identity;
        JVector c = center.ToJ();
        int count = 0;
        // Stops once the buffer is full, so with too many overlaps the ones kept depend on tree
        // order, not on distance.
        for (int i = 0; i < candidates.Count && count < results.Length; i++)
        {
            IDynamicTreeProxy proxy = candidates[i];
            if (!Accept(proxy) || proxy is not RigidBodyShape shape)
            {
                continue;
            }

            Collider collider = ((IColliderProxy)proxy).Collider;
            // Checked before the narrow phase: a mesh brings one candidate per triangle, and once
            // the collider is listed the remaining ones need no costly test.
            if (Contains(results, count, collider))
            {
                continue;
            }

            RigidBody body = shape.RigidBody;
            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            // The bounding box query also returns shapes near the box corners, so the exact test
            // decides.
            if (NarrowPhase.Overlap(sphere, shape, identity, orientation, c, position))
            {
                results[count++] = collider;
            }
        }

        candidates.Clear();
        return count;
    }

    /// <summary>
    /// First solid surface an upright capsule meets along <paramref name="dir"/> (unit). Overlaps at the
    /// start come back with distance 0 and no normal so the controller can push itself out.
    /// </summary>
    public bool SweepCapsule(Vector3 center, float radius, float halfLength, Vector3 dir, float distance, int layerMask, Collider self, out RaycastHit hit)
    {
        hit = default;
        Begin(layerMask, QueryTriggerInteraction.Ignore, self);
        JQuaternion identity = JQuaternion.Identity;
        JVector c = center.ToJ();
        JVector d = dir.ToJ();
        // No post filter is passed, which is what lets overlaps at the start through, unlike in
        // SphereCast.
        if (!tree.SweepCastCapsule(radius, halfLength, identity, c, d, distance, sweepPre, null,
                out IDynamicTreeProxy? proxy, out _, out JVector onHit, out JVector normal, out float lambda)
            || proxy is not IColliderProxy owner)
        {
            return false;
        }

        hit.Collider = owner.Collider;
        hit.Distance = lambda;
        hit.Point = onHit.ToNumerics();
        hit.Normal = -normal.ToNumerics();
        return true;
    }

    /// <summary>
    /// The push that moves an upright capsule out of the deepest solid collider it overlaps, or zero.
    /// </summary>
    public bool Penetration(Vector3 center, float radius, float halfLength, int layerMask, Collider self, out Vector3 push, out Collider? with)
    {
        push = Vector3.Zero;
        with = null;
        Begin(layerMask, QueryTriggerInteraction.Ignore, self);
        // halfLength covers only the straight part, so the cap radius is added on top: radius 0.5
        // and halfLength 0.4 reach 0.9 up and down.
        var extent = new Vector3(radius, radius + halfLength, radius);
        var box = new JBoundingBox((center - extent).ToJ(), (center + extent).ToJ());
        candidates.Clear();
        var sink = new ProxySink(candidates);
        tree.Query(ref sink, box);
        var capsule = new SupportPrimitives.Capsule(radius, halfLength);
        JQuaternion identity = JQuaternion.Identity;
        JVector c = center.ToJ();
        // Starting at zero with a strict comparison means mere touching gives no push, and the
        // first of equally deep shapes wins.
        float deepest = 0f;
        for (int i = 0; i < candidates.Count; i++)
        {
            IDynamicTreeProxy proxy = candidates[i];
            if (!Accept(proxy) || proxy is not RigidBodyShape shape)
            {
                continue;
            }

            RigidBody body = shape.RigidBody;
            JQuaternion orientation = body.Orientation;
            JVector position = body.Position;
            if (NarrowPhase.Collision(capsule, shape, identity, orientation, c, position, out _, out _, out JVector normal, out float depth)
                && depth > deepest)
            {
                deepest = depth;
                // The normal points from the capsule into the other shape.
                push = -normal.ToNumerics() * depth;
                // Accept has already established that the proxy is an IColliderProxy, so this cast
                // cannot fail.
                with = ((IColliderProxy)proxy).Collider;
            }
        }

        candidates.Clear();
        return deepest > 0f;
    }

    /// <summary>
    /// Must run before Accept is used, or the query would filter by the previous caller's mask and
    /// ignored collider.
    /// </summary>
    private void Begin(int layerMask, QueryTriggerInteraction q, Collider? self)
    {
        mask = layerMask;
        // An explicit Collide wins over the global setting, which is consulted only for UseGlobal.
        hitTriggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && physics.QueriesHitTriggers);
        ignored = self;
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderProxy owner)
        {
            return false;
        }

        Collider c = owner.Collider;
        if (ReferenceEquals(c, ignored) || (c.IsTrigger && !hitTriggers) || !c.DetectsCollisions)
        {
            return false;
        }

        int layer = c.GameObject.Layer;
        return (mask & (1 << layer)) != 0;
    }

    /// <summary>
    /// Normalizes the direction and rejects input that cannot be cast. Bad values log a warning,
    /// but a zero or negative distance just returns false, as nothing can be hit.
    /// </summary>
    private bool PrepareCast(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        float length = direction.Length();
        if (!IsFinite(origin) || !(length > 1e-9f) || !float.IsFinite(length) || float.IsNaN(maxDistance))
        {
            physics.WarnBadQuery("cast");
            return false;
        }

        dir = direction / length;
        return maxDistance > 0f;
    }

    /// <summary>
    /// Insertion into a sorted, bounded buffer. With room for 3 holding 2, 5, 9, a hit at 4 lands
    /// at index 1, 5 moves to index 2, 9 drops out and the count stays 3.
    /// </summary>
    private static int InsertByDistance(Span<RaycastHit> results, int count, in RaycastHit hit)
    {
        int at = count;
        while (at > 0 && results[at - 1].Distance > hit.Distance)
        {
            at--;
        }

        // The buffer is full and this hit is no nearer than those kept.
        if (at >= results.Length)
        {
            return count;
        }

        // When full, shifting starts at the last slot, which overwrites the farthest hit instead
        // of running past the end.
        int last = Math.Min(count, results.Length - 1);
        for (int i = last; i > at; i--)
        {
            results[i] = results[i - 1];
        }

        results[at] = hit;
        return Math.Min(count + 1, results.Length);
    }

    /// <summary>
    /// Looks only at the first count entries, since the rest of the caller's buffer may hold old
    /// results.
    /// </summary>
    private static bool Contains(Span<Collider> results, int count, Collider c)
    {
        for (int i = 0; i < count; i++)
        {
            if (ReferenceEquals(results[i], c))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
