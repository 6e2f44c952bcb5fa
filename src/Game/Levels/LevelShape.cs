using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Rendering;

namespace Game.Levels;

/// <summary>
/// The shape of one built level object, kept beside its collider and renderer so that other systems (the
/// navigation bake, breakables, hiding places) read what the level file meant rather than guess from meshes.
/// The object's transform holds the centre and yaw; <see cref="Size"/> is the full extents.
/// </summary>
public sealed class LevelShape : Component, INavMeshSourceProvider
{
    public LevelShapeKind Kind { get; internal set; }

    public ShapeType Shape { get; internal set; }

    public Vector3 Size { get; internal set; }

    public Color Color { get; internal set; }

    /// <summary>Blocks movement, sight and the navigation mesh.</summary>
    public bool Solid { get; internal set; }

    public bool Breakable => Kind == LevelShapeKind.Breakable;

    /// <summary>A hiding place: hiders look for these.</summary>
    public bool Hide { get; internal set; }

    /// <summary>The object of the level file it was built from ("props[4]").</summary>
    public string Source { get; internal set; } = "";

    /// <summary>Floors are walkable, other solid shapes are obstacles, the rest are only seen.</summary>
    public void CollectNavMeshSources(List<NavMeshBuildSource> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (!IsDestroyed && LevelNavigation.Source(Kind, Shape, Solid, Size, Transform.Position, Transform.Rotation) is { } source)
        {
            into.Add(source);
        }
    }
}
