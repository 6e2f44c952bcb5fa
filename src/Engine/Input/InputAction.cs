namespace Engine.Input;

/// <summary>What the player means; the game reads these, and <see cref="InputBindings"/> say which keys and buttons mean them.</summary>
public enum InputAction
{
    MoveForward = 0,
    MoveBack,
    MoveLeft,
    MoveRight,
    TurnLeft,
    TurnRight,
    LookUp,
    LookDown,

    /// <summary>The main button of a screen.</summary>
    Submit,

    /// <summary>Out of a popup, or into the pause menu during play.</summary>
    Back,
    Grab,
    Bonus,
}
