using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// An upright capsule moved only by <see cref="Move"/>: it slides along what it meets (up to four planes per
/// sweep), climbs ledges up to <see cref="StepOffset"/>, and keeps <see cref="SkinWidth"/> of air between
/// itself and surfaces. Rigid bodies do not push it; queries and triggers see it like any collider.
/// </summary>
public sealed class CharacterController : CapsuleShapedCollider
{
    private const int MaxSlidePlanes = 4;
    private const int MaxReportedHits = 8;
    private const float MinMove = 1e-5f;

    private readonly ControllerHit[] hits = new ControllerHit[MaxReportedHits];
    private readonly List<IControllerHitListener> listeners = new();
    private int hitCount;
    private bool warnedInactive;

    /// <summary>Tallest ledge walked onto without a jump.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Gap kept between the capsule and surfaces, so sweeps never start touching.</summary>
    public float SkinWidth { get; set; } = 0.08f;

    /// <summary>Steepest slope in degrees that counts as ground (a downward move stops on it instead of sliding).</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>True when the last move ended on something below.</summary>
    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Displacement of the last move divided by the frame time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The capsule's centre in world space.</summary>
    public Vector3 WorldCenter
    {
        get
        {
            Transform t = Transform;
            return t.Position + Vector3.Transform(Center * t.LossyScale, t.Rotation);
        }
    }

    /// <summary>Radius after scale (largest horizontal axis).</summary>
    public float ScaledRadius
    {
        get
        {
            Vector3 s = Vector3.Abs(Transform.LossyScale);
            return MathF.Max(MathF.Abs(Radius) * MathF.Max(s.X, s.Z), MinExtent);
        }
    }

