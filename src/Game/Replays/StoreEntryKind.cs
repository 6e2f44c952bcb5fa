namespace Game.Replays;

/// <summary>The type of a saved value in a replay file; the numbers are written to files, never renumber.</summary>
public enum StoreEntryKind : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}
