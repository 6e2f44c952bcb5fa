namespace Game.Common;

/// <summary>
/// The game's physics layers: the one table of what each layer number holds. The engine only numbers layers
/// and keeps the collision matrix; masks and objects take these values cast to int.
/// </summary>
public enum Layer
{
    /// <summary>Level geometry.</summary>
    Default = 0,

    /// <summary>Left out of the engine's default query mask.</summary>
    IgnoreRaycast = 2,

    /// <summary>Seeker-side character models.</summary>
    Player = 9,

    /// <summary>Debris of smashed breakables.</summary>
    BrokenPieces = 10,

    BreakableObject = 11,

    /// <summary>View-area meshes.</summary>
    FOV = 12,

    /// <summary>Hider-side character models; a walking character shoves bodies on it aside.</summary>
    Hider = 13,

    /// <summary>Pickup volumes searched by collectors.</summary>
    Collectibles = 14,

    /// <summary>Bones of dead bodies.</summary>
    Ragdoll = 15,

    /// <summary>A zombie disabler's blocker while it lets everyone through: it collides with no layer.</summary>
    OpenBlocker = 16,
}
