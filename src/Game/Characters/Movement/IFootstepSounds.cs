namespace Game.Characters.Movement;

/// <summary>
/// Footsteps of the walking player. The character's sounds implement it next to
/// <see cref="ICharacterSounds"/>, which only knows how to stop them.
/// </summary>
public interface IFootstepSounds
{
    void PlayFootStep(Character source);
}
