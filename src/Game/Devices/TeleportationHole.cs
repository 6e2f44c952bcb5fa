using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Game.Audio;
using Game.Characters;
using Game.Session;

namespace Game.Devices;

/// <summary>
/// A hole in the floor that swallows any living character stepping on it and throws it out of its partner
/// hole at the partner's landing point. The partner runs the trip, so the character's restore happens on
/// the hole that holds it, even when that hole is taken away mid-trip.
/// </summary>
public sealed class TeleportationHole : Behaviour
{
    /// <summary>How deep a character sinks into the hole it stepped on.</summary>
    public const float SinkDepth = 2.5f;

    public const float JumpPower = 5f;

    /// <summary>Time to sink into the source hole; the same again to jump out to the landing point.</summary>
    public const float HalfTime = 0.5f;

    /// <summary>Time a computer character takes to shrink to nothing on the way in.</summary>
    public const float ShrinkTime = 0.4f;

    private static readonly int JumpId = Engine.Animation.Animator.StringToHash("Jump");
    private static readonly int JumpingId = Engine.Animation.Animator.StringToHash("Jumping");

    private readonly List<TeleportRun> runs = new();
    private TeleportationHole? connectedHole;
    private DevicesContext? devices;

    /// <summary>The partner hole; linking A to B also links B back to A when B has none yet.</summary>
    public TeleportationHole? ConnectedHole
    {
        get => connectedHole;
        set
        {
            connectedHole = value;
            if (value is not null && value.connectedHole is null && !ReferenceEquals(value, this))
            {
                value.connectedHole = this;
            }
        }
    }

    /// <summary>Where a character lands when it comes out of this hole (world space).</summary>
    public Vector3 PositionAfterTeleportation { get; set; }

    /// <summary>Width (x) and depth (z) of the entry area, centred on the hole.</summary>
    public Vector2 EntrySize { get; set; } = new(1.4f, 1.4f);

    /// <summary>Centre of the hole's opening (world space).</summary>
    public Vector3 HoleCenter => Transform.Position;

    /// <summary>The hole's vortex, which bursts as it swallows or throws out a character; none in a bare rig.</summary>
    public HoleSwirl? Swirl { get; set; }

    /// <summary>Turns a character makes while it goes down the drain; it unwinds them on the way out.</summary>
    public const float SpinTurns = 2f;

    /// <summary>Characters this hole is throwing out right now.</summary>
    public int RunningCount => runs.Count;

    private DevicesContext Devices => devices ??= DevicesContext.For(World);

    /// <summary>Whether <paramref name="position"/>, taken at the hole's height, lies in the entry area.</summary>
    public bool Contains(Vector3 position)
    {
        Vector3 local = Transform.InverseTransformPoint(new Vector3(position.X, Transform.Position.Y, position.Z));
        return MathF.Abs(local.X) <= EntrySize.X * 0.5f && MathF.Abs(local.Z) <= EntrySize.Y * 0.5f;
    }

    /// <summary>Called on the destination hole by the hole <paramref name="teleporter"/> stepped on; true when a trip began.</summary>
    public bool Teleport(Character? teleporter, Vector3 teleportedFrom)
    {
        if (teleporter.IsMissing() || !Devices.TeleportingObjects.Add(teleporter))
        {
            return false;
        }

        // The character may still die while it sinks; only a shrunk one is out of reach.
        bool couldDie = teleporter.CanDie;
        teleporter.BeginReTransform();
        teleporter.CanDie = couldDie;
        SetCollider(teleporter, false);
        teleporter.AliveAnimator?.SetTrigger(JumpId);
        teleporter.AliveAnimator?.SetBool(JumpingId, true);

        Vector3 landing = PositionAfterTeleportation;
        runs.Add(new TeleportRun
        {
            Teleporter = teleporter,
            Start = teleporter.Transform.Position,
            Sink = new Vector3(teleportedFrom.X, teleportedFrom.Y - SinkDepth, teleportedFrom.Z),
            Rise = new Vector3(HoleCenter.X, landing.Y, HoleCenter.Z),
            Landing = landing,
            Scale = teleporter.Transform.LocalScale,
            Rotation = teleporter.Transform.Rotation,
            Shrinks = !teleporter.IsPlayer,
            Player = teleporter.IsPlayer,
        });
        GameSession.Find(World)?.Sound?.PlayOtherAt(Other.TeleportIn, teleportedFrom);
        return true;
    }

    protected override void Update()
    {
        Advance(Time.DeltaTime);
        if (connectedHole.IsMissing() || Devices.IsLevelLoading)
        {
            return;
        }

        IReadOnlyList<Character>? cast = Devices.Characters;
        if (cast is null)
        {
            return;
        }

        for (int i = 0; i < cast.Count; i++)
        {
            Character c = cast[i];
            if (!c.IsMissing() && c.IsAlive && c.GameObject.ActiveInHierarchy && Contains(c.Transform.Position))
            {
                if (connectedHole.Teleport(c, HoleCenter))
                {
                    Swirl?.Play();
                }
            }
        }
    }

