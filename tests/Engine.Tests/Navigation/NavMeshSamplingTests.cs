using System.Numerics;
using Engine.Diagnostics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavMeshSamplingTests
{
    private static readonly NavMesh Mesh = NavTestLevel.Bake(
        NavTestLevel.Floor(20, 20),
        NavTestLevel.Block(4, 4, 2, 2));

    public static TheoryData<Vector3, float, bool, Vector3> Cases => new()
    {
        // On the mesh: the point itself.
        { new Vector3(-3, 0, 2), 0.1f, true, new Vector3(-3, 0, 2) },

        // Above the floor, close enough: dropped onto it.
        { new Vector3(-3, 1.5f, 2), 2f, true, new Vector3(-3, 0, 2) },

        // Above the floor, too far.
        { new Vector3(-3, 3f, 2), 2f, false, default },

        // Beyond the floor's edge: pulled back to the open border (floor edge 10, less the 0.5 radius).
        { new Vector3(12, 0, 0), 3f, true, new Vector3(9.5f, 0, 0) },
        { new Vector3(12, 0, 0), 1f, false, default },

        // Inside a crate: out to the nearest open point beside it (crate face at x = 5, plus the radius).
        { new Vector3(4.9f, 0, 4), 1f, true, new Vector3(5.5f, 0, 4) },

        // Any distance.
        { new Vector3(500, 40, -500), float.PositiveInfinity, true, new Vector3(9.5f, 0, -9.5f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void SampleFindsTheNearestOpenPointWithinTheRadius(Vector3 query, float maxDistance, bool found, Vector3 expected)
    {
        Assert.Equal(found, Mesh.SamplePosition(query, out var hit, maxDistance));
        Assert.Equal(found, hit.Hit);
        if (!found)
        {
            Assert.True(float.IsPositiveInfinity(hit.Distance));
            return;
        }

        // Open cells start where the chamfer distance reaches the radius, so allow one cell of slack.
        Assert.True(Vector3.Distance(expected, hit.Position) <= Mesh.CellSize + 1e-3f, $"got {hit.Position}");
        Assert.Equal(Vector3.Distance(query, hit.Position), hit.Distance, 3);
    }

    [Fact]
    public void OpenAreaKeepsTheAgentRadiusFromEveryEdge()
    {
        // The 20 x 20 floor less a 0.5 m border, less the crate grown by 0.5 m; within a cell per edge.
        float expected = (19 * 19) - (3 * 3);
        Assert.InRange(Mesh.OpenArea, expected - (4 * 19 * 0.25f), expected + 1);
    }

    [Fact]
    public void BadQueriesAnswerNoHitAndLogOncePerCause()
    {
        var mesh = NavTestLevel.Bake(NavTestLevel.Floor(10, 10));
        var path = new NavMeshPath();
        using var cap = Log.Capture();
        for (int i = 0; i < 3; i++)
        {
            Assert.False(mesh.SamplePosition(new Vector3(float.NaN, 0, 0), out _, 1));
            Assert.False(mesh.SamplePosition(Vector3.Zero, out _, -1));
            Assert.False(mesh.CalculatePath(new Vector3(0, 0, 50), Vector3.Zero, path));
            Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
            Assert.True(mesh.Raycast(new Vector3(0, 0, 50), Vector3.Zero, out _));
        }

        Assert.Equal(3, cap.Count(LogLevel.Warning));
        Assert.True(cap.Contains("not a finite"));
        Assert.True(cap.Contains("negative or NaN"));
        Assert.True(cap.Contains("path start is off the mesh"));
    }
}
