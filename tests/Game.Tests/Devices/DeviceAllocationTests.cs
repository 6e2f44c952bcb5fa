using System.Numerics;
using Engine.Physics;
using Game.Characters;
using Game.Common;
using Game.Devices;
using Game.Tests.Combat;
using TestSupport;

namespace Game.Tests.Devices;

/// <summary>
/// The devices benchmark's frame at a tiny size: holes busy, a trail being printed, a portal swinging, nothing
/// allocated, trips' last frames (the capsule given back) included.
/// </summary>
public sealed class DeviceAllocationTests
{
    [Fact]
    public void A_warm_frame_of_busy_devices_allocates_nothing()
    {
        using var w = new CombatWorld();
        w.Characters.Sounds = null;
        w.Combat.Sounds = null;
        var rig = DeviceRig.Build(w.World);
        var devices = DevicesContext.For(w.World);
        var cast = new List<Character>();
        for (int i = 0; i < 6; i++)
        {
            cast.Add(w.Spawn(Role.Bunny, new Vector3(-10f + (i * 3f), 0f, 10f), name: "walker " + i));
        }

        int frame = 0;
        long Frame()
        {
            // Every 30 frames one walker is dropped in the hole and one in the puddle, so trips and trails overlap.
            if (frame++ % 30 == 0)
            {
                w.Move(cast[frame % cast.Count], DeviceRig.HoleA);
                w.Move(cast[(frame + 3) % cast.Count], DeviceRig.PuddleAt);
            }
            else if (frame % 30 == 5)
            {
                w.Move(cast[(frame - 4 + 3) % cast.Count], DeviceRig.PuddleAt + new Vector3(3f, 0f, 1f));
            }

            long before = GC.GetAllocatedBytesForCurrentThread();
            w.Step();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        SteadyAllocation.AssertNothingPerFrame(Frame, frames: 200, warmup: 120);
        Assert.True(devices.TeleportsFinished > 0, "no trip ended");
        Assert.True(rig.Prints.LiveCount > 0, "no print on the floor");
    }
}
