/*
 * Exercises obstacles that cut holes in a live mesh, and the agents that must react to them.
 * OpenLevel supplies an empty 30 x 30 floor in a NavWorld, tests add or move an obstacle, step the
 * world, then query the mesh with SamplePosition or CalculatePath. Carved holes are grown by the
 * 0.5 agent radius of the shared settings, which is why the query points lie beyond the obstacle's
 * own faces.
 */
using System.Numerics;
using Engine.Navigation;

namespace Engine.Tests.Navigation;

public class NavMeshObstacleTests
{
    private static NavWorld OpenLevel() => new(NavTestLevel.Bake(NavTestLevel.Floor(30, 30)));

    [Fact]
    public void CarvingObstacleReroutesAWalkingAgentAndDisablingRestoresTheStraightPath()
    {
        var w = OpenLevel();
        var agent = w.Agent(new Vector3(-10, 0, 0));
        var target = new Vector3(10, 0, 0);
        Assert.True(agent.SetDestination(target));
        Assert.Equal(2, agent.Path.CornerCount);
        // Half a second of walking, so the agent is already under way when the obstacle appears
        // across its line.
        w.Step(30);

        var wall = w.Obstacle(new Vector3(2, 1, 0), new Vector3(1, 2, 8));
        Assert.True(wall.IsCarving);
        // The condition runs before every step, so the footprint is checked frame by frame.
        // Passing p twice gives a segment of zero length, which turns the crossing test into a
        // point-in-rectangle test. A timeout returns -1 and fails the check on frames.
        int frames = w.StepUntil(() =>
        {
            var p = agent.Transform.Position;
            Assert.False(NavTestLevel.SegmentCrossesFootprint(p, p, 2, 0, 1, 8), $"walked into the obstacle at {p}");
            return agent.RemainingDistance < 0.01f;
        });
        Assert.True(frames > 0);
        Assert.True(agent.Path.CornerCount > 2);

        var path = new NavMeshPath();
        Assert.True(w.Mesh.CalculatePath(new Vector3(-10, 0, 0), target, path));
        Assert.True(path.CornerCount > 2);

        // No step follows, so disabling must give the ground back immediately.
        wall.Enabled = false;
        Assert.False(wall.IsCarving);
        Assert.True(w.Mesh.CalculatePath(new Vector3(-10, 0, 0), target, path));
        Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void MovedObstacleUncarvesAtOnceAndCarvesAgainWhenStill()
    {
        var w = OpenLevel();
        var box = w.Obstacle(new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        // The box reaches 1 from the centre and the radius makes it 1.5, so a 0.5 search finds no
        // open point.
        Assert.False(w.Mesh.SamplePosition(Vector3.Zero, out _, 0.5f));

        box.Transform.Position = new Vector3(5, 1, 0);
        w.Step();
        Assert.False(box.IsCarving);
        Assert.True(w.Mesh.SamplePosition(Vector3.Zero, out _, 0.1f));

        // Still moving: no carve yet.
        for (int i = 0; i < 40; i++)
        {
            box.Transform.Position += new Vector3(0.01f, 0, 0);
            w.Step();
        }

        Assert.False(box.IsCarving);
        // Same number of frames as the moving loop above, so it is standing still, not elapsed
        // time, that allows the carve. The box now rests at x = 5 + 40 * 0.01 = 5.4.
        w.Step(40);
        Assert.True(box.IsCarving);
        Assert.False(w.Mesh.SamplePosition(new Vector3(5.4f, 0, 0), out _, 0.5f));
    }

    [Fact]
    public void ObstacleMovingWithLiveCarvingFollowsAtTheThrottle()
    {
        var w = OpenLevel();
        var box = w.Obstacle(new Vector3(0, 1, 0), new Vector3(1, 2, 1));
        box.CarveOnlyStationary = false;
        // Read after the obstacle's first carve, so that one is not counted.
        int version = w.Mesh.CarveVersion;
        for (int i = 0; i < 60; i++)
        {
            box.Transform.Position += new Vector3(0.05f, 0, 0);
            w.Step();
        }

        Assert.True(box.IsCarving);

        // One second of movement at a 0.1 s throttle: about ten re-carves (two version steps each), not sixty.
        Assert.InRange(w.Mesh.CarveVersion - version, 16, 24);
        // The box ends at x = 3. Even if the last carve lags by 0.1 s, or 0.3 units, the hole
        // still covers the searched range 2.6 to 3.2.
        Assert.False(w.Mesh.SamplePosition(new Vector3(2.9f, 0, 0), out _, 0.3f));
    }

    [Fact]
    public void CapsuleObstacleWithoutCarveLeavesTheMeshAlone()
    {
        var w = OpenLevel();
        int open = w.Mesh.OpenSpanCount;
        var obj = w.World.CreateObject("player");
        var obstacle = obj.AddComponent<NavMeshObstacle>();
        obstacle.Shape = NavMeshObstacleShape.Capsule;
        obstacle.Radius = 1;
        w.Step(5);
        Assert.Equal(open, w.Mesh.OpenSpanCount);

        obstacle.Carve = true;
        w.Step();
        Assert.True(obstacle.IsCarving);
        // Radius 1 plus the agent's 0.5 puts the hole's edge near 1.5: searching 0.1 around 1.3
        // stays inside it, while 1.7 is clear.
        Assert.False(w.Mesh.SamplePosition(new Vector3(1.3f, 0, 0), out _, 0.1f));
        Assert.True(w.Mesh.SamplePosition(new Vector3(1.7f, 0, 0), out _, 0.1f));
    }
}
