namespace Engine.Physics;

/// <summary>A Jitter2 shape that belongs to one of our colliders; how the broad phase and queries find the owner.</summary>
internal interface IColliderProxy
{
    Collider Collider { get; }
}
