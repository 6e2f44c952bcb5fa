using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// Static level geometry for the bake without a collider: a box (floor, platform, wall or crate) on its
/// object, placed by the object's transform. Physics colliders can offer themselves the same way by
/// implementing <see cref="INavMeshSourceProvider"/>.
/// </summary>
public sealed class NavMeshSourceBox : Component, INavMeshSourceProvider
{
    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Full size in local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Ground (its upward face is walked on) rather than an obstacle.</summary>
    public bool Walkable { get; set; }

    public void CollectNavMeshSources(List<NavMeshBuildSource> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Add(NavMeshBuildSource.Box(Matrix4x4.CreateTranslation(Center) * Transform.LocalToWorld, Size, Walkable));
    }
}
