using System.Numerics;

namespace Game.Pickups.CollectibleSpawner;

/// <summary>The walkable mesh as the spawners ask it: the nearest walkable point within a distance.</summary>
public interface INavSampler
{
    bool Sample(Vector3 point, float maxDistance, out Vector3 onMesh);
}
