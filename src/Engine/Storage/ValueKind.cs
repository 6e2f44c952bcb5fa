namespace Engine.Storage;

/// <summary>The type a stored value was set with. The numbers are written to save files; never renumber.</summary>
internal enum ValueKind
{
    Int = 1,
    Float = 2,
    String = 3,
}
