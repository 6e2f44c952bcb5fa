using System.Numerics;
using Engine.Physics;
using Game.Characters;
using Game.Characters.Showcase;
using Game.Combat;
using Game.Devices;
using TestSupport;

namespace Game.Tests.Cast;

/// <summary>
/// The usual events on the real character templates allocate nothing once each has happened: a body going
/// limp and standing up, a capsule switched off and on, a trip through a pair of holes, a claw kill with its
/// blood and the victim's revival.
/// </summary>
public sealed class EventAllocationTests
{
    [Fact]
    public void A_warm_death_limp_fall_stand_up_and_capsule_return_allocate_nothing()
    {
        using var f = Arena(out List<Character> hiders, out _);
        int turn = 0;
        long Event()
        {
            Character c = hiders[turn++ % hiders.Count];
            IRagdollController ragdoll = c.RagdollController!;
            CharacterController capsule = c.CharacterController!;
            long before = GC.GetAllocatedBytesForCurrentThread();

            // What a death does to the body: the capsule goes, the bones go limp and fall; then it stands up.
            capsule.Enabled = false;
            ragdoll.SetRagdollActive(true);
            f.Step(20);
            ragdoll.SetRagdollActive(false);
            capsule.Enabled = true;
            f.Step(2);

            // A teleport's trip: the capsule is away for a while and comes back elsewhere.
            capsule.Enabled = false;
            f.Step(2);
            c.Transform.Position += new Vector3(0f, 0f, (turn % 2 == 0) ? 3f : -3f);
            capsule.Enabled = true;
            f.Step(2);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        SteadyAllocation.AssertNothingPerFrame(Event, frames: 20, warmup: 2 * hiders.Count);
    }

    [Fact]
    public void Warm_trips_through_the_holes_and_claw_kills_with_revivals_allocate_nothing()
    {
        using var f = Arena(out List<Character> hiders, out Character seeker);
        DeviceRig.Build(f.World);
        var devices = DevicesContext.For(f.World);
        var claws = (ConeFOVWeapon)seeker.Weapon!;
        int turn = 0;
        int kills = 0;
        long Event()
        {
            Character c = hiders[turn++ % hiders.Count];
            long before = GC.GetAllocatedBytesForCurrentThread();
            Stand(f, c, DeviceRig.HoleA);
            f.Step(60);

            Stand(f, c, seeker.Transform.Position + (seeker.Transform.Forward * 1.2f));
            if (claws.Execute(c))
            {
                kills++;
            }

            f.Step(40);
            c.Revive();
            f.Step(2);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        SteadyAllocation.AssertNothingPerFrame(Event, frames: 10, warmup: 4 * hiders.Count);
        Assert.Equal(turn, devices.TeleportsFinished);
        Assert.Equal(turn, kills);
    }

    /// <summary>
    /// The arena held still (no one acts but through the test), with hiders of the player's own role so a
    /// revival keeps it; without the cast fixture's kill log, which writes a line per kill.
    /// </summary>
    private static Stage Arena(out List<Character> hiders, out Character seeker)
    {
        var f = new Stage(new CastSceneOptions
        {
            PlayerRole = Role.Bunny,
            Seekers = new[] { Role.Gorrow },
            Hiders = new[] { Role.Bunny, Role.Bunny, Role.Bunny },
            WithCamera = false,
        });
        hiders = new List<Character>();
        seeker = null!;
        foreach (Character c in f.Scene.Level.Characters)
        {
            if (c.IsPlayer)
            {
                continue;
            }

            if (Weapon.IsSeeker(c.Role))
            {
                seeker = c;
            }
            else
            {
                hiders.Add(c);
            }
        }

        Assert.NotEmpty(hiders);
        Assert.NotNull(seeker);
        return f;
    }

    private static void Stand(Stage f, Character c, Vector3 feet)
    {
        c.BeginReTransform();
        c.Transform.SetPositionAndRotation(feet, Quaternion.Identity);
        c.EndReTransform();
        f.Physics.SyncTransforms();
    }

    private sealed class Stage : IDisposable
    {
        public Stage(CastSceneOptions options)
        {
            World = GameWorld.Create(5);
            Scene = CastScene.Build(World, options);
            Scene.Director.Running = false;
        }

        public Engine.Core.World World { get; }

        public CastScene Scene { get; }

        public PhysicsSystem Physics => World.GetSystem<PhysicsSystem>()!;

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                World.Step(CastFixture.Dt);
            }
        }

        public void Dispose() => World.Dispose();
    }
}
