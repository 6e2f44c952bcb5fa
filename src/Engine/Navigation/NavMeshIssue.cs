namespace Engine.Navigation;

/// <summary>Causes of refused queries; each is logged once per mesh so a bad caller cannot flood the log.</summary>
[Flags]
internal enum NavMeshIssue
{
    None = 0,
    NotFinite = 1,
    BadDistance = 2,
    EmptyMesh = 4,
    StartOffMesh = 8,
    NullPath = 16,
}
