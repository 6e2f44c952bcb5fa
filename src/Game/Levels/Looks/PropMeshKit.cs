using System.Numerics;
using Engine.Rendering;

namespace Game.Levels.Looks;

/// <summary>
/// Places coloured primitives inside a prop's volume, in fractions of its size measured from the volume's
/// lowest corner (0..1 on each axis), so a recipe scales with the prop and never leaves its collider.
/// Everything lands in one merged mesh centred on the volume, with the colour in the vertices.
/// </summary>
public sealed class PropMeshKit
{
    private readonly MeshBuilder builder = new();
    private Vector3 size;

    /// <summary>The prop's full size in metres.</summary>
    public Vector3 Size => size;

    /// <summary>The prop's own colour, from its kind or its level file.</summary>
    public Color Base { get; private set; }

    public int VertexCount => builder.VertexCount;

    public PropMeshKit Begin(Vector3 propSize, Color baseColor)
    {
        builder.Clear();
        size = propSize;
        Base = baseColor;
        return this;
    }

    public Mesh Finish(string name)
    {
        var mesh = builder.ToMesh(name);
        builder.Clear();
        return mesh;
    }

    /// <summary>The base colour made lighter (k above 1) or darker (below 1), alpha kept.</summary>
    public Color Shade(float k) => Tint(Base, k);

    public static Color Tint(Color c, float k) =>
        new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);

    /// <summary>A block between two corners given in fractions of the prop's size.</summary>
    public void Box(float x0, float y0, float z0, float x1, float y1, float z1, Color color)
    {
        Place(x0, y0, z0, x1, y1, z1, color, out Vector3 extent);
        builder.AddBox(extent);
    }

    /// <summary>A block with rounded edges; the radius is in metres and shrinks to fit thin parts.</summary>
    public void Rounded(float x0, float y0, float z0, float x1, float y1, float z1, float radius, Color color)
    {
        Place(x0, y0, z0, x1, y1, z1, color, out Vector3 extent);
        builder.AddRoundedBox(extent, radius, 1);
    }

    /// <summary>An upright cylinder (elliptic when the span differs on X and Z) filling the given block.</summary>
    public void Cylinder(float x0, float y0, float z0, float x1, float y1, float z1, Color color, int segments = 12)
    {
        Scaled(x0, y0, z0, x1, y1, z1, color, Matrix4x4.Identity);
        builder.AddCylinder(0.5f, 1f, segments);
    }

    /// <summary>A cylinder lying along X (axles, rolled things) filling the given block.</summary>
    public void CylinderAlongX(float x0, float y0, float z0, float x1, float y1, float z1, Color color, int segments = 12)
    {
        Scaled(x0, y0, z0, x1, y1, z1, color, Matrix4x4.CreateRotationZ(MathF.PI * 0.5f));
        builder.AddCylinder(0.5f, 1f, segments);
    }

    /// <summary>A cylinder lying along Z (wheels of a vehicle that drives along X) filling the given block.</summary>
    public void CylinderAlongZ(float x0, float y0, float z0, float x1, float y1, float z1, Color color, int segments = 12)
    {
        Scaled(x0, y0, z0, x1, y1, z1, color, Matrix4x4.CreateRotationX(MathF.PI * 0.5f));
        builder.AddCylinder(0.5f, 1f, segments);
    }

    /// <summary>An upright cone, tip at the top, filling the given block.</summary>
    public void Cone(float x0, float y0, float z0, float x1, float y1, float z1, Color color, int segments = 12)
    {
        Scaled(x0, y0, z0, x1, y1, z1, color, Matrix4x4.Identity);
        builder.AddCone(0.5f, 1f, segments);
    }

    /// <summary>A sphere squashed or stretched to fill the given block.</summary>
    public void Sphere(float x0, float y0, float z0, float x1, float y1, float z1, Color color, int rings = 6, int segments = 12)
    {
        Scaled(x0, y0, z0, x1, y1, z1, color, Matrix4x4.Identity);
        builder.AddSphere(0.5f, rings, segments);
    }

    /// <summary>
    /// A plank from one point to another on the XY plane (fractions), <paramref name="thickness"/> fractions of
    /// the height thick and spanning z0..z1: ramps, braces and the legs of a frame. Its corners reach half the
    /// thickness past the end points, so recipes keep the ends that far inside the volume.
    /// </summary>
    public void Beam(float xa, float ya, float xb, float yb, float thickness, float z0, float z1, Color color)
    {
        Vector3 a = Local(xa, ya, 0f);
        Vector3 b = Local(xb, yb, 0f);
        Vector2 d = new(b.X - a.X, b.Y - a.Y);
        float length = d.Length();
        if (length < 1e-4f)
        {
            return;
        }

        float angle = MathF.Atan2(d.Y, d.X);
        float t = thickness * size.Y;

        float zc = (Local(0f, 0f, z0).Z + Local(0f, 0f, z1).Z) * 0.5f;
        float depth = MathF.Abs(z1 - z0) * size.Z;
        builder.VertexColor = color;
        builder.Placement = Matrix4x4.CreateRotationZ(angle) *
            Matrix4x4.CreateTranslation(new Vector3((a.X + b.X) * 0.5f, (a.Y + b.Y) * 0.5f, zc));
        builder.AddBox(new Vector3(length, t, depth));
    }

    private Vector3 Local(float fx, float fy, float fz) => new((fx - 0.5f) * size.X, (fy - 0.5f) * size.Y, (fz - 0.5f) * size.Z);

    private void Place(float x0, float y0, float z0, float x1, float y1, float z1, Color color, out Vector3 extent)
    {
        Vector3 lo = Local(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Min(z0, z1));
        Vector3 hi = Local(MathF.Max(x0, x1), MathF.Max(y0, y1), MathF.Max(z0, z1));
        extent = Vector3.Max(hi - lo, new Vector3(1e-3f));
        builder.VertexColor = color;
        builder.Placement = Matrix4x4.CreateTranslation((lo + hi) * 0.5f);
    }

    // Unit primitives (radius 0.5, height 1) are scaled onto the block after the turn.
    private void Scaled(float x0, float y0, float z0, float x1, float y1, float z1, Color color, Matrix4x4 turn)
    {
        Vector3 lo = Local(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Min(z0, z1));
        Vector3 hi = Local(MathF.Max(x0, x1), MathF.Max(y0, y1), MathF.Max(z0, z1));
        Vector3 extent = Vector3.Max(hi - lo, new Vector3(1e-3f));
        builder.VertexColor = color;
        builder.Placement = turn * Matrix4x4.CreateScale(extent) * Matrix4x4.CreateTranslation((lo + hi) * 0.5f);
    }
}
