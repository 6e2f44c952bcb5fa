/*
 * Checks the ray, sphere-cast and overlap queries of PhysicsSystem, and the bounds and closest
 * point of a collider. Many tests share the row of objects built by Lane, whose faces lie at known
 * distances along +X, so the name and distance of a hit show which objects a query let through.
 * Others build their own scene where overlapping shapes or moved transforms matter. Results go
 * into buffers owned by the caller, and the returned count says how many entries are filled.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Minus one has every bit set, so this mask also takes in the Ignore Raycast layer that the
    /// default mask leaves out.
    /// </summary>
    private const int All = -1;
    private const int Default = PhysicsSystem.DefaultRaycastLayers;
    /// <summary>
    /// Masks carry one bit per layer number, hence the shift.
    /// </summary>
    private const int HiderOnly = 1 << TestLayers.Hider;

    /// <summary>
    /// Along +X from the origin: an "Ignore Raycast" box (face 1.5), a trigger (face 2.5), a wall (face 4.5) and
    /// a hider character (capsule surface 6.5). Objects are 1 m thick along X.
    /// </summary>
    private static PhysicsScene Lane()
    {
        var scene = new PhysicsScene();
        scene.Box(new Vector3(2f, 0f, 0f), Vector3.One, Layers.IgnoreRaycast, "ignored");
        scene.Box(new Vector3(3f, 0f, 0f), Vector3.One, name: "trigger").IsTrigger = true;
        scene.Box(new Vector3(5f, 0f, 0f), Vector3.One, name: "wall");
        // The feet are at y = -1 so that the capsule's centre, 1 m up, lies on the ray at y = 0;
        // its surface is then at 7 - 0.5 = 6.5.
        scene.Character(new Vector3(7f, -1f, 0f), TestLayers.Hider, "hider");
        return scene;
    }

    /// <summary>
    /// UseGlobal follows QueriesHitTriggers, while Ignore and Collide override it: the third and
    /// fourth rows set the global flag the opposite way to prove it. A mask of 0 lets nothing
    /// through.
    /// </summary>
    [Theory]
    [InlineData(Default, QueryTriggerInteraction.UseGlobal, true, "trigger", 2.5f)]
    [InlineData(Default, QueryTriggerInteraction.UseGlobal, false, "wall", 4.5f)]
    [InlineData(Default, QueryTriggerInteraction.Ignore, true, "wall", 4.5f)]
    [InlineData(Default, QueryTriggerInteraction.Collide, false, "trigger", 2.5f)]
    [InlineData(All, QueryTriggerInteraction.Ignore, true, "ignored", 1.5f)]
    [InlineData(HiderOnly, QueryTriggerInteraction.Collide, true, "hider", 6.5f)]
    [InlineData(0, QueryTriggerInteraction.Collide, true, null, 0f)]
    public void RaycastKeepsToTheMaskAndTheTriggerRule(int mask, QueryTriggerInteraction q, bool globalHitsTriggers, string? expected, float distance)
    {
        using PhysicsScene scene = Lane();
        scene.Physics.QueriesHitTriggers = globalHitsTriggers;

        // The direction has length 2, yet the distances are expected in metres, so the query must
        // normalise it.
        bool hit = scene.Physics.Raycast(Vector3.Zero, new Vector3(2f, 0f, 0f), out RaycastHit h, 100f, mask, q);

        Assert.Equal(expected is not null, hit);
        if (expected is not null)
        {
            Assert.Equal(expected, h.GameObject!.Name);
            Assert.Equal(distance, h.Distance, 3);
            Assert.Equal(new Vector3(distance, 0f, 0f), h.Point);
            Assert.Equal(-1f, h.Normal.X, 3);
        }
    }

    /// <summary>
    /// A buffer of 2 must keep the two nearest hits, not just two of them. A reach of 5 takes in
    /// the wall at 4.5 but not the hider at 6.5, and a reach of 1 ends before the first face at
    /// 1.5.
    /// </summary>
    [Theory]
    [InlineData(100f, 8, new[] { "ignored", "trigger", "wall", "hider" })]
    [InlineData(100f, 2, new[] { "ignored", "trigger" })]
    [InlineData(5f, 8, new[] { "ignored", "trigger", "wall" })]
    [InlineData(1f, 8, new string[0])]
    public void RaycastAllReturnsTheNearestHitsInOrder(float maxDistance, int bufferSize, string[] expected)
    {
        using PhysicsScene scene = Lane();
        var buffer = new RaycastHit[bufferSize];

        int n = scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, buffer, maxDistance, All, QueryTriggerInteraction.Collide);

        // Sized by the returned count, so entries past it are not looked at.
        var names = new string[n];
        for (int i = 0; i < n; i++)
        {
            names[i] = buffer[i].GameObject!.Name;
        }

        Assert.Equal(expected, names);
    }

    [Theory]
    [InlineData(All, QueryTriggerInteraction.Collide, new[] { "ignored", "trigger" })]
    [InlineData(All, QueryTriggerInteraction.Ignore, new[] { "ignored" })]
    [InlineData(Default, QueryTriggerInteraction.Collide, new[] { "trigger" })]
    [InlineData(HiderOnly, QueryTriggerInteraction.Collide, new string[0])]
    public void OverlapSphereKeepsToTheMaskAndTheTriggerRule(int mask, QueryTriggerInteraction q, string[] expected)
    {
        using PhysicsScene scene = Lane();
        var buffer = new Collider[4];

        // The sphere spans x = 2.3 to 2.9 and so touches both the ignored box, which ends at 2.5,
        // and the trigger, which begins there.
        int n = scene.Physics.OverlapSphere(new Vector3(2.6f, 0f, 0f), 0.3f, buffer, mask, q);

        var names = new List<string>();
        for (int i = 0; i < n; i++)
        {
            names.Add(buffer[i].GameObject.Name);
        }

        // Sorted because the order of overlaps is not part of what is tested; the expected names
        // are listed alphabetically.
        names.Sort(StringComparer.Ordinal);
        Assert.Equal(expected, names);
    }

    [Fact]
    public void OverlapSphereReportsEachColliderOnceAndStopsAtTheBufferSize()
    {
        using var scene = new PhysicsScene();
        var mesh = scene.World.CreateObject("mesh").AddComponent<MeshCollider>();
        // Two triangles that both reach into the sphere, so a query that counted triangles would
        // report the mesh twice.
        mesh.SetMesh(
            new[] { new Vector3(-1f, 0f, -1f), new Vector3(1f, 0f, -1f), new Vector3(1f, 0f, 1f), new Vector3(-1f, 0f, 1f) },
            new[] { 0, 2, 1, 0, 3, 2 });
        for (int i = 0; i < 3; i++)
        {
            scene.Box(new Vector3(i * 0.1f, 0f, 0f), new Vector3(0.5f));
        }

        var big = new Collider[8];
        // Three overlapping boxes and the mesh make four.
        Assert.Equal(4, scene.Physics.OverlapSphere(Vector3.Zero, 0.5f, big));
        Assert.Single(big, c => c == mesh);

        var small = new Collider[2];
        // Four colliders qualify, but the count stops at the buffer's length.
        Assert.Equal(2, scene.Physics.OverlapSphere(Vector3.Zero, 0.5f, small));
    }

    [Fact]
    public void SphereCastStopsWhereTheSphereFirstTouches()
    {
        using PhysicsScene scene = Lane();

        Assert.True(scene.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out RaycastHit h, 100f, Default, QueryTriggerInteraction.Ignore));

        Assert.Equal("wall", h.GameObject!.Name);
        // Distance is how far the sphere's centre travels: the face at 4.5 less the radius 0.5.
        // The contact point still lies on the face.
        Assert.Equal(4f, h.Distance, 2);
        Assert.Equal(4.5f, h.Point.X, 2);
        Assert.Equal(-1f, h.Normal.X, 2);
        // A reach of 3.9 ends just short of the 4 m needed to touch.
        Assert.False(scene.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out _, 3.9f, Default, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void CastsFromInsideAColliderDoNotReportIt()
    {
        using PhysicsScene scene = Lane();
        Vector3 insideHider = new(7f, 0f, 0f);

        // Nothing stands beyond the hider along +X, so a hit here could only be the capsule the
        // ray starts in.
        Assert.False(scene.Physics.Raycast(insideHider, Vector3.UnitX, out _, 100f, All));
        Assert.True(scene.Physics.Raycast(insideHider, -Vector3.UnitX, out RaycastHit back, 100f, All, QueryTriggerInteraction.Ignore));
        Assert.Equal("wall", back.GameObject!.Name);
        Assert.False(scene.Physics.SphereCast(insideHider, 0.2f, Vector3.UnitX, out _, 100f, All));
    }

    [Fact]
    public void QueriesSeeCollidersWhereTheirTransformsAreNow()
    {
        using var scene = new PhysicsScene();
        BoxCollider box = scene.Box(new Vector3(5f, 0f, 0f), Vector3.One);

        box.Transform.Position = new Vector3(0f, 0f, 5f);
        // Brings the moved box into the queries without stepping; the rescale further down goes
        // through a step instead.
        scene.Physics.SyncTransforms();

        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit h));
        Assert.Equal(4.5f, h.Distance, 3);

        box.Transform.LocalScale = new Vector3(1f, 1f, 3f);
        scene.Step();
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out h));
        // Three times as deep, the box reaches 1.5 m towards the ray from its centre at z = 5.
        Assert.Equal(3.5f, h.Distance, 3);
    }

    [Fact]
    public void BadArgumentsReportNothingAndWarnOnce()
    {
        using PhysicsScene scene = Lane();
        using var log = Log.Capture();

        // Five bad calls follow: no direction, a NaN origin, no radius, a NaN radius and no room
        // for results. They share one warning between them.
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(scene.Physics.Raycast(new Vector3(float.NaN), Vector3.UnitX, out _));
        Assert.False(scene.Physics.SphereCast(Vector3.Zero, 0f, Vector3.UnitX, out _));
        Assert.Equal(0, scene.Physics.OverlapSphere(Vector3.Zero, float.NaN, new Collider[2]));
        Assert.Equal(0, scene.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, Span<RaycastHit>.Empty));

        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void ColliderBoundsAndClosestPoint()
    {
        using var scene = new PhysicsScene();
        BoxCollider box = scene.Box(new Vector3(2f, 0f, 0f), new Vector3(2f, 1f, 1f));
        // Center moves the box within its object, so it now lies around (2, 1, 0) and spans y =
        // 0.5 to 1.5.
        box.Center = new Vector3(0f, 1f, 0f);

        Assert.Equal(new Vector3(1f, 0.5f, -0.5f), box.Bounds.Min, new ToleranceComparer(1e-3f));
        Assert.Equal(new Vector3(3f, 1.5f, 0.5f), box.Bounds.Max, new ToleranceComparer(1e-3f));
        Assert.Equal(new Vector3(1f, 1f, 0f), box.ClosestPoint(new Vector3(-4f, 1f, 0f)), new ToleranceComparer(1e-3f));
        // A point inside the box comes back unchanged, so this comparison can be exact.
        Assert.Equal(new Vector3(2.5f, 1f, 0f), box.ClosestPoint(new Vector3(2.5f, 1f, 0f)));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that differ slightly can count as equal and equal values must share a hash, so a
        /// constant is the simple answer.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
