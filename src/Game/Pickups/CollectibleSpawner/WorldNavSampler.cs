/*
 * Answers sample queries from the world's NavigationSystem, looked up anew on each call, so the
 * system may be added after this sampler is made.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;

namespace Game.Pickups.CollectibleSpawner;

/// <summary>The world's navigation mesh; without one nothing is walkable.</summary>
public sealed class WorldNavSampler : INavSampler
{
    private readonly World world;

    public WorldNavSampler(World world) => this.world = world ?? throw new ArgumentNullException(nameof(world));

    public bool Sample(Vector3 point, float maxDistance, out Vector3 onMesh)
    {
        if (world.GetSystem<NavigationSystem>() is { } navigation && navigation.SamplePosition(point, out NavMeshHit hit, maxDistance))
        {
            onMesh = hit.Position;
            return true;
        }

        // On failure the asked point comes back unchanged, so callers must check the result first.
        onMesh = point;
        return false;
    }
}
