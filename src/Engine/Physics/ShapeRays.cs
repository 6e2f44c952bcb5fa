/*
 * Solves ray hits on a sphere, a box and a capsule centred at the origin. Callers bring the ray
 * into the shape's frame first; the direction need not be unit length, since lambda counts
 * multiples of it. Sphere solves a quadratic, Box narrows an interval axis by axis, and Capsule
 * tests its cylinder side and then calls Sphere for both ends, keeping the nearest hit. Normal and
 * lambda stay zero on a miss.
 */
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Closed-form rays against primitives in their own frame (centred, capsules along Y). Like Jitter2's own
/// casts: <c>origin + lambda * direction</c> is the hit, a ray that starts inside hits at lambda 0 with no
/// normal, and a ray that points away misses.
/// </summary>
internal static class ShapeRays
{
    public static bool Sphere(JVector o, JVector d, float radius, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        // Squared distance from the centre less the squared radius: zero or below means the start
        // is on or inside the surface.
        float c = JVector.Dot(o, o) - (radius * radius);
        if (c <= 0f)
        {
            return true;
        }

        float a = JVector.Dot(d, d);
        float b = JVector.Dot(o, d);
        float disc = (b * b) - (a * c);
        // With the start outside, b >= 0 means the ray never gets nearer the centre, and a
        // negative disc means its line passes by. The a test precedes the division below.
        if (b >= 0f || disc < 0f || a <= 0f)
        {
            return false;
        }

        // The smaller root is the entry point. For o (0,0,-3), d (0,0,2) and radius 1: a 4, b -6,
        // c 8, disc 4, so lambda is (6 - 2) / 4 = 1 and the hit is (0,0,-1).
        lambda = (-b - MathF.Sqrt(disc)) / a;
        normal = (o + (lambda * d)) * (1f / radius);
        return true;
    }

    public static bool Box(JVector o, JVector d, JVector half, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        if (MathF.Abs(o.X) <= half.X && MathF.Abs(o.Y) <= half.Y && MathF.Abs(o.Z) <= half.Z)
        {
            return true;
        }

        // The ray is inside the box from the latest entry to the earliest exit over the three
        // slabs. With half (1,1,1), o (-3,-2,0) and d (1,1,0), X spans 2..4 and Y spans 1..3, so
        // it enters at 2 through the -X face.
        float enter = float.NegativeInfinity;
        float exit = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Component(o, i);
            float di = Component(d, i);
            float hi = Component(half, i);
            // A ray parallel to this slab never crosses its faces: it misses if it starts outside
            // them, otherwise the axis sets no limit. Skipping it also avoids dividing by zero.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (MathF.Abs(oi) > hi)
                {
                    return false;
                }

                continue;
            }

            float inv = 1f / di;
            float t1 = (-hi - oi) * inv;
            float t2 = (hi - oi) * inv;
            float near = MathF.Min(t1, t2);
            float far = MathF.Max(t1, t2);
            // The last axis to raise enter owns the face that was hit; on a tie the earlier axis
            // keeps it. The sign opposes the direction, so the normal faces the ray's start.
            if (near > enter)
            {
                enter = near;
                axis = i;
                sign = di > 0f ? -1f : 1f;
            }

            exit = MathF.Min(exit, far);
            if (enter > exit)
            {
                return false;
            }
        }

        // No axis was set if the direction is about zero on all three; a negative enter puts the
        // box behind the start.
        if (axis < 0 || enter < 0f)
        {
            return false;
        }

        lambda = enter;
        normal = axis switch
        {
            0 => new JVector(sign, 0f, 0f),
            1 => new JVector(0f, sign, 0f),
            _ => new JVector(0f, 0f, sign),
        };
        return true;
    }

    /// <summary>A capsule along Y: a cylinder of <paramref name="halfLength"/> each way capped by half spheres.</summary>
    public static bool Capsule(JVector o, JVector d, float radius, float halfLength, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        float r2 = radius * radius;
        // The nearest point on the capsule's core segment decides whether the start is inside.
        // Math.Clamp throws if halfLength is negative.
        float cy = Math.Clamp(o.Y, -halfLength, halfLength);
        var fromAxis = new JVector(o.X, o.Y - cy, o.Z);
        if (JVector.Dot(fromAxis, fromAxis) <= r2)
        {
            return true;
        }

        float best = float.PositiveInfinity;
        JVector bestNormal = JVector.Zero;

        // The side of the cylinder.
        float a = (d.X * d.X) + (d.Z * d.Z);
        // A ray running along Y cannot cross the side, so only the caps can be hit.
        if (a > 1e-12f)
        {
            float b = (o.X * d.X) + (o.Z * d.Z);
            float c = (o.X * o.X) + (o.Z * o.Z) - r2;
            float disc = (b * b) - (a * c);
            if (disc >= 0f)
            {
                float t = (-b - MathF.Sqrt(disc)) / a;
                float y = o.Y + (t * d.Y);
                // The quadratic describes an endless cylinder, so hits beyond either end are left
                // to the caps.
                if (t >= 0f && y >= -halfLength && y <= halfLength)
                {
                    best = t;
                    bestNormal = new JVector(o.X + (t * d.X), 0f, o.Z + (t * d.Z)) * (1f / radius);
                }
            }
        }

        // The two caps.
        for (int end = -1; end <= 1; end += 2)
        {
            var center = new JVector(0f, end * halfLength, 0f);
            if (Sphere(o - center, d, radius, out JVector n, out float t) && t > 0f && t < best)
            {
                JVector p = o + (t * d);
                // Only the outer half of each end sphere is surface. With radius 1, halfLength 2
                // and a ray down from (0,5,0), the lower sphere is met at Y -1 and rejected, the
                // upper at Y 3 and kept with t 2.
                if ((end < 0 && p.Y <= -halfLength) || (end > 0 && p.Y >= halfLength))
                {
                    best = t;
                    bestNormal = n;
                }
            }
        }

        if (float.IsPositiveInfinity(best))
        {
            return false;
        }

        lambda = best;
        normal = bestNormal;
        return true;
    }

    private static float Component(in JVector v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
