namespace Game.Characters;

/// <summary>Makes the mover machine for a character (manual for the player, a behaviour graph by side otherwise).</summary>
public interface IMoverFactory
{
    IMovable CreateMover(Character character, bool isPlayer);

    /// <summary>
    /// The mover for <paramref name="character"/> after a change of role or player flag, in place of
    /// <paramref name="previous"/> (its last mover, or none). This one disposes the last and makes a new one; a
    /// factory may instead hand the last back, started over as new.
    /// </summary>
    IMovable ReplaceMover(Character character, bool isPlayer, IMovable? previous)
    {
        (previous as IDisposable)?.Dispose();
        return CreateMover(character, isPlayer);
    }
}
