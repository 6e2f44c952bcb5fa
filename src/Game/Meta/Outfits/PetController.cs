using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Game.Characters;

namespace Game.Meta.Outfits;

/// <summary>
/// A small animal that trots behind its owner on the navigation mesh: it aims at a point in the half circle
/// behind the owner, picks a new one every few seconds, walks slowly when close and catches up fast when far.
/// Without an owner (the shop preview) it stands and hops now and then.
/// </summary>
public sealed class PetController : Behaviour
{
    public const float RadiusBehindOwner = 3f;
    public const float MinSpeed = 8f;
    public const float MaxSpeed = 20f;
    public const float OffsetTimeDelay = 2f;
    public const float MaxTurnDegrees = 10f;
    public const float ActionSeconds = 0.6f;

    private Character? owner;
    private NavMeshAgent? agent;
    private float offsetTimeCounter;
    private Vector3 offset = new(0f, 0f, RadiusBehindOwner);
    private float actionTime = -1f;
    private float runPhase;

    public int Id { get; set; } = -1;

    public Character? Owner => owner;

    /// <summary>Follow speed: the owner's own, never below <see cref="MinSpeed"/>.</summary>
    public float Speed => MathF.Max(owner?.Speed ?? 0f, MinSpeed);

    public bool IsRunning { get; private set; }

    /// <summary>The last agent speed asked for.</summary>
    public float AgentSpeed { get; private set; }

    /// <summary>Agent speed for a pet <paramref name="distance"/> from an owner moving at <paramref name="speed"/>.</summary>
    public static float FollowSpeed(float speed, float distance) => MathF.Min(MathF.Max(speed, MinSpeed) * distance / (2f * RadiusBehindOwner), MaxSpeed);

    /// <summary>Places the pet behind <paramref name="player"/> and starts following it (none: stand still).</summary>
    public void Init(Character? player)
    {
        owner = player;
        offsetTimeCounter = 0f;
        BaseHeight = Transform.Position.Y;
        if (player is not null)
        {
            Transform.Position = player.Transform.Position + offset;
            agent ??= GameObject.GetComponent<NavMeshAgent>() ?? GameObject.AddComponent<NavMeshAgent>();
            agent.UpdatePosition = false;
            agent.UpdateRotation = false;
            agent.Radius = 0.2f;
            BaseHeight = Transform.Position.Y;

            // The owner is dressed on its renewal, before the level puts it on its spawn point: the pet takes
            // to the walkable mesh once its owner stands on it.
            TryPlace(player.Transform.Position);
        }

        DoAction();
    }

    /// <summary>The pet's little show: a hop with a turn.</summary>
    public void DoAction() => actionTime = 0f;

    public bool IsDoingAction => actionTime >= 0f;

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        Vector3 bodyOffset = Vector3.Zero;
        if (owner is not null && !owner.GameObject.IsMissing())
        {
            Follow(dt);
        }

        if (actionTime >= 0f)
        {
            actionTime += World.Time.UnscaledDeltaTime;
            float t = actionTime / ActionSeconds;
            if (t >= 1f)
            {
                actionTime = -1f;
            }
            else
            {
                bodyOffset.Y = MathF.Sin(t * MathF.PI) * 0.35f;
            }
        }
        else if (IsRunning)
        {
            runPhase += dt * 14f;
            bodyOffset.Y = MathF.Abs(MathF.Sin(runPhase)) * 0.08f;
        }

        if (bodyOffset != Vector3.Zero)
        {
            Transform.Position = new Vector3(Transform.Position.X, BaseHeight + bodyOffset.Y, Transform.Position.Z);
        }
        else
        {
            BaseHeight = Transform.Position.Y;
        }
    }

    private float BaseHeight { get; set; }

    /// <summary>
    /// Puts the pet on the walkable point behind its owner (or at the owner's feet when behind is a wall); false
    /// while the owner is not on the mesh yet.
    /// </summary>
    private bool TryPlace(Vector3 ownerPos)
    {
        if (World.GetSystem<NavigationSystem>()?.ActiveMesh is not { } mesh || agent is null)
        {
            return false;
        }

        if (!mesh.SamplePosition(ownerPos + offset, out NavMeshHit hit, NavMeshAgent.PlaceRadius)
            && !mesh.SamplePosition(ownerPos, out hit, NavMeshAgent.PlaceRadius))
        {
            return false;
        }

        Transform.Position = hit.Position;
        BaseHeight = hit.Position.Y;
        agent.Warp(hit.Position);
        return true;
    }

    private void Follow(float dt)
    {
        Vector3 ownerPos = owner!.Transform.Position;
        if (agent is not null && World.GetSystem<NavigationSystem>()?.ActiveMesh is not null && !agent.IsOnNavMesh && !TryPlace(ownerPos))
        {
            // Off the mesh (a new level's mesh came, its owner is still between levels): it waits at the owner's heels.
            Transform.Position = ownerPos + offset;
            BaseHeight = Transform.Position.Y;
            return;
        }

        if (offsetTimeCounter > 0f)
        {
            offsetTimeCounter -= dt;
        }
        else
        {
            offsetTimeCounter = OffsetTimeDelay;
            Vector3 back = -owner.Transform.Forward;
            float angle = MathF.Atan2(back.Z, back.X) * (180f / MathF.PI);
            angle = (angle + 360f) % 360f + World.Random.Range(-90, 90);
            float rad = angle * (MathF.PI / 180f);
            offset = new Vector3(MathF.Cos(rad), 0f, MathF.Sin(rad)) * RadiusBehindOwner;
        }

        Vector3 here = new(Transform.Position.X, BaseHeight, Transform.Position.Z);
        Vector3 target = ownerPos + offset;
        Vector3 next;
        AgentSpeed = FollowSpeed(owner.Speed, Vector3.Distance(ownerPos, here));
        if (agent is not null && agent.IsOnNavMesh)
        {
            agent.Speed = AgentSpeed;
            agent.SetDestination(target);
            next = agent.NextPosition;
        }
        else
        {
            // No navigation mesh under it (a bare test world): walk straight there.
            Vector3 to = target - here;
            float step = AgentSpeed * dt;
            next = to.LengthSquared() <= step * step ? target : here + Vector3.Normalize(to) * step;
        }

        Vector3 move = next - here;
        move.Y = 0f;
        IsRunning = move.LengthSquared() > 1e-6f;
        if (IsRunning)
        {
            var want = MathUtil.LookRotation(Vector3.Normalize(move), Vector3.UnitY);
            Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, want, MaxTurnDegrees);
        }

        Transform.Position = next;
        BaseHeight = next.Y;
    }
}
