namespace Engine.Physics;

/// <summary>
/// Physics layers are the numbers 0..31 of a game object's <c>Layer</c>; masks and the collision matrix refer to
/// them by number. What each one holds is the game's to say; the engine gives meaning to two of them only.
/// </summary>
public static class Layers
{
    public const int Count = 32;

    /// <summary>Where a new object sits.</summary>
    public const int Default = 0;

    /// <summary>Left out of <see cref="LayerMask.DefaultRaycastLayers"/>, so queries without a mask skip it.</summary>
    public const int IgnoreRaycast = 2;
}
