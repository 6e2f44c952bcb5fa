namespace Engine.Storage;

/// <summary>
/// A store kept in a file that may turn out to be unusable (read-only, locked, a full disk); it then goes on in
/// memory, and the game tells the player once that progress is not being saved.
/// </summary>
public interface IPersistentStore : IKeyValueStore
{
    /// <summary>False while sets are kept in memory only.</summary>
    bool IsPersistent { get; }
}
