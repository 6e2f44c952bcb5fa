namespace Game.Characters;

/// <summary>The animation switches a character pulls; the animation subsystem's controller implements it.</summary>
public interface IAnimationController
{
    void SetRun(bool isRunning);

    void SetAtkSpeed(float multiplier);

    void TriggerAttack();

    void PlayVictory();

    /// <summary>Back to idle with a fresh random run style.</summary>
    void Renew();

    void SetPerspective(Perspective perspective);
}
