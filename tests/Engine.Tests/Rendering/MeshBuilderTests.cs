/*
 * Checks the generated primitive meshes: unit normals, winding, bounds, vertex colours and the
 * validation of raw data. Build turns a name from the Primitives table into a mesh, and
 * AssertWindingMatchesNormals goes through its triangles. The same winding check is applied to
 * parts merged under a mirrored or stretched placement.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<string, bool> Primitives => new()
    {
        // name, closed around its centre (so every normal must point away from it)
        { "box", true },
        { "rounded box", true },
        { "sphere", true },
        { "capsule", true },
        { "short capsule", true },
        { "cylinder", true },
        { "cone", true },
        { "plane", false },
        { "quad", false },
        { "fan", false },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void NormalsAreUnitOutwardAndAgreeWithWinding(string name, bool closed)
    {
        Mesh mesh = Build(name);
        Assert.True(mesh.IsValid);
        Assert.True(mesh.TriangleCount > 0);
        // The middle of the bounds serves as a point inside the shape. That works because the
        // closed primitives here are convex, so outward normals point away from it.
        Vector3 center = mesh.BoundsCenter;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Assert.InRange(mesh.Normals[i].Length(), 0.999f, 1.001f);
            if (closed)
            {
                Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Positions[i] - center) > 0f, name + ": normal " + i + " points inwards");
            }
        }

        AssertWindingMatchesNormals(mesh, name);
    }

    [Fact]
    public void FlatShapesFaceTheirDocumentedSide()
    {
        Assert.All(MeshBuilder.CreatePlane(2, 2).Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(MeshBuilder.CreateQuad(1, 1).Normals, n => Assert.Equal(Vector3.UnitZ, n));
        Mesh fan = MeshBuilder.CreateSectorFan(5f, 90f, 8, Color.White, Color.Clear);
        // Opens along forward (-Z), half the angle to each side.
        Assert.True(fan.BoundsMin.Z < -4.9f && fan.BoundsMax.Z <= 1e-4f);
        // The 90 degree fan reaches 45 degrees to each side, so its left edge is at -5 × sin 45°,
        // about -3.536.
        Assert.Equal(-5f * MathF.Sin(MathF.PI / 4f), fan.BoundsMin.X, 3);
        // The first vertex takes the first colour, which is opaque, and the next takes the second,
        // which is fully transparent.
        Assert.Equal(1f, fan.Colors![0].A);
        Assert.Equal(0f, fan.Colors[1].A);
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(2f, 0.5f, -3f)]
    public void MergedPartsKeepWindingUnderAnyPlacement(float sx, float sy, float sz)
    {
        var b = new MeshBuilder();
        b.AddSphere(0.5f);
        // Placement affects the box added after it, not the sphere already there. A negative scale
        // on one axis mirrors the box, which reverses its winding unless the builder compensates.
        b.Placement = Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateTranslation(3f, 0f, 0f);
        b.AddBox(Vector3.One);
        Mesh mesh = b.ToMesh("merged");
        AssertWindingMatchesNormals(mesh, "merged");
        // The box is one unit wide, so its right side is at 3 + |sx| / 2: 4 for a scale of 2, and
        // 3.5 for -1. The sphere reaches just 0.5.
        Assert.Equal(3f + MathF.Abs(sx) * 0.5f, mesh.BoundsMax.X, 4);
    }

    [Fact]
    public void BoundsMatchRequestedSizes()
    {
        Mesh capsule = MeshBuilder.CreateCapsule(0.5f, 2f);
        // The height of 2 includes both round caps, so the capsule ends at -1 and 1 rather than
        // 0.5 further out.
        Assert.Equal(-1f, capsule.BoundsMin.Y, 4);
        Assert.Equal(1f, capsule.BoundsMax.Y, 4);
        Mesh rounded = MeshBuilder.CreateRoundedBox(new Vector3(2f, 1f, 4f), 0.2f);
        Assert.Equal(new Vector3(1f, 0.5f, 2f), rounded.BoundsMax);
        Mesh cone = MeshBuilder.CreateCone(1f, 2f);
        Assert.Equal(1f, cone.BoundsMax.Y, 4);
        Assert.Equal(-1f, cone.BoundsMin.Y, 4);
    }

    [Fact]
    public void InconsistentDataIsReportedAndMarkedInvalid()
    {
        using var cap = Diagnostics.Log.Capture();
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range.
        var bad = new Mesh("bad", new Vector3[3], new Vector3[3], new[] { 0, 1, 3 });
        Assert.False(bad.IsValid);
        Assert.True(cap.Contains("out of range"));

        var mismatch = new Mesh("mismatch", new Vector3[3], new Vector3[2], new[] { 0, 1, 2 });
        Assert.False(mismatch.IsValid);

        int version = bad.Version;
        // Good data makes the same mesh valid again, and the version must change so that a holder
        // of the old number can tell the data was replaced.
        bad.SetData(new Vector3[3], new Vector3[3], new[] { 0, 1, 2 });
        Assert.True(bad.IsValid);
        Assert.NotEqual(version, bad.Version);
    }

    /// <summary>
    /// The short capsule is lower than twice its radius (0.6 against 1), so it has no room for a
    /// straight middle. An unknown name falls through to the fan, so a misspelt table entry would
    /// test the wrong shape.
    /// </summary>
    private static Mesh Build(string name) => name switch
    {
        "box" => MeshBuilder.CreateBox(new Vector3(1f, 2f, 3f)),
        "rounded box" => MeshBuilder.CreateRoundedBox(new Vector3(1f, 2f, 3f), 0.25f, 3),
        "sphere" => MeshBuilder.CreateSphere(1f),
        "capsule" => MeshBuilder.CreateCapsule(0.4f, 2f),
        "short capsule" => MeshBuilder.CreateCapsule(0.5f, 0.6f),
        "cylinder" => MeshBuilder.CreateCylinder(0.5f, 2f),
        "cone" => MeshBuilder.CreateCone(0.5f, 1f),
        "plane" => MeshBuilder.CreatePlane(4f, 2f, 3, 2),
        "quad" => MeshBuilder.CreateQuad(1f, 2f),
        _ => MeshBuilder.CreateSectorFan(3f, 120f, 12, Color.White, Color.White),
    };

    private static void AssertWindingMatchesNormals(Mesh mesh, string name)
    {
        int[] idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Assert.InRange(idx[t], 0, mesh.VertexCount - 1);
            Vector3 a = mesh.Positions[idx[t]];
            Vector3 b = mesh.Positions[idx[t + 1]];
            Vector3 c = mesh.Positions[idx[t + 2]];
            // The cross product points to the side from which a, b, c run counter-clockwise:
            // (0,0,0), (1,0,0), (0,1,0) gives +Z.
            Vector3 face = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no usable direction and would fail the strict
            // test below.
            if (face.LengthSquared() < 1e-12f)
            {
                continue;
            }

            // The sum is not normalised, because just the sign of the dot product is used.
            Vector3 n = mesh.Normals[idx[t]] + mesh.Normals[idx[t + 1]] + mesh.Normals[idx[t + 2]];
            Assert.True(Vector3.Dot(face, n) > 0f, name + ": triangle " + (t / 3) + " winds against its normals");
        }
    }
}
