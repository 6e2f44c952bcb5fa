using System.Numerics;

namespace Game.Levels;

/// <summary>A figure of the level's atmosphere, placed where it starts walking; it is no character of the match.</summary>
public sealed record NpcDefinition
{
    public NpcKind Kind { get; init; }

    public Vector3 Position { get; init; }
}
