namespace Engine.Navigation;

/// <summary>Anything in a scene that contributes static geometry to a bake (level boxes, colliders).</summary>
public interface INavMeshSourceProvider
{
    void CollectNavMeshSources(List<NavMeshBuildSource> into);
}
