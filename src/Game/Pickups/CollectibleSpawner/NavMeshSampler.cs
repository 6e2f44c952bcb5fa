using System.Numerics;
using Engine.Navigation;

namespace Game.Pickups.CollectibleSpawner;

/// <summary>One baked mesh, as the content check asks it before any world exists.</summary>
public sealed class NavMeshSampler : INavSampler
{
    private readonly NavMesh mesh;

    public NavMeshSampler(NavMesh mesh) => this.mesh = mesh ?? throw new ArgumentNullException(nameof(mesh));

    public bool Sample(Vector3 point, float maxDistance, out Vector3 onMesh)
    {
        if (mesh.SamplePosition(point, out NavMeshHit hit, maxDistance))
        {
            onMesh = hit.Position;
            return true;
        }

        onMesh = point;
        return false;
    }
}