    // Whatever ends the trip early (the level unloading, the hole removed) still gives the character back.
    protected override void OnDisable() => FinishAll();

    protected override void OnDestroy() => FinishAll();

    private void FinishAll()
    {
        for (int i = runs.Count - 1; i >= 0; i--)
        {
            TeleportRun run = runs[i];
            runs.RemoveAt(i);
            Finish(ref run);
        }
    }

    private void Advance(float dt)
    {
        for (int i = runs.Count - 1; i >= 0; i--)
        {
            TeleportRun run = runs[i];
            if (run.Teleporter.IsMissing())
            {
                Devices.TeleportingObjects.Remove(run.Teleporter);
                Devices.PlayerTrip = run.Player ? -1f : Devices.PlayerTrip;
                runs.RemoveAt(i);
                continue;
            }

            run.Elapsed += dt;
            Step(ref run);
            if (run.Player)
            {
                Devices.PlayerTrip = MathF.Min(run.Elapsed / (HalfTime * 2f), 1f);
            }

            if (run.Elapsed >= HalfTime * 2f)
            {
                runs.RemoveAt(i);
                Devices.TeleportsFinished++;
                Finish(ref run);
            }
            else
            {
                runs[i] = run;
            }
        }
    }

    private void Step(ref TeleportRun run)
    {
        Character c = run.Teleporter;
        if (run.Elapsed < HalfTime)
        {
            c.Transform.Position = Jump(run.Start, run.Sink, run.Elapsed / HalfTime);
            c.Transform.Rotation = Spun(run.Rotation, run.Elapsed / HalfTime);
            if (run.Shrinks)
            {
                float s = 1f - Easing.Evaluate(Ease.InCubic, MathF.Min(run.Elapsed / ShrinkTime, 1f));
                c.Transform.LocalScale = run.Scale * s;
                if (run.Elapsed >= ShrinkTime && !run.Undying)
                {
                    run.Undying = true;
                    c.CanDie = false;
                }
            }

            return;
        }

        if (!run.Moved)
        {
            run.Moved = true;
            if (run.Shrinks && !run.Undying)
            {
                run.Undying = true;
                c.CanDie = false;
            }

            // The swallow was heard at the source as the trip began; the partner's own burst and sound say where it ends.
            c.Transform.Position = run.Rise;
            GameSession.Find(World)?.Sound?.PlayOtherAt(Other.TeleportOut, HoleCenter);
            Swirl?.Play();
            c.AliveAnimator?.SetBool(JumpingId, false);
        }

        float t = MathF.Min((run.Elapsed - HalfTime) / HalfTime, 1f);
        c.Transform.Position = Jump(run.Rise, run.Landing, t);
        c.Transform.Rotation = Spun(run.Rotation, 1f - t);
        if (run.Shrinks)
        {
            c.Transform.LocalScale = run.Scale * Easing.Evaluate(Ease.OutCubic, t);
        }
    }

    private void Finish(ref TeleportRun run)
    {
        Character c = run.Teleporter;
        Devices.TeleportingObjects.Remove(c);
        if (run.Player)
        {
            Devices.PlayerTrip = -1f;
        }

        if (c.IsMissing())
        {
            return;
        }

        c.Transform.LocalScale = run.Scale;
        c.Transform.Rotation = run.Rotation;
        c.Transform.Position = run.Landing;
        c.AliveAnimator?.SetBool(JumpingId, false);
        if (c.HasNavMeshAgent)
        {
            c.NavMeshAgent.Warp(run.Landing);
        }

        // A character that died on the way stays dead: giving it its collider and CanDie back would let it die twice.
        if (c.IsAlive)
        {
            SetCollider(c, true);
            c.EndReTransform();
        }
    }

    private static void SetCollider(Character c, bool on)
    {
        if (c.CharacterController is { } controller)
        {
            controller.Enabled = on;
        }
    }

    // Eased so the turn is fastest deep in the hole, as water speeds up down a drain.
    private static Quaternion Spun(Quaternion rotation, float t) =>
        MathUtil.Yaw(-SpinTurns * 360f * Easing.Evaluate(Ease.InQuad, t)) * rotation;

    /// <summary>One hop from <paramref name="from"/> to <paramref name="to"/>, peaking <see cref="JumpPower"/> above the straight line.</summary>
    private static Vector3 Jump(Vector3 from, Vector3 to, float t)
    {
        Vector3 p = Vector3.Lerp(from, to, t);
        p.Y += JumpPower * 4f * t * (1f - t);
        return p;
    }
}
