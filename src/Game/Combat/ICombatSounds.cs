using System.Numerics;
using Game.Characters;

namespace Game.Combat;

/// <summary>Sounds of combat that are not a character's own (those go through <see cref="ICharacterSounds"/>).</summary>
public interface ICombatSounds
{
    /// <summary>The breaking sound, once, at a point, at the effects volume.</summary>
    void PlayObjectBroken(Vector3 position);

    /// <summary>A seeker took a weapon pickup.</summary>
    void PlayWeaponTake(Character character);
}
