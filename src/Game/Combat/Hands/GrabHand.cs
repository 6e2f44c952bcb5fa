using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Game.Characters;
using Game.Characters.Animation;
using Game.Common;

namespace Game.Combat.Hands;

/// <summary>
/// A giant hand on the player's camera: a grab throws it 30 units ahead and pulls it back. A seeker-side
/// character caught on the way loses its head once the hand arrives; anyone else caught is flung ahead.
/// </summary>
public sealed class GrabHand : Behaviour
{
    public const float BaseDistance = 5.35846f;
    public const float Reach = 30f;
    public const float CastRadius = 0.6f;
    public const float RestTime = 0.25f;
    public const float ChestHeight = 1f;

    private const int CastMask = (1 << (int)Layer.Player) | (1 << (int)Layer.Hider) | (1 << (int)Layer.Default) | (1 << (int)Layer.BreakableObject);

    private Vector3 localPos;
    private Vector3 localScale = Vector3.One;
    private Vector3 dest;
    private float elapsed;
    private GrabPhase phase;
    private Character? killTarget;
    private float killAt;
    // A flight outlasts the hand's own throw (up to 2.7 s against 0.9 s), so the next grab may fling someone
    // else while the last one is still in the air: each keeps its own flight.
    private readonly List<HandFlight> flights = new(4);

    /// <summary>The character whose camera aims the hand (the player).</summary>
    public Character? Character { get; set; }

    /// <summary>Where the grab is aimed from; the character's head when none is set.</summary>
    public Transform? Aim { get; set; }

    public float MaxScale { get; set; } = 10f;

    public float ScaleUpTime { get; set; } = 0.5f;

    public float ScaleDownTime { get; set; } = 0.15f;

    /// <summary>How far the visual tips back on the way out, so the view sees an open hand reaching, not a cuff.</summary>
    public const float ReachTilt = 1f;

    private Transform? handler;
    private Quaternion handlerRest = Quaternion.Identity;

    /// <summary>The hand's visual, whose height wobbles after each grab; the hand itself when none is set.</summary>
    public Transform? Handler
    {
        get => handler;
        set
        {
            handler = value;
            handlerRest = value?.LocalRotation ?? Quaternion.Identity;
        }
    }

    public bool IsActive => phase != GrabPhase.Idle;

    /// <summary>True while the hand is on its way out.</summary>
    public bool ScalingUp => phase == GrabPhase.Out;

    /// <summary>How far a flung character may travel.</summary>
    public float FlingDistance => MaxScale * BaseDistance;

    /// <summary>What the last grab caught: a character it is killing or flinging, or none.</summary>
    public Character? LastCaught { get; private set; }

    /// <summary>Grabs unless a grab is running; true when it started one.</summary>
    public bool Active()
    {
        if (IsActive || Character.IsMissing())
        {
            return false;
        }

        Grab();
        return true;
    }

    public void ResetHand()
    {
        phase = GrabPhase.Idle;
        killTarget = null;
        Transform.LocalPosition = localPos;
        Transform.LocalScale = localScale;
        if (handler is not null)
        {
            handler.LocalScale = Vector3.One;
            handler.LocalRotation = handlerRest;
        }
    }

    /// <summary>Whether a caught character is killed (seeker side, able to die) rather than flung.</summary>
    public static bool MayKill(Character? target) => !target.IsMissing() && EnumUti.IsGorrow(target.Role) && target.CanDie;

    protected override void Awake()
    {
        localPos = Transform.LocalPosition;
        localScale = Transform.LocalScale;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;

        // The kill lands as the hand arrives, before it turns back on the same frame.
        if (killTarget is not null && Time.TimeSinceStart + dt >= killAt)
        {
            Character target = killTarget;
            killTarget = null;
            Execute(target);
        }

        Travel(dt);

        Fling(dt);
    }

    // A hand put away mid-flight (the level ends, the hands are mounted anew) sets its flyers down where they
    // were going: left in the air they could never move again.
    protected override void OnDisable() => LandAll();

    protected override void OnDestroy() => LandAll();

    private void LandAll()
    {
        for (int i = 0; i < flights.Count; i++)
        {
            Land(flights[i]);
        }

        flights.Clear();
    }

