using System.Numerics;
using Game.Characters.Movement;
using Engine.Navigation;

namespace Game.Characters.AI;

/// <summary>
/// Wanders between random points of the map and rests at each. The rest drawn when a walk begins is the one
/// taken at its end. When no walkable point is found the current destination stays and the next step tries again.
/// </summary>
public sealed class AIPatroller : AIMover
{
    /// <summary>Closer than this to the destination counts as arrived.</summary>
    public const float ArriveDistance = 0.5f;

    public const float MinPatrolRadius = 10f;

    /// <summary>Patrol radii reach at least this far on small maps.</summary>
    public const float MinMaxPatrolRadius = 50f;

    private float reachDestinationTimeStamp;
    private float nextRestTime;

    public AIPatroller(Character character, MoverFactory setup)
        : base(character, setup)
    {
    }

    public bool IsRandomRestTime { get; set; }

    /// <summary>Rest length, or its upper bound when random.</summary>
    public float RestTime { get; set; } = 0.2f;

    /// <summary>When the patroller arrived and began resting; -1 while walking.</summary>
    public float ReachDestinationTimeStamp => reachDestinationTimeStamp;

    public float NextRestTime => nextRestTime;

    public bool IsResting => reachDestinationTimeStamp != -1f && nextRestTime >= Now - reachDestinationTimeStamp;

    public override void Move()
    {
        base.Move();
        SetMovingState(!IsResting);
        GetNextPosition();
    }

    public override void Restart()
    {
        base.Restart();
        reachDestinationTimeStamp = 0f;
        nextRestTime = 0f;
    }

    /// <summary>Becoming active again counts as having just arrived.</summary>
    public override void OnStart() => reachDestinationTimeStamp = Now;

    public override Vector3 GetNextPosition()
    {
        NavMeshAgent agent = NavMeshAgent;
        if (agent.RemainingDistance > ArriveDistance)
        {
            return agent.NextPosition;
        }

        Vector3 own = Character.Transform.Position;
        if (reachDestinationTimeStamp == -1f)
        {
            reachDestinationTimeStamp = Now;
            SetDestination(own);
            return own;
        }

        if (Now - reachDestinationTimeStamp > nextRestTime)
        {
            if (!GetRandomPosition(out Vector3 point))
            {
                return own;
            }

            SetDestination(point);
            nextRestTime = IsRandomRestTime ? Character.World.Random.Range(0f, RestTime) : RestTime;
            reachDestinationTimeStamp = -1f;
            return agent.NextPosition;
        }

        return own;
    }

    /// <summary>A walkable point at a random distance, bounded by the map's size, around the owner.</summary>
    public bool GetRandomPosition(out Vector3 point)
    {
        var random = Character.World.Random;
        float mapSize = Setup.Level?.MapSize ?? 0f;
        float r = random.Range(MinPatrolRadius, MathF.Max(0.5f * mapSize, MinMaxPatrolRadius));

        // Uniform over the unit disc: the square root keeps the centre from being favoured.
        float angle = random.Range(0f, MathF.Tau);
        float along = MathF.Sqrt(random.Value);
        Vector3 candidate = Character.Transform.Position
            + new Vector3(MathF.Cos(angle) * along * r, 0f, MathF.Sin(angle) * along * r);

        NavigationSystem? navigation = Navigation;
        if (navigation is not null && navigation.SamplePosition(candidate, out NavMeshHit hit, r))
        {
            point = hit.Position;
            return true;
        }

        point = candidate;
        return false;
    }
}
