using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Common;
using Game.Flow;
using Game.Session;

namespace Game.Pickups;

/// <summary>
/// A pickup lying in a level. It is shown (model on, collider on) or hidden: taken, waiting for its respawn,
/// or waiting for its first appearance, which only starts counting once play is on. Pending appearances are
/// kept as game times, so a pickup hidden with the whole level a while still comes back on time.
/// </summary>
public class Collectible : Behaviour
{
    public const float SpinDegreesPerSecond = 120f;
    public const float BobHeight = 0.15f;

    private float respawnAt = -1f;
    private float spawnDelay = -1f;
    private float spin;
    private bool isAlive = true;

    /// <summary>Hidden for good or until a respawn: taken, or despawned.</summary>
    public event Action<Collectible>? OnDisappear;

    public CollectibleParameter? Parameters { get; private set; }

    /// <summary>The visible child; spins or bobs while shown.</summary>
    public GameObject? Model { get; set; }

    /// <summary>The volume on the pickup layer that collectors search.</summary>
    public Collider? Collider { get; set; }

    /// <summary>The small burst shown where it was taken, or none.</summary>
    public Template? CollectFX { get; set; }

    // In the hierarchy: a pickup hidden with the whole level a while (play's first moments) is not there to update or take.
    public bool IsAlive => isAlive && Model is not null && Model.ActiveInHierarchy;

    /// <summary>Waiting for a first appearance or a respawn.</summary>
    public bool IsPending => spawnDelay >= 0f || respawnAt >= 0f;

    public void Init(CollectibleParameter parameter)
    {
        Parameters = parameter ?? throw new ArgumentNullException(nameof(parameter));
        respawnAt = -1f;
        spawnDelay = -1f;
        Show(true);
    }

    /// <summary>Taken by <paramref name="collector"/>; none hides it without a sound, burst or event.</summary>
    public virtual void GetCollected(Collector? collector)
    {
        Show(false);

        // Taken (or put away, as a level's key already found) before its first appearance: it must not appear later.
        spawnDelay = -1f;
        if (Parameters is { CanRespawn: true } p)
        {
            respawnAt = World.Time.TimeSinceStart + p.RespawnTime;
        }

        if (collector is null)
        {
            return;
        }

        if (collector.Character.IsPlayer && GameSession.Find(World) is { } session)
        {
            if (Parameters?.IsKeyCollectible() == true)
            {
                session.Flow?.OnKeyCollected();
            }

            if (Parameters is { CollectSFX: not Audio.TypeSoundIngame.NONE } withSound)
            {
                session.Sound.PlayCollectible(withSound.CollectSFX);
                Game.Controls.CaptionBoard.Find(World)?.Post(Game.Controls.CaptionBoard.Pickup, Transform.Position);
            }
        }

        if (CollectFX is not null && World.GetSystem<SimplePool>() is { } pool)
        {
            pool.Spawn(CollectFX, Transform.Position + new Vector3(0f, 1f, 0f), Transform.Rotation);
        }

        OnDisappear?.Invoke(this);
    }

    public virtual void Respawn()
    {
        respawnAt = -1f;
        spawnDelay = -1f;
        Show(true);
    }

    /// <summary>The per-frame rule of a pickup that does more than lie there; the plain one does nothing.</summary>
    public virtual void OnUpdate()
    {
    }

    /// <summary>Hidden (and out of reach) until <paramref name="time"/> seconds of play have passed.</summary>
    public void DelayedSpawn(float time)
    {
        Show(false);
        respawnAt = -1f;
        spawnDelay = MathF.Max(0f, time);
    }

    /// <summary>Back to the pool, forgetting whoever listened.</summary>
    public void Clean()
    {
        OnDisappear = null;
        respawnAt = -1f;
        spawnDelay = -1f;
        SimplePool.Despawn(GameObject);
    }

    protected override void OnDisable() => OnDisappear?.Invoke(this);

    protected override void Update()
    {
        float now = World.Time.TimeSinceStart;
        if (spawnDelay >= 0f && GameSession.Find(World)?.State == GameState.IN_GAME)
        {
            respawnAt = now + spawnDelay;
            spawnDelay = -1f;
        }

        if (respawnAt >= 0f && now >= respawnAt)
        {
            Respawn();
        }

        if (Model is not null && Model.ActiveSelf)
        {
            spin = (spin + (SpinDegreesPerSecond * World.Time.DeltaTime)) % 360f;
            Model.Transform.LocalRotation = MathUtil.Yaw(spin);
            Vector3 p = Model.Transform.LocalPosition;
            Model.Transform.LocalPosition = new Vector3(p.X, PickupLooks.FloatHeight + (BobHeight * MathF.Sin(spin * (MathF.PI / 90f))), p.Z);
        }
    }

    // A pickup from the pool spins and bobs from the same start as a new one.
    protected override void OnEnable()
    {
        spin = 0f;
        if (Model is not null)
        {
            var p = Model.Transform.LocalPosition;
            Model.Transform.LocalPosition = new Vector3(p.X, PickupLooks.FloatHeight, p.Z);
            Model.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    private void Show(bool shown)
    {
        isAlive = shown;
        Model?.SetActive(shown);

        // A hidden pickup is out of reach: its collider goes off with its model.
        if (Collider is not null)
        {
            Collider.Enabled = shown;
        }
    }
}
