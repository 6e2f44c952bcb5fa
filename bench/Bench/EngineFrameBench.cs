using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;

namespace Bench;

/// <summary>
/// One whole engine frame (fixed step, update, routines, late update) over 1,000 behaviours that each move
/// their transform. The goal is 0 bytes allocated per frame; the time is the engine's own overhead budget.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private World world = null!;

    [Params(1000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        for (int i = 0; i < Behaviours; i++)
        {
            var obj = world.CreateObject("mover" + i);
            obj.AddComponent<Mover>();
            if (i % 4 == 0)
            {
                obj.AddComponent<LateFollower>();
            }
        }

        for (int i = 0; i < 10; i++)
        {
            world.Step(1f / 60f);
        }
    }

    [Benchmark]
    public void Frame() => world.Step(1f / 60f);

    private sealed class Mover : Behaviour
    {
        private float phase;

        protected override void Update()
        {
            phase += Time.DeltaTime;
            Transform.LocalPosition = new Vector3(MathF.Sin(phase), 0f, MathF.Cos(phase));
        }

        protected override void FixedUpdate() => phase += 0.0001f;
    }

    private sealed class LateFollower : Behaviour
    {
        public Vector3 Last { get; private set; }

        protected override void LateUpdate() => Last = Transform.Position;
    }
}
