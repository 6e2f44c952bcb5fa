namespace Engine.Storage;

/// <summary>
/// Why a save file could not be opened. <see cref="Damaged"/> files are moved aside and replaced; any other
/// failure (locked, read-only, no folder) leaves the file alone, since it may be perfectly good.
/// </summary>
internal sealed class StoreFileException : Exception
{
    public StoreFileException(string message, bool damaged, Exception? inner = null)
        : base(message, inner) => Damaged = damaged;

    public bool Damaged { get; }
}
