using System.Numerics;
using Engine.Diagnostics;
using Game.Characters;
using Game.Characters.Movement;
using Game.Tests.Movement;
using TestSupport;

namespace Game.Tests.AI;

/// <summary>
/// A behaviour graph taken up again must play exactly as a newly built one: the same cast, seed and role changes
/// run once with movers kept and restarted and once with every mover built anew, and the worlds (placements,
/// agents, random draws) stay equal frame by frame.
/// </summary>
public sealed class MoverRestartTests
{
    private const int Frames = 900;

    [Fact]
    public void KeptMoversPlayAsNewOnesThroughRoleChangesAndHandOuts()
    {
        using var kept = new MoverWorld();
        using var built = new MoverWorld();
        built.Context.Movers = new AlwaysNew(built.Factory);
        Character[] a = Cast(kept);
        Character[] b = Cast(built);
        IMovable? keptMover = a[1].Mover;
        IMovable? firstBuilt = b[1].Mover;
        for (int frame = 1; frame <= Frames; frame++)
        {
            if (frame % 97 == 0)
            {
                ChangeRoles(a, frame);
                ChangeRoles(b, frame);
            }

            kept.Step(1);
            built.Step(1);
            if (frame % 10 == 0)
            {
                Assert.True(WorldHash.Of(kept.World) == WorldHash.Of(built.World), "the worlds part by frame " + frame);
            }
        }

        Assert.Equal(kept.World.Random.Value, built.World.Random.Value);
        Assert.Same(keptMover, a[1].Mover);
        Assert.NotSame(firstBuilt, b[1].Mover);
    }

    [Fact]
    public void RoleChangesAllocateNothingOnceEachGraphWasBuilt()
    {
        using var level = new MoverWorld();
        Character c = level.Spawn(Role.Huggy, new Vector3(3f, 0f, 0f));
        level.Spawn(Role.Gorrow, new Vector3(-3f, 0f, 0f));
        int round = 0;
        SteadyAllocation.AssertNothingPerFrame(
            () =>
            {
                c.SetRole(round++ % 2 == 0 ? Role.Gorrow : Role.Mommy);
                c.IsPlayer = false;
                level.Step(1);
            },
            frames: 100,
            warmup: 20);
    }

    private static Character[] Cast(MoverWorld level)
    {
        level.Picker(new Vector3(6f, 0f, 6f));
        return new[]
        {
            level.Spawn(Role.Gorrow, new Vector3(-8f, 0f, -8f)),
            level.Spawn(Role.Huggy, new Vector3(4f, 0f, 2f)),
            level.Spawn(Role.Mommy, new Vector3(-2f, 0f, 9f)),
            level.Spawn(Role.Bunny, new Vector3(10f, 0f, -5f)),
        };
    }

    /// <summary>Hiders become seekers and back, one body goes through a pool hand-out, the seeker turns hider.</summary>
    private static void ChangeRoles(Character[] cast, int frame)
    {
        Character turning = cast[1 + (frame / 97 % 3)];
        turning.SetRole(EnumIsSeeker(turning.Role) ? Role.Huggy : Role.Sword);
        cast[3].IsPlayer = false;
        if (frame / 97 % 4 == 0)
        {
            cast[0].SetRole(cast[0].Role == Role.Gorrow ? Role.Mommy : Role.Gorrow);
        }
    }

    private static bool EnumIsSeeker(Role role) => role is Role.Gorrow or Role.Sword or Role.Hunter or Role.Bat;

    /// <summary>The factory's movers, but every replacement builds a new one, as characters did before they kept theirs.</summary>
    private sealed class AlwaysNew : IMoverFactory
    {
        private readonly MoverFactory inner;

        public AlwaysNew(MoverFactory inner) => this.inner = inner;

        public IMovable CreateMover(Character character, bool isPlayer) => inner.CreateMover(character, isPlayer);
    }
}
