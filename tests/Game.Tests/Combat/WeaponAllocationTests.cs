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

    /// <summary>
    /// A seeker takes weapon after weapon of two roles, as pickers are dropped at its feet: once each kind has
    /// been seen, dropping a weapon (its model from the pool) and taking it up (model in hand, role, weapon and
    /// behaviour machine changed) allocate nothing.
    /// </summary>
    [Fact]
    public void Dropping_and_taking_up_weapons_allocates_nothing_once_warm()
    {
        using var w = new CombatWorld();
        w.Characters.Sounds = null;
        w.Combat.Sounds = null;
        w.Characters.Movers = new Game.Characters.Movement.MoverFactory();
        var seeker = w.Spawn(Role.Gorrow, Vector3.Zero);
        var hand = seeker.GetComponent<WeaponHand>()!;
        CombatContext combat = w.Combat;
        Role next = Role.Sword;
        int taken = 0;

        long Cycle()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            WeaponPicker picker = combat.Pool.Spawn<WeaponPicker>(combat.Templates.WeaponPicker, Vector3.Zero, Quaternion.Identity)!;
            picker.SetRole(next);
            picker.Place(Vector3.Zero);
            w.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(next, seeker.Role);
            Assert.Equal(next == Role.Sword, hand.HasWeaponModel);
            taken++;
            next = next == Role.Sword ? Role.Gorrow : Role.Sword;
            return allocated;
        }

        SteadyAllocation.AssertNothingPerFrame(Cycle, frames: 40, warmup: 20);
        Assert.True(taken >= 60);
    }
}
