using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>Keeps triggers, switched-off bodies and layer pairs the matrix forbids out of the solver.</summary>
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

        return matrix.GetCollision(ca.GameObject.Layer, cb.GameObject.Layer);
    }
}
