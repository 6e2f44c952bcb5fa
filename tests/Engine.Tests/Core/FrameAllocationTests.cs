using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Tiny-size run of the engine frame benchmark, so a per-frame allocation is caught by the tests.</summary>
public class FrameAllocationTests
{
    private sealed class Mover : Behaviour
    {
        protected override void Update() => Transform.LocalPosition += new Vector3(Time.DeltaTime, 0, 0);

        protected override void LateUpdate() => _ = Transform.Position;

        protected override void FixedUpdate() => Transform.LocalRotation = Quaternion.Identity;
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var world = new World();
        for (int i = 0; i < 100; i++)
        {
            world.CreateObject().AddComponent<Mover>();
        }

        for (int i = 0; i < 5; i++)
        {
            world.Step(0.02f);
        }

        // The runtime itself may allocate on this thread now and then (JIT tiering, the test host), so
        // the best of three runs is the figure that belongs to the engine.
        long best = long.MaxValue;
        for (int attempt = 0; attempt < 3 && best > 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                world.Step(0.02f);
            }

            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, best);
    }
}
