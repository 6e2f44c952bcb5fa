using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Physics;
using Game.Common;

namespace Bench;

/// <summary>
/// The view sweeps of a busy level: 10 seekers each cast a fan of 50 rays (75 degrees, 7 m) per frame
/// against 20 character capsules and 200 wall boxes. Goals: well inside a frame's budget and 0 bytes
/// allocated. <see cref="FrameWithStep"/> adds moving every character and one physics step, for scale.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private const int Seekers = 10;
    private const int Characters = 20;
    private const int Walls = 200;
    private const int RaysPerSeeker = 50;
    private const float Fov = 75f;
    private const float ViewDistance = 7f;

    private readonly CharacterController[] characters = new CharacterController[Characters];
    private readonly Vector3[] headings = new Vector3[Characters];
    private World world = null!;
    private PhysicsSystem physics = null!;
    private int viewMask;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        physics = world.AddSystem(new PhysicsSystem());
        var random = new SeededRandom(7);
        GameObject floor = world.CreateObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);

        // Walls on a 20 x 10 grid of cells over a 50 m square, each turned and sized at random.
        for (int i = 0; i < Walls; i++)
        {
            GameObject wall = world.CreateObject("wall");
            float x = -25f + 2.5f * (i % 20) + random.Range(0f, 1f);
            float z = -25f + 5f * (i / 20) + random.Range(0f, 2f);
            wall.Transform.SetPositionAndRotation(new Vector3(x, 1f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, MathF.PI)));
            wall.AddComponent<BoxCollider>().Size = new Vector3(random.Range(0.5f, 3f), 2f, 0.3f);
        }

        for (int i = 0; i < Characters; i++)
        {
            GameObject c = world.CreateObject("character");
            c.Tag = "Player";
            c.Layer = i < Seekers ? (int)Layer.Player : (int)Layer.Hider;
            c.Transform.Position = new Vector3(random.Range(-22f, 22f), 0.1f, random.Range(-22f, 22f));
            c.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Range(0f, 2f * MathF.PI));
            var cc = c.AddComponent<CharacterController>();
            cc.Center = new Vector3(0f, 1f, 0f);
            characters[i] = cc;
            float a = random.Range(0f, 2f * MathF.PI);
            headings[i] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 0.08f;
        }

        viewMask = LayerMask.FromLayer((int)Layer.Default).With((int)Layer.Hider).With((int)Layer.BreakableObject).Value;
        world.Step(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => physics.Dispose();

    /// <summary>One frame of sweeps; returns the hits so the work cannot be skipped.</summary>
    [Benchmark(Baseline = true)]
    public int ViewSweeps()
    {
        int hits = 0;
        for (int s = 0; s < Seekers; s++)
        {
            hits += Sweep(characters[s].Transform);
        }

        return hits;
    }

    [Benchmark]
    public int FrameWithStep()
    {
        for (int i = 0; i < Characters; i++)
        {
            characters[i].Move(headings[i] + new Vector3(0f, -0.1f, 0f));
        }

        world.Step(0.02f);
        return ViewSweeps();
    }

    private int Sweep(Transform holder)
    {
        // Angles counter-clockwise from the holder's right, 90 straight ahead; left edge first.
        Vector3 origin = holder.Position + new Vector3(0f, 1f, 0f);
        Quaternion rotation = holder.Rotation;
        float step = Fov / (RaysPerSeeker - 1);
        int hits = 0;
        for (int r = 0; r < RaysPerSeeker; r++)
        {
            float a = (90f + Fov * 0.5f - step * r) * (MathF.PI / 180f);
            Vector3 dir = Vector3.Transform(new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a)), rotation);
            if (physics.Raycast(origin, dir, out RaycastHit hit, ViewDistance, viewMask, QueryTriggerInteraction.Ignore)
                && hit.Collider.GameObject.CompareTag("Player"))
            {
                hits++;
            }
        }

        return hits;
    }
}
