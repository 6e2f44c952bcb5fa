namespace Game.Characters;

/// <summary>Makes the mover machine for a character (manual for the player, a behaviour graph by side otherwise).</summary>
public interface IMoverFactory
{
    IMovable CreateMover(Character character, bool isPlayer);
}
