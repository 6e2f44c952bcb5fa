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

            if (Notices(at, c, r))
            {
                chaser.Target = c;
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Is <paramref name="hider"/> within <paramref name="range"/> of a seeker at <paramref name="seekerAt"/>, less
    /// its reduce-detect-range amount? The one test of noticing, also read by what shows it to the player.
    /// </summary>
    public static bool Notices(System.Numerics.Vector3 seekerAt, Character hider, float range)
    {
        ArgumentNullException.ThrowIfNull(hider);
        float d = hider.Collector.GetResource(CollectibleType.ReduceDetectRange);
        return System.Numerics.Vector3.DistanceSquared(hider.Transform.Position, seekerAt) < (range * range) - (d * d);
    }

    internal static bool IsSeeker(Role role) => (uint)role < CharacterContext.RoleCount && EnumUti.IsGorrow(role);
}
