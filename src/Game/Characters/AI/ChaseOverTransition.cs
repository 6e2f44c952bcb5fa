using Engine.Core;
using System.Numerics;
using Game.Characters.Movement;
using Game.Pickups;

namespace Game.Characters.AI;

/// <summary>The chase ends when the target dies or gets beyond the chaser's hearing (less its reduce-detect-range amount).</summary>
public sealed class ChaseOverTransition : Transition
{
    private readonly AIChaser chaser;

    public ChaseOverTransition(AIChaser start, AIPatroller end)
        : base(start, end)
    {
        chaser = start;
    }

    public override bool IsConditionFullfilled()
    {
        Character? target = chaser.Target;
        if (target.IsMissing() || !target.IsAlive)
        {
            return true;
        }

        Character owner = chaser.Character;
        return Vector3.Distance(owner.Transform.Position, target.Transform.Position) > HearingReach(owner, target);
    }

    /// <summary>How far <paramref name="owner"/> keeps hearing <paramref name="target"/>: beyond it a chase ends.</summary>
    public static float HearingReach(Character owner, Character target)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(target);
        return owner.HearingRadius - target.Collector.GetResource(CollectibleType.ReduceDetectRange);
    }
}
