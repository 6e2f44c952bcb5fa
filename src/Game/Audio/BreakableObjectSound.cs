
namespace Game.Audio;

/// <summary>What a breakable object is made of; every kind shares the one smash sound.</summary>
public enum BreakableObjectSound
{
    pots = 0,
    stone = 1,
    chest = 2,
    tree = 3,
}
