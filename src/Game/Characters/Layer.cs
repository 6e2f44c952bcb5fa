namespace Game.Characters;

/// <summary>
/// Physics layers the game names. Hider models sit on layer 13, which has no member here on purpose: the skin
/// set-up owns that number (see <see cref="Character.ZombieLayer"/>).
/// </summary>
public enum Layer
{
    Default = 0,
    Player = 9,
    BrokenPieces = 10,
    BreakableObject = 11,
    FOV = 12,
}
