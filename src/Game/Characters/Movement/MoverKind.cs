namespace Game.Characters.Movement;

/// <summary>The behaviour sets a mover is made of: the player's manual control, or a computer side's graph.</summary>
public enum MoverKind
{
    Manual = 0,
    Seeker = 1,
    Hider = 2,
}
