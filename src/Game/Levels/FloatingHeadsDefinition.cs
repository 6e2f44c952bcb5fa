namespace Game.Levels;

/// <summary>A level whose file names this gets faces popping out of the floor near the player during play.</summary>
public sealed record FloatingHeadsDefinition
{
    public const int MaxSpawnerCount = 8;

    /// <summary>Independent loops, each showing a head every 0.2 to 3 s.</summary>
    public int SpawnerCount { get; init; } = 2;
}
