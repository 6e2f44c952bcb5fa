
namespace Game.Audio;

/// <summary>Sounds of the world's devices and pickups.</summary>
public enum Other
{
    MineExplode = 0,
    TeleportIn = 1,
    TeleportOut = 2,
    WeaponTake = 3,
}
