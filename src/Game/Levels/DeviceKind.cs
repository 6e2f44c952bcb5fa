namespace Game.Levels;

public enum DeviceKind
{
    /// <summary>Swallows a character and throws it out of its linked hole.</summary>
    TeleportHole,

    /// <summary>Characters that walk through it leave footprints for a while.</summary>
    Puddle,

    /// <summary>A pair of doors the level's triggers swing open and shut.</summary>
    Portal,

    /// <summary>A death zone for the player that also stops characters from turning into zombies.</summary>
    ZombieDisabler,
}
