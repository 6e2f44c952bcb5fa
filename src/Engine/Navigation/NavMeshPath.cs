using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Corners of a path, owned by the caller and refilled by each query, so repeated queries allocate nothing
/// once the buffer has grown to the longest path seen.
/// </summary>
public sealed class NavMeshPath
{
    private Vector3[] corners = new Vector3[16];

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.Invalid;

    public int CornerCount { get; private set; }

    public ReadOnlySpan<Vector3> Corners => corners.AsSpan(0, CornerCount);

    /// <summary>The mesh's carve version when the path was made; a different one means check it again.</summary>
    internal int Version { get; set; }

    public Vector3 this[int index] => (uint)index < (uint)CornerCount
        ? corners[index]
        : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Length of the polyline through the corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < CornerCount; i++)
            {
                sum += Vector3.Distance(corners[i - 1], corners[i]);
            }

            return sum;
        }
    }

    public void Clear()
    {
        CornerCount = 0;
        Status = NavMeshPathStatus.Invalid;
    }

    public void CopyFrom(NavMeshPath other)
    {
        ArgumentNullException.ThrowIfNull(other);
        CornerCount = 0;
        for (int i = 0; i < other.CornerCount; i++)
        {
            Add(other.corners[i]);
        }

        Status = other.Status;
        Version = other.Version;
    }

    internal void Add(Vector3 corner)
    {
        if (CornerCount == corners.Length)
        {
            Array.Resize(ref corners, corners.Length * 2);
        }

        corners[CornerCount++] = corner;
    }

    internal void SetCorner(int index, Vector3 corner) => corners[index] = corner;

    /// <summary>Drops corners before <paramref name="first"/>, keeping the rest in order.</summary>
    internal void RemoveFront(int first)
    {
        if (first <= 0)
        {
            return;
        }

        int keep = Math.Max(0, CornerCount - first);
        Array.Copy(corners, first, corners, 0, keep);
        CornerCount = keep;
    }
}
