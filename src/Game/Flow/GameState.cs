namespace Game.Flow;

/// <summary>States of the game-flow machine; the values are its state ids.</summary>
public enum GameState
{
    LOBBY = 0,
    PRE_START_GAME = 1,
    REVIVE = 2,
    IN_GAME = 3,
    END_GAME = 4,
    SHOW_ROLE = 5,
    CHOOSE_ROLE = 6,
    TUTORIAL = 7,
}
