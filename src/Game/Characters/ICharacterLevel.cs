namespace Game.Characters;

/// <summary>What a character reads from the running level. The level manager implements it.</summary>
public interface ICharacterLevel
{
    /// <summary>The player's figure, or none while the cast is being built.</summary>
    Character? Player { get; }

    /// <summary>The role the player plays in this level.</summary>
    Role PlayerRole { get; }

    /// <summary>False on levels where computer actors may not kill.</summary>
    bool CanAIAttack { get; }

    /// <summary>The level number the player sees (1 on the first level).</summary>
    int DisplayLevel { get; }

    IWeaponPickerSpawner? WeaponPickerManager { get; }
}
