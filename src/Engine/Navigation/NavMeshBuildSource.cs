using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// One piece of static level geometry fed to the bake. Every source is solid; a walkable one also offers
/// its upward faces (slope permitting) as ground. Obstacles (walls, crates, pillars) are simply not walkable.
/// Shapes are centred on the origin of <see cref="Transform"/> (a world matrix, row-vector convention).
/// </summary>
public sealed class NavMeshBuildSource
{
    private NavMeshBuildSource(NavMeshSourceShape shape, Matrix4x4 transform, bool walkable)
    {
        Shape = shape;
        Transform = transform;
        Walkable = walkable;
    }

    public NavMeshSourceShape Shape { get; }

    public Matrix4x4 Transform { get; }

    public bool Walkable { get; }

    /// <summary>Full size of a box, in local units.</summary>
    public Vector3 Size { get; private init; }

    /// <summary>Radius of a cylinder or capsule, in local units.</summary>
    public float Radius { get; private init; }

    /// <summary>Full height of a cylinder or capsule along its local Y axis, caps included.</summary>
    public float Height { get; private init; }

    public IReadOnlyList<Vector3> Vertices { get; private init; } = Array.Empty<Vector3>();

    public IReadOnlyList<int> Indices { get; private init; } = Array.Empty<int>();

    public static NavMeshBuildSource Box(Matrix4x4 transform, Vector3 size, bool walkable) =>
        new(NavMeshSourceShape.Box, transform, walkable) { Size = size };

    /// <summary>A box placed by centre, size and an optional rotation; the common case for level files.</summary>
    public static NavMeshBuildSource Box(Vector3 center, Vector3 size, bool walkable, Quaternion? rotation = null) =>
        Box(Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(center), size, walkable);

    /// <summary>A walkable rectangle in the local XZ plane, treated as a thin slab just under its surface.</summary>
    public static NavMeshBuildSource Plane(Matrix4x4 transform, Vector2 size)
    {
        const float thickness = 0.05f;
        var sink = Matrix4x4.CreateTranslation(0, -thickness * 0.5f, 0);
        return new(NavMeshSourceShape.Box, sink * transform, true) { Size = new Vector3(size.X, thickness, size.Y) };
    }

    public static NavMeshBuildSource Cylinder(Matrix4x4 transform, float radius, float height, bool walkable = false) =>
        new(NavMeshSourceShape.Cylinder, transform, walkable) { Radius = radius, Height = height };

    public static NavMeshBuildSource Capsule(Matrix4x4 transform, float radius, float height) =>
        new(NavMeshSourceShape.Capsule, transform, false) { Radius = radius, Height = height };

    /// <summary>Triangles as index triples into <paramref name="vertices"/> (local space).</summary>
    public static NavMeshBuildSource Mesh(Matrix4x4 transform, IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices, bool walkable = true) =>
        new(NavMeshSourceShape.Mesh, transform, walkable) { Vertices = vertices, Indices = indices };
}
