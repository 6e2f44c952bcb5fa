using Engine.Core;

namespace Game.Levels;

/// <summary>
/// Marks a placed object of the level (a spawn point, a weapon picker area, a pickup layout, a device) with
/// its index in the matching list of <see cref="LevelRoot.Definition"/>, for the systems that bring it to life.
/// </summary>
public sealed class LevelMarker : Component
{
    public LevelMarkerKind Kind { get; internal set; }

    public int Index { get; internal set; }
}
