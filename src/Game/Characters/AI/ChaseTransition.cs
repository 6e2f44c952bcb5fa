using Engine.Core;
using Game.Characters.Movement;
using Game.Common;
using Game.Pickups;

namespace Game.Characters.AI;

/// <summary>
/// A patrolling seeker notices the first living hider of the level's list within the detection range, shrunk
/// by the hider's reduce-detect-range amount. There is no sight test: walls do not hide, the view cone kills.
/// </summary>
public sealed class ChaseTransition : Transition
{
    private readonly AIChaser chaser;
    private readonly MoverFactory setup;

    public ChaseTransition(AIPatroller start, AIChaser end, MoverFactory setup)
        : base(start, end)
    {
        ArgumentNullException.ThrowIfNull(setup);
        chaser = end;
        this.setup = setup;
    }

    public override bool IsConditionFullfilled()
    {
        IAILevel? level = setup.Level;
        if (level is null || level.CharacterCount == 0)
        {
            return false;
        }

        Character owner = Start.Character;
        float r = setup.AiDetectToChaseRange;
        var at = owner.Transform.Position;
        for (int i = 0; i < level.CharacterCount; i++)
        {
            Character? c = level.GetCharacter(i);
            if (c.IsMissing() || !c.IsAlive || ReferenceEquals(c, owner) || IsSeeker(c.Role))
            {
                continue;
            }

            float d = c.Collector.GetResource(CollectibleType.ReduceDetectRange);
            if (System.Numerics.Vector3.DistanceSquared(c.Transform.Position, at) < (r * r) - (d * d))
            {
                chaser.Target = c;
                return true;
            }
        }

        return false;
    }

    internal static bool IsSeeker(Role role) => (uint)role < CharacterContext.RoleCount && EnumUti.IsGorrow(role);
}
