using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Game.Pickups.CollectibleSpawner;

/// <summary>
/// Where each layout shape puts its pickups on the walkable mesh. A point that finds no walkable ground is left
/// out rather than kept as an empty place.
/// </summary>
public static class SpawnerShapes
{
    /// <summary>"At any distance": farther than any level is wide.</summary>
    public const float AnyDistance = 1000f;

    /// <summary>How far a circle outline's point may move to reach the mesh.</summary>
    public const float OutlineSnap = 15f;

    public static void Direct(INavSampler nav, Vector3 position, List<Vector3> into)
    {
        ArgumentNullException.ThrowIfNull(nav);
        ArgumentNullException.ThrowIfNull(into);
        if (nav.Sample(position, AnyDistance, out Vector3 p))
        {
            into.Add(p);
        }
    }

    /// <summary>
    /// <paramref name="amount"/> points evenly from start to end, both included, each snapped within one step;
    /// a single point lies at the start.
    /// </summary>
    public static void Line(INavSampler nav, Vector3 start, Vector3 end, int amount, List<Vector3> into)
    {
        ArgumentNullException.ThrowIfNull(nav);
        ArgumentNullException.ThrowIfNull(into);
        if (amount <= 0)
        {
            return;
        }

        float length = Vector3.Distance(start, end);
        float step = amount == 1 ? 0f : length / (amount - 1);
        Vector3 direction = length > 0f ? (end - start) / length : Vector3.Zero;
        float snap = MathF.Max(step, 1f);
        for (int i = 0; i < amount; i++)
        {
            if (nav.Sample(start + (direction * step * i), snap, out Vector3 p))
            {
                into.Add(p);
            }
        }
    }

    /// <summary>Random points inside a disc round <paramref name="frame"/>'s origin, in its ground plane.</summary>
    public static void Circle(INavSampler nav, Matrix4x4 frame, int amount, float radius, IRandom random, List<Vector3> into)
    {
        ArgumentNullException.ThrowIfNull(nav);
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(into);
        for (int i = 0; i < amount; i++)
        {
            float r = random.Range(0f, radius);
            float a = random.Range(0f, 360f) * MathUtil.Deg2Rad;
            Vector3 point = Vector3.Transform(new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a)), frame);
            if (nav.Sample(point, AnyDistance, out Vector3 p))
            {
                into.Add(p);
            }
            else
            {
                Log.Warning("Circle pickup layout: no walkable point for " + point);
            }
        }
    }

    /// <summary>
    /// Points on a circle from <paramref name="startAngle"/> in steps of 360/amount degrees, at most
    /// <paramref name="amount"/> of them and none past <paramref name="maxAngle"/>.
    /// </summary>
    public static void CircleOutline(INavSampler nav, Vector3 center, int amount, float radius, float startAngle, float maxAngle, List<Vector3> into)
    {
        ArgumentNullException.ThrowIfNull(nav);
        ArgumentNullException.ThrowIfNull(into);
        if (amount <= 0)
        {
            return;
        }

        float step = 360f / amount;
        float a = startAngle;
        for (int i = 0; i < amount && a <= maxAngle + 1e-3f; i++, a = startAngle + (step * i))
        {
            Vector3 point = center + (VectorAt(a) * radius);
            if (nav.Sample(point, OutlineSnap, out Vector3 p))
            {
                into.Add(p);
            }
        }
    }

    /// <summary>Random points inside a rectangle of <paramref name="size"/> (x by z) round <paramref name="frame"/>'s origin.</summary>
    public static void Rectangle(INavSampler nav, Matrix4x4 frame, int amount, Vector3 size, IRandom random, List<Vector3> into)
    {
        ArgumentNullException.ThrowIfNull(nav);
        ArgumentNullException.ThrowIfNull(random);
        ArgumentNullException.ThrowIfNull(into);
        for (int i = 0; i < amount; i++)
        {
            float x = random.Range(-size.X / 2f, size.X / 2f);
            float z = random.Range(-size.Z / 2f, size.Z / 2f);
            Vector3 point = Vector3.Transform(new Vector3(x, 0f, z), frame);
            if (nav.Sample(point, AnyDistance, out Vector3 p))
            {
                into.Add(p);
            }
            else
            {
                Log.Warning("Rectangle pickup layout: no walkable point near " + point);
            }
        }
    }

    /// <summary>The unit vector of an angle in degrees in the ground plane.</summary>
    public static Vector3 VectorAt(float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }
}