    private float ScaledHalfLength
    {
        get
        {
            float r = ScaledRadius;
            float h = MathF.Abs(Height) * MathF.Abs(Transform.LossyScale.Y);
            return MathF.Max(h * 0.5f - r, 0f);
        }
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units), sliding and stepping; tells
    /// <see cref="IControllerHitListener"/>s on this object what it touched.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (Physics is null || !IsActiveAndEnabled || OwnBody is null)
        {
            if (!warnedInactive)
            {
                warnedInactive = true;
                Log.Warning($"CharacterController.Move on '{GameObject.Name}' while it is disabled or inactive; ignored");
            }

            return CollisionFlags.None;
        }

        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z))
        {
            Physics.WarnBadQuery("CharacterController.Move");
            return CollisionFlags;
        }

        float r = ScaledRadius;
        float half = ScaledHalfLength;
        float skin = MathF.Max(SkinWidth, 1e-3f);
        int mask = Physics.CollisionMatrix.CollidesWith(GameObject.Layer).Value;
        Vector3 start = WorldCenter;
        Vector3 pos = Depenetrate(start, r, half, mask);
        CollisionFlags flags = CollisionFlags.None;
        hitCount = 0;

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        bool walking = horizontal.LengthSquared() > MinMove * MinMove;
        float step = walking && StepOffset > 0f ? StepOffset : 0f;

        // Up: the climb for a ledge plus any upward part of the motion.
        float up = step + MathF.Max(motion.Y, 0f);
        float risen = 0f;
        if (up > 0f)
        {
            Vector3 before = pos;
            pos = Slide(pos, Vector3.UnitY * up, r, half, skin, mask, false, motion.Y > 0f, ref flags);
            risen = pos.Y - before.Y;
        }

        if (walking)
        {
            pos = Slide(pos, horizontal, r, half, skin, mask, false, true, ref flags);
        }

        // Down: undo the climb (landing on the ledge if there is one) plus any downward part of the motion.
        float down = MathF.Min(risen, step) + MathF.Max(-motion.Y, 0f);
        float feet = start.Y - half - r;
        pos = step > 0f
            ? Slide(pos, -Vector3.UnitY * down, r, half, skin, mask, true, true, feet + skin, feet + step + skin, ref flags)
            : Slide(pos, -Vector3.UnitY * down, r, half, skin, mask, true, true, ref flags);

        CollisionFlags = flags;
        Vector3 delta = pos - start;
        float dt = World.Time.DeltaTime;
        Velocity = dt > 0f ? delta / dt : Vector3.Zero;
        Transform.Position += delta;
        OwnBody.Position = pos.ToJ();
        SyncedVersion = Transform.Version;
        ReportHits();
        return flags;
    }

    /// <summary>Puts the capsule at <paramref name="position"/> (of its object) without sweeping.</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        if (OwnBody is not null)
        {
            OwnBody.Position = WorldCenter.ToJ();
            SyncedVersion = Transform.Version;
        }
    }

    internal override void CreateShapes(in ShapeFrame frame, List<RigidBodyShape> into)
    {
        into.Add(new ColliderShape(this, new CapsuleShape(ScaledRadius, 2f * ScaledHalfLength), default, frame.Linear));
    }

    /// <summary>
    /// Sweeps along <paramref name="motion"/>, clipping it against each surface met. The ground pass also looks
    /// one skin further down, so a capsule resting on the floor still finds it with nothing left to move.
    /// </summary>
    private Vector3 Slide(Vector3 pos, Vector3 motion, float r, float half, float skin, int mask, bool groundPass, bool report, ref CollisionFlags flags)
        => Slide(pos, motion, r, half, skin, mask, groundPass, report, float.MaxValue, float.MaxValue, ref flags);

    /// <summary>
    /// As above; in a ground pass, a steep contact between <paramref name="stepFloor"/> and
    /// <paramref name="stepTop"/> (heights) is a ledge edge being stepped onto and holds the capsule.
    /// </summary>
    private Vector3 Slide(Vector3 pos, Vector3 motion, float r, float half, float skin, int mask, bool groundPass, bool report,
        float stepFloor, float stepTop, ref CollisionFlags flags)
    {
        Span<Vector3> planes = stackalloc Vector3[MaxSlidePlanes];
        int planeCount = 0;
        Vector3 remaining = motion;
        float probe = groundPass ? skin : 0f;
        float groundY = MathF.Cos(SlopeLimit * (MathF.PI / 180f));
        for (int iteration = 0; iteration < MaxSlidePlanes + 2; iteration++)
        {
            float distance = remaining.Length();
            Vector3 dir;
            if (distance < MinMove)
            {
                if (probe <= 0f)
                {
                    break;
                }

                dir = -Vector3.UnitY;
                distance = 0f;
            }
            else
            {
                dir = remaining / distance;
            }

            if (!Physics!.SweepCapsule(pos, r, half, dir, distance + skin + probe, mask, this, out RaycastHit hit))
            {
                pos += dir * distance;
                break;
            }

            if (hit.Distance <= 0f || hit.Normal == Vector3.Zero)
            {
                // Started touching: push out and try again.
                Vector3 pushed = Depenetrate(pos, r, half, mask);
                if (pushed == pos)
                {
                    break;
                }

                pos = pushed;
                continue;
            }

            probe = 0f;
            float moved = MathF.Min(MathF.Max(hit.Distance - skin, 0f), distance);
            pos += dir * moved;
            if (report)
            {
                flags |= Classify(hit.Normal, groundY);
                Record(hit, dir, distance - moved);
            }

            if (moved >= distance)
            {
                break;
            }

            remaining = dir * (distance - moved);
            Vector3 n = hit.Normal;
            if (groundPass && (n.Y >= groundY || (n.Y > 0f && hit.Point.Y > stepFloor && hit.Point.Y <= stepTop)))
            {
                // Standing on walkable ground, or on the edge of a ledge being climbed: do not slide off it.
                break;
            }

            if (planeCount == MaxSlidePlanes)
            {
                break;
            }

            if (!groundPass && n.Y < groundY && n.Y > 0f)
            {
                // Too steep to walk: treat it as a wall, or the round bottom rides up any ledge edge.
                var flat = new Vector3(n.X, 0f, n.Z);
                float flatLength = flat.Length();
                n = flatLength > 1e-4f ? flat / flatLength : n;
            }

            planes[planeCount++] = n;
            remaining = Clip(remaining, planes[..planeCount]);
            if (Vector3.Dot(remaining, motion) <= 0f)
            {
                // Turning back on the original motion is what makes a character jitter in a corner.
                break;
            }
        }

        return pos;
    }

    /// <summary>Removes the parts of <paramref name="v"/> that go into any of the planes; along a crease when two meet.</summary>
    private static Vector3 Clip(Vector3 v, ReadOnlySpan<Vector3> planes)
    {
        Vector3 last = planes[^1];
        Vector3 clipped = v - last * Vector3.Dot(v, last);
        for (int i = 0; i < planes.Length - 1; i++)
        {
            Vector3 p = planes[i];
            if (Vector3.Dot(clipped, p) >= -1e-6f)
            {
                continue;
            }

            Vector3 crease = Vector3.Cross(p, last);
            float len = crease.Length();
            if (len < 1e-5f)
            {
                // Parallel planes: keep what slides along both.
                clipped -= p * Vector3.Dot(clipped, p);
                continue;
            }

            crease /= len;
            clipped = crease * Vector3.Dot(v, crease);
            for (int k = 0; k < planes.Length - 1; k++)
            {
                if (k != i && Vector3.Dot(clipped, planes[k]) < -1e-6f)
                {
                    return Vector3.Zero;
                }
            }

            break;
        }

        return clipped;
    }

    private static CollisionFlags Classify(Vector3 normal, float groundY)
    {
        if (normal.Y >= MathF.Min(groundY, 0.3f))
        {
            return CollisionFlags.Below;
        }

        return normal.Y <= -0.3f ? CollisionFlags.Above : CollisionFlags.Sides;
    }

    /// <summary>
    /// Pushes the capsule out of whatever it overlaps, to a small gap: a capsule exactly touching a surface
    /// makes sweeps report an overlap with no normal, so the test uses a slightly fatter capsule.
    /// </summary>
    private Vector3 Depenetrate(Vector3 pos, float r, float half, int mask)
    {
        float fat = r + MathF.Min(MathF.Max(SkinWidth, 1e-3f) * 0.5f, 0.02f);
        for (int i = 0; i < 4; i++)
        {
            if (!Physics!.CapsulePenetration(pos, fat, half, mask, this, out Vector3 push, out _))
            {
                break;
            }

            pos += push;
        }

        return pos;
    }

    private void Record(in RaycastHit hit, Vector3 dir, float remaining)
    {
        if (hitCount < hits.Length)
        {
            hits[hitCount++] = new ControllerHit(this, hit.Collider, hit.Point, hit.Normal, dir, remaining);
        }
    }

    private void ReportHits()
    {
        if (hitCount == 0)
        {
            return;
        }

        listeners.Clear();
        GameObject.GetComponents(listeners);
        for (int h = 0; h < hitCount; h++)
        {
            for (int i = 0; i < listeners.Count; i++)
            {
                IControllerHitListener listener = listeners[i];
                if (listener is Behaviour b && !b.IsActiveAndEnabled)
                {
                    continue;
                }

                try
                {
                    listener.OnControllerColliderHit(hits[h]);
                }
#pragma warning disable CA1031 // a listener's fault must not break the move
                catch (Exception ex)
#pragma warning restore CA1031
                {
                    Log.Error($"Controller hit listener on '{GameObject.Name}' failed: {ex}");
                }
            }
        }

        listeners.Clear();
        hits.AsSpan(0, hitCount).Clear();
        hitCount = 0;
    }
}
