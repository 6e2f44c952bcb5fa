
namespace Game.Audio;

/// <summary>Sounds of the world's devices and pickups.</summary>
public enum Other
{
    MineExplode = 0,
    TeleportIn = 1,
    TeleportOut = 2,
    WeaponTake = 3,

    /// <summary>A grab hand flies out.</summary>
    HandThrow = 4,

    /// <summary>A grab hand closes on a character.</summary>
    HandCatch = 5,

    /// <summary>A grab hand snaps back to the view.</summary>
    HandReturn = 6,
}