    private void Grab()
    {
        Character c = Character!;
        (Vector3 origin, Vector3 forward) = AimPose(c);
        LastCaught = null;
        Play(Game.Audio.Other.HandThrow);
        if (PhysicsSystem.For(World).SphereCast(origin, CastRadius, forward, out RaycastHit hit, Reach, CastMask) && hit.Collider is { } collider)
        {
            int layer = collider.GameObject.Layer;
            Character? target = layer is (int)Layer.Player or (int)Layer.Hider ? collider.Transform.Root.GameObject.GetComponent<Character>() : null;
            if (!target.IsMissing() && !ReferenceEquals(target, c))
            {
                LastCaught = target;
                if (MayKill(target))
                {
                    killTarget = target;
                    killAt = Time.TimeSinceStart + ScaleUpTime;
                }
                else
                {
                    StartFling(target, c);
                }
            }
        }

        dest = Transform.Parent is { } parent ? parent.InverseTransformPoint(origin + (forward * Reach)) : origin + (forward * Reach);
        phase = GrabPhase.Out;
        elapsed = 0f;
    }

    private void Play(Game.Audio.Other sound) => Game.Session.GameSession.Find(World)?.Sound?.PlayOther(sound);

    // Out at the blend t of the way, the hand grows towards MaxScale: far off it still reads as a hand big
    // enough to close round a body.
    private void Place(float t)
    {
        Transform.LocalPosition = Vector3.Lerp(localPos, dest, t);
        Transform.LocalScale = localScale * (1f + ((MaxScale - 1f) * t));
        if (handler is not null)
        {
            handler.LocalRotation = handlerRest * Quaternion.CreateFromAxisAngle(Vector3.UnitX, ReachTilt * MathF.Min(t * 3f, 1f));
        }
    }

    // The view looks down on its figure from behind: the grab goes level along the view's heading, from the
    // figure's chest and past its own body, so it neither hits the floor nor the player itself.
    private (Vector3 Origin, Vector3 Forward) AimPose(Character c)
    {
        Transform aim = Aim ?? c.HeadMount ?? c.Transform;
        Vector3 forward = aim.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() < 1e-6f ? c.Transform.Forward : Vector3.Normalize(forward);
        Vector3 origin = c.Transform.Position + new Vector3(0f, ChestHeight, 0f) + (forward * (c.Size + CastRadius + 0.05f));
        return (origin, forward);
    }

    private void Travel(float dt)
    {
        if (phase == GrabPhase.Idle)
        {
            return;
        }

        elapsed += dt;
        switch (phase)
        {
            case GrabPhase.Out:
                Place(MathF.Min(elapsed / ScaleUpTime, 1f));
                if (elapsed >= ScaleUpTime)
                {
                    Next(GrabPhase.Back);
                    Play(Game.Audio.Other.HandReturn);
                }

                break;
            case GrabPhase.Back:
                Place(MathF.Max(1f - (elapsed / ScaleDownTime), 0f));
                if (elapsed >= ScaleDownTime)
                {
                    Next(GrabPhase.Rest);
                    Transform.LocalPosition = localPos;
                    Transform.LocalScale = localScale;
                    if (handler is not null)
                    {
                        handler.LocalRotation = handlerRest;
                    }
                }

                break;
            default:
                // The wobble: the hand's height breathes for a moment before it can grab again.
                Transform wobbled = Handler ?? Transform;
                Vector3 rest = Handler is null ? localScale : Vector3.One;
                wobbled.LocalScale = rest * new Vector3(1f, Wobble(elapsed), 1f);
                if (elapsed >= RestTime)
                {
                    wobbled.LocalScale = rest;
                    Transform.LocalPosition = localPos;
                    phase = GrabPhase.Idle;
                }

                break;
        }
    }

