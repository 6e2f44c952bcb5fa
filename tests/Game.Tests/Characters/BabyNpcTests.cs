/*
 * Checks that a patrolling baby keeps choosing fresh destinations inside the map. Each round puts
 * the baby half a unit from its target, steps the world once and expects another destination.
 */
using System.Numerics;
using Game.Characters.Baby;
using Game.Tests.Combat;

namespace Game.Tests.Characters;

public sealed class BabyNpcTests : IDisposable
{
    private readonly CombatWorld w = new();

    public void Dispose() => w.Dispose();

    [Fact]
    public void APatrollingBabyPicksANewTargetOnceItIsWithinAUnitOfTheLast()
    {
        NPC baby = BabyLooks.Build(w.World, Vector3.Zero);
        w.Step();
        Assert.Equal(BabyState.PATROL, baby.StateMachine!.CurrentBabyState);

        var seen = new HashSet<Vector3>();
        for (int i = 0; i < 40; i++)
        {
            Vector3 target = baby.Destination;
            // The upper bound is exclusive, so the largest coordinate allowed is one below it.
            Assert.InRange(target.X, NPC.MapMin, NPC.MapMaxExclusive - 1);
            Assert.InRange(target.Z, NPC.MapMin, NPC.MapMaxExclusive - 1);
            seen.Add(target);
            // Agent and transform are both moved, so arrival is noticed whichever position is
            // read.
            baby.NMAgent!.Warp(target + new Vector3(0.5f, 0f, 0f));
            baby.Transform.Position = target + new Vector3(0.5f, 0f, 0f);
            w.Step();
            Assert.NotEqual(target, baby.Destination);
        }

        Assert.True(seen.Count > 30);
        Assert.Equal(BabyState.PATROL, baby.StateMachine.CurrentBabyState); // nothing switches it out of patrol
    }
}
