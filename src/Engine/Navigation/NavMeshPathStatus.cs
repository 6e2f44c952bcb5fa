namespace Engine.Navigation;

public enum NavMeshPathStatus
{
    /// <summary>The path reaches the requested target.</summary>
    Complete,

    /// <summary>The target cannot be reached; the path ends at the closest reachable point.</summary>
    Partial,

    /// <summary>No path: the start is off the mesh, or the query was bad.</summary>
    Invalid,
}
