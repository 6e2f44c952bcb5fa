using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Navigation;
using Engine.Physics;
using Game.Characters;
using Game.Common;

namespace Game.Autoplay;

/// <summary>
/// Steers the player's character with the two controls a player has: the "Movement" stick (relative to where
/// the body faces) and the turning area (when the play screen has one). A seeker hunts the hiders it can see,
/// then the place it last saw one, then wanders; a hider runs from seekers toward points they cannot see and
/// otherwise walks to pickups near it. Paths come from the navigation mesh when the level has one.
/// </summary>
public sealed class BotPilot
{
    /// <summary>How far the bot sees, metres; walls cut it short.</summary>
    public const float SightRange = 22f;

    /// <summary>A seeker this near is a threat even unseen (heard).</summary>
    public const float HearingRange = 6f;

    /// <summary>Seconds a seeker keeps chasing the place a hider was last seen.</summary>
    public const float MemorySeconds = 8f;

    public const float PickupRange = 20f;

    private const float EyeHeight = 1.2f;
    private const float ReplanSeconds = 0.5f;
    private const float ArriveDistance = 0.8f;
    private const float StuckSeconds = 1.5f;
    private const float StuckDistance = 0.3f;
    private const int CoverDirections = 12;

    // Characters, pickups and triggers are not cover; only level geometry blocks sight.
    private const int SightMask = ~((1 << Character.HumanLayer) | (1 << Character.ZombieLayer) | (1 << (int)Layer.FOV) | (1 << (int)Layer.IgnoreRaycast));

    private static readonly string[] PickupTags = { "Collectible", "Pickup", "WeaponPicker" };

    private readonly World world;
    private readonly IRandom random;
    private readonly Joystick movement;
    private readonly List<Character> cast = new();
    private readonly Collider[] nearby = new Collider[32];
    private readonly NavMeshPath path = new();
    private TurningArea? turning;
    private Character? player;
    private Vector3 goal;
    private bool hasGoal;
    private int corner;
    private Vector3 remembered;
    private float rememberedAt = float.NegativeInfinity;
    private float replanIn;
    private float castRefreshIn;
    private Vector3 stuckFrom;
    private float stuckFor;

    /// <param name="random">The bot's own numbers, so its choices never shift the game's random stream.</param>
    public BotPilot(World world, IRandom random)
    {
        this.world = world;
        this.random = random;
        var input = world.GetSystem<InputSystem>();
        if (input is null)
        {
            Log.Warning("Autoplay: the world has no input system; the bot's stick is its own and moves nobody");
        }

        movement = input?.Joysticks.Get(Joysticks.Movement) ?? new Joystick(Joysticks.Movement, JoystickBindings.Movement);
    }

    /// <summary>What the bot is doing, for logs and tests.</summary>
    public BotIntent Intent { get; private set; }

    public Character? Player => player;

    /// <summary>Where the bot is heading, when it has a goal.</summary>
    public Vector3? Goal => hasGoal ? goal : null;

    /// <summary>A new level (or a revive): forget the old cast, memory and path, find the controls again.</summary>
    public void Reset(TurningArea? turningArea)
    {
        cast.Clear();
        player = null;
        hasGoal = false;
        rememberedAt = float.NegativeInfinity;
        castRefreshIn = 0f;
        stuckFor = 0f;
        turning = turningArea;
        Release();
    }

    /// <summary>Lets go of the stick and the turn.</summary>
    public void Release()
    {
        movement.SetScripted(null);
        if (turning is not null)
        {
            turning.ScriptedDelta = null;
        }

        Intent = BotIntent.Idle;
    }

    /// <summary>One frame of play: look, decide, and set the stick and the turn for the next input poll.</summary>
    public void Drive(float dt)
    {
        castRefreshIn -= dt;
        if (castRefreshIn <= 0f || player.IsMissing())
        {
            // The cast changes only on spawns and role changes; a twice-a-second look is plenty for a player.
            castRefreshIn = 0.5f;
            world.FindObjectsOfType(cast);
            player = null;
            for (int i = 0; i < cast.Count; i++)
            {
                if (cast[i].IsPlayer)
                {
                    player = cast[i];
                    break;
                }
            }
        }

        if (player is null || !player.IsAlive)
        {
            Release();
            return;
        }

        replanIn -= dt;
        if (replanIn <= 0f || !hasGoal)
        {
            replanIn = ReplanSeconds;
            Plan(player);
        }

        Steer(player, dt);
    }

    private void Plan(Character me)
    {
        Vector3 at = me.Transform.Position;
        if (EnumUti.IsGorrow(me.Role))
        {
            PlanSeeker(me, at);
        }
        else
        {
            PlanHider(me, at);
        }
    }

