using Game.Characters;
using Game.Characters.Showcase;
using Game.Characters.Templates;
using Game.Common;

namespace Game.Tests.Cast;

public sealed class CastAllocationTests
{
    [Fact]
    public void A_warm_arena_of_patrolling_chasing_and_puffing_characters_allocates_nothing_per_frame()
    {
        // Nobody may kill: deaths drop pickups and splash blood, which are one-off costs, not steady play.
        using var f = new CastFixture(new CastSceneOptions { PlayerRole = Role.Bunny, CanAIAttack = false });
        f.Step(400);

        // Runtime background work (tiering, statics) can land in one window; the best of three is the frame's own cost.
        long best = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Step(100);
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, best);
        Assert.Empty(f.Victims);

        // Puffs go back to their pool instead of piling up on the floor.
        var library = f.World.GetSystem<TemplateLibrary>()!;
        Assert.True(f.World.GetSystem<SimplePool>()!.CountInactive(library.Find(CharacterTemplates.SmokePuffName)!) > 0);
    }
}
