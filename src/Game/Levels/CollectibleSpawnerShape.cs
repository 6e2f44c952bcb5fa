namespace Game.Levels;

/// <summary>How a pickup layout spreads its pickups.</summary>
public enum CollectibleSpawnerShape
{
    Direct,
    Line,
    Circle,
    CircleOutline,
    Rectangle,
}
