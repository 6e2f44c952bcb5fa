namespace Game.Flow.Level;

/// <summary>The facts the result rules read, taken from the level at the moment of a check.</summary>
public readonly record struct MatchState(
    LevelResult Result,
    bool HasPlayer,
    bool PlayerAlive,
    bool PlayerIsSeeker,
    int GorrowCount,
    int ZombieCount,
    float GameTime);
