using System.Numerics;
using Engine.Navigation;

namespace Game.Levels;

/// <summary>
/// The level's share of a navigation bake: floors are walkable, other solid volumes are obstacles, shapes
/// that are not solid (rugs, mats) do not count. Used by built scenes and by the content check, which bakes
/// without building objects.
/// </summary>
public static class LevelNavigation
{
    /// <summary>How far from a spawn point the mesh must offer ground for the point to count as reached.</summary>
    public const float SpawnReach = 1.5f;

    public static NavMeshBuildSource? Source(LevelShapeKind kind, ShapeType shape, bool solid, Vector3 size, Vector3 center, Quaternion rotation)
    {
        if (!solid)
        {
            return null;
        }

        bool walkable = kind == LevelShapeKind.Floor;
        var placement = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center);
        return shape == ShapeType.Cylinder
            ? NavMeshBuildSource.Cylinder(placement, size.X * 0.5f, size.Y, walkable)
            : NavMeshBuildSource.Box(placement, size, walkable);
    }

    public static void CollectSources(LevelDefinition level, List<NavMeshBuildSource> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        var boxes = new List<LevelBox>();
        LevelLayout.Expand(level, boxes);
        foreach (var b in boxes)
        {
            if (Source(b.Kind, b.Shape, b.Solid, b.Size, b.Center, b.Rotation) is { } source)
            {
                into.Add(source);
            }
        }
    }

    /// <summary>
    /// The level's mesh from <paramref name="cache"/> when it holds one for this file and these settings, else
    /// baked (and stored there). The bake is a function of the file alone, which is what makes it cacheable.
    /// </summary>
    public static NavMesh BakeCached(LevelDefinition level, NavMeshCache? cache, NavMeshBuildSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (cache is null || level.ContentHash.Length == 0)
        {
            return Bake(level, settings);
        }

        string name = Path.GetFileNameWithoutExtension(level.File);
        return cache.GetOrBake(name.Length > 0 ? name : level.Name, level.ContentHash, settings, () => Bake(level, settings));
    }

    public static NavMesh Bake(LevelDefinition level, NavMeshBuildSettings? settings = null)
    {
        var sources = new List<NavMeshBuildSource>();
        CollectSources(level, sources);
        return NavMeshBuilder.Build(settings, sources);
    }
}
