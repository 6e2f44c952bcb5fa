namespace Game.Levels;

public enum NpcKind
{
    /// <summary>The baby figure that wanders the map by itself; nothing in play acts on it.</summary>
    Baby,
}
