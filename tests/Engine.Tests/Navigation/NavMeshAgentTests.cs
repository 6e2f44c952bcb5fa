/*
 * Checks agents that walk a baked navigation mesh: planning, steering, stopping, warping and
 * leaving or rejoining the mesh. Each test builds a NavWorld around a mesh, adds an agent with
 * optional settings, gives it a destination and steps the world by whole frames. SetDestination
 * plans within the call, so path and distance can be read before any step. NextPosition is the
 * simulated place and Transform.Position that of the object; the two agree unless position updates
 * are off or something else moves the object.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Navigation;
using TestSupport;

namespace Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    [Fact]
    public void RemainingDistanceIsValidRightAfterSetDestination()
    {
        var w = new NavWorld(NavTestLevel.WallWithGap());
        // The very high acceleration brings the agent to full speed almost at once, so distance
        // covered is simply speed times time.
        var agent = w.Agent(new Vector3(-5, 0, 0), a => a.Acceleration = 1000);
        Assert.True(agent.IsOnNavMesh);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);

        Assert.True(agent.SetDestination(new Vector3(5, 0, 0)));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
        Assert.Equal(agent.Path.Length, agent.RemainingDistance, 3);
        // The straight line is only 10 long, so more than 16 shows that the path goes round the
        // wall.
        Assert.True(agent.RemainingDistance > 16);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), agent.Destination) < 1e-3f);

        w.Step(30);
        // Thirty frames are half a second, in which a speed of 3.5 covers 1.75 of the path.
        Assert.InRange(agent.RemainingDistance, agent.Path.Length - (3.5f * 0.5f) - 0.05f, agent.Path.Length - (3.5f * 0.5f) + 0.05f);
    }

    [Fact]
    public void RepeatedDestinationsWithinHalfACellKeepThePath()
    {
        var w = new NavWorld(NavTestLevel.WallWithGap());
        var agent = w.Agent(new Vector3(-5, 0, 0));
        Assert.True(agent.SetDestination(new Vector3(5, 0, 0)));
        var end = agent.Destination;
        w.Step();

        // This point is about 0.11 from the old one, so the request succeeds but the earlier
        // destination stays.
        Assert.True(agent.SetDestination(new Vector3(5.1f, 0, 0.05f)));
        Assert.Equal(end, agent.Destination);

        Assert.True(agent.SetDestination(new Vector3(6, 0, 0)));
        Assert.Equal(6f, agent.Destination.X, 3);
    }

    [Fact]
    public void ChasedTargetSlidingBehindTheWallNeverGivesAPathThroughIt()
    {
        var w = new NavWorld(NavTestLevel.WallWithGap());
        var agent = w.Agent(new Vector3(-5, 0, 4));
        for (int f = 0; f < 400; f++)
        {
            // The target walks from beside the chaser, through the gap, and down the far side.
            float t = f / 400f;
            // In the first half the target goes from x = -3 to 3 at z = 7, past the end of the
            // wall. In the second half it goes down from z = 7 to about -5 on the far side, so the
            // straight line to it soon meets the wall.
            var target = t < 0.5f ? new Vector3(-3 + (12 * t), 0, 7) : new Vector3(3, 0, 7 - (24 * (t - 0.5f)));
            Assert.True(agent.SetDestination(target));
            for (int i = 1; i < agent.Path.CornerCount; i++)
            {
                Assert.False(NavTestLevel.SegmentCrossesFootprint(agent.Path[i - 1], agent.Path[i], 0, -2, 0.4f, 16), $"frame {f}: leg {i} crosses the wall");
            }

            float straight = Vector3.Distance(agent.NextPosition, agent.Destination);
            // No route can be shorter than the straight line, and what remains cannot exceed the
            // whole path. A stale path or a wrong corner index would break one of the two bounds.
            Assert.InRange(agent.RemainingDistance, straight - 1e-3f, agent.Path.Length + 1e-3f);
            w.Step();
        }
    }

    /// <summary>
    /// The pairs are stopping distance and auto braking. An agent without braking must still come
    /// to rest in range.
    /// </summary>
    public static TheoryData<float, bool> Stops => new()
    {
        { 0f, true },
        { 1.5f, true },
        { 0f, false },
        { 2f, false },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void AgentArrivesAroundTheWallAndStopsWithinItsStoppingDistance(float stoppingDistance, bool autoBraking)
    {
        var w = new NavWorld(NavTestLevel.WallWithGap());
        var target = new Vector3(5, 0, 0);
        var agent = w.Agent(new Vector3(-5, 0, 0), a =>
        {
            a.StoppingDistance = stoppingDistance;
            a.AutoBraking = autoBraking;
        });
        Assert.True(agent.SetDestination(target));
        float length = agent.RemainingDistance;

        int frames = w.StepUntil(() =>
        {
            var p = agent.Transform.Position;
            // The same point is passed as both ends, which turns the segment test into a check
            // that the agent is not inside the wall. It runs on every frame, not just at the end.
            Assert.False(NavTestLevel.SegmentCrossesFootprint(p, p, 0, -2, 0.4f, 16), $"inside the wall at {p}");
            return agent.RemainingDistance <= stoppingDistance && agent.Velocity == Vector3.Zero;
        });

        Assert.True(frames > 0, "never stopped");
        // Covering the distance at top speed sets the least possible time, so a jump or a shortcut
        // would show up as too few frames.
        Assert.True(frames * NavWorld.Dt >= (length - stoppingDistance) / agent.Speed, "faster than its speed");
        Assert.True(Vector3.Distance(agent.Transform.Position, target) <= stoppingDistance + 0.05f);
        Assert.Equal(agent.NextPosition, agent.Transform.Position);

        // Arrived agents stay put.
        var rest = agent.Transform.Position;
        w.Step(20);
        Assert.Equal(rest, agent.Transform.Position);
    }

    [Fact]
    public void AgentTurnsTowardsItsMotionAtItsAngularSpeed()
    {
        var w = new NavWorld(NavTestLevel.Bake(NavTestLevel.Floor(30, 30)));
        var agent = w.Agent(new Vector3(-10, 0, 0), a => a.AngularSpeed = 90);
        agent.SetDestination(new Vector3(10, 0, 0));

        // Facing -Z at first; turning to +X is 90 degrees, a second at 90 deg/s.
        w.Step(30);
        var half = agent.Transform.Forward;
        // The angle is 0 when facing -Z and 90 when facing +X. Half a second at 90 degrees per
        // second should give about 45.
        Assert.InRange(MathF.Atan2(half.X, -half.Z) * (180 / MathF.PI), 40, 50);
        // Seventy frames in all allow 105 degrees, enough to finish the 90-degree turn and settle.
        w.Step(40);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void StoppedAgentKeepsItsPathAndResumes()
    {
        var w = new NavWorld(NavTestLevel.Bake(NavTestLevel.Floor(30, 30)));
        var agent = w.Agent(new Vector3(-10, 0, 0), a => a.Acceleration = 1000);
        agent.SetDestination(new Vector3(10, 0, 0));
        w.Step(10);
        agent.IsStopped = true;
        // Two frames let the agent brake, and only then is the resting place recorded for
        // comparison.
        w.Step(2);
        var at = agent.Transform.Position;
        w.Step(30);
        Assert.Equal(at, agent.Transform.Position);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        w.Step(10);
        // Ten frames at the default speed of 3.5 cover about 0.58, so 0.4 leaves room for getting
        // under way.
        Assert.True(agent.Transform.Position.X > at.X + 0.4f);
    }

    [Fact]
    public void WithoutPositionUpdatesOnlyTheSimulatedPositionMoves()
    {
        var w = new NavWorld(NavTestLevel.Bake(NavTestLevel.Floor(30, 30)));
        var agent = w.Agent(new Vector3(-10, 0, 0), a => a.UpdatePosition = false);
        agent.SetDestination(new Vector3(10, 0, 0));
        w.Step(60);
        Assert.Equal(new Vector3(-10, 0, 0), agent.Transform.Position);
        // One second of walking has to move the simulated position by more than 2 units while the
        // object stays exactly where it was.
        Assert.True(agent.NextPosition.X > -8);
    }

    [Fact]
    public void AgentFollowsItsObjectWhenSomethingElseMovesIt()
    {
        var w = new NavWorld(NavTestLevel.Bake(NavTestLevel.Floor(30, 30)));
        var agent = w.Agent(new Vector3(-10, 0, 0));
        agent.SetDestination(new Vector3(10, 0, 0));
        w.Step(10);
        agent.Transform.Position = new Vector3(0, 0, 5);
        w.Step();
        Assert.True(agent.HasPath);
        Assert.True(agent.NextPosition.Z < 5, "should head back towards z = 0 from the new place");
        // From (0, 0, 5) to (10, 0, 0) is about 11.18, so the bound holds only if the path now
        // starts at the new place.
        Assert.True(agent.RemainingDistance < 11.2f);
    }

    [Fact]
    public void WarpMovesOntoTheMeshAndRefusesFarPoints()
    {
        var w = new NavWorld(NavTestLevel.Bake(NavTestLevel.Floor(20, 20)));
        var agent = w.Agent(new Vector3(0, 0, 0));
        agent.SetDestination(new Vector3(5, 0, 0));

        // The point is half a unit above the floor. Warp drops it onto the mesh and discards the
        // current path.
        Assert.True(agent.Warp(new Vector3(-3, 0.5f, 3)));
        Assert.False(agent.HasPath);
        var landed = agent.Transform.Position;
        Assert.True(Vector3.Distance(new Vector3(-3, 0, 3), landed) < 1e-3f);

        using var cap = Log.Capture();
        Assert.False(agent.Warp(new Vector3(50, 0, 50)));
        Assert.False(agent.Warp(new Vector3(float.NaN, 0, 0)));
        // A refused warp, whether too far away or not a number, leaves the agent where it last
        // landed. The two refusals together log a single warning.
        Assert.Equal(landed, agent.Transform.Position);
        Assert.Equal(1, cap.Count(LogLevel.Warning));
    }

    [Fact]
    public void AgentOffTheMeshRefusesDestinationsUntilPlacedOnIt()
    {
        var w = new NavWorld(NavTestLevel.Bake(NavTestLevel.Floor(20, 20)));
        using var cap = Log.Capture();
        var agent = w.Agent(new Vector3(100, 0, 0));
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(Vector3.Zero));
        // The request is repeated and frames are run to show that an agent off the mesh warns
        // once, not at each attempt.
        Assert.False(agent.SetDestination(Vector3.Zero));
        w.Step(5);
        Assert.Equal(new Vector3(100, 0, 0), agent.Transform.Position);
        Assert.Equal(1, cap.Count(LogLevel.Warning));

        agent.Transform.Position = new Vector3(1, 0, 1);
        // No step runs after the move, so the request itself must find the agent's new place on
        // the mesh.
        Assert.True(agent.SetDestination(Vector3.Zero));
        Assert.True(agent.IsOnNavMesh);
    }

    [Fact]
    public void AnAgentParkedOffTheMeshAndMovedOnBeforeAnyRequestWarnsNothing()
    {
        var w = new NavWorld(NavTestLevel.Bake(NavTestLevel.Floor(20, 20)));
        using var cap = Log.Capture();
        var agent = w.Agent(new Vector3(100, 0, 0));
        // Being off the mesh is not reported by itself; the warning waits for a request that needs
        // the mesh. A warp refused because the agent is disabled is silent too.
        agent.Enabled = false;
        Assert.False(agent.Warp(new Vector3(1, 0, 1)));
        agent.Enabled = true;
        agent.Transform.Position = new Vector3(1, 0, 1);

        Assert.True(agent.SetDestination(Vector3.Zero));
        Assert.Equal(0, cap.Count(LogLevel.Warning));
    }

    [Fact]
    public void DisablingDropsThePathAndANewMeshPlacesTheAgentAgain()
    {
        var w = new NavWorld(NavTestLevel.Bake(NavTestLevel.Floor(20, 20)));
        var agent = w.Agent(new Vector3(0, 0, 0));
        agent.SetDestination(new Vector3(5, 0, 0));
        agent.Enabled = false;
        // Disabling takes effect at once, with no step in between, and the path does not come back
        // when the agent is enabled again.
        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.HasPath);
        w.Step(10);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);

        agent.Enabled = true;
        Assert.True(agent.IsOnNavMesh);

        // A raised level replaces the first one: the agent lands on its floor.
        w.Navigation.SetActiveMesh(NavTestLevel.Bake(NavTestLevel.Floor(20, 20, new Vector3(0, 1, 0))));
        Assert.True(agent.IsOnNavMesh);
        Assert.True(agent.SetDestination(new Vector3(3, 1, 0)));
        Assert.Equal(1f, agent.NextPosition.Y, 3);
    }

    [Fact]
    public void SteppingAgentsThatChaseEveryFrameAllocatesNothing()
    {
        // Eight agents share one moving target. It shifts by at most 0.08 a frame, so some
        // requests can keep the old path while others plan anew, and neither may allocate.
        var w = new NavWorld(NavTestLevel.WallWithGap());
        var agents = new NavMeshAgent[8];
        for (int i = 0; i < agents.Length; i++)
        {
            agents[i] = w.Agent(new Vector3(-6, 0, -6 + (i * 1.5f)));
        }

        var target = new Vector3(6, 0, -4);
        void Frame(int f)
        {
            target.Z = -4 + (8 * MathF.Sin(f * 0.01f));
            for (int i = 0; i < agents.Length; i++)
            {
                agents[i].SetDestination(target);
            }

            w.Step();
        }

        int frame = 0;
        // The warm-up frames let reusable buffers grow to their working size before allocation is
        // measured over the next 240.
        SteadyAllocation.AssertNothingPerFrame(() => Frame(frame++), frames: 240, warmup: 120);
    }
}
