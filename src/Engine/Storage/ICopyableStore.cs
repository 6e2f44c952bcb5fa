namespace Engine.Storage;

/// <summary>A store that can hand over every value it holds (a replay keeps the player's data at a level's start this way).</summary>
public interface ICopyableStore : IKeyValueStore
{
    /// <summary>Sets every value held here into <paramref name="target"/> with its own type.</summary>
    void CopyTo(IKeyValueStore target);
}
