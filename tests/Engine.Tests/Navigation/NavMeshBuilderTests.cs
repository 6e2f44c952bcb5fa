/*
 * Checks how boxes and triangle meshes are baked into a walkable mesh: which surfaces count as
 * ground, what blocks them and how bad input is handled. The tests build sources by hand or gather
 * them from a world through NavigationSystem, then query the result with SamplePosition and
 * CalculatePath. A partial path still makes CalculatePath return true, so the status has to be
 * read as well. An empty mesh answers false to both queries.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavMeshBuilderTests
{
    [Fact]
    public void WallThinnerThanACellStillBlocks()
    {
        // 0.1 m thick, placed between two cell centres.
        var mesh = NavTestLevel.Bake(NavTestLevel.Floor(10, 10), NavTestLevel.Block(0.125f, 0, 0.1f, 10));
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(-3, 0, 0), new Vector3(3, 0, 0), path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        // A partial path ends at the nearest reachable side, so its last corner must stay on the
        // near side of the wall.
        Assert.True(path[path.CornerCount - 1].X < 0);
    }

    [Fact]
    public void RampLeadsOntoAPlatformThatIsOtherwiseOutOfReach()
    {
        // Platform top at y = 1.5 over x in [4, 8]; a 30 degree ramp rises to it from the -x side.
        var platform = NavMeshBuildSource.Box(new Vector3(6, 0.75f, 0), new Vector3(4, 1.5f, 4), true);
        // At 30 degrees a rise of 1.5 needs a ramp 3 long, which covers about 2.6 along x and so
        // starts near x = 1.4.
        float length = 1.5f / MathF.Sin(MathF.PI / 6);
        var ramp = NavMeshBuildSource.Box(
            new Vector3(4 - (length * MathF.Cos(MathF.PI / 6) / 2), 0.75f - 0.1f, 0),
            new Vector3(length, 0.2f, 3),
            true,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6));
        var from = new Vector3(-6, 0, 0);
        var to = new Vector3(6, 1.5f, 0);
        var path = new NavMeshPath();

        var withRamp = NavTestLevel.Bake(NavTestLevel.Floor(20, 20), platform, ramp);
        Assert.True(withRamp.CalculatePath(from, to, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(1.5f, path[path.CornerCount - 1].Y, 2);

        var withoutRamp = NavTestLevel.Bake(NavTestLevel.Floor(20, 20), platform);
        Assert.True(withoutRamp.CalculatePath(from, to, path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        // Without the ramp the path stays on the floor, because the 1.5 high platform side is too
        // tall a step.
        Assert.Equal(0f, path[path.CornerCount - 1].Y, 2);
    }

    [Fact]
    public void LowCeilingClosesTheFloorUnderIt()
    {
        // A slab at 1.2 to 1.4 m leaves less than the agent's 2 m: no floor beneath, but its own top is ground.
        var slab = NavMeshBuildSource.Box(new Vector3(0, 1.3f, 0), new Vector3(4, 0.2f, 4), true);
        var mesh = NavTestLevel.Bake(NavTestLevel.Floor(10, 10), slab);
        // The floor opens again only beyond the slab's edge, at least 2 away, so the nearest
        // ground is the slab's top at 1.4.
        Assert.True(mesh.SamplePosition(new Vector3(0, 0, 0), out var hit, 5));
        Assert.Equal(1.4f, hit.Position.Y, 2);

        // The underside is now at 3.2, more than the 2 an agent needs, so the same column holds
        // two walkable levels. The short search radius of 1 picks out each of them.
        var high = NavMeshBuildSource.Box(new Vector3(0, 3.3f, 0), new Vector3(4, 0.2f, 4), true);
        var bridge = NavTestLevel.Bake(NavTestLevel.Floor(10, 10), high);
        Assert.True(bridge.SamplePosition(new Vector3(0, 0.2f, 0), out hit, 1));
        Assert.Equal(0f, hit.Position.Y, 2);
        Assert.True(bridge.SamplePosition(new Vector3(0, 3.5f, 0), out hit, 1));
        Assert.Equal(3.4f, hit.Position.Y, 2);
    }

    [Fact]
    public void TriangleMeshGroundIsWalkableAndDegenerateTrianglesAreSkippedWithOneLine()
    {
        var vertices = new[] { new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(5, 0, 5), new Vector3(-5, 0, 5), new Vector3(1, 0, 1) };
        // The first two triangles form the square. The third uses one vertex three times and the
        // last refers to vertex 9 of only five, and both count as degenerate. Their indices must
        // not spoil the good triangles.
        var indices = new[] { 0, 2, 1, 0, 3, 2, 4, 4, 4, 0, 1, 9 };
        using var cap = Log.Capture();
        var mesh = NavMeshBuilder.Build(NavTestLevel.Settings, new[] { NavMeshBuildSource.Mesh(Matrix4x4.CreateTranslation(0, 1, 0), vertices, indices) });
        Assert.True(mesh.SamplePosition(new Vector3(2, 1, 2), out var hit, 0.1f));
        Assert.Equal(1f, hit.Position.Y, 3);
        Assert.True(cap.Contains("skipped 2 degenerate triangle(s)"));
    }

    [Fact]
    public void SteepSurfacesAreNotGround()
    {
        // The slab is marked walkable but tilted by 60 degrees, so the slope limit has to overrule
        // the mark.
        var steep = NavMeshBuildSource.Box(Vector3.Zero, new Vector3(6, 0.2f, 6), true, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 3));
        var mesh = NavTestLevel.Bake(steep);
        Assert.Equal(0, mesh.OpenSpanCount);
    }

    /// <summary>
    /// Each row spoils one setting: zero, not a number, above the range and negative. NaN needs its
    /// own case because it is false in every ordering comparison and slips past a plain "less than"
    /// check.
    /// </summary>
    public static TheoryData<NavMeshBuildSettings, string> BadSettings => new()
    {
        { new NavMeshBuildSettings { CellSize = 0 }, "CellSize" },
        { new NavMeshBuildSettings { AgentHeight = float.NaN }, "AgentHeight" },
        { new NavMeshBuildSettings { MaxSlope = 120 }, "MaxSlope" },
        { new NavMeshBuildSettings { StepHeight = -1 }, "StepHeight" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void BadSettingsAreLoggedAndReplacedByDefaults(NavMeshBuildSettings settings, string field)
    {
        using var cap = Log.Capture();
        var mesh = NavMeshBuilder.Build(settings, new[] { NavTestLevel.Floor(10, 10) });
        Assert.True(cap.Contains(field));
        // Finding ground at the origin shows that the bad value was replaced and did not merely
        // get logged.
        Assert.True(mesh.SamplePosition(Vector3.Zero, out _, 0.1f));
    }

    [Fact]
    public void BakeWithoutUsableGroundGivesAnEmptyMeshThatAnswersNo()
    {
        using var cap = Log.Capture();
        // Null settings and null sources are accepted, and so is a null entry in the source list
        // below. Each of the four bakes ends in an empty mesh for a different reason, matched by
        // the four messages at the end.
        var none = NavMeshBuilder.Build(null, null);
        var onlyObstacles = NavMeshBuilder.Build(null, new[] { NavTestLevel.Block(0, 0, 1, 1), null! });
        var huge = NavMeshBuilder.Build(new NavMeshBuildSettings { MaxColumns = 100 }, new[] { NavTestLevel.Floor(10, 10) });

        // Stacked copies of one floor stay inside the column limit; what they would lay in intervals does not.
        var stacked = NavMeshBuilder.Build(null, Enumerable.Repeat(NavTestLevel.Floor(50, 50), 2_000).ToArray());
        foreach (var mesh in new[] { none, onlyObstacles, huge, stacked })
        {
            Assert.Equal(0, mesh.OpenSpanCount);
            // Even an unlimited search radius finds nothing, so an empty mesh must not return a
            // made-up position.
            Assert.False(mesh.SamplePosition(Vector3.Zero, out _, float.PositiveInfinity));
            Assert.False(mesh.CalculatePath(Vector3.Zero, Vector3.One, new NavMeshPath()));
        }

        Assert.True(cap.Contains("no sources"));
        Assert.True(cap.Contains("no walkable source"));
        Assert.True(cap.Contains("exceeds the limit"));
        Assert.True(cap.Contains("column intervals"));
    }

    [Fact]
    public void BakeOfLoadedScenesTakesSourceBoxesWithTheirTransformsAndSkipsAFailingProvider()
    {
        var world = new World();
        var nav = world.AddSystem(new NavigationSystem());
        var floor = world.CreateObject("floor");
        // The box is 0.5 thick and centred at -0.25, so its top lies at y = 0. It spans x from 95
        // to 105.
        floor.Transform.Position = new Vector3(100, -0.25f, 0);
        var box = floor.AddComponent<NavMeshSourceBox>();
        box.Size = new Vector3(10, 0.5f, 10);
        box.Walkable = true;

        // A crate parented under the floor, turned 45 degrees: its local centre is offset, too.
        var crate = world.CreateObject("crate", floor.Transform);
        // In world space the crate is centred at (102, 1, 0) and stands on the floor. The result
        // is right only if the parent's transform is applied as well as the crate's own.
        crate.Transform.LocalPosition = new Vector3(2, 1.25f, 0);
        crate.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        var crateBox = crate.AddComponent<NavMeshSourceBox>();
        crateBox.Size = new Vector3(2, 2, 2);
        // The throwing provider sits on the same object as the crate's box, so the checks below
        // also show that its failure does not cost the box its place in the bake.
        crate.AddComponent<FailingProvider>();

        using var cap = Log.Capture();
        var mesh = nav.BakeLoadedScenes(NavTestLevel.Settings);
        Assert.Same(mesh, nav.ActiveMesh);
        Assert.True(cap.Contains("FailingProvider failed"));
        Assert.True(nav.SamplePosition(new Vector3(97, 0, 0), out var hit, 0.1f));
        Assert.Equal(0f, hit.Position.Y, 3);

        // The crate's corner points along +X at 102 + 1.41; grown by the radius the mesh opens past 103.9.
        Assert.False(nav.SamplePosition(new Vector3(103.2f, 0, 0), out _, 0.1f));
        Assert.True(nav.SamplePosition(new Vector3(104.2f, 0, 0), out _, 0.1f));
    }

    /// <summary>
    /// Throws whenever it is asked for sources, to stand for a broken component in a loaded scene.
    /// The bake has to log it by type name and carry on.
    /// </summary>
    private sealed class FailingProvider : Component, INavMeshSourceProvider
    {
        public void CollectNavMeshSources(List<NavMeshBuildSource> into) => throw new InvalidOperationException("broken");
    }
}
