using Engine.Core;

namespace Game.Common;

/// <summary>Marks an object made by a pool, so despawning returns it there instead of destroying it.</summary>
public sealed class PoolMember : Component
{
    internal SimplePool.Pool? myPool;

    /// <summary>Set while the object waits in its pool's queue; guards against returning it twice.</summary>
    internal bool IsPooled { get; set; }

    public SimplePool.Pool? Pool => myPool;
}
