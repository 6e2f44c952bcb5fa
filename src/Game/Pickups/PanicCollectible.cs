using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Game.Characters;
using Game.Session;

namespace Game.Pickups;

/// <summary>
/// A pickup that runs away: from the nearest character close enough to scare it, along a free direction on the
/// walkable mesh, or else to a random far spot. It picks a new way every <see cref="ChangeDestinationTime"/>
/// seconds, on arrival, and whenever its path is not a partial one.
/// </summary>
public sealed class PanicCollectible : Collectible
{
    public const float ChangeDestinationTime = 1f;
    public const float ScareDistance = 10f;
    public const float RunStep = 3f;
    public const float ProbeLength = 2.5f;

    private static readonly float[] LastResorts = { 60f, -60f, 75f, -75f, 90f, -90f };

    private readonly int[] offsets = new int[180];
    private float lastDestinationTime = float.NegativeInfinity;

    public NavMeshAgent? Agent { get; set; }

    /// <summary>The spot it last ran for.</summary>
    public Vector3 Destination { get; private set; }

    /// <summary>The character it last ran from, or none.</summary>
    public Character? Threat { get; private set; }

    public override void GetCollected(Collector? collector)
    {
        base.GetCollected(collector);
        if (Agent is not null)
        {
            Agent.Enabled = false;
        }

        // Once per installation each, sharing the first-key flag.
        if (collector is not null && GameSession.Find(World) is { Flow: { } flow } session && session.Services.Local?.Analytics is { } analytics)
        {
            analytics.LogLevelCollectRainBowTheFirst(flow.CurrentLevel);
            analytics.LogLevelCollectRainBowTheSecond(flow.CurrentLevel);
        }
    }

    public override void Respawn()
    {
        base.Respawn();
        if (Agent is not null)
        {
            Agent.Enabled = true;
            Agent.Warp(Transform.Position);
        }
    }

    public override void OnUpdate()
    {
        float now = World.Time.TimeSinceStart;
        bool due = now - lastDestinationTime > ChangeDestinationTime
            || Agent is null
            || Agent.RemainingDistance <= Agent.StoppingDistance
            || Agent.PathStatus != NavMeshPathStatus.Partial;
        if (due)
        {
            ChooseDestination(now);
        }
    }

    /// <summary>Runs from the nearest scaring character, or wanders far when none is near.</summary>
    public void ChooseDestination(float now)
    {
        lastDestinationTime = now;
        NavigationSystem? nav = World.GetSystem<NavigationSystem>();
        Vector3 at = Transform.Position;
        Threat = FindThreat(at);
        Vector3 target;
        float reach;
        if (Threat is not null)
        {
            target = at + (RunDirection(nav, at, Threat.Transform.Position) * RunStep);
            reach = RunStep;
        }
        else
        {
            float mapHalf = CharacterContext.For(World).Level is Flow.LevelManager level ? level.MapSize * 0.5f : 0f;
            reach = World.Random.Range(10f, MathF.Max(mapHalf, 50f));
            float a = World.Random.Range(0f, MathF.Tau);
            float u = MathF.Sqrt(World.Random.Value);
            target = at + new Vector3(MathF.Cos(a) * u * reach, 0f, MathF.Sin(a) * u * reach);
        }

        if (nav is not null && nav.SamplePosition(target, out NavMeshHit hit, reach))
        {
            Destination = hit.Position;
            Agent?.SetDestination(hit.Position);
        }
    }

    private Character? FindThreat(Vector3 at)
    {
        IReadOnlyList<Character>? cast = Combat.CombatContext.For(World).Level?.Characters;
        if (cast is null)
        {
            return null;
        }

        Character? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < cast.Count; i++)
        {
            Character c = cast[i];
            if (c.IsMissing() || !c.IsAlive)
            {
                continue;
            }

            float d = Vector3.Distance(c.Transform.Position, at);
            if (d <= MathF.Max(0f, ScareDistance - c.Collector.GetResource(CollectibleType.ReduceDetectRange)) && d < bestDistance)
            {
                best = c;
                bestDistance = d;
            }
        }

        return best;
    }

    /// <summary>A free direction away from the threat: the straight way, then ever wider turns drawn at random.</summary>
    private Vector3 RunDirection(NavigationSystem? nav, Vector3 at, Vector3 threat)
    {
        Vector3 away = at - threat;
        float a = MathF.Atan2(away.Z, away.X) * (180f / MathF.PI);
        for (int i = 0; i < offsets.Length; i++)
        {
            // 0, 0, 1, -1, 2, -2, … 89, -89.
            offsets[i] = i < 2 ? 0 : ((i / 2) * (i % 2 == 0 ? 1 : -1));
        }

        for (int left = offsets.Length; left > 0; left--)
        {
            int pick = World.Random.Range(0, left);
            int offset = offsets[pick];
            offsets[pick] = offsets[left - 1];
            if (IsFree(nav, at, a + offset, out Vector3 dir))
            {
                return dir;
            }
        }

        for (int i = 0; i < LastResorts.Length; i++)
        {
            if (IsFree(nav, at, a + LastResorts[i], out Vector3 dir))
            {
                return dir;
            }
        }

        return Vector3.Zero;
    }

    private static bool IsFree(NavigationSystem? nav, Vector3 at, float degrees, out Vector3 dir)
    {
        dir = CollectibleSpawner.SpawnerShapes.VectorAt(degrees);
        return nav is not null && !nav.Raycast(at, at + (dir * ProbeLength), out _);
    }
}