    private void PlanSeeker(Character me, Vector3 at)
    {
        Character? prey = null;
        float best = float.MaxValue;
        for (int i = 0; i < cast.Count; i++)
        {
            var c = cast[i];
            if (ReferenceEquals(c, me) || c.IsMissing() || !c.IsAlive || EnumUti.IsGorrow(c.Role))
            {
                continue;
            }

            float d = Vector3.Distance(at, c.Transform.Position);
            if (d < best && d <= SightRange && CanSee(at, c.Transform.Position))
            {
                best = d;
                prey = c;
            }
        }

        float now = world.Time.TimeSinceStart;
        if (prey is not null)
        {
            remembered = prey.Transform.Position;
            rememberedAt = now;
            SetGoal(at, remembered, BotIntent.Chase);
        }
        else if (now - rememberedAt <= MemorySeconds && Flat(remembered - at).Length() > ArriveDistance)
        {
            SetGoal(at, remembered, BotIntent.Search);
        }
        else if (FindPickup(at, out Vector3 pickup))
        {
            // Nobody in sight: a coin on the way is worth the detour.
            rememberedAt = float.NegativeInfinity;
            SetGoal(at, pickup, BotIntent.Pickup);
        }
        else
        {
            rememberedAt = float.NegativeInfinity;
            Wander(at);
        }
    }

    private void PlanHider(Character me, Vector3 at)
    {
        int threats = 0;
        Vector3 nearestThreat = default;
        float nearest = float.MaxValue;
        for (int i = 0; i < cast.Count; i++)
        {
            var c = cast[i];
            if (ReferenceEquals(c, me) || c.IsMissing() || !c.IsAlive || !EnumUti.IsGorrow(c.Role))
            {
                continue;
            }

            Vector3 p = c.Transform.Position;
            float d = Vector3.Distance(at, p);
            if (d <= HearingRange || (d <= SightRange && CanSee(p, at)))
            {
                threats++;
                if (d < nearest)
                {
                    nearest = d;
                    nearestThreat = p;
                }
            }
        }

        if (threats > 0)
        {
            SetGoal(at, FindCover(at, nearestThreat), BotIntent.Flee);
            return;
        }

        if (FindPickup(at, out Vector3 pickup))
        {
            SetGoal(at, pickup, BotIntent.Pickup);
            return;
        }

        // Nobody about: stay put in cover rather than walk into a seeker's view.
        hasGoal = false;
        Intent = BotIntent.Hide;
    }

    /// <summary>The candidate around the hider farthest from the seeker, much preferred when a wall hides it from the seeker.</summary>
    private Vector3 FindCover(Vector3 at, Vector3 threat)
    {
        Vector3 best = at + SafeDirection(Flat(at - threat)) * 4f;
        float bestScore = float.MinValue;
        for (int ring = 1; ring <= 2; ring++)
        {
            float radius = ring * 4f;
            for (int k = 0; k < CoverDirections; k++)
            {
                float angle = k * (MathF.Tau / CoverDirections);
                Vector3 candidate = at + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * radius;
                if (!Walkable(ref candidate) || !CanReach(at, candidate))
                {
                    continue;
                }

                float score = Vector3.Distance(candidate, threat);
                if (!CanSee(threat, candidate))
                {
                    score += 8f;
                }

                if (score > bestScore)
                {
                    bestScore = score;
                    best = candidate;
                }
            }
        }

        return best;
    }

    private bool FindPickup(Vector3 at, out Vector3 position)
    {
        position = default;
        var physics = world.GetSystem<PhysicsSystem>();
        if (physics is null)
        {
            return false;
        }

        // Pickups first, on their own layer: in a walled room the level's colliders alone would fill the buffer.
        return Nearest(physics, at, 1 << (int)Layer.Collectibles, out position) || Nearest(physics, at, PhysicsSystem.LayerMaskAll, out position);
    }

    private bool Nearest(PhysicsSystem physics, Vector3 at, int mask, out Vector3 position)
    {
        position = default;
        int n = physics.OverlapSphere(at, PickupRange, nearby, mask, QueryTriggerInteraction.Collide);
        float best = float.MaxValue;
        bool found = false;
        for (int i = 0; i < n; i++)
        {
            var go = nearby[i].GameObject;
            if (!IsPickup(go))
            {
                continue;
            }

            Vector3 p = go.Transform.Position;
            float d = Vector3.DistanceSquared(at, p);
            if (d < best)
            {
                best = d;
                position = p;
                found = true;
            }
        }

        Array.Clear(nearby, 0, n);
        return found;
    }

    private static bool IsPickup(GameObject go)
    {
        if (!go.ActiveInHierarchy)
        {
            return false;
        }

        for (int i = 0; i < PickupTags.Length; i++)
        {
            if (go.Tag == PickupTags[i])
            {
                return true;
            }
        }

        return false;
    }

