
namespace Game.Audio;

/// <summary>Pickup sounds; NONE plays nothing.</summary>
public enum TypeSoundIngame
{
    NONE = 0,
    PICK_COIN = 1,
    COLLECT_SPEED = 2,
    COLLECT_KEY = 3,
}
