using System.Numerics;
using Game.Characters;
using Game.Combat;
using TestSupport;

namespace Game.Tests.Combat;

/// <summary>The weapon benchmark's frame at a tiny size: warm, the weapons allocate nothing between world steps.</summary>
public sealed class WeaponAllocationTests
{
    [Fact]
    public void A_warm_frame_of_weapons_allocates_nothing()
    {
        using var w = new CombatWorld();

        // The recording sounds build strings; the real ones do not.
        w.Characters.Sounds = null;
        w.Combat.Sounds = null;
        var seekers = new List<Character>();
        Role[] roles = { Role.Gorrow, Role.Sword, Role.Bat, Role.Hunter };
        for (int i = 0; i < roles.Length; i++)
        {
            seekers.Add(w.Spawn(roles[i], new Vector3(i * 4f, 0f, 0f)));
        }

        for (int i = 0; i < 6; i++)
        {
            var hider = w.Spawn(Role.Bunny, new Vector3((i * 2.5f) - 2f, 0f, -4f));
            hider.CanDie = false;
        }

        w.Breakable(new Vector3(6f, 0.9f, -6f));
        var manager = w.World.CreateObject("pickers").AddComponent<WeaponPickerManager>();
        manager.Roles.Add(new CharacterProperty(Role.Sword, 2));
        var area = w.World.CreateObject("area", manager.Transform).AddComponent<WeaponPickerCircleSpawner>();
        area.Transform.Position = new Vector3(0f, 0f, 12f);
        area.Radius = 4f;
        manager.AddSpawner(area);
        manager.Spawn();

        // Only the weapons are measured: the world's own step is the engine's business.
        long Frame()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < seekers.Count; i++)
            {
                seekers[i].Weapon!.OnUpdate();
                seekers[i].Weapon!.ShouldAIAttack();
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            w.Step();
            return allocated;
        }

        SteadyAllocation.AssertNothingPerFrame(Frame, frames: 50, warmup: 10);
        Assert.Equal(2, manager.WeaponPickers.Count);
    }
}
