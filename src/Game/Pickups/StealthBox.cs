using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Game.Characters;
using Game.Common;

namespace Game.Pickups;

/// <summary>
/// The cardboard box of stealth. It rides over its user's head, sinks over the user while stealth hides it, and
/// when dropped flies up to a fixed height, shrinks and goes back to its pool.
/// </summary>
public sealed class StealthBox : Behaviour
{
    public const float ScaleOnStealth = 1.38f;
    public const float ScaleOnNormal = 1.08f;

    /// <summary>Seconds of each move between riding and hiding.</summary>
    public const float MoveSeconds = 0.3f;

    public const float RiseSeconds = 0.5f;
    public const float ShrinkDelay = 0.5f;
    public const float ShrinkSeconds = 1f;

    /// <summary>Riding over the head, and covering the user, from the user's feet.</summary>
    public static readonly Vector3 NormalPosition = new(0f, 2.3f, 0f);

    public static readonly Vector3 StealthPosition = new(0f, 0.55f, 0f);

    /// <summary>Half the height of the box's model at scale 1.</summary>
    public const float BoxHalfHeight = 0.55f;

    /// <summary>How far below the player's eyes a box hiding the player keeps its rim.</summary>
    public const float EyeClearance = 0.2f;

    private Vector3 fromOffset;
    private Vector3 toOffset;
    private float fromScale;
    private float toScale;
    private float moveTime;
    private float despawnTime = -1f;
    private Vector3 despawnFrom;

    public Character? User { get; private set; }

    public bool IsInStealthMode { get; private set; }

    public bool IsDespawning => despawnTime >= 0f;

    /// <summary>On a user and not on its way back to the pool.</summary>
    public bool IsLive => !IsDestroyed && GameObject.ActiveInHierarchy && !IsDespawning && User is not null;

    /// <summary>Carves the walkable mesh while the box hides someone, so walkers go round it.</summary>
    public NavMeshObstacle? Obstacle { get; set; }

    /// <summary>Pops up from the user's feet to ride over its head.</summary>
    public void Appear(Character user)
    {
        ArgumentNullException.ThrowIfNull(user);
        User = user;
        IsInStealthMode = false;
        despawnTime = -1f;
        Transform.LocalScale = Vector3.Zero;
        Start(StealthPosition, 0f, NormalPosition + (user.IsPlayer ? new Vector3(0f, 0.5f, 0f) : Vector3.Zero), ScaleOnNormal);
        SetObstacle(false);
    }

    public void EnterStealthMode()
    {
        if (IsInStealthMode || User is null)
        {
            return;
        }

        IsInStealthMode = true;
        Start(CurrentOffset(), Transform.LocalScale.X, HidingOffset(User), ScaleOnStealth);
        SetObstacle(true);
    }

    public void DisableStealthMode()
    {
        if (!IsInStealthMode || User is null)
        {
            return;
        }

        IsInStealthMode = false;
        Start(CurrentOffset(), Transform.LocalScale.X, NormalPosition - (User.IsPlayer ? Vector3.Zero : new Vector3(0f, 0.6f, 0f)), ScaleOnNormal);
        SetObstacle(false);
    }

    /// <summary>Leaves its user: up to a fixed world height, then smaller until gone.</summary>
    public void Despawn()
    {
        if (IsDespawning)
        {
            return;
        }

        IsInStealthMode = false;
        SetObstacle(false);
        despawnTime = 0f;
        despawnFrom = Transform.Position;
    }

    protected override void OnDisable()
    {
        User = null;
        despawnTime = -1f;
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (IsDespawning)
        {
            UpdateDespawn(dt);
            return;
        }

        if (User.IsMissing())
        {
            Despawn();
            return;
        }

        moveTime += dt;
        float t = Math.Clamp(moveTime / MoveSeconds, 0f, 1f);
        float eased = 1f - ((1f - t) * (1f - t));
        Vector3 offset = Vector3.Lerp(fromOffset, toOffset, eased);
        float scale = fromScale + ((toScale - fromScale) * eased);
        Transform.SetPositionAndRotation(User.Transform.Position + offset, User.Transform.Rotation);
        Transform.LocalScale = new Vector3(scale);
    }

    private void UpdateDespawn(float dt)
    {
        despawnTime += dt;

        // The height is the world's, not the user's: a box dropped on a stair flies as high as any other.
        float rise = Math.Clamp(despawnTime / RiseSeconds, 0f, 1f);
        Vector3 top = new(despawnFrom.X, NormalPosition.Y + 5f, despawnFrom.Z);
        Transform.Position = Vector3.Lerp(despawnFrom, top, rise * rise);
        float shrink = Math.Clamp((despawnTime - ShrinkDelay) / ShrinkSeconds, 0f, 1f);
        Transform.LocalScale = new Vector3(ScaleOnNormal * (1f - shrink));
        if (shrink >= 1f)
        {
            despawnTime = -1f;
            User = null;
            SimplePool.Despawn(GameObject);
        }
    }

    /// <summary>
    /// Where the box sits over a hiding user. Seen from the player's own eyes it stays below them, so the player
    /// looks out over its rim instead of at the inside of a wall of cardboard.
    /// </summary>
    public static Vector3 HidingOffset(Character user)
    {
        ArgumentNullException.ThrowIfNull(user);
        if (!user.IsPlayer)
        {
            return StealthPosition;
        }

        Vector3 offset = StealthPosition + new Vector3(0f, 0.3f, 0f);
        if (user.PerspectiveCamera is Characters.Camera.PerspectiveCamera { Perspective: Perspective.FirstPerson } eye)
        {
            float eyeHeight = eye.Transform.Position.Y - user.Transform.Position.Y;
            float highestCentre = eyeHeight - EyeClearance - (BoxHalfHeight * ScaleOnStealth);
            offset.Y = MathF.Min(offset.Y, highestCentre);
        }

        return offset;
    }

    private Vector3 CurrentOffset() => User is null ? NormalPosition : Transform.Position - User.Transform.Position;

    private void Start(Vector3 from, float fromSize, Vector3 to, float toSize)
    {
        fromOffset = from;
        toOffset = to;
        fromScale = fromSize;
        toScale = toSize;
        moveTime = 0f;
    }

    private void SetObstacle(bool on)
    {
        if (Obstacle is not null)
        {
            Obstacle.Enabled = on;
        }
    }
}
