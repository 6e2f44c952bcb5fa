using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Keeps triggers, switched-off bodies, layer pairs the matrix forbids and pairs the solver could not move
/// (kinematic or static on both sides, such as characters' capsules against each other and the floor) out of
/// the narrow phase.
/// </summary>
internal sealed class LayerBroadPhaseFilter : IBroadPhaseFilter
{
    private readonly LayerCollisionMatrix matrix;

    public LayerBroadPhaseFilter(LayerCollisionMatrix matrix) => this.matrix = matrix;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderProxy a || proxyB is not IColliderProxy b)
        {
            return true;
        }

        Collider ca = a.Collider;
        Collider cb = b.Collider;
        if (ca.IsTrigger || cb.IsTrigger || !ca.DetectsCollisions || !cb.DetectsCollisions)
        {
            return false;
        }

        if (!IsDynamic(ca) && !IsDynamic(cb))
        {
            return false;
        }

        return matrix.GetCollision(ca.GameObject.Layer, cb.GameObject.Layer);
    }

    private static bool IsDynamic(Collider c) => c.Body is { } body && body.MotionType == MotionType.Dynamic;
}