    // The height settles in four OutQuad steps: 1.05 over 0.1 s, 0.95 over 0.075 s, 1.025 over 0.05 s, 1 over 0.025 s.
    private static float Wobble(float t)
    {
        ReadOnlySpan<float> ends = [0.1f, 0.175f, 0.225f, 0.25f];
        ReadOnlySpan<float> heights = [1f, 1.05f, 0.95f, 1.025f, 1f];
        float start = 0f;
        for (int i = 0; i < ends.Length; i++)
        {
            if (t < ends[i])
            {
                float k = (t - start) / (ends[i] - start);
                return heights[i] + ((heights[i + 1] - heights[i]) * Engine.Tweening.Easing.Evaluate(Engine.Tweening.Ease.OutQuad, k));
            }

            start = ends[i];
        }

        return 1f;
    }

    private void Next(GrabPhase next)
    {
        phase = next;
        elapsed = 0f;
    }

    private void Execute(Character target)
    {
        Character? c = Character;
        if (c.IsMissing())
        {
            return;
        }

        if (Game.Session.GameSession.Find(World)?.Flow?.MainCamera is { } controller)
        {
            controller.LastKilled = target;
        }

        // Head off and body thrown only for a kill that happened: a shield or a second hand may have got there first.
        if (!c.CanKill || !c.Kill(target))
        {
            return;
        }

        Play(Game.Audio.Other.HandCatch);

        Vector3 forward = AimPose(c).Forward;
        target.RagdollController?.SetRagdollActive(true);
        HideHead(target.Transform);
        if (target.RagdollController?.Head is { } head && !head.IsMissing())
        {
            head.Drag = 3f;
            head.AddForce((forward * 100f) + (Vector3.UnitY * 10f), ForceMode.Impulse);
            Splash(head.Transform, -forward);
        }
    }

    private void Splash(Transform head, Vector3 facing)
    {
        var combat = CombatContext.For(World);
        BloodController? blood = combat.Pool.Spawn<BloodController>(combat.Templates.Blood, head.Position, Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateLookAt(Vector3.Zero, facing, Vector3.UnitY)));
        if (blood is null)
        {
            return;
        }

        blood.Transform.SetParent(head, worldPositionStays: true);
        blood.Size = 0.25f;
        blood.SplashBlood();
    }

    private static void HideHead(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform child = t.GetChild(i);
            if (child.GameObject.GetComponent<MeshRenderer>() is not null && child.GameObject.Name.Contains("head", StringComparison.OrdinalIgnoreCase))
            {
                child.GameObject.SetActive(false);
                return;
            }

            HideHead(child);
        }
    }

    private void StartFling(Character target, Character by)
    {
        float d = FlingDistance;
        Vector3 wanted = target.Transform.Position + (by.Transform.Forward * d);
        if (World.GetSystem<NavigationSystem>() is not { } nav || !nav.SamplePosition(wanted, out NavMeshHit spot, d))
        {
            return;
        }

        Play(Game.Audio.Other.HandCatch);
        target.CanMove = false;
        float distance = Vector3.Distance(target.Transform.Position, spot.Position);
        var flight = new HandFlight(target, target.Transform.Position, spot.Position, MathF.Max(distance / 20f, 0.05f), distance / d * 3f);

        // Caught again in the air: the new flight starts from where it is now.
        for (int i = 0; i < flights.Count; i++)
        {
            if (ReferenceEquals(flights[i].Flyer, target))
            {
                flights[i] = flight;
                return;
            }
        }

        flights.Add(flight);
    }

    private void Fling(float dt)
    {
        for (int i = flights.Count - 1; i >= 0; i--)
        {
            HandFlight f = flights[i];
            if (f.Flyer.IsMissing())
            {
                flights.RemoveAt(i);
                continue;
            }

            f.Elapsed += dt;
            float t = MathF.Min(f.Elapsed / f.Time, 1f);
            Vector3 p = Vector3.Lerp(f.From, f.To, t);
            p.Y += f.Power * 4f * t * (1f - t);
            f.Flyer.Transform.Position = p;
            if (t >= 1f)
            {
                Land(f);
                flights.RemoveAt(i);
            }
            else
            {
                flights[i] = f;
            }
        }
    }

    private static void Land(HandFlight f)
    {
        if (f.Flyer.IsMissing())
        {
            return;
        }

        f.Flyer.Transform.Position = f.To;
        if (f.Flyer.HasNavMeshAgent)
        {
            f.Flyer.NavMeshAgent.Warp(f.To);
        }

        f.Flyer.CanMove = f.Flyer.IsAlive;
    }
}
