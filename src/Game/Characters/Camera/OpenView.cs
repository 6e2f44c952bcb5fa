using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Common;

namespace Game.Characters.Camera;

/// <summary>
/// Where a camera can look or stand without facing a wall: rays fanned out around a point against the level's
/// walls measure how far each way is free.
/// </summary>
public static class OpenView
{
    public const int Directions = 16;

    private static readonly LayerMask Walls = LayerMask.FromLayer((int)Layer.Default);
    private static readonly LayerMask Bodies = LayerMask.FromLayer((int)Layer.Player);

    /// <summary>
    /// The heading (degrees about +Y, 0 looking along -Z) with the longest free view from <paramref name="eye"/>,
    /// each way counted with its neighbours across the view so a wide opening beats a narrow gap. With
    /// <paramref name="ownRadius"/> the rays start outside the own body and other bodies block them too, so a
    /// figure does not open its eyes on someone standing right beside it. Ties keep the lower heading.
    /// </summary>
    public static float MostOpenYaw(PhysicsSystem physics, Vector3 eye, float reach = 30f, float? ownRadius = null)
    {
        Span<float> free = stackalloc float[Directions];
        for (int i = 0; i < Directions; i++)
        {
            Vector3 dir = Heading(i * 360f / Directions);
            free[i] = ownRadius is { } r ? FreeOfBodies(physics, eye, dir, reach, r) : FreeDistance(physics, eye, dir, reach);
        }

        int best = 0;
        float bestScore = float.MinValue;
        for (int i = 0; i < Directions; i++)
        {
            float score = (2f * free[i]) + free[(i + 1) % Directions] + free[(i + Directions - 1) % Directions]
                + (0.5f * (free[(i + 2) % Directions] + free[(i + Directions - 2) % Directions]));
            if (score > bestScore + 1e-3f)
            {
                bestScore = score;
                best = i;
            }
        }

        return best * 360f / Directions;
    }

    /// <summary>
    /// Walls are measured from the eye itself (a ray that starts beyond a wall the figure stands against would
    /// miss it), bodies from just outside the own one.
    /// </summary>
    private static float FreeOfBodies(PhysicsSystem physics, Vector3 eye, Vector3 direction, float reach, float ownRadius)
    {
        float walls = FreeDistance(physics, eye, direction, reach);
        if (walls <= ownRadius)
        {
            return walls;
        }

        Vector3 start = eye + (direction * ownRadius);
        return physics.Raycast(start, direction, out var hit, walls - ownRadius, Bodies) ? hit.Distance + ownRadius : walls;
    }

    /// <summary>How far a ray from <paramref name="eye"/> goes before it meets a wall, up to <paramref name="reach"/>.</summary>
    public static float FreeDistance(PhysicsSystem physics, Vector3 eye, Vector3 direction, float reach) =>
        physics.Raycast(eye, direction, out var hit, reach, Walls) ? hit.Distance : reach;

    /// <summary>The point on the way from <paramref name="from"/> to <paramref name="to"/> that stays <paramref name="margin"/> short of any wall.</summary>
    public static Vector3 StopShort(PhysicsSystem physics, Vector3 from, Vector3 to, float margin)
    {
        Vector3 way = to - from;
        float length = way.Length();
        if (length < 1e-5f)
        {
            return to;
        }

        Vector3 dir = way / length;
        if (!physics.Raycast(from, dir, out var hit, length + margin, Walls))
        {
            return to;
        }

        return from + (dir * MathF.Max(0f, hit.Distance - margin));
    }

    /// <summary>A unit direction on the ground for a heading in degrees.</summary>
    public static Vector3 Heading(float yawDegrees) =>
        Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathUtil.Deg2Rad));
}
