using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Navigation;

namespace Bench;

/// <summary>
/// Navigation on a 50 x 50 m level with 200 boxes (walls and crates) at 0.25 m cells: the bake, one path
/// from corner to corner (read the median), and a frame of 20 agents: ten patrol between random points and
/// ten chase one of them, setting a destination every frame as the game's chasers do. Goals: the path well under a millisecond, the agents' frame a
/// small share of a 16 ms budget, and 0 bytes allocated per frame once warmed up.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavigationBench
{
    private const int Frames = 1000;
    private const float Dt = 1f / 60f;

    private readonly NavMeshPath path = new();
    private readonly List<NavMeshBuildSource> sources = new();
    private readonly Vector3[] patrolPoints = new Vector3[64];
    private NavMesh mesh = null!;
    private World world = null!;
    private NavMeshAgent[] agents = null!;
    private int nextPatrol;

    [GlobalSetup]
    public void Setup()
    {
        var random = new SeededRandom(7);
        BuildLevel(random, sources);
        mesh = NavMeshBuilder.Build(new NavMeshBuildSettings(), sources);
        for (int i = 0; i < patrolPoints.Length; i++)
        {
            var p = new Vector3(random.Range(-24f, 24f), 0, random.Range(-24f, 24f));
            mesh.SamplePosition(p, out var hit, float.PositiveInfinity);
            patrolPoints[i] = hit.Position;
        }

        world = new World();
        world.AddSystem(new NavigationSystem()).SetActiveMesh(mesh);
        agents = new NavMeshAgent[20];
        for (int i = 0; i < agents.Length; i++)
        {
            var obj = world.CreateObject("agent");
            obj.Transform.Position = patrolPoints[i];
            agents[i] = obj.AddComponent<NavMeshAgent>();
            agents[i].Speed = 4;
            agents[i].Acceleration = 180;
            agents[i].AngularSpeed = 250;
        }

        // Warm up: paths, buffers and every agent's first plan.
        for (int i = 0; i < 200; i++)
        {
            AgentFrame();
        }
    }

    [Benchmark]
    public NavMesh Bake() => NavMeshBuilder.Build(new NavMeshBuildSettings(), sources);

    [Benchmark]
    public int PathAcrossLevel()
    {
        mesh.CalculatePath(new Vector3(-23.5f, 0, -23.5f), new Vector3(23.5f, 0, 23.5f), path);
        return path.CornerCount;
    }

    /// <summary>Time and allocation per frame of 20 agents.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void TwentyAgentsFrame()
    {
        for (int i = 0; i < Frames; i++)
        {
            AgentFrame();
        }
    }

    private void AgentFrame()
    {
        var quarry = agents[1].Transform.Position;
        for (int i = 0; i < agents.Length; i++)
        {
            var agent = agents[i];
            if (i % 2 == 0)
            {
                agent.SetDestination(quarry);
            }
            else if (agent.RemainingDistance < 0.5f)
            {
                agent.SetDestination(patrolPoints[nextPatrol++ & (patrolPoints.Length - 1)]);
            }
        }

        world.Step(Dt);
    }

    /// <summary>A floor, a border wall and 200 walls and crates scattered with a fixed seed.</summary>
    private static void BuildLevel(IRandom random, List<NavMeshBuildSource> into)
    {
        into.Clear();
        into.Add(NavMeshBuildSource.Box(new Vector3(0, -0.25f, 0), new Vector3(50, 0.5f, 50), true));
        for (int i = 0; i < 200; i++)
        {
            float x = random.Range(-22f, 22f);
            float z = random.Range(-22f, 22f);
            bool wall = i % 3 == 0;
            var size = wall
                ? new Vector3(random.Range(3f, 7f), 2.5f, 0.3f)
                : new Vector3(random.Range(0.8f, 2f), random.Range(0.6f, 1.5f), random.Range(0.8f, 2f));
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, MathF.PI));
            into.Add(NavMeshBuildSource.Box(new Vector3(x, size.Y * 0.5f, z), size, false, turn));
        }
    }
}
