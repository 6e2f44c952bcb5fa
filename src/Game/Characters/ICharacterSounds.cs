namespace Game.Characters;

/// <summary>The sounds a character asks for; each plays on the character's own audio source.</summary>
public interface ICharacterSounds
{
    void StopFootStep();

    void PlayWeaponSound(Role role, int variant, Character source);

    void PlayDeadSound(Role role, Character source);
}
