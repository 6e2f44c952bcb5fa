using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Rendering;

namespace Game.Levels;

/// <summary>
/// The top object of a built level. Holds the level's definition, its built shapes and markers in typed lists,
/// and answers the navigation bake sources of the whole level. The shapes themselves are the scene's bake
/// providers (so a world-wide bake counts each once); the root only gathers them.
/// </summary>
public sealed class LevelRoot : Component
{
    internal readonly List<LevelShape> ShapeList = new();
    internal readonly List<LevelMarker> MarkerList = new();
    internal readonly List<GameObject> BreakableList = new();
    internal readonly List<Vector3> SpawnList = new();

    public LevelDefinition Definition { get; internal set; } = new();

    public IReadOnlyList<LevelShape> Shapes => ShapeList;

    public IReadOnlyList<LevelMarker> Markers => MarkerList;

    /// <summary>The breakable objects (tag "Breakable", layer 11) in file order.</summary>
    public IReadOnlyList<GameObject> Breakables => BreakableList;

    /// <summary>Spawn points in file order (the level manager's characterPositions).</summary>
    public IReadOnlyList<Vector3> SpawnPositions => SpawnList;

    /// <summary>The lobby camera pose; its object stays inactive, as the level manager expects.</summary>
    public GameObject? MapCamera { get; internal set; }

    public void CollectNavMeshSources(List<NavMeshBuildSource> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (var shape in ShapeList)
        {
            shape.CollectNavMeshSources(into);
        }
    }

    /// <summary>Bakes a navigation mesh from the level's floors and obstacles.</summary>
    public NavMesh BakeNavMesh(NavMeshBuildSettings? settings = null)
    {
        var sources = new List<NavMeshBuildSource>(ShapeList.Count);
        CollectNavMeshSources(sources);
        return NavMeshBuilder.Build(settings, sources);
    }

    /// <summary>Gives a camera the level's sky colour.</summary>
    public void ApplySky(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        camera.Background = Definition.Theme.SkyColor;
    }
}
