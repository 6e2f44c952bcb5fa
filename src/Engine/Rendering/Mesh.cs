using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Triangle mesh data held by the engine. A backend uploads it once per <see cref="Version"/> and keys its GPU copy
/// by <see cref="Id"/>; changing the arrays in place requires <see cref="MarkChanged"/>.
/// Triangles wind counter-clockwise seen from the front.
/// </summary>
public sealed class Mesh
{
    private static int nextId;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null)
    {
        Id = Interlocked.Increment(ref nextId);
        Name = name;
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Uvs = uvs;
        Validate();
        RecalculateBounds();
    }

    public int Id { get; }

    public string Name { get; set; }

    /// <summary>Changes whenever the data may have changed; the backend re-uploads when it differs from its copy.</summary>
    public int Version { get; private set; }

    public Vector3[] Positions { get; private set; }

    public Vector3[] Normals { get; private set; }

    public Color[]? Colors { get; private set; }

    public Vector2[]? Uvs { get; private set; }

    public int[] Indices { get; private set; }

    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    /// <summary>Radius of the sphere around <see cref="BoundsCenter"/> that holds every vertex; used for culling.</summary>
    public float BoundsRadius => (BoundsMax - BoundsMin).Length() * 0.5f;

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>False when the arrays disagree; such a mesh is drawn as nothing (the fault was logged).</summary>
    public bool IsValid { get; private set; }

    public void SetData(Vector3[] positions, Vector3[] normals, int[] indices, Color[]? colors = null, Vector2[]? uvs = null)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colors = colors;
        Uvs = uvs;
        MarkChanged();
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        Validate();
        RecalculateBounds();
        Version++;
    }

    private void Validate()
    {
        IsValid = false;
        int n = Positions.Length;
        if (Normals.Length != n || (Colors != null && Colors.Length != n) || (Uvs != null && Uvs.Length != n))
        {
            Diagnostics.Log.Error("Mesh '" + Name + "': attribute arrays differ in length from the " + n + " positions");
            return;
        }

        if (Indices.Length % 3 != 0)
        {
            Diagnostics.Log.Error("Mesh '" + Name + "': index count " + Indices.Length + " is not a multiple of 3");
            return;
        }

        for (int i = 0; i < Indices.Length; i++)
        {
            if ((uint)Indices[i] >= (uint)n)
            {
                Diagnostics.Log.Error("Mesh '" + Name + "': index " + Indices[i] + " at " + i + " is out of range");
                return;
            }
        }

        IsValid = true;
    }

    private void RecalculateBounds()
    {
        if (Positions.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }

        Vector3 min = Positions[0];
        Vector3 max = Positions[0];
        for (int i = 1; i < Positions.Length; i++)
        {
            min = Vector3.Min(min, Positions[i]);
            max = Vector3.Max(max, Positions[i]);
        }

        BoundsMin = min;
        BoundsMax = max;
    }
}
