
namespace Game.Audio;

/// <summary>Interface and announcement sounds, played flat on the effects source.</summary>
public enum UiSound
{
    Click = 0,
    Confirm = 1,
    CountdownBeep = 2,
    CountdownGo = 3,
    Reward = 4,
    Revive = 5,
    StartHider = 6,
    StartSeeker = 7,
    OverTime = 8,
}
