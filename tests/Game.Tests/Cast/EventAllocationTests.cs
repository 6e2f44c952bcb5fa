using Engine.Physics;
using Game.Characters;
using Game.Characters.Showcase;
using Game.Combat;
using TestSupport;

namespace Game.Tests.Cast;

/// <summary>
/// The physics side of the usual events on the real character templates: a body going limp and standing up
/// again, and a capsule switched off and on around a move as a teleport does, allocate nothing once each has
/// happened.
/// </summary>
public sealed class EventAllocationTests
{
    [Fact]
    public void A_warm_death_limp_fall_stand_up_and_capsule_return_allocate_nothing()
    {
        using var f = new CastFixture(new CastSceneOptions { PlayerRole = Role.Bunny, CanAIAttack = false, WithCamera = false });
        f.Scene.Director.Running = false;
        var hiders = new List<Character>();
        foreach (Character c in f.Level.Characters)
        {
            if (!c.IsPlayer && !Weapon.IsSeeker(c.Role))
            {
                hiders.Add(c);
            }
        }

        Assert.NotEmpty(hiders);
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
            c.Transform.Position += new System.Numerics.Vector3(0f, 0f, (turn % 2 == 0) ? 3f : -3f);
            capsule.Enabled = true;
            f.Step(2);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        SteadyAllocation.AssertNothingPerFrame(Event, frames: 20, warmup: 2 * hiders.Count);
    }
}
