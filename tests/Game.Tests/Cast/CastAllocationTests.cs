using Game.Characters;
using Game.Characters.Showcase;
using Game.Characters.Templates;
using Game.Common;
using TestSupport;

namespace Game.Tests.Cast;

public sealed class CastAllocationTests
{
    [Fact]
    public void A_warm_arena_of_patrolling_chasing_and_puffing_characters_allocates_nothing_per_frame()
    {
        // Nobody may kill: deaths drop pickups and splash blood, which are one-off costs, not steady play.
        using var f = new CastFixture(new CastSceneOptions { PlayerRole = Role.Bunny, CanAIAttack = false });
        SteadyAllocation.AssertNothingPerFrame(() => f.Step(1), frames: 100, warmup: 400);
        Assert.Empty(f.Victims);

        // Puffs go back to their pool instead of piling up on the floor.
        var library = f.World.GetSystem<TemplateLibrary>()!;
        Assert.True(f.World.GetSystem<SimplePool>()!.CountInactive(library.Find(CharacterTemplates.SmokePuffName)!) > 0);
    }
}
