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

    /// <summary>The hider's blindfolded wait before the seekers are let loose.</summary>
    void SetBlindfold(bool isBlindfolded);

    /// <summary>The skin's skill look.</summary>
    void SetSkillValue(int value);

    /// <summary>Held poses of the end of a level and of the idle moments.</summary>
    void SetCry(bool isCrying);

    void SetTremble(bool isTrembling);

    void SetSit(bool isSitting);

    void PlayTaunt();
}
