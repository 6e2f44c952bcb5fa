/*
 * Builds a static scene once, then measures two independent pieces of work on it. BuildCameraQueue
 * refills one long-lived RenderQueue from the scene and camera, and StepParticles advances one
 * looping particle system directly, without stepping the world. Setup warms both paths, because
 * storage that grows on first use would otherwise count as per-frame allocation. Each benchmark
 * returns a count so that its work has a used result.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Particles;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// Per-frame CPU cost of the headless side of drawing a benchmark-sized scene (20 characters of 8 parts,
/// 200 props): building a camera's sorted, culled queue, and stepping a busy particle system.
/// Both must allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class RenderBench
{
    private World world = null!;
    private RenderScene scene = null!;
    private Camera camera = null!;
    private ParticleSystem particles = null!;
    private readonly RenderQueue queue = new();

    [Params(20)]
    public int Characters { get; set; }

    [Params(200)]
    public int Props { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Random = new SeededRandom(7) });
        scene = RenderScene.Of(world);
        Mesh box = MeshBuilder.CreateRoundedBox(Vector3.One, 0.1f);
        Mesh capsule = MeshBuilder.CreateCapsule(0.35f, 1.2f);
        Mesh sphere = MeshBuilder.CreateSphere(0.3f);
        var propMat = new Material("prop", Color.Gray);
        var bodyMat = new Material("body", Color.White);
        var tint = new MaterialPropertyBlock();
        IRandom rng = world.Random;
        for (int i = 0; i < Props; i++)
        {
            Add(i % 2 == 0 ? box : sphere, propMat, new Vector3(rng.Range(-20f, 20f), 0.5f, rng.Range(-20f, 20f)), null);
        }

        for (int c = 0; c < Characters; c++)
        {
            tint.SetColor(ShaderProperty.Color, new Color(rng.Value, rng.Value, rng.Value));
            var at = new Vector3(rng.Range(-15f, 15f), 0f, rng.Range(-15f, 15f));
            // Stacks the parts 0.2 m apart, from y = 0 to 1.4, with the sphere second from the
            // bottom. Twenty characters give 160 renderers, which with the 200 props makes 360 for
            // the queue to consider.
            for (int p = 0; p < 8; p++)
            {
                Add(p == 1 ? sphere : capsule, bodyMat, at + new Vector3(0f, 0.2f * p, 0f), tint);
            }
        }

        camera = world.CreateObject("cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 20f, 25f);
        // Aims from the position set just above, so the order matters: turning first would leave
        // the camera facing along a line from its old place.
        camera.Transform.LookAt(Vector3.Zero, Vector3.UnitY);

        particles = world.CreateObject("fx").AddComponent<ParticleSystem>();
        particles.MaxParticles = 512;
        particles.Looping = true;
        particles.RateOverTime = 400f;
        particles.GravityModifier = 0.3f;
        particles.Play();
        // Simulates 2 s before measuring. At 400 particles a second that asks for about 800
        // against the cap of 512, so the measured steps start on a populated system.
        for (int i = 0; i < 120; i++)
        {
            particles.Simulate(1f / 60f);
        }

        // Uses the same queue instance as the benchmark, so storage grown for this scene is
        // already there on the first measured build.
        queue.Build(scene, camera);
    }

    [Benchmark]
    public int BuildCameraQueue()
    {
        queue.Build(scene, camera);
        return queue.OpaqueCount;
    }

    [Benchmark]
    public int StepParticles()
    {
        particles.Simulate(1f / 60f);
        return particles.ParticleCount;
    }

    private void Add(Mesh mesh, Material material, Vector3 at, MaterialPropertyBlock? block)
    {
        GameObject o = world.CreateObject("r");
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.SetPropertyBlock(block);
    }
}