    private void Wander(Vector3 at)
    {
        if (hasGoal && Intent == BotIntent.Wander && Flat(goal - at).Length() > ArriveDistance)
        {
            return;
        }

        for (int attempt = 0; attempt < 6; attempt++)
        {
            float angle = random.Range(0f, MathF.Tau);
            float distance = random.Range(5f, 15f);
            Vector3 candidate = at + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * distance;
            if (Walkable(ref candidate) && CanReach(at, candidate))
            {
                SetGoal(at, candidate, BotIntent.Wander);
                return;
            }
        }

        hasGoal = false;
        Intent = BotIntent.Wander;
    }

    private void SetGoal(Vector3 at, Vector3 target, BotIntent intent)
    {
        goal = target;
        hasGoal = true;
        Intent = intent;
        corner = 0;
        var navigation = world.GetSystem<NavigationSystem>();
        if (navigation?.ActiveMesh is null || !navigation.CalculatePath(at, target, path))
        {
            path.Clear();
        }
    }

    private void Steer(Character me, float dt)
    {
        Vector3 at = me.Transform.Position;
        if (!hasGoal)
        {
            movement.SetScripted(Vector2.Zero);
            Turn(me, null, dt);
            return;
        }

        Vector3 next = NextWaypoint(at);
        Vector3 direction = Flat(next - at);
        if (Flat(goal - at).Length() < ArriveDistance)
        {
            hasGoal = false;
            movement.SetScripted(Vector2.Zero);
            Turn(me, null, dt);
            return;
        }

        direction = SafeDirection(direction);
        Vector3 forward = Flat(me.Transform.Forward);
        Vector3 right = Flat(me.Transform.Right);
        var axis = new Vector2(Vector3.Dot(direction, right), Vector3.Dot(direction, forward));
        float length = axis.Length();
        movement.SetScripted(length > 1e-4f ? axis / length : Vector2.Zero);
        Turn(me, direction, dt);
        CheckStuck(at, dt);
    }

    private Vector3 NextWaypoint(Vector3 at)
    {
        if (path.CornerCount == 0)
        {
            return goal;
        }

        while (corner < path.CornerCount - 1 && Flat(path[corner] - at).Length() < ArriveDistance)
        {
            corner++;
        }

        return path[corner];
    }

    /// <summary>Swipes the turning area toward the walking direction (or the goal), as a thumb would.</summary>
    private void Turn(Character me, Vector3? direction, float dt)
    {
        if (turning is null || dt <= 0f)
        {
            return;
        }

        if (direction is not { } d)
        {
            turning.ScriptedDelta = null;
            return;
        }

        Vector3 f = Flat(me.Transform.Forward);
        // Positive toward the right: the same sign the turning area gives a swipe to the right.
        float angle = MathF.Atan2(Vector3.Cross(d, f).Y, Vector3.Dot(f, d)) * MathUtil.Rad2Deg;
        turning.ScriptedDelta = new Vector2(Math.Clamp(angle / 300f * 4f, -1.5f, 1.5f), 0f);
    }

    private void CheckStuck(Vector3 at, float dt)
    {
        stuckFor += dt;
        if (stuckFor < StuckSeconds)
        {
            return;
        }

        if (Vector3.Distance(at, stuckFrom) < StuckDistance)
        {
            // Pushing into a wall or a crowd: drop the goal; the next plan picks another.
            hasGoal = false;
            rememberedAt = float.NegativeInfinity;
            replanIn = 0f;
        }

        stuckFrom = at;
        stuckFor = 0f;
    }

    private bool CanSee(Vector3 from, Vector3 to)
    {
        var physics = world.GetSystem<PhysicsSystem>();
        if (physics is null)
        {
            return true;
        }

        Vector3 eyeFrom = from + new Vector3(0f, EyeHeight, 0f);
        Vector3 eyeTo = to + new Vector3(0f, EyeHeight, 0f);
        Vector3 ray = eyeTo - eyeFrom;
        float distance = ray.Length();
        if (distance < 1e-3f)
        {
            return true;
        }

        return !physics.Raycast(eyeFrom, ray / distance, out _, distance, SightMask, QueryTriggerInteraction.Ignore);
    }

    private bool Walkable(ref Vector3 point)
    {
        var navigation = world.GetSystem<NavigationSystem>();
        if (navigation?.ActiveMesh is null)
        {
            return true;
        }

        if (!navigation.SamplePosition(point, out var hit, 2f))
        {
            return false;
        }

        point = hit.Position;
        return true;
    }

    private bool CanReach(Vector3 from, Vector3 to)
    {
        var navigation = world.GetSystem<NavigationSystem>();
        if (navigation?.ActiveMesh is not null)
        {
            return navigation.CalculatePath(from, to, path) && path.Status == NavMeshPathStatus.Complete;
        }

        return CanSee(from, to);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Vector3 SafeDirection(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : new Vector3(0f, 0f, -1f);
    }
}
