/*
 * Tests path finding, ray casts and carving directly on a baked mesh, with no world or stepping
 * involved. Levels come from NavTestLevel, and a NavMeshPath is passed in to be filled, so one
 * instance can serve several queries and holds the latest result. Expected numbers follow from the
 * level's geometry and the 0.5 agent radius, with slack for the 0.25 cell size. Carving tests keep
 * the list that Carve fills, because Uncarve needs it to undo that same carve.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavMeshPathTests
{
    [Fact]
    public void PathGoesRoundTheWallThroughItsGapWithoutCrossingIt()
    {
        var mesh = NavTestLevel.WallWithGap();
        var from = new Vector3(-5, 0, 0);
        var to = new Vector3(5, 0, 0);
        var path = new NavMeshPath();

        Assert.True(mesh.CalculatePath(from, to, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.True(Vector3.Distance(from, path[0]) < 1e-3f);
        Assert.True(Vector3.Distance(to, path[path.CornerCount - 1]) < 1e-3f);

        // The shortest way hugs the wall's end grown by the radius: corners (-0.7, 6.5) and (0.7, 6.5).
        float shortest = (2 * MathF.Sqrt((4.3f * 4.3f) + (6.5f * 6.5f))) + 1.4f;
        // 0.7 is half the 0.4 wall plus the radius, so each slanted leg spans 5 - 0.7 = 4.3 by
        // 6.5, about 7.79 long. Two legs and the 1.4 across give about 16.99; the upper bound
        // allows 6 percent for the grid.
        Assert.InRange(path.Length, shortest - 0.1f, shortest * 1.06f);
        for (int i = 1; i < path.CornerCount; i++)
        {
            // Tests against the wall's real footprint, not the one grown by the radius, so corners
            // that cut slightly into the margin still pass.
            Assert.False(NavTestLevel.SegmentCrossesFootprint(path[i - 1], path[i], 0, -2, 0.4f, 16), $"segment {i} crosses the wall");
            Assert.False(NavTestLevel.SegmentCrossesFootprint(path[i - 1], path[i], 0, 9, 0.4f, 2), $"segment {i} crosses the post");
        }
    }

    [Fact]
    public void StraightPathWhenNothingIsInTheWay()
    {
        var mesh = NavTestLevel.Bake(NavTestLevel.Floor(20, 20));
        var path = new NavMeshPath();
        // The line runs at an angle to the grid, so any corner left over from a cell-by-cell route
        // would raise the count above 2.
        Assert.True(mesh.CalculatePath(new Vector3(-7, 0, -6), new Vector3(8, 0, 5.3f), path));
        Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void EnclosedTargetGivesAPartialPathToTheClosestReachablePoint()
    {
        // A closed 4 x 4 pen around (5, 5); from (4, 5) the nearest reachable point is outside its west wall.
        var mesh = NavTestLevel.Bake(
            NavTestLevel.Floor(20, 20),
            NavTestLevel.Block(3, 5, 0.4f, 4.4f),
            NavTestLevel.Block(7, 5, 0.4f, 4.4f),
            NavTestLevel.Block(5, 3, 4.4f, 0.4f),
            NavTestLevel.Block(5, 7, 4.4f, 0.4f));
        var path = new NavMeshPath();
        // A partial path still returns true, so callers must read Status to learn whether the
        // target was reached.
        Assert.True(mesh.CalculatePath(new Vector3(-6, 0, 5), new Vector3(4, 0, 5), path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        var end = path[path.CornerCount - 1];
        // The west wall's outer face is at 3 - 0.2 = 2.8, and the radius moves the open edge to
        // about 2.3.
        Assert.InRange(end.X, 2.1f, 2.6f);
        Assert.InRange(end.Z, 4.5f, 5.5f);
    }

    [Fact]
    public void RaycastStopsAtTheOpenEdgeBeforeAWall()
    {
        var mesh = NavTestLevel.WallWithGap();
        Assert.True(mesh.Raycast(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), out var hit));
        Assert.True(hit.Hit);
        // The wall face at -0.2 less the radius gives -0.7, and the lower bound allows one more
        // cell of 0.25. The normal points back towards the start.
        Assert.InRange(hit.Position.X, -0.95f, -0.6f);
        Assert.Equal(-1f, hit.Normal.X);
        Assert.Equal(Vector3.Distance(new Vector3(-5, 0, 0), hit.Position), hit.Distance, 3);

        // At z = 7 the ray runs through the middle of the gap. False means nothing blocked it, and
        // the hit position is then the end of the ray.
        Assert.False(mesh.Raycast(new Vector3(-5, 0, 7), new Vector3(5, 0, 7), out hit));
        Assert.False(hit.Hit);
        Assert.Equal(5f, hit.Position.X, 3);
    }

    [Fact]
    public void CarvingReroutesAndUncarvingRestoresTheStraightPath()
    {
        var mesh = NavTestLevel.Bake(NavTestLevel.Floor(20, 20));
        var from = new Vector3(-6, 0, 0);
        var to = new Vector3(6, 0, 0);
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(from, to, path));
        float straight = path.Length;
        int version = mesh.CarveVersion;

        var carved = new List<int>();
        mesh.Carve(NavMeshCarveShape.Box(new Vector3(0, 1, 0), new Vector3(1, 2, 6), 0), carved);
        Assert.NotEqual(version, mesh.CarveVersion);
        Assert.True(mesh.CalculatePath(from, to, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // The box grown by the radius reaches z = 3.5 and x = 1, so the detour is roughly 14.2
        // against 12 straight.
        Assert.True(path.Length > straight + 1);
        for (int i = 1; i < path.CornerCount; i++)
        {
            Assert.False(NavTestLevel.SegmentCrossesFootprint(path[i - 1], path[i], 0, 0, 1, 6));
        }

        mesh.Uncarve(carved);
        // Uncarve empties the caller's list, so the same carve cannot be undone twice through it.
        Assert.Empty(carved);
        Assert.True(mesh.CalculatePath(from, to, path));
        Assert.Equal(straight, path.Length, 3);
    }

    [Fact]
    public void OverlappingCarvesOpenOnlyWhenTheLastOneGoes()
    {
        var mesh = NavTestLevel.Bake(NavTestLevel.Floor(10, 10));
        int open = mesh.OpenSpanCount;
        var a = new List<int>();
        var b = new List<int>();
        mesh.Carve(NavMeshCarveShape.Capsule(new Vector3(0, 1, 0), 1, 2), a);
        mesh.Carve(NavMeshCarveShape.Box(new Vector3(0.5f, 1, 0), new Vector3(1, 2, 1), MathF.PI / 4), b);
        mesh.Uncarve(a);
        // The point lies under both shapes. Releasing the capsule must leave it closed because the
        // rotated box still holds it.
        Assert.False(mesh.SamplePosition(new Vector3(0.5f, 0, 0), out _, 0.2f));
        mesh.Uncarve(b);
        // An equal count shows that the cells shared by both carves were released in full.
        Assert.Equal(open, mesh.OpenSpanCount);
    }
}
