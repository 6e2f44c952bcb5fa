using System.Numerics;

namespace Engine.Navigation;

/// <summary>Answer of a sample or ray cast on the mesh. A miss carries an infinite position and distance.</summary>
public struct NavMeshHit
{
    public Vector3 Position;
    public Vector3 Normal;
    public float Distance;
    public bool Hit;

    internal static NavMeshHit Miss => new()
    {
        Position = new Vector3(float.PositiveInfinity),
        Normal = Vector3.Zero,
        Distance = float.PositiveInfinity,
        Hit = false,
    };
}
