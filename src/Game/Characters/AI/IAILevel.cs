using Engine.Core;

namespace Game.Characters.AI;

/// <summary>What computer movers read from the running level. The level manager implements it.</summary>
public interface IAILevel
{
    /// <summary>Extent of the level; patrol radii grow with it.</summary>
    float MapSize { get; }

    /// <summary>The level's characters, the player first.</summary>
    int CharacterCount { get; }

    Character? GetCharacter(int index);

    int WeaponPickerCount { get; }

    /// <summary>A weapon pickup's place, or none for an entry that is gone.</summary>
    Transform? GetWeaponPicker(int index);
}
