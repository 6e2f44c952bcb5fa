using System.Numerics;
using Engine.Core;
using TestSupport;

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

        SteadyAllocation.AssertNothingPerFrame(() => world.Step(0.02f), frames: 100);
    }
}
