/*
 * Checks how MeshCollider takes its triangles: bad ones are dropped with a single warning, the
 * rest carry bodies and answer rays, and the object's transform places them.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class MeshColliderTests
{
    /// <summary>
    /// Four corners of a 10 x 10 square and its centre. The centre lies on the diagonal from 0 to
    /// 2, which makes 0, 4, 2 a triangle without area.
    /// </summary>
    private static readonly Vector3[] Quad =
    {
        new(-5f, 0f, -5f), new(5f, 0f, -5f), new(5f, 0f, 5f), new(-5f, 0f, 5f), new(0f, 0f, 0f),
    };

    [Fact]
    public void DegenerateTrianglesAreDroppedWithOneLogLine()
    {
        using var scene = new PhysicsScene();
        var mesh = scene.World.CreateObject("terrain").AddComponent<MeshCollider>();
        using var log = Log.Capture();

        mesh.SetMesh(Quad, new[]
        {
            0, 2, 1,  0, 3, 2, // the floor, facing up
            0, 0, 1,           // a repeated corner
            0, 4, 2,           // three points on one line
            0, 1, 9,           // an index past the vertices
        });

        Assert.Equal(2, mesh.TriangleCount);
        // Three triangles are dropped, but they share one message that names the object and the
        // count.
        Assert.Equal(1, log.Count(LogLevel.Warning));
        Assert.True(log.Contains("terrain") && log.Contains("dropped 3"));
        Assert.True(scene.Physics.Raycast(new Vector3(1f, 3f, 2f), -Vector3.UnitY, out RaycastHit h));
        Assert.Same(mesh, h.Collider);
        Assert.Equal(3f, h.Distance, 3);
    }

    [Fact]
    public void BodiesRestOnAMeshAndItsTransformPlacesIt()
    {
        using var scene = new PhysicsScene();
        var mesh = scene.World.CreateObject("terrain").AddComponent<MeshCollider>();
        mesh.Transform.Position = new Vector3(0f, 1f, 0f);
        mesh.SetMesh(Quad, new[] { 0, 2, 1, 0, 3, 2 });
        Rigidbody crate = scene.Crate(new Vector3(0f, 3f, 0f), Vector3.One);

        scene.Step(150);

        // The mesh is lifted to y = 1, and half the crate's height puts its centre at 1.5.
        Assert.InRange(crate.Transform.Position.Y, 1.45f, 1.55f);
    }
}
