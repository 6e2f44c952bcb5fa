namespace Engine.Navigation;

public enum NavMeshCacheOutcome
{
    None,

    /// <summary>Read from its file.</summary>
    Hit,

    /// <summary>No file for this key: baked and stored.</summary>
    Baked,

    /// <summary>The file failed its checks: baked again and replaced.</summary>
    Rebuilt,
}
